using System.Numerics;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;

namespace VrelStunts.SaveCrashChild;

/// <summary>
/// Numbered level finishes: version v pays v coins, opens 1 + v % 25 levels, sets the best time
/// of "level01" to a time that falls with v, and keeps a ghost whose paint is v / 1000 and
/// whose one pose stands at x = v % 1000.
/// </summary>
public static class FinishVersions
{
    /// <summary>The level the finishes are of.</summary>
    public const string Level = "level01";

    /// <summary>The fingerprint of that level's file.</summary>
    public static readonly byte[] Fingerprint = GhostRun.Fingerprint("the kill test's level");

    /// <summary>The best time of version <paramref name="version"/>: exact in a float, falling by 1/16 s a version.</summary>
    public static float Seconds(int version) => 1f + (1_000_000 - version) / 16f;

    /// <summary>The version whose best time <paramref name="seconds"/> is.</summary>
    public static int VersionOf(float seconds) => 1_000_000 - (int)MathF.Round((seconds - 1f) * 16f);

    /// <summary>The version a ghost of <see cref="Write"/> was written by.</summary>
    public static int VersionOf(GhostRun run) => run.Paint * 1000 + (int)MathF.Round(run.PoseAt(0).Position.X);

    /// <summary>Writes the results of finish <paramref name="version"/> into <paramref name="dataDirectory"/>.</summary>
    public static void Write(string dataDirectory, int version)
    {
        SaveData.Instance.Coins = version;
        SaveData.Instance.LevelsUnlocked = 1 + version % 25;
        LevelRecords.Load(dataDirectory).Record(Level, 0, Seconds(version));
        var run = new GhostRun(Fingerprint, 0, version / 1000, 0.02f);
        run.Add(new Vector3(version % 1000, 0, 0), Quaternion.Identity);
        GhostStore.Save(dataDirectory, Level, run);
        Vrel_SaveLoad.SaveProgress();
    }
}
