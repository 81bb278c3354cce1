using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData("Hurdle", false, 1, 0)]
    [InlineData("Hurdle", true, 0, 1)]
    [InlineData("DeadZone", false, 1, 0)]
    public void ABodySlidingIntoABoxHearsOneCollisionOrOneTriggerByItsKind(string tag, bool trigger, int collisions, int triggers)
    {
        using var t = new TestHost();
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
        Assert.Equal(collisions, obstacle.CollisionCount(SceneObjectUntagged));
        if (collisions == 1)
        {
            var hit = log.Collisions.Single(c => c.OtherTag == tag);
            Assert.True(hit.Normal.Z < -0.9f, $"the normal points back from the hurdle: {hit.Normal}");
            Assert.InRange(hit.Point.Z, 7.3f, 7.7f);
            Assert.True(hit.RelativeVelocity.Z > 5f, $"closing at speed: {hit.RelativeVelocity}");
            Assert.True(sled.Transform.Position.Z < 7.5f, "stopped by the hurdle");
        }
        else
        {
            Assert.True(sled.Transform.Position.Z > 9f, "passed through the volume");
        }
    }

    private const string SceneObjectUntagged = VrelStunts.Engine.Core.SceneObject.Untagged;

    [Fact]
    public void LandingReportsTheGroundOnceWithANormalPointingUp()
    {
        using var t = new TestHost();
        Rigidbody box = null!;
        ContactLog ground = null!;
        t.Load("Drop", s =>
        {
            ground = Ground(s).GetComponent<ContactLog>()!;
            box = BoxBody(s, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        });

        t.Host.Advance(4.0);

        var log = box.GetComponent<ContactLog>()!;
        var landing = Assert.Single(log.Collisions);
        Assert.Equal("Ground", landing.Other.Name);
        Assert.True(landing.Normal.Y > 0.9f, $"{landing.Normal}");
        Assert.True(landing.RelativeVelocity.Y < -5f, $"{landing.RelativeVelocity}");
        var seen = Assert.Single(ground.Collisions);
        Assert.Equal("Crate", seen.Other.Name);
        Assert.True(seen.Normal.Y < -0.9f);
        Assert.True(box.IsSleeping, "resting bodies sleep and keep their contact");
    }
}
