/*
 * Checks that a scene's physics world follows what happens to its objects: being kept across a
 * load, destroyed, hidden, disabled, scaled or moved. Each test builds a scene, changes an object
 * through the engine and then asks the world itself, mostly by raycast. Some tests advance the
 * host before asking and others ask at once, and that difference is part of what they check.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class WorldLifecycleTests
{
    /// <summary>
    /// The ray runs along z from 20 before the point to 20 behind it, so a hit means a collider on
    /// that line, not exactly at the point. Test objects are therefore spread along x.
    /// </summary>
    private static bool HitsAt(PhysicsWorld world, Vector3 point) =>
        world.Raycast(point + new Vector3(0f, 0f, -20f), Vector3.UnitZ, 40f, -1, out _);

    [Fact]
    public void ABodyKeptAcrossLoadsMovesOnInTheSurvivingScenesWorld()
    {
        using var t = new SceneStage();
        Rigidbody probe = null!;
        var first = t.Load("First", s =>
        {
            Ground(s);
            probe = SphereBody(s, "Probe", new Vector3(0f, 30f, 0f), 0.5f);
            probe.UseGravity = false;
            probe.Velocity = new Vector3(2f, 0f, 0f);
        });
        t.Host.Advance(0.5);
        var firstWorld = first.Physics;

        // Must come before the second load, which disposes the first scene's world.
        t.Host.KeepAcrossLoads(probe.SceneObject);
        t.Load("Second", s => Ground(s));
        float x = probe.Transform.Position.X;
        t.Host.Advance(1.0);

        Assert.True(firstWorld.IsDisposed);
        // One second at 2 m/s without gravity; a body left out of the stepping would still be at
        // x.
        Assert.Equal(x + 2f, probe.Transform.Position.X, 1);
        Assert.Equal(new Vector3(2f, 0f, 0f), probe.Velocity);
        Assert.True(HitsAt(t.Host.PersistentScene.Physics, probe.Transform.Position));
        Assert.False(HitsAt(t.Host.ActiveScene!.Physics, probe.Transform.Position));
    }

    [Fact]
    public void DestroyedAndHiddenCollidersLeaveTheWorld()
    {
        using var t = new SceneStage();
        var scene = t.Load("Boxes", s =>
        {
            Box(s, "Kept", new Vector3(0f, 0f, 0f), Vector3.One);
            Box(s, "Destroyed", new Vector3(10f, 0f, 0f), Vector3.One);
            Box(s, "Hidden", new Vector3(20f, 0f, 0f), Vector3.One);
        });
        var world = scene.Physics;

        scene.Find("Destroyed")!.Destroy();
        scene.Find("Hidden")!.SetActive(false);
        // The colliders have to be gone one frame after the calls.
        t.Host.RunFrames(1);

        Assert.True(HitsAt(world, Vector3.Zero));
        Assert.False(HitsAt(world, new Vector3(10f, 0f, 0f)));
        Assert.False(HitsAt(world, new Vector3(20f, 0f, 0f)));
    }

    [Fact]
    public void DisablingTheRigidbodyLeavesItsCollidersAsStaticOnes()
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        var scene = t.Load("Hold", s => box = BoxBody(s, "Box", new Vector3(0f, 10f, 0f), Vector3.One));

        box.Enabled = false;
        t.Host.Advance(1.0);
        // A second of free fall would have taken the box down by almost 5 m.
        Assert.Equal(10f, box.Transform.Position.Y, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 20f, -1, out var hit));
        // The collider is still hit, but no longer reports a body.
        Assert.Null(hit.Rigidbody);

        box.Enabled = true;
        t.Host.Advance(1.0);
        Assert.True(box.Transform.Position.Y < 7f);
    }

    [Fact]
    public void AScaledStaticBoxAndAMovedOneCollideWhereTheyAreDrawn()
    {
        using var t = new SceneStage();
        VrelStunts.Engine.Core.SceneObject moved = null!;
        var scene = t.Load("Scaled", s =>
        {
            var wide = Box(s, "Wide", new Vector3(0f, 0f, 0f), Vector3.One);
            wide.Transform.LocalScale = new Vector3(10f, 1f, 1f);
            moved = Box(s, "Moved", new Vector3(0f, 0f, 50f), Vector3.One);
        });

        // Scaled to 10 wide, the box reaches from -5 to 5 on x: 4.5 is inside and 5.5 outside.
        Assert.True(HitsAt(scene.Physics, new Vector3(4.5f, 0f, 0f)), "scaled to 10 m wide");
        Assert.False(HitsAt(scene.Physics, new Vector3(5.5f, 0f, 0f)));

        // No frame runs between the move and the raycast, so the query itself must see the new
        // place. The near face lies at 80 - 0.5 = 79.5.
        moved.Transform.Position = new Vector3(0f, 0f, 80f);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 60f), Vector3.UnitZ, 40f, -1, out var hit));
        Assert.Equal(79.5f, hit.Point.Z, 3);
    }
}
