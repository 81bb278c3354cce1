using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// A car that comes down hard enough to squash its springs through the road (a long jump flown flat out) stands up
/// on its wheels again and drives on, instead of lying on the road's surface with its wheels under it.
/// </summary>
public sealed class HardLandingTests
{
    // Level 1's first straight, well after the start.
    private const int Level = 1;
    private const float Along = 60f;

    private static (PlayerGame Run, CentreLineSample Road) OnTheStraight()
    {
        var run = new PlayerGame(Level);
        run.Start();
        var layout = ShippedLevels.Catalog.Build(ShippedLevels.Catalog.Slot(Level)!.Definition!).Layout;
        int i = 0;
        while (layout.Samples[i].Distance < Along)
            i++;
        return (run, layout.Samples[i]);
    }

    private static void Place(PlayerGame run, CentreLineSample road, float above, Vector3 velocity)
    {
        run.Car.Transform.Position = road.Position + road.Up * above;
        run.Car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -road.Forward, road.Up));
        run.Car.Body!.Velocity = velocity;
        run.Car.Body!.AngularVelocity = Vector3.Zero;
    }

    private static float Height(PlayerGame run, CentreLineSample road) => Vector3.Dot(run.Car.Transform.Position - road.Position, road.Up);

    [Theory]
    [InlineData(-0.08f)]
    [InlineData(-0.03f)]
    public void A_car_sunk_to_its_body_in_the_road_stands_up_on_its_wheels_and_drives_on(float above)
    {
        var (run, road) = OnTheStraight();
        using var _ = run;
        // The state hard landings left cars in (levels 12, 24 and 25 flown by the human-like driver): the body's box
        // resting on the road, the centre of mass and the wheels' mounts just under its surface.
        Place(run, road, above, Vector3.Zero);
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(1.5);
        Assert.Equal(4, run.Car.GroundedWheels);
        Assert.InRange(Height(run, road), 0.6f, 1.0f);
        Assert.True(run.Car.ForwardSpeed > 5f, $"the car moved off at {run.Car.ForwardSpeed:0.0} m/s");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    public void A_car_landing_hard_from_a_long_jump_comes_down_on_its_wheels(float fall)
    {
        var (run, road) = OnTheStraight();
        using var _ = run;
        Place(run, road, 1.6f, road.Forward * 40f - road.Up * fall);
        run.Input.SetKey(Key.Up, true);
        float lowest = float.MaxValue;
        run.Game.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Height(run, road));
            return false;
        }, 30);
        run.Game.Advance(1.0);
        Assert.Equal(4, run.Car.GroundedWheels);
        Assert.InRange(Height(run, road), 0.6f, 1.0f);
        Assert.True(run.Car.ForwardSpeed > 20f, $"the car drives on at {run.Car.ForwardSpeed:0.0} m/s (lowest {lowest:0.00} m above the road)");
    }
}
