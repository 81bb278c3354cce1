namespace VrelStunts.Game.content;

/// <summary>
/// The physics and render layers the courses use. The ramp angle adjuster casts its ground
/// ray against <see cref="GroundProbeMask"/>: the road and ramps, never scenery or triggers.
/// </summary>
public static class Layers
{
    /// <summary>Everything without a layer of its own.</summary>
    public const int Default = 0;

    /// <summary>Road surfaces, ramps, kerbs and rails: what a car drives on.</summary>
    public const int Track = 8;

    /// <summary>The ground far below the course (out of reach: the dead zone catches a fall first).</summary>
    public const int Ground = 9;

    /// <summary>Rocks, buildings, trees, posts, pillars and arches.</summary>
    public const int Scenery = 10;

    /// <summary>Trigger volumes: save points, finish, dead zones, helix markers.</summary>
    public const int Triggers = 11;

    /// <summary>Solid hurdles on the road.</summary>
    public const int Hurdles = 12;

    /// <summary>The layer mask of the ground probe of the ramp angle adjuster (the track only).</summary>
    public const int GroundProbeMask = 1 << Track;
}
