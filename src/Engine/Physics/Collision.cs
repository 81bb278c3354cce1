using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Physics;

/// <summary>A new contact between two solid colliders, as seen from one of them (a value: reporting one allocates nothing).</summary>
public readonly struct Collision
{
    /// <summary>A contact report.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public SceneObject Other => Collider.SceneObject;

    /// <summary>The other object's tag.</summary>
    public string OtherTag => Collider.SceneObject.Tag;

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing away from the other collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this body relative to the other at the moment of contact, m/s.</summary>
    public Vector3 RelativeVelocity { get; }
}
