namespace VrelStunts.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum RigidbodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its own velocity and by poses set on its transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; dynamic bodies rest on it.</summary>
    Static,
}
