using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Physics;

// Contact rules.
// Every shape pair that Jitter2's narrow phase finds touching, or about to touch within the step
// (speculative contacts), passes through ContactRecorder. Pairs with a trigger are recorded as
// overlaps when the shapes really overlap and are then discarded, so a trigger never pushes.
// Other pairs go through Jitter2's triangle-edge filter (so bodies do not snag on the inner edges
// of a triangle mesh) and are recorded per pair of bodies, so a body rolling across many triangles
// of one road is one contact.
// After the step: a trigger pair seen for the first time reports OnTriggerEntered; a body pair
// reports OnCollisionStarted at the first step in which its shapes are within ContactSkin of each
// other. A speculative contact further apart (a fast body that will hit a wall later this step)
// keeps the pair alive but does not report it yet; it reports one or two steps later, when the
// bodies meet. A pair that has not been seen for more than PairGraceSteps steps ends, and meeting
// again reports again. A sleeping body's pairs are kept as they are until it wakes.
public sealed partial class PhysicsWorld
{
    /// <summary>A pair counts as touching within this distance, metres.</summary>
    public const float ContactSkin = 0.02f;

    /// <summary>Steps a pair may go unseen before it ends (so a contact that flickers for a step is not reported twice).</summary>
    public const int PairGraceSteps = 2;

    private readonly INarrowPhaseFilter _edgeFilter;
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly Dictionary<long, ContactPair> _contactPairs = [];
    private readonly List<ContactEvent> _events = new(16);

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public int LastSeen;
        public bool Entered;
    }

    private struct ContactPair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
        public bool Reported;
        public bool Pending;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    private readonly struct ContactEvent(bool trigger, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        public readonly bool Trigger = trigger;
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Vector3 Point = point;
        public readonly Vector3 Normal = normal;
        public readonly Vector3 RelativeVelocity = relativeVelocity;
    }

    /// <summary>Jitter2 calls this for every detected contact during the step (single-threaded).</summary>
    private sealed class ContactRecorder(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => world.FilterContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private bool FilterContact(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = OwnerOf(shapeA);
        var b = OwnerOf(shapeB);
        if (a is null || b is null)
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f && !(a.IsTrigger && b.IsTrigger))
                RecordOverlap(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
            return false;
        }

        if (!_edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        RecordContact(a, b, shapeA, shapeB, pointA, pointB, normal, penetration);
        return true;
    }

    // The collider a shape belongs to: a static body's own collider, or a body's only one, read off
    // the Jitter2 body at once; the shapes of a body with several colliders are looked up.
    private Collider? OwnerOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is PhysicsBody { Removed: false } body)
        {
            if (body.StaticCollider is { } own)
                return own;
            if (body.Colliders.Count == 1)
                return body.Colliders[0];
        }
        return _shapeOwners.TryGetValue(shape.ShapeId, out var collider) ? collider : null;
    }

    private void RecordOverlap(Collider trigger, Collider other)
    {
        if (other.Body is not { } body)
            return;
        long key = ((long)trigger.PairId << 32) | (uint)body.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (!exists)
        {
            pair.Trigger = trigger;
            pair.Other = other;
        }
        pair.LastSeen = StepCount;
    }

    private void RecordContact(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (a.Body is not { } bodyA || b.Body is not { } bodyB)
            return;
        long key = bodyA.Id < bodyB.Id
            ? ((long)bodyA.Id << 32) | (uint)bodyB.Id
            : ((long)bodyB.Id << 32) | (uint)bodyA.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out bool exists);
        pair.LastSeen = StepCount;
        if (!exists)
        {
            // The velocity when the pair is first found, before any contact (speculative or real) slowed it.
            pair.A = a;
            pair.B = b;
            pair.RelativeVelocity = (shapeA.RigidBody.Data.Velocity - shapeB.RigidBody.Data.Velocity).ToNumerics();
        }
        if (pair.Reported || pair.Pending || penetration < -ContactSkin)
            return;
        pair.Pending = true;
        if (pair.A?.Body != a.Body)
            pair.RelativeVelocity = -pair.RelativeVelocity;
        pair.A = a;
        pair.B = b;
        pair.Point = ((pointA + pointB) * 0.5f).ToNumerics();
        pair.Normal = normal.ToNumerics();
    }

    /// <summary>After a step: new trigger entries and collision starts become events; pairs not seen lately end.</summary>
    private void CollectContactEvents()
    {
        _events.Clear();
        int step = StepCount;
        foreach (var entry in _triggerPairs)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, entry.Key);
            if (pair.LastSeen == step)
            {
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    _events.Add(new ContactEvent(true, pair.Trigger, pair.Other, default, default, default));
                }
            }
            else if (pair.Other.Body is { IsResting: true })
            {
                pair.LastSeen = step;
            }
            else if (step - pair.LastSeen > PairGraceSteps)
            {
                _triggerPairs.Remove(entry.Key);
            }
        }
        foreach (var entry in _contactPairs)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, entry.Key);
            if (pair.Pending)
            {
                pair.Pending = false;
                pair.Reported = true;
                _events.Add(new ContactEvent(false, pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity));
            }
            if (pair.LastSeen == step)
                continue;
            if (pair.A?.Body is { IsResting: true } || pair.B?.Body is { IsResting: true })
                pair.LastSeen = step;
            else if (step - pair.LastSeen > PairGraceSteps)
                _contactPairs.Remove(entry.Key);
        }
    }

    private void DispatchContactEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!InWorld(e.A) || !InWorld(e.B))
                continue;
            if (e.Trigger)
            {
                // The body's side hears it on the object that owns the body (the vehicle root), the trigger on its own object.
                SendTriggerEntered(BodyObject(e.B), e.A);
                if (InWorld(e.A) && InWorld(e.B))
                    SendTriggerEntered(e.A.SceneObject, e.B);
            }
            else
            {
                // Jitter2's normal points from A's side toward B; each side's normal points away from the other.
                SendCollisionStarted(BodyObject(e.A), new Collision(e.B, e.Point, -e.Normal, e.RelativeVelocity));
                if (InWorld(e.A) && InWorld(e.B))
                    SendCollisionStarted(BodyObject(e.B), new Collision(e.A, e.Point, e.Normal, -e.RelativeVelocity));
            }
        }
        _events.Clear();
    }

    private bool InWorld(Collider collider) => collider.World == this && collider.Body is not null && collider.IsActiveAndEnabled;

    private static SceneObject BodyObject(Collider collider) => collider.Body?.Owner?.SceneObject ?? collider.SceneObject;

    private static void SendTriggerEntered(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsCreated && c.IsActiveAndEnabled)
                c.OnTriggerEntered(other);
        }
    }

    private static void SendCollisionStarted(SceneObject obj, Collision collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsCreated && c.IsActiveAndEnabled)
                c.OnCollisionStarted(collision);
        }
    }

    /// <summary>Drops the pairs a collider takes part in (it left its body or the world).</summary>
    private void ForgetPairs(Collider collider)
    {
        foreach (var entry in _triggerPairs)
            if (entry.Value.Trigger == collider || entry.Value.Other == collider)
                _triggerPairs.Remove(entry.Key);
        foreach (var entry in _contactPairs)
            if (entry.Value.A == collider || entry.Value.B == collider)
                _contactPairs.Remove(entry.Key);
    }

    /// <summary>Drops the pairs of a removed body.</summary>
    private void ForgetPairs(PhysicsBody body)
    {
        foreach (var entry in _triggerPairs)
            if ((uint)entry.Key == (uint)body.Id || entry.Value.Trigger.Body == body)
                _triggerPairs.Remove(entry.Key);
        foreach (var entry in _contactPairs)
            if ((uint)entry.Key == (uint)body.Id || (int)(entry.Key >> 32) == body.Id)
                _contactPairs.Remove(entry.Key);
    }
}
