/*
 * Fires small boxes at thin obstacles and checks that the physics stops them instead of letting
 * them skip through between steps. Each test loads a scene, captures its bodies inside the load
 * callback and then advances the host. The wall test judges by the end position and the contact
 * logs, the ramp test by the lowest height seen frame by frame.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class TunnellingTests
{
    [Theory]
    [InlineData(60f, 0.3f)]
    [InlineData(60f, 0.05f)]
    [InlineData(120f, 0.3f)]
    public void AFastBoxDoesNotPassThroughAThinWall(float speed, float thickness)
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        ContactLog wall = null!;
        t.Load("Wall", s =>
        {
            wall = Box(s, "Wall", new Vector3(0f, 2f, 20f), new Vector3(10f, 4f, thickness), tag: "Hurdle").GetComponent<ContactLog>()!;
            box = BoxBody(s, "Box", new Vector3(0f, 2f, 0.3f), new Vector3(0.5f, 0.5f, 0.5f));
            box.UseGravity = false;
            box.Velocity = new Vector3(0f, 0f, speed);
        });

        // At speed 60 the wall is a third of a second away; unhindered, the box would end near z =
        // 60.
        t.Host.Advance(1.0);

        Assert.True(box.Transform.Position.Z < 20f, $"the box ended at {box.Transform.Position}");
        Assert.Equal(1, box.GetComponent<ContactLog>()!.CollisionCount("Hurdle"));
        Assert.Single(wall.Collisions);
    }

    [Theory]
    [InlineData(60f, 15f)]
    [InlineData(60f, 40f)]
    [InlineData(90f, 25f)]
    public void AFastBoxDoesNotPassThroughAThinMeshRamp(float speed, float diveDegrees)
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Ramp", s =>
        {
            // A single-sided strip rising 15 degrees from z = 0 to z = 40.
            MeshObject(s, "Ramp", Ramp(0f, 40f, 20f, 40f * MathF.Tan(MathF.PI / 12f)), Vector3.Zero);
            box = BoxBody(s, "Box", new Vector3(0f, 8f, -5f), new Vector3(0.5f, 0.25f, 0.5f));
            box.UseGravity = false;
            // The ramp rises 15 degrees against the dive, so a dive of 40 meets the surface at 55
            // degrees.
            float dive = diveDegrees * MathF.PI / 180f;
            box.Velocity = new Vector3(0f, -MathF.Sin(dive), MathF.Cos(dive)) * speed;
        });

        float minimumHeight = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            t.Host.RunFrames(1);
            var p = box.Transform.Position;
            // Height of the box centre above the slope, taken only over the strip; at z = 20 the
            // surface is at about 5.36.
            if (p.Z > 0f && p.Z < 40f)
                minimumHeight = MathF.Min(minimumHeight, p.Y - p.Z * MathF.Tan(MathF.PI / 12f));
        }

        Assert.True(minimumHeight > 0f, $"the box went {-minimumHeight} m below the ramp surface");
    }
}
