namespace VrelStunts.Engine.Physics;

/// <summary>Axes along or about which a <see cref="Rigidbody"/> may not move, in world space.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Every axis free.</summary>
    None = 0,

    /// <summary>No motion along world X.</summary>
    FreezePositionX = 1 << 0,

    /// <summary>No motion along world Y.</summary>
    FreezePositionY = 1 << 1,

    /// <summary>No motion along world Z.</summary>
    FreezePositionZ = 1 << 2,

    /// <summary>No turning about world X.</summary>
    FreezeRotationX = 1 << 3,

    /// <summary>No turning about world Y.</summary>
    FreezeRotationY = 1 << 4,

    /// <summary>No turning about world Z.</summary>
    FreezeRotationZ = 1 << 5,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning about any axis; the body still moves freely.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
