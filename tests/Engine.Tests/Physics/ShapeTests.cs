/*
 * Checks that colliders sit where size, scale, centre, rotation and parent put them, mostly by
 * casting rays at them. One test goes through the collider shapes from a table, one follows a
 * child collider while its parent's body turns, and one drives a kinematic body into a crate. The
 * expected values are worked out from the geometry.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// The first string picks the case in the test's switch, so the two must match: a name without
    /// a case leaves the object without a collider, and the ray misses. The values are half the
    /// depth times the scale, moved by the centre: 4 / 2 x 2 = 4 gives -4, and 1 - 4 / 2 gives -1.
    /// </summary>
    public static TheoryData<string, Vector3, float> Surfaces => new()
    {
        // Each shape sits at the origin; a ray along +Z from z = -10 meets its surface at z = expected.
        { "box 2x2x4", Vector3.One, -2f },
        { "box 2x2x4 scaled 2", new Vector3(2f), -4f },
        { "box centred at z 1", Vector3.One, -1f },
        { "sphere r 0.5 scaled 3", new Vector3(3f), -1.5f },
        { "capsule r 0.5 h 3 lying along z", Vector3.One, -1.5f },
        { "mesh wall facing -z scaled 2", new Vector3(2f), -2f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void ARayMeetsEachShapeWhereItsSizeScaleAndCentreSayItIs(string shape, Vector3 scale, float expectedZ)
    {
        using var t = new SceneStage();
        var scene = t.Load("Shapes", s =>
        {
            var obj = s.CreateObject("Shape");
            obj.Transform.LocalScale = scale;
            switch (shape)
            {
                case "box 2x2x4":
                case "box 2x2x4 scaled 2":
                    obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
                    break;
                case "box centred at z 1":
                    var box = obj.AddComponent<BoxCollider>();
                    box.Size = new Vector3(2f, 2f, 4f);
                    box.Center = new Vector3(0f, 0f, 1f);
                    break;
                case "sphere r 0.5 scaled 3":
                    obj.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
                case "capsule r 0.5 h 3 lying along z":
                    // An unrotated capsule stands along Y, so a quarter turn about X lays it along
                    // the ray. Height 3 includes the round caps, which puts the tip 1.5 m from the
                    // centre.
                    obj.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.5f;
                    capsule.Height = 3f;
                    break;
                case "mesh wall facing -z scaled 2":
                    // A 2 x 2 square in the plane z = -1, counter-clockwise seen from -Z.
                    var vertices = new[] { new Vector3(-1f, -1f, -1f), new Vector3(1f, -1f, -1f), new Vector3(1f, 1f, -1f), new Vector3(-1f, 1f, -1f) };
                    // Both triangles face -Z, towards the ray. Reversing the order would turn the
                    // wall away, and a one-sided mesh would not be hit.
                    obj.AddComponent<MeshCollider>().Mesh = new VrelStunts.Engine.Rendering.Mesh("Wall", vertices, [0, 2, 1, 0, 3, 2]);
                    break;
            }
        });

        // Through the centre: for the mesh wall that is exactly on the diagonal its two triangles share.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 20f, -1, out var hit));
        Assert.Equal(expectedZ, hit.Point.Z, 2);
        // All shapes are met head-on, so the normal must point back along the ray.
        Assert.True(hit.Normal.Z < -0.95f, $"{hit.Normal}");
    }

    /// <summary>
    /// The car has a body but no collider, while the nose has a collider but no body. A hit on the
    /// nose must therefore report the car's body.
    /// </summary>
    [Fact]
    public void AChildColliderOfATurnedBodySitsAtItsOffsetAndTurnsWithIt()
    {
        using var t = new SceneStage();
        Rigidbody body = null!;
        var scene = t.Load("Compound", s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 10f, 0f);
            car.Transform.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
            body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var nose = s.CreateObject("Nose", car);
            nose.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            nose.AddComponent<BoxCollider>().Size = Vector3.One;
        });

        // A heading of 90 degrees turns the car's forward (+Z) onto +X: the nose is at x = 3.
        var noseAt = scene.Find("Nose")!.Transform.Position;
        Assert.Equal(3f, noseAt.X, 3);
        // The ray comes down at x = 3, where there is something to hit only if the collider took
        // on the car's heading. The nose's top is at 10 + 0.5.
        Assert.True(scene.Physics.Raycast(new Vector3(3f, 20f, 0f), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(10.5f, hit.Point.Y, 3);

        // A quarter turn per second for one second. The nose reaches z = -3 only if the body turns
        // about the car's origin; turning about the nose itself would leave it at x = 3.
        body.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        t.Host.Advance(1.0);
        // A further quarter turn brings the nose to z = -3, and the collider with it.
        var turned = scene.Find("Nose")!.Transform.Position;
        Assert.Equal(-3f, turned.Z, 1);
        // Aimed at the transform's new place, so a collider left behind would be missed.
        Assert.True(scene.Physics.Raycast(new Vector3(turned.X, 20f, turned.Z), -Vector3.UnitY, 20f, -1, out hit));
        Assert.Same(body, hit.Rigidbody);
    }

    /// <summary>
    /// The pusher's front starts at z = 0.5 and the crate's back at 2.5, so they meet after about
    /// 0.7 s and the crate is pushed for the rest of the run.
    /// </summary>
    [Fact]
    public void AKinematicBodyKeepsItsVelocityPushesADynamicOneAndFollowsItsTransform()
    {
        using var t = new SceneStage();
        Rigidbody pusher = null!, crate = null!;
        t.Load("Kinematic", s =>
        {
            PhysicsFixture.Ground(s);
            pusher = PhysicsFixture.BoxBody(s, "Pusher", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 1f));
            pusher.Kind = RigidbodyKind.Kinematic;
            pusher.Velocity = new Vector3(0f, 0f, 3f);
            crate = PhysicsFixture.BoxBody(s, "Crate", new Vector3(0f, 0.5f, 3f), Vector3.One);
        });

        t.Host.Advance(2.0);

        // 3 m/s for 2 s gives 6 m: meeting the crate must not slow the pusher.
        Assert.Equal(6f, pusher.Transform.Position.Z, 1);
        // Gravity is not switched off for the pusher, yet its height must stay the same.
        Assert.Equal(1f, pusher.Transform.Position.Y, 3);
        // The pusher's front is at 6.5 and the crate reaches 0.5 m back from its centre, so about
        // 7 is expected and 6.4 leaves some slack.
        Assert.True(crate.Transform.Position.Z > 6.4f, $"pushed ahead: {crate.Transform.Position}");

        pusher.Transform.Position = new Vector3(20f, 1f, 0f);
        t.Host.RunFrames(1);
        Assert.InRange(pusher.Transform.Position.X, 20f, 20.01f);
        // Neither the push nor the jump to a new place may change the velocity, so it is compared
        // exactly.
        Assert.Equal(new Vector3(0f, 0f, 3f), pusher.Velocity);
    }
}
