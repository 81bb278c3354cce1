using System.Globalization;

namespace VrelStunts.Game.gameplay;

/// <summary>How an autopilot run of one level ended.</summary>
/// <param name="Level">The level's number, counted from 1.</param>
/// <param name="Completed">Whether the finish was reached (false: the level failed or the run ran out of time).</param>
/// <param name="Seconds">Scaled game seconds from the start of driving to the finish (or to the end of the run).</param>
/// <param name="LivesUsed">Lives lost on the way.</param>
/// <param name="Coins">Coins the run added to the player's balance.</param>
/// <param name="SecondsLeft">Seconds left on the countdown at the end (0 on a level without one).</param>
public sealed record AutopilotResult(int Level, bool Completed, double Seconds, int LivesUsed, int Coins, int SecondsLeft)
{
    /// <summary>The run in one line, as "level 3: completed in 41.2 s, lives used 0, coins +548".</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "level {0}: {1} in {2:0.0} s, lives used {3}, coins {4}",
        Level, Completed ? "completed" : "failed", Seconds, LivesUsed, Coins.ToString("+0;-0;+0", CultureInfo.InvariantCulture));
}
