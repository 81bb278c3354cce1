using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VrelStunts.Engine.Physics;

/// <summary>A capsule collider standing along its object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the rounded ends and of the middle, metres (scaled by the larger of the object's X and Z scale).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height from end to end, including both rounded ends, metres (scaled by the object's Y scale).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Centre of the capsule in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        float radius = Extent(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float length = MathF.Max(0f, Height * MathF.Abs(scale.Y) - 2f * radius);
        AddPlaced(shapes, new CapsuleShape(radius, length), Center * scale, offset, rotation);
    }
}
