namespace VrelStunts.Engine.Platform;

/// <summary>
/// Where the game keeps its writable files (save, preferences, log). By OS convention:
/// $XDG_DATA_HOME/VrelStunts (or ~/.local/share/VrelStunts) on Linux, the application-data
/// folder on Windows and macOS. The --data-dir option or the VRELSTUNTS_DATA_DIR environment
/// variable overrides it, so tests never touch a real profile.
/// </summary>
public static class DataDirectory
{
    /// <summary>The environment variable that overrides the data directory.</summary>
    public const string EnvironmentVariable = "VRELSTUNTS_DATA_DIR";

    /// <summary>The folder name under the OS's data home.</summary>
    public const string AppFolder = "VrelStunts";

    /// <summary>The data directory for an optional explicit override (not created).</summary>
    public static string Resolve(string? explicitDirectory = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
            return Path.GetFullPath(explicitDirectory);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        return Path.Combine(OsDataHome(), AppFolder);
    }

    private static string OsDataHome()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(home, ".local", "share");
    }
}
