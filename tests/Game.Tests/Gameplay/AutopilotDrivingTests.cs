/*
 * Puts the autopilot through disturbances in running levels and checks where the car ends up and
 * what the run reports. The tests start an AutopilotGame, let time pass, then teleport the car or
 * switch the pilot off, and read the pilot's place on its line together with the controller's
 * count of resets. Runs taken to their end go through Drive, whose result gives completion, time
 * and lives used; the last test checks only the text of such a result.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>How the autopilot holds the line, and how it carries on after a lost life.</summary>
public sealed class AutopilotDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first value moves the car along the line's Left vector, negative meaning right; the
    /// second turns it about the line's Up vector, in degrees.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0f)]
    [InlineData(-3.5f, 0f)]
    [InlineData(0f, 25f)]
    [InlineData(0f, -25f)]
    [InlineData(3f, 20f)]
    [InlineData(-3f, 20f)]
    public void A_car_set_off_the_line_or_turned_away_from_it_is_steered_back(float left, float turn)
    {
        using var run = new AutopilotGame(level: 1);
        run.StartDriving();
        var pilot = run.Pilot;
        var car = run.Controller.CurrentVehicle!;
        var body = car.GetComponent<Rigidbody>()!;
        var start = pilot.Line[pilot.LineIndex];
        // The turn is the left factor, so it is applied after the car's present rotation and about
        // the line's own Up axis.
        var turned = Quaternion.CreateFromAxisAngle(start.Up, turn * MathF.PI / 180f) * car.Transform.Rotation;
        body.Teleport(car.Transform.Position + start.Left * left, turned);
        // Both velocities are cleared, or the car would carry its old motion into the new pose and
        // blur what the steering does.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        run.Game.Advance(3.0);

        // The index is read again because the car has moved on; the old point would measure the
        // offset against the wrong stretch of line.
        var at = pilot.Line[pilot.LineIndex];
        // Projecting onto Left gives the signed sideways distance and ignores how far ahead of the
        // point the car is.
        var offset = Vector3.Dot(car.Transform.Position - at.Position, at.Left);
        var facing = Vector3.Dot(car.Transform.Forward, at.Forward);
        output.WriteLine($"after 3 s: {pilot.Progress:0.0} m along, {offset:0.00} m to the left, facing {facing:0.000}");
        Assert.True(pilot.Progress > 20f, $"only {pilot.Progress:0.0} m along the line");
        Assert.True(MathF.Abs(offset) < 1.0f, $"{offset:0.00} m beside the line");
        // A dot product of 0.98 allows roughly 11 degrees between the car and the line.
        Assert.True(facing > 0.98f, $"facing {facing:0.000} along the line");
        // No reset took place, so the car got back by steering and not by being put back at the
        // spawn.
        Assert.Equal(0, run.Controller.ResetChances);
    }

    [Fact]
    public void After_a_lost_life_the_autopilot_finds_its_place_again_and_finishes()
    {
        using var run = new AutopilotGame(level: 5);
        run.StartDriving();
        run.Game.Advance(3.0);
        var pilot = run.Pilot;
        var car = run.Controller.CurrentVehicle!;
        var body = car.GetComponent<Rigidbody>()!;
        var here = pilot.Line[pilot.LineIndex];
        // Being past 30 m first gives the later check its meaning: under 15 m after the reset
        // shows that the pilot looked up its place anew.
        Assert.True(pilot.Progress > 30f);

        // Off the side of the road: the car falls into the dead zone and comes back at the spawn.
        body.Teleport(car.Transform.Position + here.Left * 40f, car.Transform.Rotation);
        // The bound of 600 turns a car that never falls into a failed test instead of an endless
        // wait.
        Assert.True(run.Game.Host.RunUntil(() => run.Controller.ResetChances == 1, 600), "the car never fell into the dead zone");
        run.Game.RunFrames(3);
        Assert.True(pilot.Progress < 15f, $"the autopilot places the car {pilot.Progress:0.0} m along after the reset");

        var result = run.Drive();
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.ToString());
        // The life lost before Drive was called counts as well.
        Assert.Equal(1, result.LivesUsed);
        // isFinished alone does not tell a win from a loss, so it is read together with the fail
        // panel.
        Assert.False(GameManager.Instance.isFinished && run.Game.Find("LevelFailPanel").ActiveSelf);
    }

    [Fact]
    public void Switching_the_autopilot_off_gives_the_car_back_to_the_player()
    {
        using var run = new AutopilotGame(level: 1);
        run.StartDriving();
        run.Game.Advance(2.0);
        var car = run.Controller.CurrentVehicle!.GetComponent<VrelStunts.Addons.Vehicles.VehicleController>()!;
        Assert.False(car.UsePlayerInput);
        Assert.Equal(1f, car.ThrottleInput);

        run.Pilot.Enabled = false;
        // The hand-over happens while frames run, so the input is checked only after two of them.
        run.Game.RunFrames(2);

        Assert.True(car.UsePlayerInput);
        Assert.Equal(0f, car.ThrottleInput);
    }

    [Fact]
    public void A_run_that_loses_its_last_life_is_reported_failed()
    {
        using var run = new AutopilotGame(level: 5);
        run.StartDriving();
        var controller = run.Controller;
        // The list is zero-based, so level 5 is at index 4.
        int lives = controller.gameplay_Level_Props[4].survivalChances;
        // Runs lives + 1 times, as the chances must be used up and then exceeded: with 2 chances
        // the falls bring ResetChances to 1, 2 and 3.
        for (int fall = 0; fall <= lives; fall++)
        {
            run.Game.Advance(1.0);
            // Fetched again on each pass, along with the line point, as the car has been reset
            // since the last fall.
            var car = controller.CurrentVehicle!;
            car.GetComponent<Rigidbody>()!.Teleport(car.Transform.Position + run.Pilot.Line[run.Pilot.LineIndex].Left * 40f, car.Transform.Rotation);
            Assert.True(run.Game.Host.RunUntil(() => controller.ResetChances == fall + 1, 600), $"fall {fall + 1} cost no life");
        }

        var result = run.Drive();
        output.WriteLine(result.ToString());
        Assert.False(result.Completed);
        Assert.Equal(lives + 1, result.LivesUsed);
        Assert.StartsWith("level 5: failed in ", result.ToString(), StringComparison.Ordinal);
        Assert.True(run.Game.Find("LevelFailPanel").ActiveSelf);
    }

    [Fact]
    public void A_run_still_going_when_its_game_time_runs_out_is_reported_failed()
    {
        using var run = new AutopilotGame(level: 25);
        var result = VrelStunts.Game.gameplay.AutopilotRun.Drive(run.Game.Host, limitSeconds: 10.0);
        Assert.NotNull(result);
        output.WriteLine(result.ToString());
        Assert.False(result.Completed);
        // Time moves in whole frames, so the run may pass its 10 s limit slightly; 0.1 s is
        // allowed.
        Assert.InRange(result.Seconds, 10.0, 10.1);
        // Running out of time fails the report only; the game itself has not ended the level.
        Assert.False(GameManager.Instance.isFinished);
    }

    /// <summary>
    /// Seconds are rounded to one decimal, so 41.23 reads 41.2 and 7.96 reads 8.0. Coins carry a
    /// sign: zero is written +0, and a loss keeps its minus.
    /// </summary>
    [Theory]
    [InlineData(3, true, 41.23, 0, 548, "level 3: completed in 41.2 s, lives used 0, coins +548")]
    [InlineData(12, false, 300.0, 2, 30, "level 12: failed in 300.0 s, lives used 2, coins +30")]
    [InlineData(1, false, 7.96, 4, 0, "level 1: failed in 8.0 s, lives used 4, coins +0")]
    [InlineData(7, false, 70.0, 0, -2, "level 7: failed in 70.0 s, lives used 0, coins -2")]
    public void The_outcome_line_reads_as_the_run_ended(int level, bool completed, double seconds, int lives, int coins, string line)
    {
        Assert.Equal(line, new VrelStunts.Game.gameplay.AutopilotResult(level, completed, seconds, lives, coins, 0).ToString());
    }
}
