/*
 * Slides or drops bodies onto static boxes, slabs and a triangle mesh for a few simulated seconds,
 * then checks what was reported and where the body ended up. PhysicsFixture builds the objects
 * inside the Load callback, Host.Advance moves time on, and the ContactLog components are read
 * afterwards. Reports and positions are checked together, since a body could be stopped without a
 * report, or be reported and still pass through. Where ground contacts land in the same log,
 * counts are filtered by tag.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// The obstacle is 1 m deep and centred at z = 8, so its faces lie at 7.5 and 8.5. A solid one
    /// stops the 1 m sled with its centre near z = 7. The first and third rows differ in their tag
    /// alone, which must not decide whether the box is solid.
    /// </summary>
    [Theory]
    [InlineData("Hurdle", false, 1, 0)]
    [InlineData("Hurdle", true, 0, 1)]
    [InlineData("DeadZone", false, 1, 0)]
    public void ABodySlidingIntoABoxHearsOneCollisionOrOneTriggerByItsKind(string tag, bool trigger, int collisions, int triggers)
    {
        using var t = new SceneStage();
        Rigidbody sled = null!;
        ContactLog obstacle = null!;
        t.Load("Slide", s =>
        {
            Ground(s);
            obstacle = Box(s, "Obstacle", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 1f), tag, trigger).GetComponent<ContactLog>()!;
            sled = BoxBody(s, "Sled", new Vector3(0f, 0.5f, 0f), Vector3.One);
            sled.Velocity = new Vector3(0f, 0f, 10f);
        });
        var log = sled.GetComponent<ContactLog>()!;

        t.Host.Advance(3.0);

        Assert.Equal(collisions, log.CollisionCount(tag));
        Assert.Equal(triggers, log.TriggerCount(tag));
        // BoxBody sets no tag, so the obstacle must know the sled as untagged. In the trigger row
        // this count must be 0.
        Assert.Equal(collisions, obstacle.CollisionCount(SceneObjectUntagged));
        if (collisions == 1)
        {
            var hit = log.Collisions.Single(c => c.OtherTag == tag);
            // The normal points from the other object towards the listener, here -Z, while the
            // relative velocity is the listener's motion against the other, here +Z.
            Assert.True(hit.Normal.Z < -0.9f, $"the normal points back from the hurdle: {hit.Normal}");
            Assert.InRange(hit.Point.Z, 7.3f, 7.7f);
            Assert.True(hit.RelativeVelocity.Z > 5f, $"closing at speed: {hit.RelativeVelocity}");
            Assert.True(sled.Transform.Position.Z < 7.5f, "stopped by the hurdle");
        }
        else
        {
            // Past z = 9 the sled's rear has cleared the far face at 8.5.
            Assert.True(sled.Transform.Position.Z > 9f, "passed through the volume");
        }
    }

    private const string SceneObjectUntagged = VrelStunts.Engine.Core.SceneObject.Untagged;

    /// <summary>
    /// The crate's underside starts 2.5 m up, so it lands at about sqrt(2 x 9.81 x 2.5) = 7 m/s,
    /// well past the limit of 5. Both logs describe the same contact, with the normal reversed for
    /// the ground.
    /// </summary>
    [Fact]
    public void LandingReportsTheGroundOnceWithANormalPointingUp()
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        ContactLog ground = null!;
        t.Load("Drop", s =>
        {
            ground = Ground(s).GetComponent<ContactLog>()!;
            box = BoxBody(s, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        });

        t.Host.Advance(4.0);

        var log = box.GetComponent<ContactLog>()!;
        // Single also fails if a bounce, or falling asleep on the ground, starts a second
        // collision.
        var landing = Assert.Single(log.Collisions);
        Assert.Equal("Ground", landing.Other.Name);
        Assert.True(landing.Normal.Y > 0.9f, $"{landing.Normal}");
        Assert.True(landing.RelativeVelocity.Y < -5f, $"{landing.RelativeVelocity}");
        var seen = Assert.Single(ground.Collisions);
        Assert.Equal("Crate", seen.Other.Name);
        Assert.True(seen.Normal.Y < -0.9f);
        Assert.True(box.IsSleeping, "resting bodies sleep and keep their contact");
    }

    /// <summary>
    /// The flat box is the reference: it shows how much speed friction alone takes from the same
    /// sled.
    /// </summary>
    [Fact]
    public void ABoxSlidingAcrossManyRoadTrianglesMeetsTheRoadOnceAndDoesNotSnag()
    {
        var (meshContacts, meshSpeed) = SlideAlongRoad(meshRoad: true);
        var (boxContacts, boxSpeed) = SlideAlongRoad(meshRoad: false);

        Assert.Equal(1, meshContacts);
        Assert.Equal(1, boxContacts);
        // Friction slows both alike; an edge that snagged would cost the mesh road far more.
        Assert.True(MathF.Abs(meshSpeed - boxSpeed) < 0.3f, $"mesh road {meshSpeed} m/s, flat box {boxSpeed} m/s");
        // Without this, two sleds that both stuck at once would agree in speed and pass.
        Assert.True(meshSpeed > 5f);
    }

    /// <summary>
    /// Starting at z = 2 with 12 m/s, the sled covers at most 30 m in 2.5 s, so it can't run off
    /// the road's end at z = 40.
    /// </summary>
    private static (int Contacts, float Speed) SlideAlongRoad(bool meshRoad)
    {
        using var t = new SceneStage();
        Rigidbody sled = null!;
        t.Load("Road", s =>
        {
            if (meshRoad)
            {
                // Forty 1 m quads in a row, each two triangles, front faces up.
                var vertices = new List<Vector3>();
                var triangles = new List<int>();
                // The bound is inclusive because forty quads need 41 rows of vertices.
                for (int i = 0; i <= 40; i++)
                {
                    vertices.Add(new Vector3(-3f, 0f, i));
                    vertices.Add(new Vector3(3f, 0f, i));
                }
                for (int i = 0; i < 40; i++)
                {
                    // Row i starts at vertex 2i, left before right. The last quad, i = 39, uses
                    // vertices 78 to 81, and 81 is the last one.
                    int a = 2 * i;
                    triangles.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
                }
                var mesh = new VrelStunts.Engine.Rendering.Mesh("Road", vertices.ToArray(), triangles.ToArray());
                MeshObject(s, "Road", mesh, Vector3.Zero, tag: "Road");
            }
            else
            {
                // Matches the mesh road: top at y = 0, 6 m wide, z from 0 to 40.
                Box(s, "Road", new Vector3(0f, -0.5f, 20f), new Vector3(6f, 1f, 40f), tag: "Road");
            }
            // The underside starts 0.1 m above the road, so the contact begins during the run.
            sled = BoxBody(s, "Sled", new Vector3(0f, 0.6f, 2f), new Vector3(1f, 1f, 1f));
            sled.Velocity = new Vector3(0f, 0f, 12f);
        });

        t.Host.Advance(2.5);

        Assert.Equal(0.5f, sled.Transform.Position.Y, 1);
        return (sled.GetComponent<ContactLog>()!.CollisionCount("Road"), sled.Velocity.Z);
    }
}

public class StaticColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticBoxMovedIntoThePathAfterTheSceneSettledStillStopsOrTriggers(bool trigger)
    {
        using var t = new SceneStage();
        Rigidbody sled = null!;
        SceneObject obstacle = null!;
        t.Load("Slide", s =>
        {
            PhysicsFixture.Ground(s);
            // At x = 20 the 4 m wide box covers 18 to 22, clear of the sled's path.
            obstacle = PhysicsFixture.Box(s, "Obstacle", new Vector3(20f, 1f, 12f), new Vector3(4f, 2f, 1f), "Hurdle", trigger);
            sled = PhysicsFixture.BoxBody(s, "Sled", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });
        t.Host.Advance(0.5);
        // The box moves through its transform while the world is already running, and its near
        // face is now at z = 11.5. The sled gets its speed only now, so it can't pass the spot
        // first.
        obstacle.Transform.Position = new Vector3(0f, 1f, 12f);
        sled.Velocity = new Vector3(0f, 0f, 10f);

        t.Host.Advance(3.0);

        var log = sled.GetComponent<ContactLog>()!;
        if (trigger)
        {
            Assert.Equal(1, log.TriggerCount("Hurdle"));
            Assert.True(sled.Transform.Position.Z > 13f, "passed through the volume");
        }
        else
        {
            Assert.Equal(1, log.CollisionCount("Hurdle"));
            Assert.True(sled.Transform.Position.Z < 11.6f, $"stopped by the moved hurdle at {sled.Transform.Position.Z}");
        }
    }

    [Fact]
    public void TouchingStaticBoxesStillCarryABodyAcrossTheirSeam()
    {
        using var t = new SceneStage();
        Rigidbody sled = null!;
        t.Load("Seam", s =>
        {
            for (int i = 0; i < 4; i++)
            {
                var slab = s.CreateObject("Slab" + i);
                slab.Transform.Position = new Vector3(0f, -0.25f, i * 10f);
                // Slabs 10.01 m long at a spacing of 10 m overlap by 1 cm, and their tops are
                // level at y = 0. The first seam is therefore near z = 5.
                slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 10.01f);
            }
            sled = PhysicsFixture.BoxBody(s, "Sled", new Vector3(0f, 0.5f, 0f), Vector3.One);
            sled.Velocity = new Vector3(0f, 0f, 8f);
        });

        t.Host.Advance(3.0);

        // Fails if the sled drops through a seam or is thrown up by an edge.
        Assert.InRange(sled.Transform.Position.Y, 0.3f, 0.7f);
        // Friction stops it after about seven metres, past the first seam at five.
        Assert.True(sled.Transform.Position.Z > 5.5f, $"slid on across the seam: {sled.Transform.Position.Z}");
    }
}
