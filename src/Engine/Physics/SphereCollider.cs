using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VrelStunts.Engine.Physics;

/// <summary>A sphere-shaped collider. A non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in metres (before the object's scale).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre of the sphere in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        float factor = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        AddPlaced(shapes, new SphereShape(Extent(Radius * factor)), Center * scale, offset, rotation);
    }
}
