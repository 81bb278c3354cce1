using VrelStunts;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;

WindowsConsole.AttachToParent();
var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    // One line for the mistake and where to look; the usage itself is one --help away.
    Console.Error.WriteLine($"VrelStunts: {error} See --help.");
    return CommandLine.UsageError;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine(VrelStunts.Engine.Platform.GameVersion.Title);
    return 0;
}

if (options.ImportPath is { } importPath)
    return VrelStunts.Game.editor.CourseImport.FromCommandLine(importPath, options.DataDirectory, Console.Out, Console.Error);

var startScene = options.Scene ?? GameSetup.FirstScene;
// What this run was asked for (a level to start in, the autopilot), given to each host it makes.
var runOptions = new GameRunOptions { Language = options.Language };
if (options.Level is not null || options.Vehicle is not null || options.Paint is not null)
{
    // Numbers beyond what the game has are the caller's mistake, told like any other usage error.
    var (levels, events) = VrelStunts.Game.content.LevelCatalog.CountNumbers(
        Path.Combine(AppContext.BaseDirectory, "content", VrelStunts.Game.content.LevelCatalog.FolderName));
    var vehicles = VrelStunts.Game.content.vehicles.VehicleCatalog.All;
    var rangeError = options.CheckRanges(levels + events, levels, vehicles.Count, n => vehicles[n - 1].Paints.Length);
    if (rangeError is not null)
    {
        Console.Error.WriteLine($"VrelStunts: {rangeError} See --help.");
        return CommandLine.UsageError;
    }
    // A direct start of one level: the gameplay scene plays it with the given vehicle and paint.
    runOptions.DebugStart = (options.Level ?? 1, options.Vehicle ?? 1, options.Paint ?? 1);
    startScene = options.Scene ?? VrelStunts.Game.scenes.GameplayScene.Name;
}
Action<VrelStunts.Engine.Scenes.SceneManager> registerScenes = scenes =>
{
    runOptions.Use(scenes.Host);
    GameSetup.RegisterScenes(scenes);
    VrelStunts.Demos.DemoScenes.Register(scenes);
    VrelStunts.Demos.Showcases.ShowcaseScenes.Register(scenes);
};

if (options.SoakSeconds is { } soakSeconds)
{
    using var soakHost = new HeadlessHost(options.DataDirectory, logToConsole: false, appFolder: GameSetup.AppFolder);
    registerScenes(soakHost.Scenes);
    var soak = new Soak(soakHost);
    soak.Run(soakSeconds);
    Console.WriteLine(soak.Report(soakSeconds));
    return soak.ExceptionCount == 0 ? 0 : 1;
}

if (options.ScriptPath is not null)
{
    // A scripted run: the script's autopilot action decides; --autopilot turns it on from the start.
    runOptions.UseAutopilot = options.Autopilot;
    return VrelStunts.Scripting.ScriptedRun.FromCommandLine(options, startScene, runOptions);
}

if (options.Autopilot)
{
    // The car drives itself: a demo in the window, a level run to its end headless.
    runOptions.UseAutopilot = true;
    if (options.Headless)
    {
        if (options.Scene is null && options.Level is null)
            startScene = VrelStunts.Game.scenes.GameplayScene.Name;
        // A manual clock of 1/60 s frames, run as fast as the machine allows.
        using var pilotHost = new HeadlessHost(options.DataDirectory, logToConsole: true, appFolder: GameSetup.AppFolder);
        registerScenes(pilotHost.Scenes);
        if (!pilotHost.Scenes.LoadNow(startScene))
            return CommandLine.UsageError;
        double loaded = pilotHost.Time.RealTime;
        long driveStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var run = VrelStunts.Game.gameplay.AutopilotRun.Drive(pilotHost);
        // How long the level took from its load to its end, beside the whole process (for start-up figures).
        pilotHost.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autopilot drove {pilotHost.Time.RealTime - loaded:F1} game s in {System.Diagnostics.Stopwatch.GetElapsedTime(driveStart).TotalSeconds:F3} s."));
        Console.WriteLine(run?.ToString() ?? "autopilot: no level came up to drive");
        return run is { Completed: true } ? 0 : CommandLine.NotCompleted;
    }
}

if (!options.Headless)
{
    // The boot pictures and the sounds are made (or read from the cache) while the window opens.
    _ = VrelStunts.Game.content.MadeInCode.WarmUp(VrelStunts.Engine.Platform.DataDirectory.Resolve(options.DataDirectory, GameSetup.AppFolder),
        pictures: startScene == GameSetup.FirstScene, sounds: true);
    return DesktopRunner.Run(new DesktopOptions
    {
        DataDirectory = options.DataDirectory,
        AppFolder = GameSetup.AppFolder,
        StartScene = startScene,
        FallbackScene = GameSetup.FirstScene,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFrame = options.AtFrame,
        // A screenshot shows the game exactly AtFrame / 60 s after the start, however fast the machine draws.
        FixedFrameTime = options.ScreenshotPath is null && !options.FixedClock ? null : 1.0 / 60.0,
        RegisterScenes = registerScenes,
    });
}

using var host = new GameHost(new GameHostOptions { DataDirectory = options.DataDirectory, AppFolder = GameSetup.AppFolder, Headless = true });
registerScenes(host.Scenes);
if (!host.Scenes.LoadNow(startScene))
{
    // The warning names the scene; fall back to the game's own start and say so.
    host.Log.Warning($"Starting in '{GameSetup.FirstScene}' instead.");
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
