/*
 * Checks the torque curve and the gearbox on their own, with no scene or physics. A Drivetrain is
 * matched to a top speed where the test needs it, reset, and then stepped with a made-up road
 * speed and throttle; the force returned and the gear are what the tests judge. The same third
 * argument goes to MatchTopSpeed's and RpmAt's calls and to Step, so their figures agree.
 */
using VrelStunts.Addons.Vehicles;

namespace VrelStunts.Addons.Tests.Vehicles;

public class DrivetrainTests
{
    [Theory]
    [InlineData(500f, 320f)]
    [InlineData(1000f, 320f)]
    [InlineData(1750f, 375f)]
    [InlineData(4500f, 480f)]
    [InlineData(6500f, 420f)]
    [InlineData(9000f, 390f)]
    public void TheTorqueCurveRunsStraightBetweenItsPointsAndFlatBeyondThem(float rpm, float torque) =>
        Assert.Equal(torque, TorqueCurve.StuntCar().Evaluate(rpm), 3);

    /// <summary>
    /// Two points at the same revs are refused, so the revs must rise strictly from point to point.
    /// </summary>
    [Fact]
    public void ATorqueCurveRefusesPointsThatDoNotRise() =>
        Assert.Throws<ArgumentException>(() => new TorqueCurve((1000f, 100f), (1000f, 200f)));

    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    public void TopGearReachesTheRedlineJustAboveTheTopSpeed(float topSpeed)
    {
        var drivetrain = new Drivetrain();
        drivetrain.MatchTopSpeed(topSpeed, 0.36f);

        float top = drivetrain.RpmAt(drivetrain.GearCount, topSpeed, 0.36f);
        Assert.InRange(top, drivetrain.RedlineRpm * 0.9f, drivetrain.RedlineRpm * 0.99f);
    }

    [Fact]
    public void RisingSpeedShiftsUpThroughEveryGearWithABreakInDriveAndFallingSpeedShiftsDown()
    {
        var drivetrain = new Drivetrain();
        drivetrain.MatchTopSpeed(45f, 0.36f);
        drivetrain.Reset();
        var gears = new List<int>();
        bool sawBreak = false;
        // Each 0.02 s step adds 0.1 m/s, a steady 5 m/s², which leaves many steps for each shift
        // to finish.
        for (float speed = 0f; speed <= 44f; speed += 0.1f)
        {
            float force = drivetrain.Step(speed, 1f, reverse: false, grounded: true, 0.36f, 0.02f);
            if (drivetrain.IsShifting)
                sawBreak |= force == 0f;
            // A gear is noted only when it differs from the last one, so hunting between two gears
            // would show up as extra entries.
            if (gears.Count == 0 || gears[^1] != drivetrain.Gear)
                gears.Add(drivetrain.Gear);
        }
        Assert.Equal([1, 2, 3, 4, 5], gears);
        Assert.True(sawBreak);

        for (float speed = 44f; speed >= 5f; speed -= 0.1f)
            drivetrain.Step(speed, 0f, reverse: false, grounded: true, 0.36f, 0.02f);
        Assert.Equal(1, drivetrain.Gear);
    }

    [Fact]
    public void ReverseGearPushesBackwardsAndTheLimiterCutsTheDriveAtTheRedline()
    {
        var drivetrain = new Drivetrain();
        drivetrain.MatchTopSpeed(45f, 0.36f);
        drivetrain.Reset();

        float back = drivetrain.Step(0f, 1f, reverse: true, grounded: true, 0.36f, 0.02f);
        Assert.Equal(-1, drivetrain.Gear);
        Assert.True(back < 0f);

        // With the up-shift out of reach, first gear runs into the limiter.
        drivetrain.ShiftUpRpm = 9000f;
        drivetrain.Reset();
        // Climbs in small steps to the speed at which first gear reaches the redline, so the test
        // needs no fixed gear ratio.
        float redlineSpeed = 15f;
        while (drivetrain.RpmAt(1, redlineSpeed, 0.36f) < drivetrain.RedlineRpm)
            redlineSpeed += 0.05f;
        Assert.True(drivetrain.Step(redlineSpeed - 1f, 1f, reverse: false, grounded: true, 0.36f, 0.02f) > 0f);
        Assert.Equal(0f, drivetrain.Step(redlineSpeed + 0.1f, 1f, reverse: false, grounded: true, 0.36f, 0.02f));
        // Still in first gear, so the zero force came from the limiter and not from the break in
        // drive during a shift.
        Assert.Equal(1, drivetrain.Gear);
    }

    [Fact]
    public void InTheAirTheEngineRevsFreelyAndDrivesNothing()
    {
        var drivetrain = new Drivetrain();
        drivetrain.Reset();
        float force = 0f;
        for (int i = 0; i < 100; i++)
            force = drivetrain.Step(20f, 1f, reverse: false, grounded: false, 0.36f, 0.02f);

        Assert.Equal(0f, force);
        // The road speed was held at 20 m/s throughout, so these revs come from the throttle and
        // not from the wheels.
        Assert.True(drivetrain.Rpm > 6000f);
    }
}
