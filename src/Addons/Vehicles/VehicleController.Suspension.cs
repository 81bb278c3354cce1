using System.Numerics;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

// The springs, dampers and bump stops of each wheel, and the anti-roll bars.
public sealed partial class VehicleController
{
    // Metres above a wheel's mount within which a road the wheel went under is still found: a little more than the
    // body's box leaves under its floor when it rests on the road.
    private const float SunkReach = 0.15f;

    private int Suspend(PhysicsWorld world, Rigidbody body, Vector3 position, Quaternion rotation, Vector3 up, float dt)
    {
        int grounded = 0;
        float share = body.Mass / MathF.Max(1, _wheels.Count);
        float reach = SuspensionRestLength + WheelRadius;
        float sunk = float.NegativeInfinity;
        var sunkUnder = Vector3.Zero;
        int sunkWheels = 0;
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
                // A landing hard enough to squash the springs through the road leaves the mount under its surface,
                // where the ray starts behind the road's face and misses it: look from a little above the mount.
                if (world.Raycast(mount + up * SunkReach, -up, SunkReach, GroundLayers, out var above, body)
                    && Vector3.Dot(above.Normal, up) > 0.9f)
                {
                    sunkWheels++;
                    if (SunkReach - above.Distance > sunk)
                    {
                        sunk = SunkReach - above.Distance;
                        sunkUnder = above.Normal;
                    }
                }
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

        // Every wheel under the road's face, the car lying level on it (no wheel touched, so no spring pushed): a nose
        // driven into the end of a landing (a jump come up short) is a crash, not this.
        if (sunkWheels == _wheels.Count && sunkWheels > 0)
        {
            Unsink(body, position, sunkUnder, MathF.Max(0f, sunk) + reach - SuspensionTravel);
            return 0;
        }

        if (_wheels.Count == 4)
        {
            AntiRoll(body, position, rotation, up, _wheels[0], _wheels[1]);
            AntiRoll(body, position, rotation, up, _wheels[2], _wheels[3]);
        }
        return grounded;
    }

    // Puts a car whose wheels went under the road back on top of it, springs pressed by their travel, and takes
    // out the speed it still has into the road: on its body alone it would lie there with no wheel touching.
    private static void Unsink(Rigidbody body, Vector3 position, Vector3 normal, float lift)
    {
        body.MovePosition(position + normal * lift);
        float into = Vector3.Dot(body.Velocity, normal);
        if (into < 0f)
            body.Velocity -= normal * into;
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
