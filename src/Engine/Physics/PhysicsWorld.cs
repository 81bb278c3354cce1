using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Physics;

/// <summary>
/// One scene's physics world (Jitter2), stepped once per fixed step (0.02 s) on the main thread,
/// after the components' physics-step callbacks. Each step it moves bodies whose transforms were set
/// by game code, turns added forces and drag into velocity, simulates, writes the bodies' poses back
/// to their transforms, and then reports trigger entries and collision starts (see the contact rules
/// in PhysicsWorld.Contacts.cs). Colliders and rigid bodies register themselves when shown and leave
/// when hidden; where each collider sits (on which body) is settled at the next step or ray cast, so
/// the order in which a scene's objects are shown does not matter.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<PhysicsBody> _movingBodies = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly Action<Collider> _staticPoseChanged;
    private bool _structureChanged;
    private int _nextId = 1;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Contacts and constraints solved in a set order: a run of a level plays out the same in
            // every process (the autopilot's medal times, a scripted run). It costs nothing measurable here.
            SolveMode = SolveMode.Deterministic,
        };
        _edgeFilter = _world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        _world.NarrowPhaseFilter = new ContactRecorder(this);
        _world.DynamicTree.Filter = StaticPairFilter;
        _staticPoseChanged = OnStaticPoseChanged;
        _rayPreFilter = RayPreFilter;
        _rayPostFilter = RayPostFilter;
        scene.ObjectAdopted += OnObjectAdopted;
    }

    // The broad phase keeps a pair for every two touching shapes, and the step walks them all:
    // two static shapes never collide, and a track's thousands of triangles all touch their
    // neighbours, so such pairs are never made (nor are pairs of one body's own shapes).
    private static bool StaticPairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
        {
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
        }
        return true;
    }

    /// <summary>The scene the world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity in m/s2 (default 9.81 down, along -Y).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Number of fixed steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Whether the scene unloaded and the world was released.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Advances the world by one fixed step and reports triggers and collisions.</summary>
    internal void Step(float dt)
    {
        if (_disposed)
            return;
        Settle();
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            var rigidbody = body.Owner!;
            FollowTransform(rigidbody, body.Jitter);
            rigidbody.ApplyPendingMotion(body.Jitter, dt);
        }

        StepCount++;
        _world.Step(dt, false);

        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            var jitter = body.Jitter;
            if (jitter.MotionType == MotionType.Static || !jitter.IsActive)
                continue;
            var transform = body.Owner!.Transform;
            transform.Position = jitter.Position.ToNumerics();
            transform.Rotation = jitter.Orientation.ToNumerics();
            body.Owner.SyncedPosition = transform.Position;
            body.Owner.SyncedRotation = transform.Rotation;
        }

        CollectContactEvents();
        DispatchContactEvents();
    }

    /// <summary>Registers a shown collider; it is placed on a body at the next step or ray cast.</summary>
    internal void Register(Collider collider)
    {
        if (_disposed || collider.World == this)
            return;
        collider.World?.Unregister(collider);
        collider.World = this;
        collider.PairId = _nextId++;
        _colliders.Add(collider);
        _structureChanged = true;
    }

    /// <summary>Takes a collider out of the world at once (hidden, destroyed or moved to another scene).</summary>
    internal void Unregister(Collider collider)
    {
        if (collider.World != this)
            return;
        Detach(collider);
        _colliders.Remove(collider);
        collider.World = null;
    }

    /// <summary>Registers a shown rigid body; its Jitter2 body is made at the next step or ray cast.</summary>
    internal void Register(Rigidbody rigidbody)
    {
        if (_disposed || rigidbody.World == this)
            return;
        rigidbody.World?.Unregister(rigidbody);
        rigidbody.World = this;
        _rigidbodies.Add(rigidbody);
        _structureChanged = true;
    }

    /// <summary>Takes a rigid body out of the world at once; its colliders stay and become static or join another body.</summary>
    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.World != this)
            return;
        var body = rigidbody.Body;
        if (body is not null)
        {
            rigidbody.CaptureState();
            for (int i = body.Colliders.Count - 1; i >= 0; i--)
                ForgetPlacement(body.Colliders[i]);
            body.Colliders.Clear();
            RemoveBody(body);
            _movingBodies.Remove(body);
            rigidbody.Body = null;
            _structureChanged = true;
        }
        _rigidbodies.Remove(rigidbody);
        rigidbody.World = null;
    }

    /// <summary>Marks that bodies or masses must be settled before the next step.</summary>
    internal void MarkStructureChanged() => _structureChanged = true;

    /// <summary>Moves a rigid body's Jitter2 body to its transform at once.</summary>
    internal void PushPose(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { Removed: false } body)
            FollowTransform(rigidbody, body.Jitter);
    }

    /// <summary>Places new bodies and colliders and recomputes masses.</summary>
    /// <summary>Takes in the colliders and bodies added so far (done anyway before the next step or ray).</summary>
    internal void Prepare() => Settle();

    private void Settle()
    {
        if (!_structureChanged)
            return;
        _structureChanged = false;

        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rigidbody = _rigidbodies[i];
            if (rigidbody.Body is not null)
                continue;
            var jitter = _world.CreateRigidBody();
            jitter.Position = rigidbody.Transform.Position.ToJitter();
            jitter.Orientation = rigidbody.Transform.Rotation.ToJitter();
            rigidbody.Configure(jitter);
            var body = new PhysicsBody(_nextId++, jitter, rigidbody, null) { MassDirty = true };
            rigidbody.Body = body;
            rigidbody.SyncedPosition = rigidbody.Transform.Position;
            rigidbody.SyncedRotation = rigidbody.Transform.Rotation;
            _movingBodies.Add(body);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var owner = FindOwner(collider);
            if (collider.Body is { Removed: false } current && current.Owner == owner)
                continue;
            Detach(collider);
            Attach(collider, owner);
        }

        for (int i = 0; i < _movingBodies.Count; i++)
        {
            var body = _movingBodies[i];
            if (!body.MassDirty)
                continue;
            body.MassDirty = false;
            body.Owner!.UpdateMass(body.Jitter);
        }
    }

    /// <summary>The nearest registered rigid body on the collider's object or an ancestor, or null (static).</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        if (collider.AlwaysStatic)
            return null;
        for (var obj = collider.SceneObject; obj is not null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { IsDestroyed: false, Body: not null } rigidbody && rigidbody.World == this)
                    return rigidbody;
        }
        return null;
    }

    private void Attach(Collider collider, Rigidbody? owner)
    {
        var shapes = collider.Shapes;
        shapes.Clear();
        var scale = collider.Transform.LossyScale;
        PhysicsBody body;
        if (owner is null)
        {
            var jitter = _world.CreateRigidBody();
            jitter.Position = collider.Transform.Position.ToJitter();
            jitter.Orientation = collider.Transform.Rotation.ToJitter();
            jitter.MotionType = MotionType.Static;
            collider.CreateShapes(shapes, scale, Vector3.Zero, Quaternion.Identity);
            jitter.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            // A static shape that does not move needs no tracking in the broad phase: moving
            // bodies still find it (and no static pair is kept, see StaticPairFilter).
            for (int i = 0; i < shapes.Count; i++)
                _world.DynamicTree.DeactivateProxy(shapes[i]);
            body = new PhysicsBody(_nextId++, jitter, null, collider);
            collider.FollowPose(_staticPoseChanged);
        }
        else
        {
            body = owner.Body!;
            var bodyRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            var offset = Vector3.Transform(collider.Transform.Position - owner.Transform.Position, inverse);
            var rotation = Quaternion.Normalize(inverse * collider.Transform.Rotation);
            collider.CreateShapes(shapes, scale, offset, rotation);
            for (int i = 0; i < shapes.Count; i++)
                body.Jitter.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
            body.MassDirty = true;
        }
        body.Colliders.Add(collider);
        collider.Body = body;
        for (int i = 0; i < shapes.Count; i++)
            _shapeOwners[shapes[i].ShapeId] = collider;
    }

    /// <summary>Takes a collider's shapes off its body (removing the body if it was the collider's own).</summary>
    private void Detach(Collider collider)
    {
        var body = collider.Body;
        if (body is null)
            return;
        if (body.StaticCollider == collider)
        {
            ForgetPlacement(collider);
            RemoveBody(body);
            return;
        }
        if (!body.Removed)
        {
            var shapes = collider.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                body.Jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
            body.MassDirty = true;
            _structureChanged = true;
        }
        body.Colliders.Remove(collider);
        ForgetPlacement(collider);
    }

    /// <summary>Clears a collider's link to its body, its shapes and its contact records.</summary>
    private void ForgetPlacement(Collider collider)
    {
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            _shapeOwners.Remove(shapes[i].ShapeId);
        shapes.Clear();
        collider.UnfollowPose();
        ForgetPairs(collider);
        collider.Body = null;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed)
            return;
        body.Removed = true;
        _world.Remove(body.Jitter);
        ForgetPairs(body);
    }

    /// <summary>Moves a Jitter2 body to its object's pose when game code set the transform since the last step.</summary>
    private static void FollowTransform(Rigidbody rigidbody, RigidBody jitter)
    {
        var transform = rigidbody.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == rigidbody.SyncedPosition && rotation == rigidbody.SyncedRotation)
            return;
        if (position != rigidbody.SyncedPosition)
            jitter.Position = position.ToJitter();
        if (rotation != rigidbody.SyncedRotation)
            jitter.Orientation = rotation.ToJitter();
        rigidbody.SyncedPosition = position;
        rigidbody.SyncedRotation = rotation;
    }

    private void OnStaticPoseChanged(Collider collider)
    {
        if (collider.Body is not { Removed: false } body || body.StaticCollider != collider)
            return;
        body.Jitter.Position = collider.Transform.Position.ToJitter();
        body.Jitter.Orientation = collider.Transform.Rotation.ToJitter();
        // A static collider that moves is tracked again, so that what it moves into meets it.
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (!_world.DynamicTree.IsActive(shapes[i]))
                _world.DynamicTree.ActivateProxy(shapes[i]);
    }

    /// <summary>An object tree joined this scene: its colliders and bodies leave their old world and join this one.</summary>
    private void OnObjectAdopted(SceneObject root) => AdoptTree(root);

    private void AdoptTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody { World: { } old } rigidbody when old != this:
                    old.Unregister(rigidbody);
                    Register(rigidbody);
                    break;
                case Collider { World: { } old } collider when old != this:
                    old.Unregister(collider);
                    Register(collider);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            AdoptTree(children[i]);
    }

    /// <summary>Whether any collider or rigid body of an object tree is registered with a world.</summary>
    internal static bool HasRegisteredParts(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { World: not null } or Rigidbody { World: not null })
                return true;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasRegisteredParts(children[i]))
                return true;
        return false;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Scene.ObjectAdopted -= OnObjectAdopted;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            collider.UnfollowPose();
            collider.Shapes.Clear();
            collider.Body = null;
            collider.World = null;
        }
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].CaptureState();
            _rigidbodies[i].Body = null;
            _rigidbodies[i].World = null;
        }
        _colliders.Clear();
        _rigidbodies.Clear();
        _movingBodies.Clear();
        _shapeOwners.Clear();
        _triggerPairs.Clear();
        _contactPairs.Clear();
        _world.Dispose();
    }
}
