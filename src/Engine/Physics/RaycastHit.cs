using System.Numerics;

namespace VrelStunts.Engine.Physics;

/// <summary>What a ray cast hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space, metres.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit point (unit length, facing the ray's origin side).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit point, metres.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
