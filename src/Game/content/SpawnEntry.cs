namespace VrelStunts.Game.content;

/// <summary>Where the course starts: the point on the road where the car stands, and its heading.</summary>
public sealed class SpawnEntry
{
    /// <summary>The road point under the car, metres (x, y, z).</summary>
    public float[]? position;

    /// <summary>The heading in degrees (0 = along +Z, 90 = along +X).</summary>
    public float heading;
}
