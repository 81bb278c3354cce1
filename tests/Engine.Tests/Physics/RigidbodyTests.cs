/*
 * Follows single bodies through falling, landing and being moved by hand, and checks that body,
 * transform and ray queries agree on where the body is. Each test loads a scene, advances it,
 * reads the transform, then goes on with the same scene, so the later checks depend on the earlier
 * steps.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ABoxFallsUnderGravityLandsOnTheGroundAndItsTransformFollows()
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Drop", s =>
        {
            Ground(s);
            box = BoxBody(s, "Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        });

        t.Host.Advance(0.5);
        // Free fall for about half a second: 5 - 9.81 * 0.5^2 / 2 = 3.77 m, give or take a step.
        Assert.InRange(box.Transform.Position.Y, 3.6f, 3.95f);
        // 9.81 x 0.5 = 4.9 m/s downwards, with room for a step more or less.
        Assert.InRange(box.Velocity.Y, -5.2f, -4.5f);

        // The fall of 4.5 m takes about 0.96 s, so by three seconds in total the crate has long
        // been at rest.
        t.Host.Advance(2.5);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.1f);
        // Exact equality: the two positions must be the same value, not merely close.
        Assert.Equal(box.Position, box.Transform.Position);
    }

    [Fact]
    public void SettingTheTransformMovesTheBodyAndKeepsItsVelocity()
    {
        using var t = new SceneStage();
        Rigidbody body = null!;
        var scene = t.Load("Reset", s => body = SphereBody(s, "Ball", new Vector3(0f, 50f, 0f), 0.5f));
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        t.Host.Advance(1.0);
        Assert.Equal(1f, body.Transform.Position.X, 1);

        // At this point the ball is near (1, 50, 0), far enough away that the two rays below can't
        // confuse the places.
        body.Transform.Position = new Vector3(100f, 20f, 0f);
        Assert.True(scene.Physics.Raycast(new Vector3(100f, 30f, 0f), -Vector3.UnitY, 20f, -1, out var atOnce), "rays see the reset before the next step");
        Assert.Same(body, atOnce.Rigidbody);
        Assert.False(scene.Physics.Raycast(new Vector3(1f, 60f, 0f), -Vector3.UnitY, 20f, -1, out _), "and not the old place");
        t.Host.RunFrames(3);

        // At 1 m/s a few frames add only centimetres, so the body must go on from the new place.
        Assert.InRange(body.Transform.Position.X, 100f, 100.1f);
        Assert.Equal(20f, body.Transform.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(body.Transform.Position.X, 30f, 0f), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }
}
