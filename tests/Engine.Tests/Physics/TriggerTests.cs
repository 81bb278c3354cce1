/*
 * Checks when trigger volumes report, to whom, and how often. A body passes through a Box made
 * with trigger set, and the ContactLog on the volume and the one on the body are compared, since
 * both sides should hear the same entry. The logs keep their entries, so the count after a second
 * pass includes the first.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The gate spans y = 4 to 6. The ball falls 9.5 m in about 1.4 s, so within two seconds it has
    /// entered, left at the bottom and come to rest on the ground.
    /// </summary>
    [Fact]
    public void AFallingSphereEntersATriggerOnceAndAgainAfterLeavingAndComingBack()
    {
        using var t = new SceneStage();
        Rigidbody ball = null!;
        ContactLog gate = null!;
        t.Load("Gate", s =>
        {
            Ground(s);
            gate = Box(s, "Gate", new Vector3(0f, 5f, 0f), new Vector3(3f, 2f, 3f), tag: "SavePoint", trigger: true).GetComponent<ContactLog>()!;
            ball = SphereBody(s, "Ball", new Vector3(0f, 10f, 0f), 0.5f);
        });
        var ballLog = ball.GetComponent<ContactLog>()!;

        t.Host.Advance(2.0);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(1, ballLog.TriggerCount("SavePoint"));
        // The volume receives the collider that entered, not the body.
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(gate.Triggers));
        // The ball's log does hold a collision with the ground, so the check is for the gate's tag
        // and not for an empty list.
        Assert.DoesNotContain(ballLog.Collisions, c => c.OtherTag == "SavePoint");

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        // Setting the transform keeps the velocity, so it is cleared to make the second fall start
        // from rest like the first.
        ball.Velocity = Vector3.Zero;
        t.Host.Advance(2.0);

        Assert.Equal(2, ballLog.TriggerCount("SavePoint"));
        Assert.Equal(2, gate.Triggers.Count);
    }

    /// <summary>
    /// The two wheels reach the volume together, but they belong to one body, so a single entry is
    /// expected. The root hears it although it has no collider of its own.
    /// </summary>
    [Fact]
    public void TheObjectOwningTheBodyHearsTheTriggerForItsChildCollidersOnce()
    {
        using var t = new SceneStage();
        ContactLog root = null!, wheel = null!, finish = null!;
        t.Load("Car", s =>
        {
            finish = Box(s, "Finish", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 1f), tag: "Finish", trigger: true).GetComponent<ContactLog>()!;
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 1f, 0f);
            root = car.AddComponent<ContactLog>();
            var body = car.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 10f);
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                var child = s.CreateObject("Wheel", car);
                child.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                child.AddComponent<SphereCollider>().Radius = 0.3f;
                wheel = child.AddComponent<ContactLog>();
            }
        });

        // At 10 m/s the car reaches z = 20, well past the volume, which ends at 10.5.
        t.Host.Advance(2.0);

        Assert.Equal(1, root.TriggerCount("Finish"));
        // The variable holds the log of the wheel created last.
        Assert.Empty(wheel.Triggers);
        Assert.Single(finish.Triggers);
        // The volume is told of the child collider. Both children share this name, so the check
        // holds whichever of them was reported.
        Assert.Equal("Wheel", finish.Triggers[0].Name);
        // A trigger must not slow the car at all, so the velocity is compared exactly.
        Assert.Equal(new Vector3(0f, 0f, 10f), root.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void AHiddenTriggerReportsNothingAndIsNotInTheWorld()
    {
        using var t = new SceneStage();
        Rigidbody ball = null!;
        ContactLog gate = null!;
        var scene = t.Load("Gate", s =>
        {
            Ground(s);
            gate = Box(s, "Gate", new Vector3(0f, 5f, 0f), new Vector3(3f, 2f, 3f), tag: "DeadZone", trigger: true).GetComponent<ContactLog>()!;
            ball = SphereBody(s, "Ball", new Vector3(0f, 10f, 0f), 0.5f);
        });
        // Hidden after loading, so the volume has to be taken out of a world that already holds
        // it.
        gate.SceneObject.SetActive(false);

        t.Host.Advance(2.0);

        Assert.Empty(gate.Triggers);
        Assert.Empty(ball.GetComponent<ContactLog>()!.Triggers);
        // The ray runs at y = 5 through the gate's place with triggers included. The ball is on
        // the ground by now, out of its way.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, -10f), Vector3.UnitZ, 20f, -1, out _, includeTriggers: true));

        // Shown again, it works again.
        gate.SceneObject.SetActive(true);
        // The ball was below the gate when it was shown again, so the one entry must come from
        // this second fall.
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        t.Host.Advance(2.0);
        Assert.Single(gate.Triggers);
    }
}
