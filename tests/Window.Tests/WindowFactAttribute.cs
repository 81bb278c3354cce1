using System.Runtime.CompilerServices;

namespace VrelStunts.Window.Tests;

/// <summary>A test that opens the game window: skipped where no display exists (and, when asked, where xdotool is missing).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false, [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        SkipType = typeof(TestMachine);
        if (needsXdotool)
        {
            SkipUnless = nameof(TestMachine.HasDisplayAndXdotool);
            Skip = "Needs a display (run the tests under xvfb-run) and xdotool, which sends the mouse clicks to the window.";
        }
        else
        {
            SkipUnless = nameof(TestMachine.HasDisplay);
            Skip = "No display (DISPLAY is unset); run the tests under xvfb-run to include the window tests.";
        }
    }
}
