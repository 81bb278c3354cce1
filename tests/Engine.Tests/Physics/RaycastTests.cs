/*
 * Casts rays into small scenes and checks which collider answers, and with what point, normal and
 * distance. Time is never advanced, so the colliders must be found as soon as Load returns, and
 * bodies still hang where they were placed. The cases cover ray length, layer masks, one-sided
 * meshes, triggers, an ignored body and a start inside a collider. A mask of -1 has all bits set
 * and so lets all layers through.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void ARayHitsTheNearestBoxWithItsPointNormalAndDistance()
    {
        using var t = new SceneStage();
        var scene = t.Load("Rays", s =>
        {
            Box(s, "Near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
            Box(s, "Far", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f));
        });

        // The direction has length 5 on purpose: the distance must still come out in metres, 9 to
        // the near face at 10 - 1, and not as 9 / 5 = 1.8.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 5f), 100f, -1, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(9f, hit.Distance, 3);
        AssertNear(new Vector3(0f, 0f, 9f), hit.Point);
        AssertNear(new Vector3(0f, 0f, -1f), hit.Normal);

        // 8.5 m falls short of the face at 9.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 8.5f, -1, out _), "stops at its length");
        Assert.False(scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, -1, out _), "nothing behind");
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. With both layers in the mask the slope wins because it
    /// is nearer to the ray's start; 1 &lt;&lt; 7 matches neither object, so nothing may be hit.
    /// </summary>
    [Theory]
    [InlineData(-1, "Slope")]
    [InlineData(1 << 3, "Slope")]
    [InlineData(1 << 5, "Floor")]
    [InlineData((1 << 3) | (1 << 5), "Slope")]
    [InlineData(1 << 7, null)]
    public void ALayerMaskSkipsOtherLayersAndTheSlopeReportsItsOwnNormal(int mask, string? expected)
    {
        using var t = new SceneStage();
        var scene = t.Load("Rays", s =>
        {
            // A 30 degree slope on layer 3 above a floor on layer 5.
            float rise = MathF.Tan(MathF.PI / 6f) * 20f;
            MeshObject(s, "Slope", Ramp(-10f, 10f, 10f, rise), new Vector3(0f, 5f, 0f), layer: 3);
            Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f), layer: 5);
        });

        bool found = scene.Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, 100f, mask, out var hit);

        Assert.Equal(expected is not null, found);
        // After a miss there is no collider to look at.
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        if (expected == "Slope")
        {
            // The strip rises towards +Z, so its normal leans back towards -Z: about (0, 0.87,
            // -0.5).
            var normal = new Vector3(0f, MathF.Cos(MathF.PI / 6f), -MathF.Sin(MathF.PI / 6f));
            AssertNear(normal, hit.Normal);
            // At z = 0 the ray meets the slope halfway up, at 5 + tan 30 x 10 = 10.77 m, so the
            // distance from 30 is 19.23 m.
            Assert.Equal(30f - 5f - MathF.Tan(MathF.PI / 6f) * 10f, hit.Distance, 2);
        }
        else
        {
            AssertNear(Vector3.UnitY, hit.Normal);
        }
    }

    [Fact]
    public void AMeshIsOneSidedTriggersAreSkippedAndTheIgnoredBodyIsSeenThrough()
    {
        using var t = new SceneStage();
        Rigidbody car = null!;
        var scene = t.Load("Rays", s =>
        {
            MeshObject(s, "Road", Ramp(-10f, 10f, 10f, 0f), Vector3.Zero);
            Box(s, "Gate", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
            car = BoxBody(s, "Car", new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f));
        });

        Assert.False(scene.Physics.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, 4f, -1, out _), "the road's back face is not hit from below");
        // Six metres reach y = 1: through the road at 0, but short of the gate's underside at 4.5.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, 6f, -1, out _));
        // From above, the order is car top at 10.5, gate top at 5.5, road at 0. The casts below
        // peel these away one by one.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 50f, -1, out var top));
        Assert.Equal("Car", top.Collider.Name);
        Assert.Same(car, top.Rigidbody);
        // With the car ignored the ray also passes the gate, since triggers are left out unless
        // asked for.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 50f, -1, out var road, ignore: car));
        Assert.Equal("Road", road.Collider.Name);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 50f, -1, out var gate, ignore: car, includeTriggers: true));
        Assert.Equal("Gate", gate.Collider.Name);
        // This ray starts at the car's centre, and the collider around its start must not count as
        // a hit.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 50f, -1, out var fromInside));
        Assert.Equal("Road", fromInside.Collider.Name);
    }

    /// <summary>
    /// Measures the straight distance between the two vectors, so the tolerance covers all three
    /// axes together.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
