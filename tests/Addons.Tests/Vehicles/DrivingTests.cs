/*
 * Drives a simulated car over tracks built for the test and checks its speed, path and attitude.
 * Each run builds its own CarRig, sets inputs on the car, which hold until changed, and steps
 * physics by 0.02 s through Run or RunUntil. Peaks and counts are gathered in the callbacks, since
 * a look at the end would miss them. RunUntil returns null when its limit passes and does not fail
 * by itself, so the tests check afterwards what was reached.
 */
using System.Numerics;
using VrelStunts.Demos.Vehicles;

namespace VrelStunts.Addons.Tests.Vehicles;

public class DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The vertical part of the car's up axis, which is the cosine of its tilt: 1 upright, 0 on its
    /// side, -1 upside down. A limit of 0.9 allows about 26 degrees.
    /// </summary>
    private static float UpY(CarRig rig) => Vector3.Transform(Vector3.UnitY, rig.Body.Rotation).Y;

    [Fact]
    public void FullThrottleReachesOneHundredKilometresAnHourInUnderFourSeconds()
    {
        using var rig = new CarRig();
        // Lets the car settle on its wheels, so the time measured below starts from a stand on all
        // four.
        rig.Run(0.5f);
        Assert.Equal(4, rig.Car.GroundedWheels);
        rig.Car.ThrottleInput = 1f;

        // 100 km/h is 100 / 3.6 = 27.8 m/s. The limit of 6 s is longer than the 4 s allowed, so a
        // car that is a little slow still reports its time.
        float? seconds = rig.RunUntil(() => rig.Speed >= 100f / 3.6f, 6f);

        Assert.NotNull(seconds);
        output.WriteLine($"0-100 km/h in {seconds:F2} s");
        Assert.True(seconds < 4f, $"0-100 km/h took {seconds:F2} s");
        Assert.True(rig.Car.Gear > 1, "the gearbox changed up on the way");
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(30f)]
    public void TopSpeedOnFlatRoadIsWithinTenPercentOfTheSetValue(float topSpeed)
    {
        using var rig = new CarRig(configure: car => car.MaxSpeed = topSpeed);
        rig.Car.ThrottleInput = 1f;
        // Fourteen seconds to reach top speed, then the highest value of the next two counts. For
        // a set speed of 45 the range is 40.5 to 49.5 m/s.
        rig.Run(14f);
        float fastest = 0f;
        rig.Run(2f, () => fastest = MathF.Max(fastest, rig.Speed));

        output.WriteLine($"top speed set {topSpeed} m/s, reached {fastest:F2} m/s ({fastest * 3.6f:F0} km/h)");
        Assert.InRange(fastest, topSpeed * 0.9f, topSpeed * 1.1f);
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, $"the car ran straight (x = {rig.Position.X:F2})");
    }

    [Fact]
    public void AJumpOffAFifteenDegreeRampAtTopSpeedLandsUprightWithoutBouncing()
    {
        const float rampStart = 400f;
        using var rig = new CarRig(s => TestTrack.Ramp(s, "Ramp", rampStart, 12f, 15f, 10f));
        rig.Car.ThrottleInput = 1f;
        // Stops 1 m short of the ramp, so the speed is checked before the climb changes it.
        rig.RunUntil(() => rig.Position.Z > rampStart - 1f, 20f);
        Assert.True(rig.Speed > 40f, $"reached the ramp at {rig.Speed:F1} m/s");

        float apex = 0f;
        // The condition also records the apex, as RunUntil calls it before each step. Wheels touch
        // the ramp too, so contact counts as a landing only beyond Z = 430.
        rig.RunUntil(() => { apex = MathF.Max(apex, rig.Position.Y); return rig.Position.Z > rampStart + 30f && rig.Car.GroundedWheels > 0; }, 6f);
        output.WriteLine($"jump: reached the ramp at {rig.Speed:F1} m/s, apex {apex:F2} m");
        Assert.True(apex > 6f, $"the car flew (apex {apex:F1} m)");
        Assert.True(rig.Car.GroundedWheels > 0, "the car came down");

        // Let the landing settle, then look for any bounce above the standing height.
        rig.Run(0.2f);
        float highest = 0f, lowestUp = 1f;
        rig.Run(2f, () =>
        {
            highest = MathF.Max(highest, rig.Position.Y);
            lowestUp = MathF.Min(lowestUp, UpY(rig));
        });
        // Position.Y of a car at rest is about its ride height, so this allows half a metre of
        // rebound.
        Assert.True(highest < StuntCarHeight + 0.5f, $"rebound to {highest:F2} m");
        Assert.True(lowestUp > 0.9f, $"the car tipped to up.y {lowestUp:F2}");
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    /// <summary>
    /// The height at which CarRig places the car on the flat road by default.
    /// </summary>
    private const float StuntCarHeight = VrelStunts.Addons.Vehicles.StuntCar.RideHeight;

    [Fact]
    public void ALoopOfEightMetresIsDrivenRoundAtFullThrottleWithTheWheelsOnTheRoad()
    {
        // A closed ring with no side drift: after one turn the car is back where it came in.
        using var rig = new CarRig(s => TestTrack.Loop(s, "Loop", 60f, 8f, 8f, 0f));
        rig.Car.ThrottleInput = 1f;
        // The ring's lowest point is at Z = 60, so the watch on the wheels starts 2 m before it.
        rig.RunUntil(() => rig.Position.Z > 58f, 10f);

        bool upsideDown = false;
        int stepsOffTheRoad = 0;
        float? round = rig.RunUntil(() =>
        {
            // Stays set once the car has been within about 18 degrees of upside down. The end
            // condition needs it, because the car is upright and low at the very first check as
            // well.
            if (UpY(rig) < -0.95f)
                upsideDown = true;
            // One wheel may lift, or two; a step with fewer than two on the road counts as off it.
            if (rig.Car.GroundedWheels < 2)
                stepsOffTheRoad++;
            return upsideDown && UpY(rig) > 0.95f && rig.Position.Y < 1.5f;
        }, 5f);

        output.WriteLine($"loop of 8 m: round in {round:F2} s, {stepsOffTheRoad} steps off the road, upside down {upsideDown}");
        Assert.True(round is not null, $"round not done: at {rig.Position} up {UpY(rig):F2} upside down {upsideDown} off {stepsOffTheRoad} speed {rig.Speed:F1}");
        Assert.True(upsideDown, "the car went over the top");
        Assert.Equal(0, stepsOffTheRoad);
        Assert.True(MathF.Abs(rig.Position.X) < 1f, $"the car stayed on the loop's line (x = {rig.Position.X:F2})");
    }

    [Fact]
    public void TheSameInputScriptGivesTheSamePathTwice()
    {
        // Builds a new rig for each call, so nothing but the script is common to the two runs.
        static List<Vector3> Drive()
        {
            using var rig = new CarRig(s => TestTrack.Ramp(s, "Ramp", 80f, 10f, 12f, 10f));
            var path = new List<Vector3>();
            float t = 0f;
            rig.Run(8f, () =>
            {
                // The callback runs after a step, so inputs set here act from the next one and the
                // first step has none. Time is counted in steps, not read from a clock, which
                // keeps both runs alike.
                t += 0.02f;
                rig.Car.ThrottleInput = t < 6f ? 1f : 0f;
                rig.Car.BrakeInput = t >= 6f ? 1f : 0f;
                rig.Car.SteerInput = t is > 1f and < 2f ? 0.6f : t is > 2.5f and < 3f ? -1f : 0f;
                rig.Car.HandbrakeInput = t is > 4f and < 4.3f;
                path.Add(rig.Position);
            });
            return path;
        }

        var first = Drive();
        var second = Drive();

        Assert.Equal(first.Count, second.Count);
        // Compared without tolerance at all 400 steps: the smallest difference in the simulation
        // fails the test.
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(first[i], second[i]);
        // Guards the comparison: two cars that ignored the steering would match as well.
        Assert.True(MathF.Abs(first[^1].X) > 1f, "the script steered the car off the straight line");
    }

    [Fact]
    public void BrakingAtAStandstillDrivesBackwardsAndTheGasStopsItAgain()
    {
        using var rig = new CarRig();
        rig.Run(0.3f);
        // At a standstill the held brake works as reverse throttle: the gear becomes -1 and
        // ForwardSpeed negative, so the reverse limit below is negated too.
        rig.Car.BrakeInput = 1f;
        rig.Run(3f);
        Assert.Equal(-1, rig.Car.Gear);
        Assert.True(rig.Car.ForwardSpeed < -5f, $"reversing at {rig.Car.ForwardSpeed:F1} m/s");
        Assert.True(rig.Car.ForwardSpeed > -rig.Car.MaxReverseSpeed - 0.5f);

        rig.Car.BrakeInput = 0f;
        rig.Car.ThrottleInput = 1f;
        rig.Run(3f);
        Assert.True(rig.Car.Gear >= 1);
        Assert.True(rig.Car.ForwardSpeed > 5f, $"forward again at {rig.Car.ForwardSpeed:F1} m/s");
    }

    [Fact]
    public void TheBrakesStopTheCarFromSpeedInAShortDistance()
    {
        using var rig = new CarRig();
        rig.Car.ThrottleInput = 1f;
        rig.RunUntil(() => rig.Speed > 30f, 6f);
        rig.Car.ThrottleInput = 0f;
        rig.Car.BrakeInput = 1f;
        float from = rig.Position.Z;
        // Ends just above zero, because a brake held at a standstill would start to drive the car
        // backwards.
        float? seconds = rig.RunUntil(() => rig.Car.ForwardSpeed < 0.5f, 6f);

        Assert.NotNull(seconds);
        // 30 m/s at about 1.2 g is some 40 m; allow for the tyres' limit.
        Assert.InRange(rig.Position.Z - from, 20f, 70f);
        Assert.True(UpY(rig) > 0.98f);
    }

    [Fact]
    public void TheHandbrakeTightensATurnWithoutRollingTheCarOver()
    {
        static (float Turned, float LowestUp, int Grounded) Turn(bool handbrake)
        {
            using var rig = new CarRig();
            rig.Car.ThrottleInput = 1f;
            // Both runs begin the turn at just over 22 m/s, so the handbrake is the only
            // difference between them.
            rig.RunUntil(() => rig.Speed > 22f, 6f);
            rig.Car.ThrottleInput = 0f;
            rig.Car.SteerInput = -1f;
            rig.Car.HandbrakeInput = handbrake;
            float lowestUp = 1f;
            rig.Run(1.2f, () => lowestUp = MathF.Min(lowestUp, UpY(rig)));
            var forward = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
            // The car starts facing +Z, so its angle from +Z toward +X is how far it has turned. A
            // forward of (0.5, 0, 0.87) gives 30 degrees; steering of -1 turns it this positive
            // way.
            float turned = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            return (turned, lowestUp, rig.Car.GroundedWheels);
        }

        var plain = Turn(false);
        var pulled = Turn(true);

        Assert.True(plain.Turned > 20f, $"steering left turned the car {plain.Turned:F0} degrees");
        Assert.True(pulled.Turned > plain.Turned + 10f, $"{pulled.Turned:F0} degrees with the handbrake, {plain.Turned:F0} without");
        Assert.True(pulled.LowestUp > 0.9f && plain.LowestUp > 0.9f, $"leaned to up.y {pulled.LowestUp:F2} / {plain.LowestUp:F2}");
        Assert.Equal(4, pulled.Grounded);
    }
}
