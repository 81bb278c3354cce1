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

    /// <summary>
    /// The stored run of <paramref name="level"/> if there is one for this version of it and, when
    /// <paramref name="vehicleCount"/> is given, of a vehicle the garage has. A file that is no
    /// regular file of at most <see cref="GhostRun.MaxFileBytes"/> (a link is followed as for
    /// every file), or whose header is not a run of this level, is dropped with a warning.
    /// </summary>
    public static GhostRun? Load(string dataDirectory, string level, byte[] levelFingerprint, int vehicleCount = int.MaxValue)
    {
        var path = PathOf(dataDirectory, level);
        if (path is null)
            return null;
        if (!SafeFile.TryReadBytes(path, GhostRun.MaxFileBytes, out var bytes, out var fault, out var kind))
        {
            if (kind == FileKind.Missing)
                return null;
            if (SafeFile.IsDamage(kind))
                Drop(path, level, fault);
            else
                GameLog.Warning($"The recorded run of '{level}' could not be read ({fault}); no ghost this time.");
            return null;
        }
        GhostRun? run;
        string? decodeFault;
        try
        {
            run = GhostRun.Decode(bytes, out decodeFault);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            run = null;
            decodeFault = e.Message;
        }
        if (run is null)
        {
            Drop(path, level, decodeFault ?? "it cannot be read");
            return null;
        }
        if (!run.Matches(levelFingerprint))
        {
            Drop(path, level, "it was driven on an older version of the level");
            return null;
        }
        if (run.Vehicle >= vehicleCount)
        {
            Drop(path, level, $"it names vehicle {run.Vehicle}, and the garage has {vehicleCount}");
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
            FileNotices.Post(FileNotices.NotSaved(FileNotices.WhyNotWritten(e)));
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
            // A folder in the file's place is moved aside, never emptied; a file or a link goes.
            if (SafeFile.KindOf(path) == FileKind.Directory && new DirectoryInfo(path).LinkTarget is null)
                DamagedFile.SetAside(path);
            else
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
