using VrelStunts.Engine.Core;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.gameplay;

/// <summary>One normal level as the gameplay scene holds it: its template, spawn point, rewards and rules.</summary>
[Serializable]
public class Gameplay_Level_Props
{
    /// <summary>The level's geometry and props; only the current level's is created.</summary>
    public Template? gameLevel;

    /// <summary>The vehicle's start position and rotation.</summary>
    public Transform? spawnPoint;

    /// <summary>Coins for completing the level.</summary>
    public int winReward;

    /// <summary>Coins for failing it.</summary>
    public int loseReward;

    /// <summary>Lost lives after which the vehicle is still reset; the next one fails the level.</summary>
    public int survivalChances;

    /// <summary>Whether the reward counts kills.</summary>
    public bool isKillingIncluded;

    /// <summary>Kept with the level's data; no rule reads it.</summary>
    public int targetsToKill;

    /// <summary>Coins per kill.</summary>
    public int perKillReward;

    /// <summary>Whether the reward counts objectives.</summary>
    public bool isObjecttiveIncluded;

    /// <summary>Kept with the level's data; no rule reads it.</summary>
    public int totalObjectives;

    /// <summary>Coins per objective.</summary>
    public int perObjectiveReward;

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
    public string levelInstruction = "";

    /// <summary>
    /// Why the level cannot be played (its file is damaged or missing), or null for a playable
    /// level. Such a record keeps the level's number free and holds no template or spawn point.
    /// </summary>
    public string? unavailable;

    /// <summary>Whether the level can be played.</summary>
    public bool IsPlayable => unavailable is null;

    /// <summary>A copy of the record (each scene build starts from the level's own values).</summary>
    public Gameplay_Level_Props Clone() => (Gameplay_Level_Props)MemberwiseClone();
}
