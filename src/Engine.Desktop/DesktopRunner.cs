namespace VrelStunts.Engine.Desktop;

/// <summary>Opens the game window and runs the main loop.</summary>
public static class DesktopRunner
{
    /// <summary>Runs the game in a window; returns the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Console.Error.WriteLine("The window is not available yet; run with --headless.");
        return 1;
    }
}
