using System.Numerics;

namespace VrelStunts.Engine.Core;

/// <summary>
/// Conversions between quaternions and the engine's euler angles (degrees; roll z, then
/// pitch x, then heading y), and small vector helpers that game code needs.
/// </summary>
public static class EulerMath
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for euler angles in degrees.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>The rotation for euler angles in degrees.</summary>
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry(yaw) * Rx(pitch) * Rz(roll) acting on column vectors.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        sinPitch = Math.Clamp(sinPitch, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Gimbal lock: put the whole turn into the heading.
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>An angle in degrees wrapped into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>The unsigned angle between two directions in degrees, 0 to 180.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        float dot = Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>The rotation whose forward axis (+Z) points along <paramref name="forward"/> with its up axis near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var left = Vector3.Cross(up, f);
        if (left.LengthSquared() < 1e-10f)
            left = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        left = Vector3.Normalize(left);
        var u = Vector3.Cross(f, left);
        // Rows of the rotation (row-vector convention) are the local axes: +X = left, +Y = up, +Z = forward.
        var m = new Matrix4x4(
            left.X, left.Y, left.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Linear interpolation with the factor clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Linear interpolation of vectors with the factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Spherical interpolation of rotations with the factor clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));
}
