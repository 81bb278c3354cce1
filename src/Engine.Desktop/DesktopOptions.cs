using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    /// <summary>The data directory override (null: OS convention).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The game's folder under the OS's data home (see <see cref="Hosting.GameHostOptions.AppFolder"/>).</summary>
    public string? AppFolder { get; init; }

    /// <summary>The scene to load first.</summary>
    public required string StartScene { get; init; }

    /// <summary>The scene loaded when <see cref="StartScene"/> is unknown (null: the first registered scene).</summary>
    public string? FallbackScene { get; init; }

    /// <summary>Close after this many frames (null: when the player closes the window).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the window here at <see cref="ScreenshotFrame"/> and close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame of the screenshot, counted from 1.</summary>
    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Registers the game's scenes on the host's catalogue.</summary>
    public required Action<SceneManager> RegisterScenes { get; init; }

    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Whether frames wait for the screen's refresh (benchmarks turn it off).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Whether edges are smoothed by 4x multisampling. Null (the default) lets the renderer
    /// decide: on with a real GPU, off on software OpenGL, which draws about twice as fast
    /// without; the preference "Antialiasing" (1 on, 0 off) overrides that choice.
    /// </summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Whether log lines go to the console (false: the log file only; scripted runs keep standard output for their own lines).</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether to open the sound device (false: silent, as without a sound card).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Seconds of game time each frame covers, whatever the wall clock says (null: real time).
    /// Screenshot runs use 1/60 s so that frame N always shows the game N/60 s after the start.
    /// </summary>
    public double? FixedFrameTime { get; init; }
}
