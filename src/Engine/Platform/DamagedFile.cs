using System.Globalization;

namespace VrelStunts.Engine.Platform;

/// <summary>Keeps a file that cannot be read out of the way, under a name that says it is damaged and when.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> (a file, or a folder or link standing where a file belongs)
    /// to "NAME.damaged-YYYYMMDD-HHMMSS.EXT" beside it (a number is added if that exists) and
    /// returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, DateTime? now = null)
    {
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var suffix = attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture);
            var target = Path.Combine(directory, $"{name}.damaged-{stamp}{suffix}{extension}");
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                // A folder in a file's place is moved the same way; a link (to a folder too) or a
                // pipe is moved itself (rename never follows a link), what it names stays.
                if (Directory.Exists(path))
                    Directory.Move(path, target);
                else
                    File.Move(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!File.Exists(path) && !Directory.Exists(path))
                    return null;
                if (e is UnauthorizedAccessException)
                    return null;
            }
        }
        return null;
    }
}
