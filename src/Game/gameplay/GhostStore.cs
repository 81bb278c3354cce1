using System.Security;
using System.Text.RegularExpressions;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The best run of each level, kept as "Ghosts/LEVEL.ghost" in the data directory beside the
/// records. A stored run of another version of the level (its file changed since) or one that
/// cannot be read is dropped with a warning, so the next best run takes its place.
/// </summary>
public static partial class GhostStore
{
    /// <summary>The folder of the stored runs inside the data directory.</summary>
    public const string FolderName = "Ghosts";

    /// <summary>The stored run of <paramref name="level"/> if there is one for this version of it.</summary>
    public static GhostRun? Load(string dataDirectory, string level, byte[] levelFingerprint)
    {
        var path = PathOf(dataDirectory, level);
        if (path is null)
            return null;
        var info = new FileInfo(path);
        if (!info.Exists)
            return null;
        // A pipe or a device reports no link and no length, and reading it would wait for ever.
        if (info.LinkTarget is not null || info.Length > GhostRun.MaxFileBytes || VrelStunts.Engine.Platform.SafeFile.KindOf(path) != VrelStunts.Engine.Platform.FileKind.Regular)
        {
            Drop(path, level, "it is not a plain file of at most " + GhostRun.MaxFileBytes + " bytes");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            GameLog.Warning($"The recorded run of '{level}' could not be read ({e.Message}); no ghost this time.");
            return null;
        }
        var run = GhostRun.Decode(bytes, out var fault);
        if (run is null)
        {
            Drop(path, level, fault ?? "it cannot be read");
            return null;
        }
        if (!run.Matches(levelFingerprint))
        {
            Drop(path, level, "it was driven on an older version of the level");
            return null;
        }
        return run;
    }

    /// <summary>Keeps <paramref name="run"/> as the stored run of <paramref name="level"/>; a failed write is logged.</summary>
    public static void Save(string dataDirectory, string level, GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var path = PathOf(dataDirectory, level);
        if (path is null)
            return;
        try
        {
            AtomicFile.WriteAllBytes(path, run.Encode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            GameLog.Warning($"The run of '{level}' could not be kept as a ghost: {e.Message}");
        }
    }

    /// <summary>Where the run of <paramref name="level"/> lives; null (with a warning) for a name that is not a plain level name.</summary>
    public static string? PathOf(string dataDirectory, string level)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        if (level is null || !LevelName().IsMatch(level))
        {
            GameLog.Warning($"'{level}' is not a level name a ghost can be kept under (letters, digits, '-' and '_', at most 64).");
            return null;
        }
        return Path.Combine(dataDirectory, FolderName, level + ".ghost");
    }

    private static void Drop(string path, string level, string why)
    {
        GameLog.Warning($"The recorded run of '{level}' is dropped: {why}.");
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"The recorded run '{path}' could not be removed: {e.Message}");
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex LevelName();
}
