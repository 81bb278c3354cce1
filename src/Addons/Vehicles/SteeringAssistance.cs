using System.Numerics;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// The two steering aids of a grounded vehicle. The linear aid turns the direction of the body's
/// velocity along with each change of the vehicle's heading (strength 1: the velocity turns by the
/// whole change; 0: not at all; the tyres then have to do it). The angular aid damps the body's spin
/// about its up axis beyond the spin the steering asks for. The game uses 1.0 on normal track and
/// 0.1 inside a helix.
/// </summary>
public static class SteeringAssistance
{
    /// <summary>
    /// Turns <paramref name="velocity"/> about <paramref name="up"/> by <paramref name="headingChange"/>
    /// radians times <paramref name="strength"/> (clamped to 0..1). The part along <paramref name="up"/> is kept.
    /// </summary>
    public static Vector3 TurnVelocity(Vector3 velocity, Vector3 up, float headingChange, float strength)
    {
        float angle = headingChange * Math.Clamp(strength, 0f, 1f);
        if (angle == 0f || up.LengthSquared() < 1e-12f)
            return velocity;
        return Vector3.Transform(velocity, Quaternion.CreateFromAxisAngle(Vector3.Normalize(up), angle));
    }

    /// <summary>
    /// The change of angular velocity (rad/s about the up axis) that damps the spin
    /// <paramref name="spin"/> toward <paramref name="wantedSpin"/> for one step of <paramref name="dt"/>
    /// seconds, at <paramref name="rate"/> per second scaled by <paramref name="strength"/>.
    /// </summary>
    public static float SpinCorrection(float spin, float wantedSpin, float rate, float strength, float dt) =>
        -(spin - wantedSpin) * Math.Clamp(rate * MathF.Max(0f, strength) * dt, 0f, 1f);
}
