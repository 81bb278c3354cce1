using System.Numerics;

namespace VrelStunts.Engine.Rendering;

/// <summary>
/// The space a perspective camera sees, as six inward-facing planes, for telling which boxes of
/// geometry can reach the screen. The test is conservative: a box it calls outside has no point
/// inside, a box it keeps may still miss the screen.
/// </summary>
public readonly struct ViewFrustum
{
    // Sides widened by a hair, so that rounding never drops a box that touches the screen's edge.
    private const float Slack = 1.01f;

    private readonly Vector4 _near, _far, _left, _right, _top, _bottom;

    private ViewFrustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 top, Vector4 bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>
    /// The view of a camera at <paramref name="eye"/> looking along <paramref name="forward"/>, with
    /// <paramref name="up"/> towards the top of the screen, a vertical field of view in degrees,
    /// the screen's width over its height and the near and far clipping distances.
    /// </summary>
    public static ViewFrustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(f, up);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.Normalize(Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var top = Vector3.Cross(right, f);
        float tanY = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.1f, 179f) * (MathF.PI / 360f)) * Slack;
        float tanX = tanY * MathF.Max(aspect, 1e-3f);
        return new ViewFrustum(
            Plane(f, eye + f * (near * 0.99f)),
            Plane(-f, eye + f * (far * 1.01f)),
            Plane(right + f * tanX, eye),
            Plane(-right + f * tanX, eye),
            Plane(-top + f * tanY, eye),
            Plane(top + f * tanY, eye));
    }

    private static Vector4 Plane(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, point));
    }

    /// <summary>Whether any of the axis-aligned box from <paramref name="min"/> to <paramref name="max"/> may be inside.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_near, min, max) && Inside(_far, min, max) && Inside(_left, min, max)
        && Inside(_right, min, max) && Inside(_top, min, max) && Inside(_bottom, min, max);

    // The box's corner furthest along the plane's normal is on the inner side.
    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        float x = plane.X >= 0f ? max.X : min.X;
        float y = plane.Y >= 0f ? max.Y : min.Y;
        float z = plane.Z >= 0f ? max.Z : min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest point of a box (0 inside it).</summary>
    public static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(point, min, max);
        return Vector3.Distance(point, nearest);
    }
}
