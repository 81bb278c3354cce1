using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>
/// The box a course volume fills, in its object's local space: a trigger (save point, finish,
/// dead zone, helix marker) or a solid hurdle. The physics box collider is made from it.
/// </summary>
public sealed class VolumeBounds : Component
{
    /// <summary>The box's full size in metres, centred on the object.</summary>
    public Vector3 Size { get; set; }

    /// <summary>Whether the volume only reports what enters it (true) or is solid (false).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether a world point lies inside the box.</summary>
    public bool Contains(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var h = Size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }
}
