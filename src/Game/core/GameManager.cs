using VrelStunts.Engine.Hosting;
namespace VrelStunts.Game.core;

/// <summary>
/// The choices carried from screen to screen (vehicle, paint, level) and the run latch of
/// gameplay. Never saved; one record for each run of the game (each host) through <see cref="Instance"/>.
/// </summary>
public class GameManager
{
    private static readonly HostLocal<GameManager?> instance = new();

    /// <summary>Whether the save file has been read in this process (the first screen to start reads it).</summary>
    public bool Initialized;

    /// <summary>Objectives reached in the running level (0 at each level start).</summary>
    public int objectivesAchieved;

    /// <summary>Index of the chosen vehicle in the catalogue.</summary>
    public int selectedPlayer;

    /// <summary>Index of the chosen normal level (0 = level 1).</summary>
    public int selectedLevel;

    /// <summary>Kills in the running level (0 at each level start).</summary>
    public int totalKills;

    /// <summary>Index of the paint texture for the vehicle in gameplay.</summary>
    public int selectedTexture;

    /// <summary>The run has stopped (finish, dead zone, hurdle, time-up); the vehicle controller holds while it is set.</summary>
    public bool isFinished;

    /// <summary>The process's record, made at its defaults on first use.</summary>
    public static GameManager Instance => instance.Value ??= new GameManager();

    /// <summary>Forgets the running host's record, as a new run of the game would start (tests only).</summary>
    internal static void ResetInstance() => instance.Value = null;
}
