/*
 * Fixes the conventions of Transform and EulerMath: which way positive angles turn an object, how
 * local and world poses relate, and how angles wrap. The objects are made directly, without a host
 * or a scene.
 */
using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void PositivePitchLowersTheNoseHeadingTurnsAndRollTipsTheTopRight()
    {
        var o = new SceneObject("car");
        o.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        Assert.True(o.Transform.Forward.Y < -0.1f, "a positive x lowers the nose");

        o.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        Assert.True(o.Transform.Up.X < -0.1f, "a positive z rolls the top toward the right (-X)");
        Assert.True(o.Transform.Right.Y < -0.1f, "and the right side down");

        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // A quarter turn of heading swings the forward axis from +Z to +X.
        Assert.Equal(1f, o.Transform.Forward.X, Tolerance);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(80, 270, 300)]
    [InlineData(5, 180, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = o.Transform.LocalEulerAngles;
        var again = EulerMath.FromEuler(back);
        // Different angles can describe the same rotation, so the quaternions are compared
        // instead. As q and -q also turn alike, the dot product may be 1 or -1, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(again, o.Transform.LocalRotation)) > 0.9999f, $"{back} does not give the same rotation");
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void ChildWorldPoseFollowsTheParentAndSetParentCanKeepIt()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        var world = child.Transform.Position;
        // The parent's quarter turn lays the child's local +Z along world +X: 10 + 2 = 12 on X,
        // and nothing on Z.
        Assert.Equal(12f, world.X, Tolerance);
        Assert.Equal(0f, world.Z, Tolerance);

        child.SetParent(null, worldPositionStays: true);
        Assert.Equal(12f, child.Transform.Position.X, Tolerance);

        child.Transform.Position = new Vector3(1, 2, 3);
        // The parent still stands at X = 10, turned by 90 degrees, so the child's local pose has
        // to change for its world position to stay at (1, 2, 3).
        child.SetParent(parent, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 2, 3).X, child.Transform.Position.X, Tolerance);
        Assert.Equal(3f, child.Transform.Position.Z, Tolerance);
    }

    [Fact]
    public void LookAtPointsTheForwardAxisAtTheTarget()
    {
        var o = new SceneObject("cam");
        o.Transform.Position = new Vector3(0, 5, -10);
        o.Transform.LookAt(Vector3.Zero);
        var f = o.Transform.Forward;
        // The target is 5 down and 10 ahead, so Y is -5 / sqrt(125), about -0.447.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -5, 10)).Y, f.Y, Tolerance);
        Assert.True(o.Transform.Up.Y > 0.5f);
    }

    [Theory]
    [InlineData(370, 10)]
    [InlineData(-10, 350)]
    [InlineData(720, 0)]
    public void Wrap360(float input, float expected) => Assert.Equal(expected, EulerMath.Wrap360(input), Tolerance);

    [Fact]
    public void ACycleInTheHierarchyIsRefused()
    {
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        // b already hangs below a, so making it a's parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
