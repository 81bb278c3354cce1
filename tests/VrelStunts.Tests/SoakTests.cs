/*
 * Runs the soak, a long tour through the registered scenes and a few levels that presses buttons
 * on the way, on a headless host with the game's scenes, the demo scenes and one scene made to
 * fail. The test then reads the counters and the text report, which also serves as the failure
 * message of most checks.
 */
using VrelStunts.Demos;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;

namespace VrelStunts.Tests;

public sealed class SoakTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-soak-tests");

    /// <summary>
    /// Throws on every frame, so its scene raises the same exception again and again.
    /// </summary>
    private sealed class Breaks : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("a screen that breaks");
    }

    [Fact]
    public void ASoakGoesRoundEveryRegisteredSceneAndLevelPressingButtonsAndReportsWhatBroke()
    {
        using var host = new HeadlessHost(_temp.Path);
        GameSetup.RegisterScenes(host.Scenes);
        DemoScenes.Register(host.Scenes);
        host.Scenes.Register("BrokenScreen", scene => scene.CreateObject("Broken").AddComponent(new Breaks()));
        // Short stays and three levels keep a lap small enough to be completed within the run.
        var soak = new Soak(host) { SceneSeconds = 1.0, LevelSeconds = 2.0, PanelSeconds = 0.5, DrivingPressSeconds = 0.5, MaxLevels = 3 };

        soak.Run(12);
        var report = soak.Report(12);

        Assert.True(soak.Laps >= 1, report);
        // One lap loads every registered scene at least once, plus the three levels.
        Assert.True(soak.SceneLoads >= host.Scenes.Names.Count() + 3, report);
        Assert.True(soak.LevelsDriven >= 3 * soak.Laps, report);
        Assert.True(soak.Presses > 0, report);
        // The broken screen is the only fault, met once a lap, and the soak went on past it.
        Assert.True(soak.ExceptionCount >= soak.Laps, report);
        // The repeated exception must be gathered into a single report line with a count; a second
        // line would mean another fault.
        Assert.Single(report.Split('\n'), line => line.Contains("exception x", StringComparison.Ordinal));
        Assert.Contains("a screen that breaks", report, StringComparison.Ordinal);
        Assert.Contains("memory after lap 1", report, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        _temp.Dispose();
    }
}
