/*
 * Checks how an object's place in the tree decides whether it is active and what a path of names
 * finds. An object answers active only while it and its ancestors are, so the tests change
 * something above a leaf and read the leaf straight afterwards. The changes are hiding,
 * reparenting, destroying, moving to another scene and leaving scenes altogether. One test runs
 * two hosts side by side, because answers are kept between reads and a change in one host must not
 * disturb those of the other.
 */
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Tests.Core;

public class HierarchyTests
{
    private sealed class Probe : Component
    {
    }

    [Fact]
    public void ShownInHierarchyFollowsEveryChangeAboveIt()
    {
        using var t = new SceneStage();
        SceneObject root = null!, middle = null!, leaf = null!, other = null!;
        t.Load("Tree", s =>
        {
            root = s.CreateObject("Root");
            middle = root.CreateChild("Middle");
            leaf = middle.CreateChild("Leaf");
            other = s.CreateObject("Other");
        });
        var probe = leaf.AddComponent<Probe>();
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(probe.IsActiveAndEnabled);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);

        // The old root is still hidden here. Moving the middle under an active object is enough to
        // show the leaf, with no SetActive call on either.
        middle.SetParent(other);
        Assert.True(leaf.ActiveInHierarchy);

        other.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        other.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        middle.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(true);
        t.Host.RunFrames(1);
        Assert.True(probe.IsActiveAndEnabled);

        // The leaf is a grandchild of the destroyed object, so this shows that destruction reaches
        // down the whole branch.
        other.Destroy();
        t.Host.RunFrames(1);
        Assert.False(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Two_hosts_hierarchy_changes_leave_each_others_kept_answers_alone()
    {
        using var a = new SceneStage();
        using var b = new SceneStage();
        SceneObject leafA = null!, leafB = null!, rootB = null!;
        a.Load("A", s => leafA = s.CreateObject("RootA").CreateChild("Middle").CreateChild("Leaf"));
        b.Load("B", s => leafB = (rootB = s.CreateObject("RootB")).CreateChild("Leaf"));
        Assert.True(leafA.ActiveInHierarchy);
        // The count is noted after the leaf has answered once, so that any later difference comes
        // from the loop below.
        int keptA = leafA.HierarchyChanges;

        for (int i = 0; i < 10; i++)
        {
            // Even turns hide the root and odd ones show it. The last turn is i = 9, so the root
            // ends active, as the final assertion on its leaf needs.
            rootB.SetActive(i % 2 == 1);
            b.Create("Made " + i).Destroy();
        }
        b.Host.RunFrames(1);

        Assert.Equal(keptA, leafA.HierarchyChanges);
        // Shows that the count does move with b's changes; without this, a count that never moved
        // would pass the line above.
        Assert.NotEqual(keptA, leafB.HierarchyChanges);
        Assert.True(leafA.ActiveInHierarchy);
        Assert.True(leafB.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_moved_between_scenes_and_parents_answers_from_where_it_is_now()
    {
        using var t = new SceneStage();
        SceneObject hidden = null!, shown = null!, leaf = null!;
        t.Load("Tree", s =>
        {
            hidden = s.CreateObject("Hidden");
            shown = s.CreateObject("Shown");
            leaf = hidden.CreateChild("Middle").CreateChild("Leaf");
        });
        hidden.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);

        // A tree kept across loads moves to the host's other scene: its leaf follows that scene's changes.
        t.Host.KeepAcrossLoads(shown);
        // The leaf's parent is the middle object, so the branch moves together and the leaf itself
        // is not reparented.
        leaf.Parent!.SetParent(shown);
        Assert.True(leaf.ActiveInHierarchy);
        shown.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        shown.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(t.Host.PersistentScene, leaf.Scene);

        // Taken out of every scene and put back under the hidden root.
        var detached = new SceneObject("Detached");
        // An object made by its constructor belongs to no scene, yet its children still follow its
        // active state.
        leaf.SetParent(detached);
        Assert.True(leaf.ActiveInHierarchy);
        detached.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        detached.SetActive(true);
        // The hidden root has been inactive since the start of the test, so the leaf turns
        // inactive on the move alone.
        leaf.SetParent(hidden);
        Assert.False(leaf.ActiveInHierarchy);
        hidden.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    /// <summary>
    /// Each name goes down one level, so "Wheel" alone is not found from the car, being a
    /// grandchild. Empty names between slashes are skipped, and an empty path gives the car itself.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Wheel", "Wheel")]
    [InlineData("/Body//Wheel/", "Wheel")]
    [InlineData("Body/Wheel/Nut", "Nut")]
    [InlineData("", "Car")]
    [InlineData("Wheel", null)]
    [InlineData("Body/Whee", null)]
    [InlineData("Body/Wheel/Nut/More", null)]
    public void A_path_of_names_finds_the_descendant_it_names_and_allocates_nothing(string path, string? found)
    {
        var car = new SceneObject("Car");
        var body = car.CreateChild("Body");
        // Made before "Wheel", so a search that matched only the start of a name would stop here
        // and return the wrong child.
        body.CreateChild("Wheels");
        body.CreateChild("Wheel").CreateChild("Nut");
        Assert.Equal(found, car.Find(path)?.Name);
        // The search has already run once above, so one-off costs of a first call are not counted.
        // The counter covers this thread only, which keeps tests running in parallel out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        car.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
