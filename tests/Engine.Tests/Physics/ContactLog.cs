/*
 * Turns the engine's contact callbacks into lists a test can count after a run; entries are
 * appended and never cleared here, so counts add up over the object's whole life.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Engine.Tests.Physics;

/// <summary>Keeps every trigger entry and collision start its object hears.</summary>
public sealed class ContactLog : Component
{
    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public int TriggerCount(string tag) => Triggers.Count(c => c.Tag == tag);

    public int CollisionCount(string tag) => Collisions.Count(c => c.OtherTag == tag);

    protected internal override void OnTriggerEntered(Collider other) => Triggers.Add(other);

    protected internal override void OnCollisionStarted(Collision collision) => Collisions.Add(collision);
}
