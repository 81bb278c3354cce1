/*
 * Checks the daily rewards window: what a claim pays and saves, when one is due, and how the
 * window shows itself. Open loads a scene without starting it, hands the window a DayClock and
 * perhaps a calendar, then runs frames. Tests move the clock and call Open again in the same game,
 * so the balance and the claim history carry over from one visit to the next. Results are read
 * from SaveData, from the texts on screen and from the files written.
 */
using System.Text.Json;
using VrelStunts.Addons.DailyRewards;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.scenes;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.Tests.Frontend;

/// <summary>A clock the test sets and moves; local time is UTC so calendar dates are plain.</summary>
internal sealed class DayClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Can be moved while a window is open, since GetUtcNow reads it anew at each call.
    /// </summary>
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

public class DailyRewardsTests
{
    /// <summary>
    /// Noon leaves room on both sides: adding 3 or 11 hours stays on the same date, while a whole
    /// day either way changes it.
    /// </summary>
    private static readonly DateTimeOffset Tuesday = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Opens the menu (or <paramref name="scene"/>) with the window on <paramref name="clock"/> and, when given, a calendar of its own.</summary>
    private static DailyRewardsWindow Open(GameTestHost game, DayClock clock, DailyReward[]? rewards = null, string scene = MainMenuScene.Name)
    {
        // The scene must not start yet: the window's first frame has to find the test's clock and
        // calendar, not its own.
        game.Load(scene, start: false);
        var window = game.Component<DailyRewardsWindow>()!;
        window.clock = clock;
        if (rewards is not null)
            window.rewards = rewards;
        game.RunFrames(1);
        game.Advance(0.8);
        return window;
    }

    /// <summary>
    /// Reads the save from disk, so it shows what was written and not just the balance in memory.
    /// </summary>
    private static int SavedCoins(GameTestHost game)
    {
        using var doc = game.ReadSaveJson();
        return doc.RootElement.GetProperty("Coins").GetInt32();
    }

    [Theory]
    // 50 coins on 120: paid, shown on the counter and saved.
    [InlineData("Coins", 50, 170, "You got 50 Coins!", true)]
    // The same word in lower case: shown and saved, but nothing is paid.
    [InlineData("coins", 50, 120, "You got 50 coins!", true)]
    // Nothing to give: the text has no number and the file is not written.
    [InlineData("Coins", 0, 120, "You got Coins!", false)]
    public void AClaimPaysOnlyCoinsAndSavesEveryRewardOfOneOrMore(string unit, int amount, int coins, string text, bool saved)
    {
        using var game = new GameTestHost();
        game.WriteSaveFile("{ \"Coins\": 120 }");
        Open(game, new DayClock(Tuesday), [new DailyReward(unit, amount, null)]);
        // With the file gone before the claim, its presence afterwards can only come from the
        // claim.
        File.Delete(game.SaveFilePath);

        game.Press("Claim");

        // The counter and the balance are both checked: 120 and 50 make 170 for Coins, while the
        // lower-case unit leaves 120 in both.
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("totalCoins"));
        Assert.Equal(text, game.TextOf("RewardText"));
        Assert.True(game.Find("RewardPanel").ActiveInHierarchy);
        Assert.Equal(saved, game.SaveFileExists);
        if (saved)
            Assert.Equal(coins, SavedCoins(game));
    }

    [Fact]
    public void EveryDayOfTheShippedWeekPaysCoinsThatReachTheBalance()
    {
        using var game = new GameTestHost();
        var clock = new DayClock(Tuesday);
        var paid = new List<string>();
        int coins = 0;
        for (int day = 0; day < 7; day++)
        {
            // The menu is opened afresh each day in the same game, so day 0 pays DailyRewards[0],
            // day 1 pays DailyRewards[1] and so on. Comparing the running total inside the loop
            // makes a wrong payment fail on its own day.
            Open(game, clock);
            game.Press("Claim");
            paid.Add(game.TextOf("RewardText"));
            coins += MainMenuScene.DailyRewards[day].Amount;
            Assert.Equal("Coins", MainMenuScene.DailyRewards[day].Unit);
            Assert.True(MainMenuScene.DailyRewards[day].Amount >= 1);
            Assert.Equal(coins, SaveData.Instance.Coins);
            clock.Now += TimeSpan.FromDays(1);
        }
        Assert.All(paid, text => Assert.EndsWith(" Coins!", text, StringComparison.Ordinal));
        Assert.Equal(7, paid.Count);
    }

    [Fact]
    public void AClaimOnTheSameDayTwicePaysOnce()
    {
        using var game = new GameTestHost();
        var clock = new DayClock(Tuesday);
        Open(game, clock);
        game.Press("Claim");
        int after = SaveData.Instance.Coins;
        Assert.Equal(MainMenuScene.DailyRewards[0].Amount, after);
        Assert.False(game.CanPress("Claim"));

        // Even pressed by hand, and after coming back to the menu later that day.
        game.Component<DailyRewardsWindow>()!.Claim();
        // From 12:00 to 23:00 on the same date, one hour before midnight, which is the 01:00:00
        // the timer must show below.
        clock.Now += TimeSpan.FromHours(11);
        var window = Open(game, clock);
        // With today's reward taken the window doesn't open by itself, so the test has to show it.
        window.ShowDailyRewards();
        game.Advance(0.8);
        Assert.False(game.CanPress("Claim"));
        window.Claim();
        Assert.Equal(after, SaveData.Instance.Coins);
        Assert.Equal("Next reward (day 2) in 01:00:00", game.TextOf("NextRewardTimer"));
    }

    [Fact]
    public void TheClockMovedBackADayPaysNothing()
    {
        using var game = new GameTestHost();
        var clock = new DayClock(Tuesday);
        Open(game, clock);
        game.Press("Claim");
        int after = SaveData.Instance.Coins;

        // The date is now the day before the last claim. It differs from the claim's date, yet it
        // must not count as a new day.
        clock.Now -= TimeSpan.FromDays(1);
        var window = Open(game, clock);
        window.ShowDailyRewards();
        game.Advance(0.8);
        Assert.False(game.CanPress("Claim"));
        window.Claim();
        Assert.Equal(after, SaveData.Instance.Coins);

        // Two days on from the 9th is the 11th, the day after the claim. The second reward is
        // paid, so the visit with the clock set back did not lose the place in the calendar.
        clock.Now += TimeSpan.FromDays(2);
        Open(game, clock).ShowDailyRewards();
        game.Advance(0.8);
        game.Press("Claim");
        Assert.Equal(after + MainMenuScene.DailyRewards[1].Amount, SaveData.Instance.Coins);
    }

    [Fact]
    public void TheWindowShowsItselfOnceADayWhenAClaimIsDue()
    {
        using var game = new GameTestHost();
        var clock = new DayClock(Tuesday);
        Open(game, clock);
        Assert.True(game.Find("DailyRewardsWindow").ActiveSelf);
        Assert.True(game.Find("RewardDue").ActiveSelf);
        game.Press("CloseDailyRewards");
        Assert.False(game.Find("DailyRewardsWindow").ActiveSelf);

        // Still the same date and still unclaimed: the window stays closed because it has shown
        // itself today, while the mark on the menu goes on saying that a reward is due.
        clock.Now += TimeSpan.FromHours(3);
        Open(game, clock);
        Assert.False(game.Find("DailyRewardsWindow").ActiveSelf);
        Assert.True(game.Find("RewardDue").ActiveSelf);

        game.Press("DailyRewards");
        game.Advance(0.8);
        game.Press("Claim");
        Assert.False(game.Find("RewardDue").ActiveSelf);
        game.Press("CloseRewardPanel");
        game.Press("CloseDailyRewards");

        // On the next date the window opens by itself again, and yesterday's day carries its
        // claimed mark.
        clock.Now += TimeSpan.FromDays(1);
        Open(game, clock);
        Assert.True(game.Find("DailyRewardsWindow").ActiveSelf);
        Assert.True(game.Find("Claimed").ActiveSelf);
    }

    [Fact]
    public void TheWindowAsTheFirstSceneLoadsTheSaveBeforeItPays()
    {
        using var game = new GameTestHost();
        // A scene with only a counter and the window, so nothing from the menu can load the save
        // for it.
        game.Host.Scenes.Register("DailyRewardsOnly", (Scene scene) =>
        {
            var canvas = UiKit.Canvas(scene, "Canvas");
            var counter = UiKit.Label(canvas, "totalCoins", "", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 50f), 40f);
            var window = new DailyRewardsWindow();
            // The window gets its parts before it joins the scene as a component.
            MainMenuScene.BuildDailyRewards(canvas, window, counter);
            scene.CreateObject("DailyRewardsController").AddComponent(window);
        });
        game.WriteSaveFile("{ \"Coins\": 120 }");
        Open(game, new DayClock(Tuesday), [new DailyReward("Coins", 50, null)], "DailyRewardsOnly");

        Assert.True(GameManager.Instance.Initialized);
        game.Press("Claim");
        // 170 is reached only if the stored 120 was loaded first; paying into an empty balance
        // would give 50 and then save that over the player's coins.
        Assert.Equal(170, SaveData.Instance.Coins);
        Assert.Equal(170, SavedCoins(game));
    }

    [Fact]
    public void TheClaimHistoryLivesInItsOwnFileInTheDataDirectory()
    {
        using var game = new GameTestHost();
        Open(game, new DayClock(Tuesday));
        game.Press("Claim");
        var path = Path.Combine(game.DataDirectory, DailyRewardsWindow.HistoryFileName);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("2026-03-10", doc.RootElement.GetProperty("LastClaimDate").GetString());
        // NextDay counts from 0: after the first claim it is 1, which points to DailyRewards[1],
        // the reward the screen calls day 2.
        Assert.Equal(1, doc.RootElement.GetProperty("NextDay").GetInt32());
    }

    [Fact]
    public void ADamagedHistoryIsNamedInAWarningAndTheMenuGoesOn()
    {
        using var game = new GameTestHost();
        // Written before the window opens, so the broken text is what it finds as its history.
        File.WriteAllText(Path.Combine(game.DataDirectory, DailyRewardsWindow.HistoryFileName), "{ broken");
        Open(game, new DayClock(Tuesday));
        Assert.Contains(game.Warnings(), w => w.Contains(DailyRewardsWindow.HistoryFileName, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));
        game.Press("Claim");
        // With no usable history the calendar begins at its first day, and a claim still pays.
        Assert.Equal(MainMenuScene.DailyRewards[0].Amount, SaveData.Instance.Coins);
    }

    [Fact]
    public void TheClaimedRewardCoversTheCalendarSoKeysAndThePadWorkOnlyItsButton()
    {
        using var game = new GameTestHost();
        var clock = new DayClock(Tuesday);
        Open(game, clock);
        game.Press("Claim");
        Assert.True(game.Find("RewardPanel").ActiveInHierarchy);
        // The calendar's close button is still there but lies behind the reward panel, so it must
        // not count as in front.
        Assert.False(game.Host.UI.IsInFront(game.Host.UI.FindButton("CloseDailyRewards")!));
        Assert.True(game.Host.UI.IsInFront(game.Host.UI.FindButton("CloseRewardPanel")!));
        // The default button is what keys and the pad act on when nothing else is chosen, so it
        // has to be the panel's own.
        Assert.Same(game.Host.UI.FindButton("CloseRewardPanel"), game.Host.UI.FrontDefault());
    }
}
