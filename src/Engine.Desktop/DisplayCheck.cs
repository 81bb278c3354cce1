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
    /// Connects to the X display that DISPLAY names (three tries: a busy server refuses a
    /// connection now and then, and one whose last client just left resets and refuses for a
    /// moment) and holds the connection until <see cref="Release"/>: while the game holds one,
    /// closing and opening the window is never the server's last client leaving. The window
    /// library cannot be asked again once it failed to connect, and it crashes on its way out, so
    /// the game asks first. False with the reason when the display does not answer; true with no
    /// connection where there is no X display to ask (Windows, macOS, Wayland alone, no X library).
    /// </summary>
    public static unsafe bool TryHoldDisplay(out nint connection, out string problem)
    {
        connection = 0;
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !TryLoadX(out var open, out _))
            return true;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            connection = open(null);
            if (connection != 0)
                return true;
            Thread.Sleep(100 * (attempt + 1));
        }
        problem = $"The display '{(display.Length > 64 ? display[..64] + "..." : display)}' named by DISPLAY does not answer, so the game window cannot open. " +
            "Start the game on a running desktop, run it with --headless, or under xvfb-run.";
        return false;
    }

    /// <summary>Closes a connection <see cref="TryHoldDisplay"/> made (nothing for none).</summary>
    public static unsafe void Release(nint connection)
    {
        if (connection != 0 && TryLoadX(out _, out var close))
            close(connection);
    }

    private static unsafe bool TryLoadX(out delegate* unmanaged<byte*, nint> open, out delegate* unmanaged<nint, int> close)
    {
        open = null;
        close = null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "XOpenDisplay", out var openExport)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "XCloseDisplay", out var closeExport))
            return false;
        open = (delegate* unmanaged<byte*, nint>)openExport;
        close = (delegate* unmanaged<nint, int>)closeExport;
        return true;
    }
}
