namespace VrelStunts.Engine.Desktop;

/// <summary>Opens the game window and runs the main loop.</summary>
public static class DesktopRunner
{
    /// <summary>Runs the game in a window until it is closed, the game quits, the frame limit passes or the screenshot is written; returns the process exit code (1 without a display).</summary>
    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        GameWindow opened;
        try
        {
            opened = new GameWindow(options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var window = opened;
        while (!window.ShouldClose)
        {
            bool shoot = options.ScreenshotPath is not null && window.FrameCount + 1 == options.ScreenshotFrame;
            bool written = window.RunFrame(shoot ? options.ScreenshotPath : null);
            if (window.FrameCount == 1 && window.FirstFrameShown is { } shown)
                window.Host.Log.Info($"First frame shown {shown.TotalMilliseconds:F0} ms after the process started.");
            if (shoot)
                return written ? 0 : 1;
            if (options.Frames is { } frames && window.FrameCount >= frames)
                break;
        }
        if (options.ScreenshotPath is not null)
        {
            // Asked for a picture and got none: say so instead of reporting success.
            Console.Error.WriteLine($"The game ended after {window.FrameCount} frames, before frame {options.ScreenshotFrame}; no screenshot was written.");
            return 1;
        }
        return 0;
    }
}
