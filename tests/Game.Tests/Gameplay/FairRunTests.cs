/*
 * Plays shipped levels headless and checks the rules that decide whether a run is won, rescued or
 * recorded. Most tests make a PlayerGame, call Start, then place the car by hand or hold keys, and
 * let Advance or RunFrames pass game time before reading the controller, the HUD or a notice
 * object. Keys stay down until they are released, so time spent stuck builds up across several
 * Advance calls. The autopilot test differs: it compares files on disk before and after a whole
 * driven level.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The rules around a run that keep it fair: the finish counts at any height, a stuck car is told what to do and put back, the autopilot's runs are not the player's.</summary>
public sealed class FairRunTests
{
    /// <summary>
    /// Takes the last piece of the layout and asserts that it is a finish, so a level ending
    /// otherwise fails here and not later with a misleading message about the car.
    /// </summary>
    private static CentreLineSample FinishLine(TrackLayout layout)
    {
        var span = layout.Pieces[^1];
        Assert.Equal(PieceKind.finish, span.Kind);
        return LevelBuilder.Along(layout, span, LevelBuilder.FinishLineAt);
    }

    [Theory]
    [InlineData(3, 16f)]   // 10 m over the top of a 6 m gate, as after a last jump
    [InlineData(3, 40f)]
    [InlineData(12, 16f)]
    public void A_car_flying_over_the_finish_line_high_above_the_arch_has_finished(int level, float height)
    {
        using var run = new PlayerGame(level);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(level)!.Definition!).Layout;
        var line = FinishLine(layout);

        // 12 m before the line, high up, flying along the road at 30 m/s.
        run.Car.Transform.Position = line.Position - line.Forward * 12f + line.Up * height;
        // CreateWorld turns the matrix's -Z axis to the direction it is given, so passing the
        // road's direction negated points the car's +Z along the road.
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -line.Forward, line.Up));
        run.Car.Body!.Velocity = line.Forward * 30f;
        // At 30 m/s the 12 m to the line take 0.4 s, so one second carries the car well past it.
        run.Game.Advance(1.0);

        Assert.True(run.Controller.LevelWon, $"the car crossed the line {height} m up and was not counted");
    }

    [Fact]
    public void A_car_below_the_road_at_the_finish_has_not_finished()
    {
        using var run = new PlayerGame(3);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(3)!.Definition!).Layout;
        var line = FinishLine(layout);

        // The car starts 8 m under the road and covers about 24 m in the 0.8 s below, so it passes
        // the line's place along the course without being at or above road height.
        run.Car.Transform.Position = line.Position - line.Forward * 12f - line.Up * 8f;
        run.Car.Body!.Velocity = line.Forward * 30f;
        run.Game.Advance(0.8);

        Assert.False(run.Controller.LevelWon);
    }

    // The car on its roof in the middle of the road, where no pedal can move it.
    private static void TurnOver(PlayerGame run)
    {
        var t = run.Car.Transform;
        // Read before the rotation changes, as it is the axis of the roll. The half turn is
        // multiplied on the left, so it is applied in world space after the present attitude: the
        // heading stays and only the up side flips.
        var forward = t.Forward;
        // Lifted first, so that the roof has room to come round above the road; the 1.5 s at the
        // end let the car drop and settle.
        t.Position += Vector3.UnitY * 1.5f;
        t.Rotation = Quaternion.CreateFromAxisAngle(forward, MathF.PI) * t.Rotation;
        run.Car.Body!.Velocity = Vector3.Zero;
        run.Car.Body.AngularVelocity = Vector3.Zero;
        run.Game.Advance(1.5);
    }

    [Theory]
    [InlineData(Key.None, "Press T to get back on the road")]
    [InlineData(Key.J, "Press J to get back on the road")]
    public void A_car_on_its_roof_gets_the_prompt_at_three_seconds_and_is_put_back_at_six_without_a_life(Key rebound, string prompt)
    {
        using var run = new PlayerGame(1);
        // Key.None means that the default binding is kept. With J bound instead, the prompt has to
        // name J, which shows that its text follows the bindings.
        if (rebound != Key.None)
            run.Input.Bindings.Rebind(InputAction.Respawn, 0, rebound);
        run.Start();
        var start = run.Car.Transform.Position;
        // Along the road a little, then over onto the roof.
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(2.0);
        run.Input.SetKey(Key.Up, false);
        run.Game.Advance(1.5);
        TurnOver(run);
        var watch = run.Controller.stuckWatch!;
        var notice = run.Game.Find("StuckNotice");
        var wedged = run.Car.Transform.Position;
        // Shows that the drive really took the car away from the start before it is wedged.
        Assert.True(Vector3.Distance(start, wedged) > 10f);

        // Nothing is counted while no pedal is held.
        run.Game.Advance(4.0);
        Assert.False(notice.ActiveSelf);

        // From here the pedal stays down and the checks close in on both limits: no prompt at 2.8
        // s, prompt at 3.2 s, still there at 5.8 s, gone with the car put back at 6.2 s.
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(2.8);
        Assert.False(notice.ActiveSelf);
        run.Game.Advance(0.4);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(prompt, run.Game.TextOf("StuckText"));
        // The car must have stayed within the headway distance, or the prompt would have come up
        // for a car that was moving.
        Assert.True(Vector3.Distance(run.Car.Transform.Position, wedged) < StuckCarWatch.HeadwayMetres);

        run.Game.Advance(2.6);
        Assert.True(notice.ActiveSelf);
        run.Game.Advance(0.4);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(0, run.Controller.ResetChances);
        Assert.True(Vector3.Distance(run.Car.Transform.Position, run.Controller.resetPos) < 1.5f, "the car was not put back at the save point");
        Assert.True(Vector3.Dot(run.Car.Transform.Up, Vector3.UnitY) > 0.9f, "the car was put back on its roof");
        // The pedal is still held after the car is put back, so the count may already have begun
        // again; it only has to be far below the six seconds just reached.
        Assert.True(watch.StuckSeconds < 1f);
        run.Input.SetKey(Key.Up, false);
    }

    [Fact]
    public void The_respawn_key_is_free_while_the_prompt_is_up_and_costs_a_life_otherwise()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(2.0);
        run.Input.SetKey(Key.Up, false);
        TurnOver(run);
        run.Input.SetKey(Key.Up, true);
        // Past the three seconds at which the prompt comes, but well short of the six at which the
        // car would be put back without the key.
        run.Game.Advance(3.3);
        Assert.True(run.Game.Find("StuckNotice").ActiveSelf);

        run.Tap(Key.T);
        Assert.Equal(0, run.Controller.ResetChances);
        Assert.False(run.Game.Find("StuckNotice").ActiveSelf);

        // Only 1.5 s pass with the pedal held, too few for a new prompt, so this second press is
        // an ordinary respawn and costs a life.
        run.Game.Advance(1.5);
        run.Tap(Key.T);
        Assert.Equal(1, run.Controller.ResetChances);
        run.Input.SetKey(Key.Up, false);
    }

    [Fact]
    public void A_car_pushing_slowly_along_a_wall_is_not_stuck()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(8.0);
        Assert.False(run.Game.Find("StuckNotice").ActiveSelf);
        // The prompt alone would not prove enough after 8 s: a count that ran on the pedal only
        // would have put the car back at 6 s and be near 2 s now, with the prompt hidden. The 0.5
        // s tolerance catches that.
        Assert.Equal(0f, run.Controller.stuckWatch!.StuckSeconds, 0.5f);
        run.Input.SetKey(Key.Up, false);
    }

    [Fact]
    public void An_autopilot_run_leaves_the_records_and_ghosts_as_they_were()
    {
        var data = GameTestHost.NewTempDirectory();
        try
        {
            // The player's own best, and its ghost.
            var ghost = new GhostRun(ShippedLevels.Catalog.Slot(2)!.Definition!.Fingerprint, 0, 0, 0.02f);
            ghost.Add(Vector3.Zero, Quaternion.Identity);
            ghost.Add(Vector3.UnitZ, Quaternion.Identity);
            GhostStore.Save(data, "level02", ghost);
            LevelRecords.Load(data).Record("level02", 0, 99.5f);
            // Read after both saves and before the run, so the later comparison sees every byte
            // the autopilot might change.
            var recordsBefore = File.ReadAllBytes(Path.Combine(data, LevelRecords.FileName));
            var ghostBefore = File.ReadAllBytes(GhostStore.PathOf(data, "level02")!);

            // The run is disposed at the end of this block, before the files are read again, so
            // anything written while it closes is caught too.
            using (var run = new AutopilotGame(level: 2, dataDirectory: data))
            {
                var result = run.Drive();
                Assert.True(result.Completed, result.ToString());
                // The autopilot has to beat the stored 99.5 s; a slower run would leave the record
                // alone in any case and prove nothing.
                Assert.True(result.Seconds < 99.5);
                Assert.Equal("AUTOPILOT RUN", run.Game.TextOf("bestTime"));
            }

            Assert.Equal(recordsBefore, File.ReadAllBytes(Path.Combine(data, LevelRecords.FileName)));
            Assert.Equal(ghostBefore, File.ReadAllBytes(GhostStore.PathOf(data, "level02")!));
            Assert.Equal(99.5f, LevelRecords.Load(data).BestTime("level02", 0));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
    [Fact]
    public void The_hud_tells_of_a_tight_turn_and_its_side_ahead_and_nothing_on_the_way_to_the_finish()
    {
        using var run = new PlayerGame(3);
        run.Start();
        run.Game.RunFrames(2);
        // Level 3 starts 50 m before a tight left turn.
        Assert.Equal(GameplayHud.TurnLeftCue, run.Hud.ShownCue);
        Assert.True(run.Game.Find("AheadChip").ActiveSelf);
        Assert.Equal(GameplayHud.TurnLeftCue, run.Game.TextOf("AheadText"));

        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(3)!.Definition!).Layout;
        // The first sample of the last piece, so the car is set down where the finish piece begins
        // and no turn is left ahead.
        var finish = layout.Samples[layout.Pieces[^1].First];
        run.Car.Transform.Position = finish.Position + finish.Up * 1.2f;
        run.Car.Body!.Velocity = Vector3.Zero;
        run.Game.RunFrames(2);
        Assert.Null(run.Hud.ShownCue);
        Assert.False(run.Game.Find("AheadChip").ActiveSelf);
    }

    [Fact]
    public void The_cue_of_the_road_ahead_waits_while_a_lost_life_is_told()
    {
        using var run = new PlayerGame(3);
        run.Start();
        run.Game.RunFrames(2);
        Assert.True(run.Game.Find("AheadChip").ActiveSelf);

        // Called directly to cost a life without having to crash the car; the notice checked below
        // shows that it did.
        run.Game.Component<Vrel_GameController>()!.CheckLevelStatus();
        run.Game.RunFrames(2);
        Assert.True(run.Game.Find("LifeLostNotice").ActiveSelf);
        Assert.False(run.Game.Find("AheadChip").ActiveSelf);

        // No pedal is held, so the tight turn is still ahead when the notice goes and the cue can
        // return.
        run.Game.Advance(5.0);
        Assert.False(run.Game.Find("LifeLostNotice").ActiveSelf);
        Assert.True(run.Game.Find("AheadChip").ActiveSelf);
    }
}
