/*
 * Checks how forces, torques, drag, constraints and added accelerations change a body's motion,
 * and that a scripted run can be repeated exactly. Most scenes use FloatingBox, which takes
 * gravity and ground contact out of the result. Pushes that must act during the run come from an
 * EveryStep component, whose Action receives a step number, so a script can stop after a set
 * number of steps. Final speeds and positions are then compared with values worked out by hand.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using static VrelStunts.Engine.Tests.Physics.PhysicsFixture;

namespace VrelStunts.Engine.Tests.Physics;

public class MotionTests
{
    /// <summary>Runs an action on every physics step, before the world steps.</summary>
    private sealed class EveryStep : Component
    {
        public Action<int> Action { get; set; } = _ => { };

        /// <summary>
        /// Passed on before it is increased, so the first step is number 0 and a test such as step
        /// &lt; 5 covers five steps.
        /// </summary>
        private int _step;

        protected internal override void OnPhysicsStep() => Action(_step++);
    }

    /// <summary>
    /// Without gravity and angular drag, any spin comes from the test's own pushes. The box is
    /// twice as long in z, which leaves room for a push at its end.
    /// </summary>
    private static Rigidbody FloatingBox(VrelStunts.Engine.Scenes.Scene s, string name, Vector3 position, float mass = 1f)
    {
        var body = BoxBody(s, name, position, new Vector3(1f, 1f, 2f), mass);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>
    /// Pushing along +X at 1 m ahead of the centre gives a torque of (0, 0, 1) x (50, 0, 0) = (0,
    /// 50, 0), so a free box turns about Y. The frozen box must keep the linear part of the same
    /// push.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezingRotationStopsTheSpinOfAnOffCentrePush(bool frozen)
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Spin", s =>
        {
            box = FloatingBox(s, "Box", new Vector3(0f, 10f, 0f));
            box.FreezeRotation = frozen;
            var pusher = box.SceneObject.AddComponent<EveryStep>();
            pusher.Action = step =>
            {
                // The offset is in world axes, so the push stays 1 m along +Z from the centre even
                // as the box turns.
                if (step < 5)
                    box.AddForceAtPosition(new Vector3(50f, 0f, 0f), box.Position + new Vector3(0f, 0f, 1f));
            };
        });

        t.Host.Advance(1.0);

        Assert.True(box.Velocity.X > 1f, "the push moves the body either way");
        float turned = EulerMath.Angle(Vector3.UnitZ, box.Transform.Forward);
        if (frozen)
        {
            // Compared exactly: a frozen body must have no spin left at all, not just a small one.
            Assert.Equal(Vector3.Zero, box.AngularVelocity);
            Assert.True(turned < 0.01f, $"turned {turned} degrees");
        }
        else
        {
            Assert.True(MathF.Abs(box.AngularVelocity.Y) > 0.5f, $"{box.AngularVelocity}");
            Assert.True(turned > 10f, $"turned {turned} degrees");
        }
    }

    /// <summary>
    /// Here the constraint is set and lifted on a body already in the world. The torque is added
    /// once per phase, so the spin in the second half shows that the release took effect.
    /// </summary>
    [Fact]
    public void ReleasingFrozenRotationLetsTheBodySpinAgain()
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Spin", s => box = FloatingBox(s, "Box", new Vector3(0f, 10f, 0f)));

        box.Constraints = RigidbodyConstraints.FreezeRotation;
        box.AddTorque(new Vector3(0f, 20f, 0f));
        t.Host.Advance(0.5);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);

        box.Constraints = RigidbodyConstraints.None;
        box.AddTorque(new Vector3(0f, 20f, 0f));
        t.Host.Advance(0.5);
        Assert.True(box.AngularVelocity.Y > 0.5f, $"{box.AngularVelocity}");
    }

    /// <summary>
    /// Drag 0 must keep the 20 m/s. Drag 3 leaves about 20 x e^-9 = 0.002 m/s after three seconds,
    /// inside the limit of 0.1. Drag 100 is strong enough to overshoot zero in a coarse step, so it
    /// must end at rest and not swing back or grow.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 20f)]
    [InlineData(3f, 0f, 0.1f)]
    [InlineData(100f, 0f, 0f)]
    public void DragPerSecondSlowsTheBody(float drag, float minSpeed, float maxSpeed)
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Drag", s =>
        {
            box = FloatingBox(s, "Box", new Vector3(0f, 10f, 0f));
            box.Drag = drag;
            box.Velocity = new Vector3(0f, 0f, 20f);
        });

        t.Host.Advance(3.0);

        Assert.InRange(box.Velocity.Length(), minSpeed - 1e-3f, maxSpeed + 1e-3f);
    }

    [Fact]
    public void ADragOfThreeBringsASlidingBodyToRestWithinAFewSeconds()
    {
        using var t = new SceneStage();
        Rigidbody box = null!;
        t.Load("Drag", s =>
        {
            // The ground reaches 1000 m each way, so the box can't slide off it.
            Ground(s, 2000f);
            box = BoxBody(s, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
            box.Friction = 0f;
            box.Drag = 3f;
            box.Velocity = new Vector3(0f, 0f, 30f);
        });

        t.Host.Advance(3.0);

        Assert.True(box.Velocity.Length() < 0.05f, $"{box.Velocity}");
        // Each step keeps 94 % of the speed: drag alone lets the body slide 30 / (3 x 0.94) m, about 10.6 m;
        // the ground's own friction shortens that a little.
        Assert.InRange(box.Transform.Position.Z, 8f, 10.7f);
    }

    /// <summary>
    /// The masses differ by a factor of 1000, so an acceleration treated as a force would leave the
    /// heavy box almost still.
    /// </summary>
    [Fact]
    public void AnAddedAccelerationMovesLightAndHeavyBodiesAlike()
    {
        using var t = new SceneStage();
        Rigidbody light = null!, heavy = null!;
        t.Load("Mass", s =>
        {
            light = FloatingBox(s, "Light", new Vector3(-10f, 50f, 0f), mass: 1f);
            heavy = FloatingBox(s, "Heavy", new Vector3(10f, 50f, 0f), mass: 1000f);
            var pusher = light.SceneObject.AddComponent<EveryStep>();
            // One component pushes both boxes, so they are accelerated on the same steps and can
            // be compared to four decimals.
            pusher.Action = _ =>
            {
                light.AddAcceleration(new Vector3(0f, -10f, 0f));
                heavy.AddAcceleration(new Vector3(0f, -10f, 0f));
            };
        });

        t.Host.Advance(1.0);

        Assert.Equal(light.Velocity.Y, heavy.Velocity.Y, 4);
        Assert.Equal(light.Transform.Position.Y, heavy.Transform.Position.Y, 4);
        Assert.InRange(light.Velocity.Y, -10.3f, -9.7f);
        // About half of 10 m/s2 x 1 s2.
        Assert.InRange(50f - light.Transform.Position.Y, 4.7f, 5.3f);
    }

    [Fact]
    public void TheSameScriptedPushesGiveTheSamePosesTwice()
    {
        Assert.Equal(RunScriptedPushes(), RunScriptedPushes());
    }

    /// <summary>
    /// Returns a hash of the final poses. HashCode is seeded per process, so the value can be
    /// compared with another run in the same process but not stored as a constant.
    /// </summary>
    private static long RunScriptedPushes()
    {
        using var t = new SceneStage();
        var bodies = new List<Rigidbody>();
        t.Load("Pushes", s =>
        {
            Ground(s);
            MeshObject(s, "Ramp", Ramp(5f, 15f, 6f, 3f), Vector3.Zero);
            Box(s, "Wall", new Vector3(0f, 1f, 25f), new Vector3(10f, 2f, 0.5f));
            // The boxes differ in height and mass, from 1 to 4, so they land at different times
            // and answer the same push differently.
            for (int i = 0; i < 4; i++)
                bodies.Add(BoxBody(s, $"Box{i}", new Vector3(i * 1.5f - 2f, 0.5f + i, 0f), new Vector3(1f, 1f, 1.5f), mass: 1f + i));
            var pusher = s.CreateObject("Script").AddComponent<EveryStep>();
            pusher.Action = step =>
            {
                var body = bodies[step % bodies.Count];
                // Steps 0 to 99 are shared out in turn, giving each of the four boxes 25 pushes.
                // The sideways part runs from -3 to 3, and the off-centre point adds spin.
                if (step < 100)
                    body.AddForceAtPosition(new Vector3(step % 7 - 3f, 2f, 40f), body.Position + new Vector3(0.3f, 0.2f, 0f));
            };
        });

        t.Host.Advance(4.0);

        var hash = new HashCode();
        // The order counts in the hash, so the bodies are added in the order they were created.
        foreach (var body in bodies)
        {
            hash.Add(body.Transform.Position);
            hash.Add(body.Transform.Rotation);
        }
        // Guards against a hollow pass: two runs in which nothing moved would also match.
        Assert.Contains(bodies, b => b.Transform.Position.Z > 5f);
        return hash.ToHashCode();
    }
}
