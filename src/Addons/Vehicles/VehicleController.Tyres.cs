/*
 * Turns the engine's drive, the brakes and sideways sliding into one force per grounded wheel.
 * Grip runs after the suspension in each physics step, because it needs the load, contact point
 * and normal stored there, and after the steering aid, so it sees the velocity already turned. The
 * side slip and spin it leaves on each wheel feed the squeal volume and the wheel's drawn pose.
 */
using System.Numerics;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

// The tyres: drive, brakes and side grip within each wheel's friction circle, and the wheels' spin.
public sealed partial class VehicleController
{
    private void Grip(Rigidbody body, Vector3 position, Vector3 up, Vector3 forward, float mass, float drive, int drivenGrounded, float brake, bool ended, float dt)
    {
        float share = mass / MathF.Max(1, _wheels.Count);
        float roll = RollingResistance / MathF.Max(1, _wheels.Count);
        bool holding = !ended && ThrottleInput <= 0f && BrakeInput <= 0f && MathF.Abs(ForwardSpeed) < 0.6f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (!wheel.IsGrounded)
            {
                wheel.SideSlip = 0f;
                // In the air a driven wheel's spin fades toward zero during the run; otherwise the
                // target is the wheel's own rate, so it spins on unchanged.
                float target = wheel.Driven && !ended ? 0f : wheel.SpinRate;
                wheel.SpinRate += (target - wheel.SpinRate) * Math.Clamp(0.5f * dt, 0f, 1f);
                wheel.SpinAngle = Wrap(wheel.SpinAngle + wheel.SpinRate * dt * 180f / MathF.PI);
                continue;
            }
            var normal = wheel.ContactNormal;
            var heading = wheel.SteerAngle == 0f
                ? forward
                : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * MathF.PI / 180f));
            var along = heading - normal * Vector3.Dot(heading, normal);
            // A heading along the normal gives no rolling direction, and normalizing it would
            // yield NaN.
            if (along.LengthSquared() < 1e-8f)
                continue;
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(normal, along);
            var slip = body.GetPointVelocity(wheel.ContactPoint);
            if (wheel.Ground?.AttachedRigidbody is { } other)
                slip -= other.GetPointVelocity(wheel.ContactPoint);
            float longSpeed = Vector3.Dot(slip, along);
            float sideSpeed = Vector3.Dot(slip, side);
            wheel.SideSlip = sideSpeed;

            bool locked = !ended && HandbrakeInput && wheel.Handbrake;
            float sideGrip = SideGripStiffness * (locked ? HandbrakeSideGrip : 1f);
            // Force that cancels the slide of this wheel's share of mass in one step, scaled by
            // grip: 300 kg at 1 m/s, 0.02 s and 0.7 gives 10,500 N.
            float lateral = -sideSpeed * share / dt * sideGrip;

            float longitudinal = -longSpeed * roll;
            if (wheel.Driven && drivenGrounded > 0)
                longitudinal += drive / drivenGrounded;
            float stopping = brake * BrakeForce + (locked ? HandbrakeForce : 0f);
            // Caps braking at what stops the wheel's share within this step, so brakes can't push
            // it backwards.
            float stopAll = MathF.Abs(longSpeed) * share / dt;
            if (holding)
                stopping = MathF.Max(stopping, 0.5f * stopAll);
            if (stopping > 0f)
                longitudinal -= MathF.Sign(longSpeed) * MathF.Min(stopping, stopAll);

            float limit = TyreGrip * wheel.Load * (locked ? 0.8f : 1f);
            float demand = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            // Scaling both parts equally keeps the force's direction, so hard braking leaves less
            // side grip.
            if (demand > limit)
            {
                float scale = limit / demand;
                lateral *= scale;
                longitudinal *= scale;
            }

            // Pushing at the centre of mass's height keeps the tyres from rolling the body over.
            var point = wheel.ContactPoint + up * Vector3.Dot(position - wheel.ContactPoint, up);
            body.AddForceAtPosition(along * longitudinal + side * lateral, point);

            wheel.SpinRate = locked ? 0f : longSpeed / WheelRadius;
            wheel.SpinAngle = Wrap(wheel.SpinAngle + wheel.SpinRate * dt * 180f / MathF.PI);
        }
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign: -370 becomes -10, then 350.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
