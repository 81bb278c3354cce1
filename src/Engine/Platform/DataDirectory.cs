namespace VrelStunts.Engine.Platform;

/// <summary>
/// Where the game keeps its writable files (save, preferences, log). By OS convention, a folder
/// named by the game (its application folder, which the executable gives the host) in
/// $XDG_DATA_HOME (or ~/.local/share) on Linux, the application-data folder on Windows and
/// macOS. A directory the executable names (from its command line or its environment) overrides
/// it, so tests never touch a real profile. A directory that cannot be used
/// (a file in its place, under a file, not creatable, read-only, too long) gives way to one in
/// the temporary folder, with a warning, so the game still starts.
/// </summary>
public static class DataDirectory
{
    /// <summary>
    /// The data directory for an optional explicit override (not created); without one, the folder
    /// <paramref name="appFolder"/> under the OS's data home, which then must be given: a plain folder name.
    /// </summary>
    public static string Resolve(string? explicitDirectory, string? appFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
            return Path.GetFullPath(explicitDirectory);
        if (string.IsNullOrWhiteSpace(appFolder) || appFolder != Path.GetFileName(appFolder) || appFolder is "." or ".."
            || appFolder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"No data directory was given, and '{appFolder}' is no application folder name to find one under the OS's data home (the executable names the game's, in the host's options).", nameof(appFolder));
        return Path.Combine(OsDataHome(), appFolder);
    }

    /// <summary>
    /// The data directory to use, created and known to be writable: the resolved one when it can
    /// be used, otherwise a folder under the system's temporary folder. <paramref name="warning"/>
    /// then says why and where the files go instead (null when the resolved one serves). Never throws.
    /// </summary>
    public static string Prepare(string? explicitDirectory, string? appFolder, out string? warning)
    {
        warning = null;
        string wanted;
        try
        {
            wanted = Resolve(explicitDirectory, appFolder);
        }
        catch (Exception e) when (IsPathFault(e))
        {
            wanted = explicitDirectory ?? "";
            return Fallback(wanted, SafeName(appFolder), e.Message, out warning);
        }
        if (TryUse(wanted, out var reason))
            return wanted;
        return Fallback(wanted, SafeName(appFolder), reason, out warning);
    }

    /// <summary>
    /// Run once at a start, before any file of <paramref name="directory"/> is read: finishes a
    /// save that a killed game left in its journal and removes the temporary files of writes cut
    /// short (in the folder and the folders directly in it). Never throws.
    /// </summary>
    public static void TidyAtStart(string directory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var recovered = FileCommit.Recover(directory, out bool damaged);
        if (recovered is not null)
        {
            if (damaged)
                log.Warning(recovered);
            else
                log.Info(recovered);
        }
        int removed = AtomicFile.RemoveLeftovers(directory);
        try
        {
            if (Directory.Exists(directory))
            {
                foreach (var folder in Directory.EnumerateDirectories(directory))
                {
                    if (new DirectoryInfo(folder).LinkTarget is null)
                        removed += AtomicFile.RemoveLeftovers(folder);
                }
            }
        }
        catch (Exception e) when (IsPathFault(e))
        {
        }
        if (removed > 0)
            log.Info($"Removed {removed} temporary files that writes cut short had left in '{directory}'.");
    }

    /// <summary>Whether <paramref name="directory"/> can be created and written; <paramref name="reason"/> says why not.</summary>
    public static bool TryUse(string directory, out string reason)
    {
        reason = "";
        try
        {
            if (File.Exists(directory))
            {
                reason = "a file stands where the folder should be";
                return false;
            }
            Directory.CreateDirectory(directory);
            // Creating the folder is not enough: a read-only one fails at the first save.
            var probe = Path.Combine(directory, $".write-test.{Environment.ProcessId}.{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (IsPathFault(e))
        {
            reason = e.Message;
            return false;
        }
    }

    // The application folder's name as a part of a temporary folder's name.
    private static string SafeName(string? appFolder) => string.IsNullOrWhiteSpace(appFolder) ? "game" : Sanitise(appFolder);

    private static string Sanitise(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]))
                chars[i] = '_';
        return chars.Length == 0 ? "game" : new string(chars, 0, Math.Min(chars.Length, 32));
    }

    // A folder of this run alone: made new under the temporary folder with owner-only rights
    // (mkdtemp on Unix), so no other user can make it first and no second copy of the game shares it.
    private static string Fallback(string wanted, string appFolder, string reason, out string? warning)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                var candidate = Directory.CreateTempSubdirectory(appFolder + "-").FullName;
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(candidate, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                if (TryUse(candidate, out _))
                {
                    warning = $"The data directory '{wanted}' cannot be used ({reason}); the save, preferences and log go to '{candidate}' for this run. Progress made now is kept there, not in '{wanted}'.";
                    return candidate;
                }
            }
            catch (Exception e) when (IsPathFault(e))
            {
            }
        }
        var last = Path.Combine(Path.GetTempPath(), $"{appFolder}-{Guid.NewGuid():N}");
        warning = $"The data directory '{wanted}' cannot be used ({reason}), nor a temporary folder; the game runs but cannot keep its progress.";
        return last;
    }

    private static bool IsPathFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>The OS's folder for applications' data (without a game's folder name): XDG data home, application data.</summary>
    public static string OsDataHomeFolder => OsDataHome();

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
