namespace VrelStunts.Game.content;

/// <summary>
/// The opponents of a course: how many robots, vehicles and animals stand on it, the road points
/// robots and animals take in turn (robots first, then animals), and the spots where the vehicles
/// are parked, one vehicle a spot.
/// </summary>
public sealed class EnemyEntry
{
    /// <summary>Robots to spawn; each stands on a point of its own.</summary>
    public int robots;

    /// <summary>Vehicles to park; each stands on a parking spot of its own.</summary>
    public int vehicles;

    /// <summary>Animals to spawn, on the points after the robots'.</summary>
    public int animals;

    /// <summary>The road points robots and animals take, in order.</summary>
    public List<EnemyPointEntry>? points;

    /// <summary>Where the vehicles stand, in order.</summary>
    public List<EnemyPointEntry>? parking;
}
