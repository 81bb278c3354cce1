namespace VrelStunts.Engine.Platform;

/// <summary>
/// Where the things the game makes again when lost (pictures and sounds made in code, font
/// atlases, the renderer it chose) are kept. For the game's own data folder that is the
/// platform's cache folder: $XDG_CACHE_HOME/NAME (or ~/.cache/NAME, NAME the data folder's own name) on Linux, the
/// local application-data folder on Windows, ~/Library/Caches on macOS, so that a backup of the
/// data skips them. A data folder the executable names (or the temporary
/// one the game falls back to) keeps its cache inside it as "cache", so such a run leaves
/// nothing behind anywhere else. A cache left inside the game's own data folder by earlier
/// builds is moved once.
/// </summary>
public static class CacheDirectory
{
    /// <summary>The folder name inside a data folder that keeps its own cache.</summary>
    public const string InsideName = "cache";

    private static readonly Lock MoveLock = new();
    private static string? s_moved;

    /// <summary>
    /// The cache folder for the data folder <paramref name="dataDirectory"/> (not created). A data
    /// folder right under the OS's data home is an application's own: its cache is the folder of
    /// the same name under the platform's cache home.
    /// </summary>
    public static string For(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        string appFolder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory)));
        if (string.IsNullOrEmpty(appFolder))
            return Path.Combine(dataDirectory, InsideName);
        return For(dataDirectory, Path.Combine(DataDirectory.OsDataHomeFolder, appFolder), PlatformCacheHome(), appFolder);
    }

    /// <summary>
    /// As <see cref="For(string)"/>, with the application's own data folder <paramref name="ownDataDirectory"/>,
    /// the platform's cache home <paramref name="cacheHome"/> and the application's folder name
    /// <paramref name="appFolder"/> under it given.
    /// </summary>
    public static string For(string dataDirectory, string ownDataDirectory, string cacheHome, string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        ArgumentNullException.ThrowIfNull(ownDataDirectory);
        ArgumentNullException.ThrowIfNull(cacheHome);
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        string inside = Path.Combine(dataDirectory, InsideName);
        if (!SamePath(dataDirectory, ownDataDirectory) || string.IsNullOrWhiteSpace(cacheHome))
            return inside;
        string cache = Path.Combine(cacheHome, appFolder);
        MoveOnce(inside, cache);
        return cache;
    }

    // The old cache goes to the new place once per process; where it cannot move (another
    // disk), it is removed, as everything in it is made again when needed.
    private static void MoveOnce(string from, string to)
    {
        lock (MoveLock)
        {
            if (string.Equals(s_moved, from, StringComparison.Ordinal))
                return;
            s_moved = from;
            try
            {
                if (!Directory.Exists(from))
                    return;
                if (!Directory.Exists(to))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
                    try
                    {
                        Directory.Move(from, to);
                        return;
                    }
                    catch (IOException)
                    {
                    }
                }
                Directory.Delete(from, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A cache that stays where it was costs disk space only.
            }
        }
    }

    private static bool SamePath(string a, string b)
    {
        try
        {
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), comparison);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return false;
        }
    }

    /// <summary>The platform's folder for caches (without the game's folder name).</summary>
    public static string PlatformCacheHome()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, ".cache");
    }
}
