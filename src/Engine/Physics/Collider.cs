using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Physics;

/// <summary>A shape in the physics world. With <see cref="IsTrigger"/> it only reports bodies entering it and pushes nothing.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider is a trigger volume (no response force).</summary>
    public bool IsTrigger { get; set; }
}
