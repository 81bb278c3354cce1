namespace VrelStunts.Game.content;

/// <summary>
/// One course as written in its level file (JSON, "version": 1): the rules and rewards the
/// gameplay controller reads, the look, the spawn and the pieces laid end to end from it.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The file format's version; only 1 is known.</summary>
    public int version;

    /// <summary>The course's name as shown to the player.</summary>
    public string? name;

    /// <summary>Coins for completing the level.</summary>
    public int winReward;

    /// <summary>Coins for failing it.</summary>
    public int loseReward;

    /// <summary>Lost lives after which the vehicle is still reset; the next one fails the level.</summary>
    public int survivalChances;

    /// <summary>Whether the level has a countdown.</summary>
    public bool isTimeBased;

    /// <summary>The countdown's length in seconds.</summary>
    public int timeInSeconds;

    /// <summary>Coins for time left, scaled by the share of time left.</summary>
    public int timeReward;

    /// <summary>Whether the level fails when the countdown reaches zero.</summary>
    public bool failOnTimeUp;

    /// <summary>Whether the level opens with the typed start instruction.</summary>
    public bool showInstruction;

    /// <summary>The start instruction's text.</summary>
    public string? levelInstruction;

    /// <summary>Coins that unlock a special event level (0 for normal levels).</summary>
    public int unlockCoins;

    /// <summary>Metres: the normal road width.</summary>
    public float roadWidth = 11f;

    /// <summary>The medal times (none: the level awards no medals).</summary>
    public LevelMedals? medals;

    /// <summary>The look of the place.</summary>
    public ThemeEntry? theme;

    /// <summary>Where the car starts.</summary>
    public SpawnEntry? spawn;

    /// <summary>The track pieces, from the spawn to the finish.</summary>
    public List<PieceEntry>? pieces;

    /// <summary>The robots, vehicles and animals on the course, or null for none.</summary>
    public EnemyEntry? enemies;
}
