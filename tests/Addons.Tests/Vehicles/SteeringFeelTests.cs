using VrelStunts.Addons.Vehicles;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Tests.Vehicles;

/// <summary>How the keyboard's steering and pedals feel: rates, reach at speed, and holding a road at top speed.</summary>
public sealed class SteeringFeelTests(ITestOutputHelper output)
{
    private const float Step = 0.02f;

    private static DrivingInput Keys(float steer = 0f, float throttle = 0f, float brake = 0f) =>
        new(steer, throttle, brake, false, false);

    [Theory]
    // Near a standstill a full key is full lock; at speed only the angle of an 11 m/s2 turn.
    [InlineData(0f, 32f, 1f)]
    [InlineData(5f, 30f, 1f)]
    [InlineData(10f, 26.5f, 0.6f)]
    [InlineData(25f, 18f, 0.15f)]
    [InlineData(45f, 7f, 0.12f)]
    [InlineData(90f, 7f, 0.05f)]
    public void AFullKeyReachesTheLockOfAModerateTurnAtEachSpeed(float speed, float lockDegrees, float expected)
    {
        var shaper = new DriverInputShaper();
        Assert.Equal(expected, shaper.SteerReach(speed, lockDegrees, 2.6f), 2);
        Assert.Equal(expected, shaper.SteerReach(-speed, lockDegrees, 2.6f), 2);
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.263f)]
    [InlineData(1f, 0.2f, 0.526f)]
    [InlineData(1f, 0.4f, 1f)]
    [InlineData(0.1f, 0.1f, 0.0263f)]
    [InlineData(0.1f, 0.4f, 0.1f)]
    public void AHeldKeyBuildsTheSteeringToItsReachInTheSameTimeAtEveryReach(float reach, float seconds, float expected)
    {
        var shaper = new DriverInputShaper();
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
            shaper.Step(Keys(steer: 1f), reach, Step);
        Assert.Equal(expected, shaper.Steer, 3);
    }

    [Fact]
    public void LettingGoReturnsTheSteeringToTheCentreFasterThanItBuilt()
    {
        var shaper = new DriverInputShaper();
        for (int i = 0; i < 50; i++)
            shaper.Step(Keys(steer: -1f), 1f, Step);
        Assert.Equal(-1f, shaper.Steer, 3);

        int steps = 0;
        while (shaper.Steer != 0f && steps < 100)
        {
            shaper.Step(Keys(), 1f, Step);
            steps++;
        }
        Assert.Equal(0f, shaper.Steer);
        Assert.InRange(steps, 10, 11); // 0.2 s
        // Switching sides goes through the centre at the quicker rate, then builds at the slower one.
        for (int i = 0; i < 50; i++)
            shaper.Step(Keys(steer: -1f), 1f, Step);
        for (int i = 0; i < 15; i++)
            shaper.Step(Keys(steer: 1f), 1f, Step);
        Assert.InRange(shaper.Steer, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0.1f, 0.4f, 0f)]
    [InlineData(0.26f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    public void ThePedalsRampInAFewTenthsOfASecond(float seconds, float throttle, float brake)
    {
        var shaper = new DriverInputShaper();
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
            shaper.Step(Keys(throttle: 1f), 1f, Step);
        Assert.Equal(throttle, shaper.Throttle, 3);
        Assert.Equal(brake, shaper.Brake, 3);
        // Let go: back to nothing in 0.12 s.
        for (int i = 0; i < 6; i++)
            shaper.Step(Keys(), 1f, Step);
        Assert.Equal(0f, shaper.Throttle, 3);
    }

    [Fact]
    public void NotANumberFromADriverIsReadAsRest()
    {
        var shaper = new DriverInputShaper();
        shaper.Step(new DrivingInput(float.NaN, float.NaN, float.NaN, false, false), float.NaN, Step);
        Assert.Equal(0f, shaper.Steer);
        Assert.Equal(0f, shaper.Throttle);
        Assert.Equal(1f, shaper.SteerReach(float.NaN, 30f, 2.6f));
        shaper.Step(Keys(steer: 1f), 1f, float.NaN);
        Assert.Equal(0f, shaper.Steer);
    }

    [Fact]
    public void TheGamepadStickIsShapedLikeTheKeysWithItsDeadZone()
    {
        using var rig = new CarRig();
        rig.Car.UsePlayerInput = true;
        rig.Host.Input.GamepadConnected = true;
        rig.Host.Input.LeftStick = new System.Numerics.Vector2(DrivingInput.DeadZone * 0.9f, 0f);
        rig.Run(0.5f);
        Assert.Equal(0f, rig.Car.SteerInput);
        rig.Host.Input.LeftStick = new System.Numerics.Vector2(1f, 0f);
        rig.Run(0.1f);
        // Standing still a full stick reaches full lock, built up at the key's rate.
        Assert.Equal(0.26f, rig.Car.SteerInput, 2);
    }

    /// <summary>
    /// On an 11 m road (the courses' usual width) at top speed, the right key held for 0.3 s and then
    /// let go, with a player's counter-steer a quarter of a second later, keeps all four wheels on the road.
    /// </summary>
    [Fact]
    public void FullSteerForAThirdOfASecondAtTopSpeedStaysOnAnElevenMetreRoad()
    {
        const float width = 11f;
        using var rig = new CarRig(s => TestTrack.Road(s, "Road", -300f, 3000f, width), flatRoad: false);
        rig.Car.UsePlayerInput = true;
        var input = rig.Host.Input;
        input.SetKey(Key.Up, true);
        rig.RunUntil(() => rig.Speed > rig.Car.MaxSpeed * 0.97f, 30f);
        rig.Run(1f);
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, $"the car ran straight (x = {rig.Position.X:F2})");
        float speed = rig.Speed;
        float heading0 = MathF.Atan2(rig.Car.Transform.Forward.X, rig.Car.Transform.Forward.Z);

        input.SetKey(Key.Right, true);
        float widest = 0f;
        int off = 0;
        void Watch()
        {
            widest = MathF.Max(widest, MathF.Abs(rig.Position.X));
            if (rig.Car.GroundedWheels < 4)
                off++;
        }
        rig.Run(0.3f, Watch);
        input.SetKey(Key.Right, false);
        float heading = MathF.Atan2(rig.Car.Transform.Forward.X, rig.Car.Transform.Forward.Z) - heading0;
        rig.Run(0.25f, Watch);
        // The player sees the drift and steers back until the car points down the road again.
        input.SetKey(Key.Left, true);
        rig.RunUntil(() => { Watch(); return MathF.Atan2(rig.Car.Transform.Forward.X, rig.Car.Transform.Forward.Z) - heading0 > -0.005f; }, 2f);
        input.SetKey(Key.Left, false);
        rig.Run(1.5f, Watch);

        output.WriteLine($"at {speed * 3.6f:F0} km/h: heading change {heading * 180f / MathF.PI:F1} deg after 0.3 s, widest {widest:F2} m from the centre line");
        Assert.True(heading < -0.01f, $"the key turned the car (heading change {heading:F3} rad)");
        Assert.True(widest < width / 2f - 1f, $"the car came {widest:F2} m off the centre of an {width} m road");
        Assert.Equal(0, off);
    }
}
