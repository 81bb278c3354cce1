/*
 * Checks the rules the vehicle controller adds around the physics: steering aid, the end of a run,
 * steering direction, engine sound and the drawn wheels. Apart from the steering-aid theory, which
 * calls a pure function, the tests drive a car on a CarRig and read its state after fixed steps of
 * 0.02 s. CarRig switches player input off, so tests set the inputs in code unless they turn it
 * back on. Wheels 0 and 2 serve as the front and rear samples.
 */
using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Tests.Vehicles;

public class ControllerRulesTests
{
    // Mean angle between the velocity and the heading while a kick of spin turns the car at speed.
    private static float MeanSlipDegrees(float strength)
    {
        using var rig = new CarRig(configure: car =>
        {
            car.LinearSteeringAssistance = strength;
            car.AngularSteeringAssistance = strength;
        });
        rig.Car.ThrottleInput = 1f;
        rig.RunUntil(() => rig.Speed > 20f, 6f);
        rig.Car.ThrottleInput = 0f;
        rig.Body.AngularVelocity = new Vector3(0f, 2f, 0f);
        float total = 0f;
        int samples = 0;
        rig.Run(0.6f, () =>
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
            var v = rig.Body.Velocity;
            var flatV = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
            var flatF = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            // The clamp matters because rounding can push the dot product of two unit vectors just
            // past 1, where Acos returns NaN and would spoil the whole sum.
            total += MathF.Acos(Math.Clamp(Vector3.Dot(flatV, flatF), -1f, 1f)) * 180f / MathF.PI;
            samples++;
        });
        return total / samples;
    }

    /// <summary>
    /// The turn is change times strength, so 0.05 rad at 0.1 gives 0.005. Strength counts for no
    /// more than 1: -0.02 at strength 2 still turns by -0.02.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.05f, 1f, 0.05f)]
    [InlineData(0.05f, 0.1f, 0.005f)]
    [InlineData(-0.02f, 2f, -0.02f)]
    public void TheLinearAidTurnsTheVelocityByTheHeadingChangeTimesItsStrength(float change, float strength, float expected)
    {
        var turned = SteeringAssistance.TurnVelocity(new Vector3(0f, 3f, 20f), Vector3.UnitY, change, strength);

        float angle = MathF.Atan2(turned.X, turned.Z);
        Assert.Equal(expected, angle, 4);
        Assert.Equal(3f, turned.Y, 4);
        // The aid may only rotate the velocity: 3² + 20² = 409, so the length must stay the root
        // of 409 and the upward part must stay 3.
        Assert.Equal(MathF.Sqrt(409f), turned.Length(), 3);
    }

    [Fact]
    public void WhileTheRunHasEndedTheEngineStopsPushingAndTheSteeringInputStays()
    {
        bool ended = false;
        // The callback reads the local variable, so the test can end and resume the run by
        // flipping it between steps.
        using var rig = new CarRig(configure: car => car.RunEnded = () => ended);
        rig.Car.UsePlayerInput = true;
        rig.Host.Input.SetKey(Key.Up, true);
        rig.Run(3f);
        float speed = rig.Speed;
        Assert.True(speed > 15f, $"the keyboard drove the car to {speed:F1} m/s");
        int gear = rig.Car.Gear;

        // The Up key stays held from here on, so the loss of speed below shows that the engine
        // ignores the throttle and not that the player let go.
        ended = true;
        rig.Car.SteerInput = 1f;
        // The player now steers the other way; it must not reach the wheels.
        rig.Host.Input.SetKey(Key.Left, true);
        float pitch = rig.Car.EngineAudio!.Pitch;
        float heading0 = Heading(rig);
        rig.Run(2f);

        // Compared exactly: the value set in code must survive two seconds of the held Left key,
        // which would otherwise steer the other way.
        Assert.Equal(1f, rig.Car.SteerInput);
        Assert.True(rig.Speed < speed, $"speed {rig.Speed:F1} m/s after {speed:F1} m/s");
        Assert.Equal(gear, rig.Car.Gear);
        Assert.Equal(pitch, rig.Car.EngineAudio.Pitch);
        // Full lock toward the right turns the heading toward -X: a negative turn about +Y.
        Assert.True(Heading(rig) < heading0 - 0.3f, $"heading {heading0:F2} -> {Heading(rig):F2} rad");
        Assert.Equal(4, rig.Car.GroundedWheels);

        ended = false;
        // Left is still held, so steering turns negative as soon as player input is read again.
        rig.Run(1f);
        Assert.True(rig.Car.SteerInput < 0f, "the player steers again once the run goes on");
    }

    /// <summary>
    /// Zero along +Z and growing toward +X, in radians. The result jumps at plus or minus pi, so it
    /// suits comparisons over turns that stay clear of that.
    /// </summary>
    private static float Heading(CarRig rig)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
        return MathF.Atan2(f.X, f.Z);
    }

    [Fact]
    public void SteeringRightTurnsTheCarToItsRight()
    {
        using var rig = new CarRig();
        rig.Car.ThrottleInput = 1f;
        rig.Run(1.5f);
        // Taken before steering, so the sideways travel is measured against the old heading and
        // not against an axis that turns with the car.
        var right = rig.Car.Transform.Right;
        rig.Car.SteerInput = 1f;
        var from = rig.Position;
        rig.Run(1f);

        Assert.True(Vector3.Dot(rig.Position - from, right) > 2f);
        // A right turn gives a negative wheel angle although the steering input is positive,
        // matching a negative turn about +Y.
        Assert.True(rig.Car.Wheels[0].SteerAngle < -5f);
        Assert.Equal(0f, rig.Car.Wheels[2].SteerAngle);
    }

    [Fact]
    public void TheVehicleMakesItsSoundsInsideItselfWhenItIsFirstActivated()
    {
        AudioSource[]? atActivation = null;
        // Configure runs while the scene is being built, so the car is already inactive before the
        // first frame.
        using var rig = new CarRig(configure: car => car.SceneObject.SetActive(false));
        var vehicle = rig.Car.SceneObject;
        Assert.Empty(vehicle.GetComponentsInChildren<AudioSource>(includeInactive: true));

        vehicle.SetActive(true);
        // Read straight after activation with no frame between, so the sources must be made by the
        // activation itself.
        atActivation = [.. vehicle.GetComponentsInChildren<AudioSource>()];
        foreach (var source in atActivation)
            source.Mute = true;
        rig.Run(0.5f);

        Assert.NotEmpty(atActivation);
        Assert.Contains(rig.Car.EngineAudio, atActivation);
        // Muting marks the sources found earlier. An unmuted one here would be a source that was
        // added later or had its mute undone.
        Assert.All(vehicle.GetComponentsInChildren<AudioSource>(), s => Assert.True(s.Mute));
        Assert.True(rig.Car.EngineAudio!.IsPlaying);
        Assert.True(rig.Car.EngineAudio.Loop);

        vehicle.SetActive(false);
        vehicle.SetActive(true);
        // Switching the car off and on must reuse its sources, not add a second set.
        Assert.Equal(atActivation.Length, vehicle.GetComponentsInChildren<AudioSource>().Count);
    }

    [Fact]
    public void TheEnginePitchRisesWithTheRevs()
    {
        using var rig = new CarRig();
        rig.Run(0.5f);
        float idle = rig.Car.EngineAudio!.Pitch;
        rig.Car.ThrottleInput = 1f;
        rig.RunUntil(() => rig.Car.Rpm > 5000f, 3f);
        // RunUntil returns before running another frame, so these two steps give the sound time to
        // take up the revs.
        rig.Run(0.04f);

        Assert.True(rig.Car.EngineAudio.Pitch > idle + 0.5f, $"pitch {idle:F2} at idle, {rig.Car.EngineAudio.Pitch:F2} at {rig.Car.Rpm:F0} rpm");
        var clip = rig.Car.EngineAudio.Clip!;
        Assert.Equal(EngineSound.SampleRate, clip.SampleRate);
        // The loop holds whole cycles, so its ends meet without a click.
        Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 0.2f);
    }

    [Fact]
    public void TheDrawnWheelsSteerWithTheFrontWheelsAndRollWithTheRoad()
    {
        using var rig = new CarRig();
        var front = rig.Car.Wheels[0].Visual!;
        var rear = rig.Car.Wheels[2].Visual!;
        rig.Car.ThrottleInput = 1f;
        rig.Car.SteerInput = 0.5f;
        rig.Run(0.5f);
        var frontBefore = front.Transform.LocalRotation;
        var rearBefore = rear.Transform.LocalRotation;
        // Three steps only: enough for the wheels to roll on and change their rotation.
        rig.Run(0.06f);

        // Rolling turns a wheel about its own X axis and leaves that axis where it is. Any Z part
        // therefore comes from steering alone, which lets one rotation be tested for both motions.
        var steerAxis = Vector3.Transform(Vector3.UnitX, front.Transform.LocalRotation);
        Assert.True(MathF.Abs(steerAxis.Z) > 0.05f, "the front axle is turned by the steering");
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, rear.Transform.LocalRotation).Z) < 1e-3f, "the rear axle stays square");
        Assert.NotEqual(rearBefore, rear.Transform.LocalRotation);
        Assert.NotEqual(frontBefore, front.Transform.LocalRotation);
        // The wheel hangs below its mount by the suspension's length.
        Assert.InRange(rig.Car.Wheels[2].Mount.Y - rear.Transform.LocalPosition.Y, 0.3f, 0.5f);
        Assert.NotNull(front.GetComponent<VrelStunts.Engine.Rendering.MeshRenderer>());
    }
}
