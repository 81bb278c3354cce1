/*
 * Compares what the driving HUD shows with the state of the running game. The first two theories
 * call the HUD's static speed helpers directly; the other tests start a level through PlayerGame,
 * change the car or the controller, run frames so the HUD can catch up, and read the texts and
 * panels back by name. The frames in between matter, since the HUD is read only after at least one
 * has passed.
 */
using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The driving HUD on a shipped level: speed, lives with the notice of a lost life, and the course's progress.</summary>
public sealed class DrivingHudTests
{
    /// <summary>
    /// Values outside 0 to 400 take the nearest end: 999 reads as 400 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0 km/h")]
    [InlineData(87, "87 km/h")]
    [InlineData(400, "400 km/h")]
    [InlineData(999, "400 km/h")]
    [InlineData(-3, "0 km/h")]
    public void Speeds_read_in_whole_kilometres_an_hour(int kmh, string text)
    {
        Assert.Equal(text, GameplayHud.SpeedText(kmh));
        // Made once: the same value gives the same string, so a steady frame allocates nothing.
        Assert.Same(GameplayHud.SpeedText(kmh), GameplayHud.SpeedText(kmh));
    }

    /// <summary>
    /// Small speeds are held at zero instead of rounded: 1.4 would round to 1 but must show 0,
    /// while 1.6 shows 2. NaN must show 0 as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.6f, 0)]
    [InlineData(1.4f, 0)]
    [InlineData(1.6f, 2)]
    [InlineData(86.6f, 87)]
    [InlineData(float.NaN, 0)]
    public void A_car_settling_on_its_springs_reads_zero_and_a_moving_one_its_speed(float measured, int shown)
    {
        Assert.Equal(shown, GameplayHud.ShownKmh(measured));
    }

    [Fact]
    public void A_car_standing_on_the_start_shows_zero_after_its_springs_settle()
    {
        using var run = new PlayerGame(1);
        run.Start();
        // Two seconds give the springs time to settle, so the reading is that of a car at rest.
        run.Game.Advance(2.0);
        Assert.Equal("0 km/h", run.Game.TextOf("Speed"));
    }

    [Fact]
    public void The_speed_text_follows_the_car_and_is_written_only_when_it_changes()
    {
        using var run = new PlayerGame(1);
        run.Start();
        Assert.Equal("0 km/h", run.Game.TextOf("Speed"));
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(3.0);
        // Plain rounding is enough here, as the range check below puts the speed at 60 or more,
        // well above the band that ShownKmh holds at zero.
        int kmh = (int)MathF.Round(run.Car.SpeedKmh);
        Assert.InRange(kmh, 60, 200);
        Assert.Equal(GameplayHud.SpeedText(kmh), run.Game.TextOf("Speed"));
        Assert.Equal(kmh, run.Hud.ShownSpeed);

        run.Input.SetKey(Key.Up, false);
        run.Input.SetKey(Key.Down, true);
        // The brake is released as soon as the forward speed falls under 0.3, so that holding it
        // longer does not drive the car backwards.
        Assert.True(run.Game.Host.RunUntil(() => run.Car.ForwardSpeed < 0.3f, 900), "the brake stopped the car");
        run.Input.SetKey(Key.Down, false);
        run.Game.RunFrames(1);
        Assert.Equal(GameplayHud.SpeedText(GameplayHud.ShownKmh(run.Car.SpeedKmh)), run.Game.TextOf("Speed"));
        // Frame after frame the text is replaced only when the whole number changes.
        var text = run.Game.Find("Speed").GetComponent<VrelStunts.Engine.UI.Text>()!;
        // Two counts over the same 60 frames: writes rises when the text holds a different string
        // object, changes when the shown number differs from the frame before.
        int writes = 0, changes = 0, last = run.Hud.ShownSpeed;
        var shown = text.Content;
        for (int i = 0; i < 60; i++)
        {
            run.Game.RunFrames(1);
            if (!ReferenceEquals(shown, text.Content))
                writes++;
            if (run.Hud.ShownSpeed != last)
                changes++;
            shown = text.Content;
            last = run.Hud.ShownSpeed;
        }
        // Equal counts mean that a new number brings a new string and an unchanged number brings
        // none. This relies on SpeedText returning the same object for the same value.
        Assert.Equal(changes, writes);
        Assert.True(changes < 60, $"{changes} changes in 60 frames");
    }

    [Fact]
    public void Lives_count_down_with_a_notice_and_the_car_blinks_back_in_until_the_last_one()
    {
        using var run = new PlayerGame(1);
        run.Start();
        var level = run.Controller.gameplay_Level_Props[0];
        int lives = GameplayHud.LivesAtStart(level);
        // The count includes the life being driven: with survivalChances of 3 the HUD starts at 4,
        // and reaches 0 on the fourth loss.
        Assert.Equal(level.survivalChances + 1, lives);
        Assert.Equal(lives.ToString(CultureInfo.InvariantCulture), run.Game.TextOf("Lives"));
        var notice = run.Game.Find("LifeLostNotice");
        Assert.False(notice.ActiveSelf);

        // The car drops into the dead zone between the course and the ground.
        var car = run.Car;
        car.Transform.Position -= new Vector3(0f, 12f, 0f);
        Assert.True(run.Game.Host.RunUntil(() => run.Controller.ResetChances == 1, 600), "the fall cost a life");
        run.Game.RunFrames(1);
        Assert.Equal((lives - 1).ToString(CultureInfo.InvariantCulture), run.Game.TextOf("Lives"));
        Assert.True(notice.ActiveSelf);
        Assert.Equal("LIFE LOST", run.Game.TextOf("LifeLostTitle"));
        Assert.Contains((lives - 1) + " lives left", run.Game.TextOf("LifeLostDetail"));
        Assert.True(run.Hud.Respawning);
        bool hidden = false;
        // A blinking car is hidden in some frames only, so the condition gathers any hidden frame
        // while it waits for the respawn to end.
        run.Game.Host.RunUntil(() => { hidden |= car.VisualRoot is { ActiveSelf: false }; return !run.Hud.Respawning; }, 200);
        Assert.True(hidden, "the car blinked");
        Assert.True(car.VisualRoot!.ActiveSelf);
        run.Game.Advance(3.0);
        Assert.False(notice.ActiveSelf);

        // One life went with the fall, so the loop takes the remaining lives - 1. With 4 at the
        // start it runs three times, ending at 0. Setting isFinished before CheckLevelStatus
        // reports a loss without driving.
        for (int i = 1; i < lives; i++)
        {
            GameManager.Instance.isFinished = true;
            run.Controller.CheckLevelStatus();
            run.Game.RunFrames(1);
        }
        Assert.Equal("0", run.Game.TextOf("Lives"));
        Assert.Equal("OUT OF LIVES", run.Game.TextOf("LifeLostTitle"));
    }

    [Fact]
    public void Progress_reads_the_share_of_the_course_from_the_start_to_the_finish_line()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Game.RunFrames(2);
        Assert.Equal("0%", run.Game.TextOf("Progress"));

        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Levels[0]).Layout;
        var samples = layout.Samples;
        int finish = 0;
        // Finds the first finish sample; the loop has no bound, so it needs a layout that contains
        // one.
        while (samples[finish].Kind != VrelStunts.Game.content.PieceKind.finish)
            finish++;
        // Progress is measured from the sample nearest the spawn, not from the course's first
        // sample, so a car that has not moved reads 0%.
        float start = samples[layout.NearestSample(layout.SpawnPosition)].Distance;
        float end = samples[finish].Distance + VrelStunts.Game.content.LevelBuilder.FinishLineAt;
        // Put the car on the course a little at a time (as driving would), up to each share.
        foreach (int percent in new[] { 10, 25, 42, 60, 90 })
        {
            // With start at 20 and end at 520, 25 percent gives 20 + 500 * 25 / 100 = 145.
            float wanted = start + (end - start) * percent / 100f;
            int i = 0;
            // Takes the first sample at or beyond the wanted distance. The car may therefore sit
            // slightly past the exact share, which the tolerance of one percent below allows for.
            while (samples[i].Distance < wanted)
                i++;
            var s = samples[i];
            // Lifted 1.2 along the sample's own up vector, which keeps the car above the surface
            // on slopes too; the velocity is cleared so that it does not carry over from the last
            // spot.
            run.Car.Transform.Position = s.Position + s.Up * 1.2f;
            run.Car.Body!.Velocity = Vector3.Zero;
            run.Game.RunFrames(1);
            Assert.InRange(run.Hud.ShownProgress, percent - 1, percent + 1);
            Assert.Equal(run.Hud.ShownProgress + "%", run.Game.TextOf("Progress"));
        }
    }

    [Fact]
    public void The_hud_is_on_every_level_and_the_countdown_shows_only_where_the_level_has_one()
    {
        for (int n = 1; n <= 10; n++)
        {
            using var run = new PlayerGame(n);
            run.Game.Advance(0.5);
            var rules = run.Controller.gameplay_Level_Props[n - 1];
            Assert.True(run.Game.Find("SpeedChip").ActiveInHierarchy);
            Assert.True(run.Game.Find("LivesChip").ActiveInHierarchy);
            Assert.True(run.Game.Find("ProgressChip").ActiveInHierarchy, $"level {n} shows its progress");
            // The timer must match the level's rule in both directions: shown on a timed level and
            // hidden on an untimed one.
            Assert.Equal(rules.isTimeBased, run.Game.Find("TimerFrame").ActiveSelf);
        }
    }
}
