namespace VrelStunts.Engine.Desktop;

/// <summary>Whether a window can be opened here: on Linux and BSD a window needs an X or Wayland display.</summary>
public static class DisplayCheck
{
    /// <summary>The message printed when no display is found.</summary>
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset), so the game window cannot open. " +
        "Run with --headless, or start a display (for example under xvfb-run).";

    /// <summary>True when a window can be opened (always on Windows and macOS).</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
