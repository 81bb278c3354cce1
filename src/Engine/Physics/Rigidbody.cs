using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Physics;

/// <summary>
/// Makes its object a rigid body of the scene's <see cref="PhysicsWorld"/>: the colliders on the object
/// and below it (down to the next rigid body) move with it. The body's centre of mass is the object's
/// origin. After each physics step the object's transform follows the body; a position or rotation that
/// game code sets on the transform moves the body before the next step, keeping its velocity.
/// Values set while the body is outside a world are kept and applied when it joins one.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private RigidbodyKind _kind;
    private bool _useGravity = true;
    private bool _continuous = true;
    private float _friction = 0.2f;
    private float _restitution;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _acceleration;

    /// <summary>The world the body is registered with, or null.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter2 body, or null while the body has not been placed in its world yet.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The transform pose last written by or read into the world (to notice poses set by game code).</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    private RigidBody? Live => Body is { Removed: false } body ? body.Jitter : null;

    /// <summary>Mass in kilograms (greater than zero). Changing it keeps the shape of the inertia and scales it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number of kilograms.");
            _mass = value;
            if (Body is { Removed: false } body)
                body.MassDirty = true;
            World?.MarkStructureChanged();
        }
    }

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Live is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Live is { } body && body.MotionType != MotionType.Static)
                body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is { } body && body.MotionType != MotionType.Static)
                body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>
    /// Linear drag per second (0 or more). Each physics step of dt seconds scales the velocity by
    /// max(0, 1 - Drag x dt): with the 0.02 s step a drag of 3 removes 6 % of the speed per step, so a
    /// body sliding at 20 m/s is below 0.1 m/s within two seconds; a drag of 50 or more stops it in one step.
    /// </summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second (0 or more), applied to the angular velocity like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
                return;
            _constraints = value;
            if (Live is { } body)
                body.AllowedMotion = ToAllowedMotion(value);
        }
    }

    /// <summary>Shortcut for freezing (true) or releasing (false) all three rotation axes, keeping the position constraints.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints.FreezeRotation
            : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value)
                return;
            _kind = value;
            if (Live is { } body)
            {
                body.MotionType = ToMotionType(value);
                body.EnableCcd = _continuous && value == RigidbodyKind.Dynamic;
            }
        }
    }

    /// <summary>Shortcut: true makes the body kinematic, false dynamic.</summary>
    public bool IsKinematic
    {
        get => _kind == RigidbodyKind.Kinematic;
        set => Kind = value ? RigidbodyKind.Kinematic : RigidbodyKind.Dynamic;
    }

    /// <summary>Whether the world's gravity (9.81 m/s2 down) pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live is { } body)
                body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Whether contacts are predicted along the body's motion within each step (continuous collision),
    /// so a fast body cannot pass through a thin wall or a one-sided road. On by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Live is { } body)
                body.EnableCcd = value && _kind == RigidbodyKind.Dynamic;
        }
    }

    /// <summary>Friction coefficient of the body's contacts (0 slides freely). Default 0.2.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Live is { } body)
                body.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Live is { } body)
                body.Restitution = _restitution;
        }
    }

    /// <summary>The body's position in world space, metres: its object's, which follows the body after every step.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The body's rotation in world space: its object's, which follows the body after every step.</summary>
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Whether the body has come to rest and sleeps until something touches or moves it.</summary>
    public bool IsSleeping => Live is { } body && body.MotionType != MotionType.Static && !body.IsActive;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>Adds a force in newtons through the centre of mass for the next physics step.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>Adds a force in newtons at a world-space point for the next physics step (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        _force += force;
        _torque += Vector3.Cross(position - Position, force);
    }

    /// <summary>Adds a torque in newton metres (world space) for the next physics step.</summary>
    public void AddTorque(Vector3 torque) => _torque += torque;

    /// <summary>Adds an acceleration in m/s2 for the next physics step, the same for any mass.</summary>
    public void AddAcceleration(Vector3 acceleration) => _acceleration += acceleration;

    /// <summary>Velocity in m/s of the body's material at a world-space point (linear plus turning).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Moves the body and its object to <paramref name="position"/> at once, keeping its velocity.</summary>
    public void MovePosition(Vector3 position) => Teleport(position, Transform.Rotation);

    /// <summary>Turns the body and its object to <paramref name="rotation"/> at once, keeping its velocity.</summary>
    public void MoveRotation(Quaternion rotation) => Teleport(Transform.Position, rotation);

    /// <summary>Places the body and its object at a pose at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        World?.PushPose(this);
    }

    /// <summary>Joins the scene's physics world.</summary>
    protected internal override void OnShown() => SceneObject.Scene?.Physics.Register(this);

    /// <summary>Leaves the physics world (velocity is kept for when it joins again).</summary>
    protected internal override void OnHidden() => World?.Unregister(this);

    /// <summary>Copies the component's settings onto a new Jitter2 body.</summary>
    internal void Configure(RigidBody body)
    {
        body.MotionType = ToMotionType(_kind);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToAllowedMotion(_constraints);
        body.Friction = _friction;
        body.Restitution = _restitution;
        // Drag is applied by the world each step; Jitter2's own damping stays off.
        body.Damping = (0f, 0f);
        body.EnableCcd = _continuous && _kind == RigidbodyKind.Dynamic;
        if (_kind != RigidbodyKind.Static)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>Keeps the last velocities when the body leaves its world.</summary>
    internal void CaptureState()
    {
        if (Live is not { } body)
            return;
        _velocity = body.Velocity.ToNumerics();
        _angularVelocity = body.AngularVelocity.ToNumerics();
    }

    /// <summary>Recomputes mass and inertia from the shapes now on the body.</summary>
    internal void UpdateMass(RigidBody body) => body.SetMassInertia(_mass);

    /// <summary>Before a step: turns the forces, torques and accelerations added since the last step into velocity, then applies drag.</summary>
    internal void ApplyPendingMotion(RigidBody body, float dt)
    {
        if (_kind != RigidbodyKind.Dynamic)
        {
            _force = _torque = _acceleration = Vector3.Zero;
            return;
        }
        bool pushed = _force != Vector3.Zero || _torque != Vector3.Zero || _acceleration != Vector3.Zero;
        if (!pushed && !body.IsActive)
            return;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        if (pushed)
        {
            velocity += ((_force / _mass + _acceleration) * dt).ToJitter();
            var torque = _torque.ToJitter();
            angular += JVector.Transform(torque, body.Data.InverseInertiaWorld) * dt;
            _force = _torque = _acceleration = Vector3.Zero;
        }
        if (_drag > 0f)
            velocity *= MathF.Max(0f, 1f - _drag * dt);
        if (_angularDrag > 0f)
            angular *= MathF.Max(0f, 1f - _angularDrag * dt);
        if (pushed || _drag > 0f)
            body.Velocity = velocity;
        if (pushed || _angularDrag > 0f)
            body.AngularVelocity = angular;
    }

    private static MotionType ToMotionType(RigidbodyKind kind) => kind switch
    {
        RigidbodyKind.Kinematic => MotionType.Kinematic,
        RigidbodyKind.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
