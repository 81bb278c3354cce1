namespace VrelStunts.Window.Tests;

/// <summary>A test that opens the game window: skipped where no display exists (and, when asked, where xdotool is missing).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (!VrelStunts.Engine.Desktop.DisplayCheck.HasDisplay())
            Skip = "No display (DISPLAY is unset); run the tests under xvfb-run to include the window tests.";
        else if (needsXdotool && !GameProcess.ToolExists("xdotool"))
            Skip = "xdotool is not installed; it sends the mouse clicks to the window.";
    }
}
