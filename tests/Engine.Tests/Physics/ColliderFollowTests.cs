using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Tests.Physics;

/// <summary>
/// A static collider follows its object and every ancestor: a level's root that many colliders
/// follow. Hiding one (a save point passed, a coin picked up) must not cost in proportion to all
/// the others, and a hidden one must neither move nor be lost while its parent moves.
/// </summary>
public class ColliderFollowTests
{
    private static bool HitsAt(PhysicsWorld world, Vector3 point) =>
        world.Raycast(point + new Vector3(0f, 0f, -20f), Vector3.UnitZ, 40f, -1, out _);

    // A root with `count` boxes under it, 10 m apart along x; returns the root.
    private static SceneObject Level(Scene scene, int count)
    {
        var root = scene.CreateObject("Level");
        for (int i = 0; i < count; i++)
        {
            var box = root.CreateChild("Box " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            box.Transform.LocalPosition = new Vector3(10f * i, 0f, 0f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        return root;
    }

    private static long HidingCost(int siblings)
    {
        using var t = new SceneStage();
        var scene = t.Load("Level", s => Level(s, siblings));
        t.Host.RunFrames(2);
        var first = scene.Find("Level")!.Find("Box 0")!;
        var second = scene.Find("Level")!.Find("Box 1")!;
        // Once before measuring, so that the first hide's one-off costs are not counted.
        second.SetActive(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        first.SetActive(false);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Hiding_one_collider_costs_the_same_among_ten_or_four_hundred_that_follow_the_same_root()
    {
        long few = HidingCost(10);
        long many = HidingCost(400);
        Assert.True(many <= few, $"{many} B to hide one of 400, {few} B to hide one of 10");
    }

    [Fact]
    public void A_hidden_collider_shown_again_sits_where_its_parent_moved_it_meanwhile()
    {
        using var t = new SceneStage();
        var scene = t.Load("Level", s => Level(s, 3));
        t.Host.RunFrames(2);
        var world = scene.Physics;
        var root = scene.Find("Level")!;
        var box = scene.Find("Level")!.Find("Box 1")!;
        Assert.True(HitsAt(world, new Vector3(10f, 0f, 0f)));

        box.SetActive(false);
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        t.Host.RunFrames(1);
        Assert.False(HitsAt(world, new Vector3(10f, 5f, 0f)));
        // The others went along with the root.
        Assert.True(HitsAt(world, new Vector3(20f, 5f, 0f)));

        box.SetActive(true);
        t.Host.RunFrames(1);
        Assert.True(HitsAt(world, new Vector3(10f, 5f, 0f)));
        Assert.False(HitsAt(world, new Vector3(10f, 0f, 0f)));

        // Still following: the root moves it again.
        root.Transform.Position = new Vector3(0f, -5f, 0f);
        t.Host.RunFrames(1);
        Assert.True(HitsAt(world, new Vector3(10f, -5f, 0f)));
        Assert.False(HitsAt(world, new Vector3(10f, 5f, 0f)));
    }
}
