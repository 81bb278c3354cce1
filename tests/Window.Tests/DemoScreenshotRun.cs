using VrelStunts.Engine.Desktop;

namespace VrelStunts.Window.Tests;

/// <summary>One run of the game on the demo scene that writes a screenshot, with no sound device; shared by the screenshot checks.</summary>
public sealed class DemoScreenshotRun : IDisposable
{
    private readonly TempFolder _dir = new("vrelstunts-window");

    public DemoScreenshotRun()
    {
        if (!DisplayCheck.HasDisplay())
            return;
        ShotPath = _dir.File("shots/demo.png");
        // An empty sound configuration and no sound server: the device cannot open.
        var asoundConfig = _dir.File("empty-asound.conf");
        File.WriteAllText(asoundConfig, "");
        (ExitCode, Output) = GameProcess.Run(
            ["--scene", "EngineDemo", "--screenshot", ShotPath, "--at-frame", "30", "--data-dir", _dir.File("data")],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = asoundConfig, ["PULSE_SERVER"] = "unix:" + _dir.File("no-such-socket") });
        if (File.Exists(ShotPath))
            Shot = PngImage.Load(ShotPath);
    }

    public string ShotPath { get; } = "";

    public int ExitCode { get; } = -1;

    public string Output { get; } = "";

    public PngImage? Shot { get; }

    public void Dispose() => _dir.Dispose();
}
