namespace VrelStunts.Game.content;

/// <summary>
/// A level's medal times in seconds, fastest first, set by the medal tool from the autopilot's
/// fastest finish and the human-like driver's runs; a finish at or under a time wins that medal.
/// </summary>
public sealed class LevelMedals
{
    /// <summary>The gold time, seconds.</summary>
    public float gold;

    /// <summary>The silver time, seconds (above gold).</summary>
    public float silver;

    /// <summary>The bronze time, seconds (above silver).</summary>
    public float bronze;

    /// <summary>The vehicle (from 1) whose run set the gold time.</summary>
    public int goldVehicle = 1;

    /// <summary>0: the autopilot's run set the gold time; otherwise the seed of the human-like driver's run (reactions 0.18-0.35 s) that reaches it.</summary>
    public int goldSeed;

    /// <summary>The medal a finish in <paramref name="seconds"/> wins: 3 gold, 2 silver, 1 bronze, 0 none.</summary>
    public int MedalFor(float seconds) =>
        !float.IsFinite(seconds) || seconds <= 0f ? 0 : seconds <= gold ? 3 : seconds <= silver ? 2 : seconds <= bronze ? 1 : 0;
}
