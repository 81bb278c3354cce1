using VrelStunts.Engine.Time;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// A host with no window and a manual clock, for tests and headless runs: each frame moves
/// the clock by <see cref="FrameTime"/> exactly, so every run is repeatable.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly ManualClock _clock;

    /// <summary>A headless host writing to <paramref name="dataDirectory"/> (null: the folder <paramref name="appFolder"/> under the OS's data home, see <see cref="GameHostOptions.AppFolder"/>).</summary>
    public HeadlessHost(string? dataDirectory = null, bool logToConsole = false, string? contentRoot = null, string? appFolder = null)
        : this(new ManualClock(), dataDirectory, logToConsole, contentRoot, appFolder)
    {
    }

    private HeadlessHost(ManualClock clock, string? dataDirectory, bool logToConsole, string? contentRoot, string? appFolder)
        : base(new GameHostOptions
        {
            Clock = clock,
            DataDirectory = dataDirectory,
            AppFolder = appFolder,
            LogToConsole = logToConsole,
            ContentRoot = contentRoot,
            Headless = true,
        })
    {
        _clock = clock;
    }

    /// <summary>Real seconds each frame covers (default 1/60 s).</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>The manual clock.</summary>
    public ManualClock Clock => _clock;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = _clock.Now + seconds - 1e-9;
        while (_clock.Now < end)
            Step(Math.Min(FrameTime, end + 1e-9 - _clock.Now));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    private void Step(double? seconds = null)
    {
        _clock.Advance(seconds ?? FrameTime);
        RunFrame();
    }
}
