/*
 * Plays levels through GameplayFixture and checks what a run tells analytics and how its loading
 * display behaves on the way out. A test builds a fixture, hooks a Reports collector to the static
 * LogEvents.Reported, starts the level, then drives the car or presses buttons and looks for
 * "name=value" strings. The collector has to exist before Start, so that events raised during the
 * start are caught too. The last test needs no collector: it samples the loading text and bar
 * frame by frame until a new controller replaces the old one.
 */
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>What a level run reports to analytics, and how it leaves through its loading display.</summary>
public class GameplayReportTests
{
    private sealed class Reports : IDisposable
    {
        /// <summary>
        /// Assigns rather than adds, so this collector replaces whatever handler was set. The
        /// handler is static, so two live collectors would not both receive events.
        /// </summary>
        public Reports() => LogEvents.Reported = (name, value) => Seen.Add(name + "=" + value);

        public List<string> Seen { get; } = [];

        /// <summary>
        /// Without this the static handler would outlive the test and keep filling a list nobody
        /// reads.
        /// </summary>
        public void Dispose() => LogEvents.Reported = null;
    }

    [Fact]
    public void AFinishedLevelOtherThanTheLastReportsItsNumberedCompletion()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        using var reports = new Reports();
        SaveData.Instance.LevelsUnlocked = 2;
        // The selection counts from zero while event names count from one, so index 1 reports as
        // gameplay_2. With three levels, index 1 is not the last.
        GameManager.Instance.selectedLevel = 1;
        GameManager.Instance.Initialized = true;
        f.Start();

        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);

        Assert.Contains("gameplay_2_started=started", reports.Seen);
        Assert.Contains("gameplay_2_completed=started", reports.Seen);
        Assert.DoesNotContain("gameplay_completed=started", reports.Seen);
    }

    [Fact]
    public void ALevelLostByItsLivesReportsItsNumberedFailure()
    {
        // With no survival chances the first dead zone contact loses the level, with no reset in
        // between.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 0), GameplayFixture.Level());
        using var reports = new Reports();
        f.Start();

        f.DriveInto(GameplayFixture.DeadZoneZ);
        f.Game.Advance(f.Controller.GameLooseDelay + 0.2);

        Assert.True(f.Game.Find("LevelFailPanel").ActiveSelf);
        Assert.Contains("gameplay_1_failed=completed", reports.Seen);
        // Matches on the prefix, so a completion event fails the test whatever value it carries.
        Assert.DoesNotContain(reports.Seen, r => r.StartsWith("gameplay_1_completed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("PauseRetryButton", "gameplay_to_replay_level=completed")]
    [InlineData("PauseMenuButton", "gameplay_to_main_menu=completed")]
    public void ThePausePanelsWayOutIsReported(string button, string expected)
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        using var reports = new Reports();
        f.Start();

        f.Game.Press("PauseButton");
        f.Game.Press(button);

        Assert.Contains(expected, reports.Seen);
    }

    [Fact]
    public void TheNextLevelButtonIsReported()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        using var reports = new Reports();
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);

        f.Game.Press("LevelCompletePanelNextButton");

        Assert.Contains("gameplay_to_next_level=completed", reports.Seen);
    }

    [Fact]
    public void LeavingWaitsOneRealSecondThenTheBarFollowsTheLoadAndShowsAFullHundredFromNinetyPerCent()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        f.Start();
        f.Game.Press("PauseButton");
        // Retry brings in a new controller, so the old one is kept to tell when the load has
        // ended.
        var first = f.Controller;
        var percent = f.Game.Find("LoadProgressText").GetComponent<Text>()!;
        var bar = f.Game.Find("LoadingBarFill").GetComponent<Image>()!;
        double pressedAt = f.Game.Now;

        f.Game.Press("PauseRetryButton");

        var seen = new List<(double At, string Text, float Fill)>();
        // The five-second limit ends the loop if no new controller appears; the NotSame check
        // below then fails instead of the test hanging.
        while (ReferenceEquals(first, f.Controller) && f.Game.Now - pressedAt < 5)
        {
            f.Game.RunFrames(1);
            // Once the old controller is destroyed, its text and bar no longer describe the load,
            // so that frame is not sampled.
            if (!first.IsDestroyed)
                seen.Add((f.Game.Now - pressedAt, percent.Content, bar.FillAmount));
        }

        Assert.NotSame(first, f.Controller);
        // Stops at 0.98 rather than 1 to leave room for frame rounding around the one-second wait.
        var before = seen.Where(s => s.At < 0.98).ToList();
        Assert.NotEmpty(before);
        Assert.All(before, s => Assert.Equal(0f, s.Fill));
        var loading = seen.Where(s => s.Fill > 0f).ToList();
        Assert.NotEmpty(loading);
        Assert.True(loading[0].At >= 0.98, $"the bar moved {loading[0].At:0.00} s after the press, before the real-time second was over");
        for (int i = 1; i < loading.Count; i++)
            Assert.True(loading[i].Fill >= loading[i - 1].Fill, "the bar went back");
        // Below 0.9 the text is the fill rounded down, so 0.456 reads 45%; from 0.9 upwards it
        // reads 100%.
        Assert.All(loading, s => Assert.Equal(s.Fill >= 0.9f ? "100%" : ((int)MathF.Floor(s.Fill * 100f)) + "%", s.Text));
        Assert.Contains(loading, s => s.Text == "100%");
    }
}
