using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Physics;

/// <summary>
/// A shape in the physics world. With <see cref="IsTrigger"/> it only reports bodies entering it and pushes nothing.
/// A collider joins its scene's <see cref="PhysicsWorld"/> when it is shown and leaves it when hidden. It belongs
/// to the nearest <see cref="Rigidbody"/> on its object or an ancestor; without one it is static. Its layer is its
/// object's <see cref="SceneObject.Layer"/>. The object's scale (lossy scale) is applied to the shape when the
/// collider joins the world; hide and show the object to apply a later change of scale, size or parent.
/// A collider on a rigid body keeps the offset from the body it had when it joined.
/// </summary>
public abstract class Collider : Component
{
    private readonly List<RigidBodyShape> _shapes = [];
    private readonly List<Transform> _followed = [];
    private Action? _poseChanged;
    private Action<Collider>? _changed;

    /// <summary>Whether the collider is a trigger volume (no response force).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body this collider is part of, or null while it is static or outside the world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The world the collider is registered with, or null.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter2 body carrying this collider's shapes, or null while it is not placed yet.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>Identifies the collider in trigger pairs; set when it registers.</summary>
    internal int PairId { get; set; }

    /// <summary>The collider's shapes while it is placed on a body.</summary>
    internal List<RigidBodyShape> Shapes => _shapes;

    /// <summary>Whether the collider always has its own static body, even below a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Joins the scene's physics world.</summary>
    protected internal override void OnShown() => SceneObject.Scene?.Physics.Register(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal override void OnHidden() => World?.Unregister(this);

    /// <summary>
    /// Makes the collider's shapes for a body whose frame is <paramref name="rotation"/> and
    /// <paramref name="offset"/> away from the collider's own frame, with the object's lossy scale.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>Adds a convex shape centred at <paramref name="center"/> in the collider's (scaled) frame.</summary>
    private protected static void AddPlaced(List<RigidBodyShape> shapes, RigidBodyShape core, Vector3 center, Vector3 offset, Quaternion rotation)
    {
        var translation = offset + Vector3.Transform(center, rotation);
        bool turned = !rotation.IsIdentity && Quaternion.Dot(rotation, Quaternion.Identity) < 0.9999999f;
        if (!turned && translation.LengthSquared() < 1e-12f)
        {
            shapes.Add(core);
            return;
        }
        var matrix = turned ? JMatrix.CreateFromQuaternion(rotation.ToJitter()) : JMatrix.Identity;
        shapes.Add(new TransformedShape(core, translation.ToJitter(), matrix));
    }

    /// <summary>A positive extent for a shape (Jitter2 refuses zero or negative sizes).</summary>
    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    /// <summary>Follows pose changes of this object and its ancestors (for static bodies).</summary>
    internal void FollowPose(Action<Collider> changed)
    {
        _changed = changed;
        _poseChanged ??= () => _changed?.Invoke(this);
        if (FollowsItsParents())
            return;
        Unsubscribe();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.Changed += _poseChanged;
            _followed.Add(t);
        }
    }

    /// <summary>
    /// Stops following pose changes. The handler stays on the transforms until the collider is
    /// destroyed or its parents change: taking it off a level's root, which every static collider
    /// of the level follows, would copy the root's whole list of handlers (a save point passed, a
    /// coin picked up would allocate).
    /// </summary>
    internal void UnfollowPose() => _changed = null;

    /// <summary>Lets go of the transforms it followed.</summary>
    protected internal override void OnDestroyed()
    {
        _changed = null;
        Unsubscribe();
    }

    // Whether the handler is on this object's transform and each of its ancestors', and no others.
    private bool FollowsItsParents()
    {
        int i = 0;
        for (var t = Transform; t is not null; t = t.Parent, i++)
            if (i >= _followed.Count || !ReferenceEquals(_followed[i], t))
                return false;
        return i == _followed.Count;
    }

    private void Unsubscribe()
    {
        if (_poseChanged is null)
            return;
        for (int i = 0; i < _followed.Count; i++)
            _followed[i].Changed -= _poseChanged;
        _followed.Clear();
    }
}
