using Jitter2.Dynamics;

namespace VrelStunts.Engine.Physics;

/// <summary>
/// One Jitter2 body of a <see cref="PhysicsWorld"/>: either the body of a <see cref="Rigidbody"/>
/// (with the colliders on its object and below it), or the static body of one collider that has
/// no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, RigidBody jitter, Rigidbody? owner, Collider? staticCollider)
    {
        Id = id;
        Jitter = jitter;
        Owner = owner;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    /// <summary>Identifies the body in contact pairs; unique within its world.</summary>
    public int Id { get; }

    public RigidBody Jitter { get; }

    /// <summary>The rigid body component, or null for a collider's own static body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The collider a static body was made for, or null for a rigid body's body.</summary>
    public Collider? StaticCollider { get; }

    /// <summary>Colliders whose shapes are on this body.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Whether the body was removed from the world.</summary>
    public bool Removed { get; set; }

    /// <summary>Whether the mass must be recomputed because shapes came or went.</summary>
    public bool MassDirty { get; set; }

    /// <summary>Whether the body can move (dynamic or kinematic) and is asleep, so its contacts are not refreshed.</summary>
    public bool IsResting => Jitter.MotionType != MotionType.Static && !Jitter.IsActive;
}
