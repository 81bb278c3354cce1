/*
 * Takes one small tree through hiding, reparenting and destroying, and checks that the leaf's
 * state follows the objects above it. Each step starts from the state the last one left, so their
 * order matters.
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

        // Middle and leaf were not switched off themselves, so moving from the hidden root to the
        // active other shows the leaf again.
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

        // Other is now the top of the leaf's branch, so destroying it takes the leaf along.
        other.Destroy();
        t.Host.RunFrames(1);
        Assert.False(leaf.ActiveInHierarchy);
    }
}
