using System.Numerics;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The nitro's push on the body, one physics step at a time, with the car held in the air.</summary>
public class NitroRuleTests
{
    [Theory]
    [InlineData(0f, 0f, 40f, 0f, 0f, 40.6f)]    // below the limit: 6 % of the way to 50 m/s ahead
    [InlineData(10f, 0f, 0f, 9.4f, 0f, 3f)]     // sideways motion is pulled toward the heading too
    [InlineData(0f, 0f, 50f, 0f, 0f, 50f)]      // at the limit: left alone
    [InlineData(0f, 0f, 55f, 0f, 0f, 55f)]      // above it: left alone, not slowed to 50
    [InlineData(30f, 0f, 45f, 30f, 0f, 45f)]    // above it in any direction: left alone
    public void OneStepOfNitroMovesTheVelocityTowardFiftyAheadOnlyBelowFifty(float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var f = new GameplayFixture();
        f.Start();
        var body = f.Car.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Teleport(new Vector3(0, 60f, 0), Quaternion.Identity);
        f.Game.Host.FrameTime = 0.02; // exactly one physics step per frame
        f.Game.RunFrames(1);
        body.Velocity = new Vector3(vx, vy, vz);

        f.Controller.NitroDown();
        f.Game.RunFrames(1);

        var v = body.Velocity;
        Assert.Equal(ex, v.X, 0.05f);
        Assert.Equal(ey, v.Y, 0.05f);
        Assert.Equal(ez, v.Z, 0.05f);
    }
}
