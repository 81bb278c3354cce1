using VrelStunts;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return CommandLine.UsageError;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var startScene = options.Scene ?? GameSetup.FirstScene;
if (options.Level is not null || options.Vehicle is not null || options.Paint is not null)
{
    // A direct start of one level: the gameplay scene plays it with the given vehicle and paint.
    VrelStunts.Game.scenes.GameplayScene.DebugStart = (options.Level ?? 1, options.Vehicle ?? 1, options.Paint ?? 1);
    startScene = options.Scene ?? VrelStunts.Game.scenes.GameplayScene.Name;
}
Action<VrelStunts.Engine.Scenes.SceneManager> registerScenes = scenes =>
{
    GameSetup.RegisterScenes(scenes);
    VrelStunts.Engine.Desktop.Demo.EngineDemo.Register(scenes);
};

if (options.ScriptPath is not null)
{
    // A scripted run: the script's autopilot action decides; --autopilot turns it on from the start.
    VrelStunts.Game.scenes.GameplayScene.UseAutopilot = options.Autopilot;
    return VrelStunts.Scripting.ScriptedRun.FromCommandLine(options, startScene);
}

if (options.Autopilot)
{
    // The car drives itself: a demo in the window, a level run to its end headless.
    VrelStunts.Game.scenes.GameplayScene.UseAutopilot = true;
    if (options.Headless)
    {
        if (options.Scene is null && options.Level is null)
            startScene = VrelStunts.Game.scenes.GameplayScene.Name;
        // A manual clock of 1/60 s frames, run as fast as the machine allows.
        using var pilotHost = new HeadlessHost(options.DataDirectory, logToConsole: true);
        registerScenes(pilotHost.Scenes);
        if (!pilotHost.Scenes.LoadNow(startScene))
            return CommandLine.UsageError;
        var run = VrelStunts.Game.gameplay.AutopilotRun.Drive(pilotHost);
        Console.WriteLine(run?.ToString() ?? "autopilot: no level came up to drive");
        return run is { Completed: true } ? 0 : 3;
    }
}

if (!options.Headless)
{
    return DesktopRunner.Run(new DesktopOptions
    {
        DataDirectory = options.DataDirectory,
        StartScene = startScene,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFrame = options.AtFrame,
        // A screenshot shows the game exactly AtFrame / 60 s after the start, however fast the machine draws.
        FixedFrameTime = options.ScreenshotPath is null ? null : 1.0 / 60.0,
        RegisterScenes = registerScenes,
    });
}

using var host = new GameHost(new GameHostOptions { DataDirectory = options.DataDirectory, Headless = true });
registerScenes(host.Scenes);
if (!host.Scenes.LoadNow(startScene))
{
    // The warning names the scene; fall back to the game's own start.
    host.Scenes.LoadNow(GameSetup.FirstScene);
}

// Headless frames follow real time so that timed screens behave as in the window.
const double frameSeconds = 1.0 / 60.0;
var pace = System.Diagnostics.Stopwatch.StartNew();
long frame = 0;
while (!host.QuitRequested && (options.Frames is null || frame < options.Frames))
{
    host.RunFrame();
    frame++;
    if (options.Frames is null)
    {
        var ahead = frame * frameSeconds - pace.Elapsed.TotalSeconds;
        if (ahead > 0)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
host.Log.Info($"Ran {frame} frames headless.");
return 0;
