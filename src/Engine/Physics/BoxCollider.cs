using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VrelStunts.Engine.Physics;

/// <summary>A box-shaped collider, aligned with its object's axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box along the object's local axes, metres (before the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var size = Size * scale;
        var box = new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z));
        AddPlaced(shapes, box, Center * scale, offset, rotation);
    }
}
