using System.Numerics;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

// The springs, dampers and bump stops of each wheel, and the anti-roll bars.
public sealed partial class VehicleController
{
    private int Suspend(PhysicsWorld world, Rigidbody body, Vector3 position, Quaternion rotation, Vector3 up, float dt)
    {
        int grounded = 0;
        float share = body.Mass / MathF.Max(1, _wheels.Count);
        float reach = SuspensionRestLength + WheelRadius;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            var mount = position + Vector3.Transform(wheel.Mount, rotation);
            if (!world.Raycast(mount, -up, reach, GroundLayers, out var hit, body))
            {
                wheel.IsGrounded = false;
                wheel.Ground = null;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.SuspensionLength = SuspensionRestLength;
                continue;
            }
            grounded++;
            float compression = reach - hit.Distance;
            // Closing speed along the surface normal: on a curved road (a loop) the car's own up axis
            // would read the road's curve as the wheel springing out.
            float pressing = -Vector3.Dot(body.GetPointVelocity(mount), hit.Normal);
            if (hit.Rigidbody is { } other)
                pressing += Vector3.Dot(other.GetPointVelocity(hit.Point), hit.Normal);
            float force = SpringStiffness * MathF.Min(compression, SuspensionTravel);
            force += pressing * (pressing > 0f ? BumpDamping : ReboundDamping);
            if (compression > SuspensionTravel)
            {
                // The bump stop is a soft spring and a dead block: it takes out the wheel's share of the
                // closing speed at once and gives nothing back, so a hard landing does not bounce.
                force += BumpStopStiffness * (compression - SuspensionTravel);
                if (pressing > 0f)
                    force += pressing * share / dt * 0.8f;
            }
            force = Math.Clamp(force, 0f, MaxSuspensionForce);
            wheel.IsGrounded = true;
            wheel.Ground = hit.Collider;
            wheel.Compression = compression;
            wheel.SuspensionLength = MathF.Max(0f, hit.Distance - WheelRadius);
            wheel.ContactPoint = hit.Point;
            wheel.ContactNormal = hit.Normal;
            wheel.Load = force;
            body.AddForceAtPosition(hit.Normal * force, mount);
        }

        if (_wheels.Count == 4)
        {
            AntiRoll(body, position, rotation, up, _wheels[0], _wheels[1]);
            AntiRoll(body, position, rotation, up, _wheels[2], _wheels[3]);
        }
        return grounded;
    }

    private void AntiRoll(Rigidbody body, Vector3 position, Quaternion rotation, Vector3 up, VehicleWheel left, VehicleWheel right)
    {
        if (!left.IsGrounded && !right.IsGrounded)
            return;
        float difference = (left.Compression - right.Compression) * AntiRollStiffness;
        if (left.IsGrounded)
            body.AddForceAtPosition(up * difference, position + Vector3.Transform(left.Mount, rotation));
        if (right.IsGrounded)
            body.AddForceAtPosition(-up * difference, position + Vector3.Transform(right.Mount, rotation));
    }
}
