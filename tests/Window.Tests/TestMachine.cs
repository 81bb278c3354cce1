namespace VrelStunts.Window.Tests;

/// <summary>What this machine offers the window and sound tests; the skip conditions of their attributes read it when a test is about to run.</summary>
public static class TestMachine
{
    /// <summary>True where a display is open to windows (DISPLAY is set, as under xvfb-run).</summary>
    public static bool HasDisplay => VrelStunts.Engine.Desktop.DisplayCheck.HasDisplay();

    /// <summary>True where a display is open and xdotool, which sends the mouse clicks to the window, is installed.</summary>
    public static bool HasDisplayAndXdotool => HasDisplay && GameProcess.ToolExists("xdotool");

    /// <summary>True on Linux with the ALSA sound library installed (the audio tests use its null device).</summary>
    public static bool HasAlsa => OperatingSystem.IsLinux() && AlsaLibraries.Any(File.Exists);

    private static readonly string[] AlsaLibraries =
    [
        "/usr/lib/x86_64-linux-gnu/libasound.so.2",
        "/usr/lib/libasound.so.2",
        "/usr/lib64/libasound.so.2",
        "/usr/lib/aarch64-linux-gnu/libasound.so.2",
    ];
}
