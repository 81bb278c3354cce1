using System.Numerics;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

// The steering aids on the ground and the steadying hand in the air.
public sealed partial class VehicleController
{
    private void Assist(Rigidbody body, Vector3 up, float dt)
    {
        var angular = body.AngularVelocity;
        float spin = Vector3.Dot(angular, up);
        var velocity = body.Velocity;
        // Turn the velocity with the heading, but no faster than a hard cornering car could; a spin
        // beyond that is left to the tyres and the angular aid.
        float speed = MathF.Max(1f, velocity.Length());
        float most = AssistLateralLimit * dt / speed;
        body.Velocity = SteeringAssistance.TurnVelocity(velocity, up, Math.Clamp(spin * dt, -most, most), LinearSteeringAssistance);

        float steer = 0f;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].Steers)
            {
                steer = _wheels[i].SteerAngle;
                break;
            }
        float wanted = ForwardSpeed * MathF.Tan(steer * MathF.PI / 180f) / _wheelbase;
        // No more turn than the aid lets the velocity follow at this speed.
        float fastest = AssistLateralLimit / MathF.Max(1f, MathF.Abs(ForwardSpeed));
        wanted = Math.Clamp(wanted, -fastest, fastest);
        float change = SteeringAssistance.SpinCorrection(spin, wanted, SpinDampingRate, AngularSteeringAssistance, dt);
        if (change != 0f)
            body.AngularVelocity = angular + up * change;
    }

    private void SteadyInAir(Rigidbody body, Vector3 up, Vector3 forward, Vector3 velocity, float dt)
    {
        if (AirControl <= 0f)
            return;
        var angular = body.AngularVelocity;
        var aim = Vector3.Zero;
        if (velocity.LengthSquared() > 25f)
        {
            // Turn the nose toward the flight path with the roof up, as a stunt driver would.
            var wantedForward = Vector3.Normalize(velocity);
            var wantedUp = Vector3.UnitY - wantedForward * wantedForward.Y;
            if (wantedUp.LengthSquared() > 1e-4f)
            {
                wantedUp = Vector3.Normalize(wantedUp);
                aim = (Vector3.Cross(forward, wantedForward) + Vector3.Cross(up, wantedUp)) * (AirAlignRate * AirControl);
            }
        }
        float t = Math.Clamp(AirSpinDamping * AirControl * dt, 0f, 1f);
        body.AngularVelocity = angular + (aim - angular) * t;
    }
}
