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

    /// <summary>
    /// Whether the X display that DISPLAY names answers (tried three times: a busy server refuses
    /// a connection now and then). The window library cannot be asked again once it failed to
    /// connect, and it crashes on its way out, so the game asks first. True where there is no X
    /// display to ask (Windows, macOS, Wayland alone, no X library).
    /// </summary>
    public static unsafe bool CanReachDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return true;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            return true;
        var openDisplay = (delegate* unmanaged<byte*, nint>)open;
        var closeDisplay = (delegate* unmanaged<nint, int>)close;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            nint connection = openDisplay(null);
            if (connection != 0)
            {
                closeDisplay(connection);
                return true;
            }
            Thread.Sleep(100 * (attempt + 1));
        }
        problem = $"The display '{(display.Length > 64 ? display[..64] + "..." : display)}' named by DISPLAY does not answer, so the game window cannot open. " +
            "Start the game on a running desktop, run it with --headless, or under xvfb-run.";
        return false;
    }
}
