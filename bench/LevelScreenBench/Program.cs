// What the level screen costs: building it and the gameplay scene headless (milliseconds per
// build, after a warm-up that reads the level files and paints the pictures once), bytes
// allocated per steady frame headless, and, under a display, the window's frame time with
// the 25 cards drawn. Run by hand, in Release:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/LevelScreenBench
using System.Diagnostics;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;

const int Builds = 20;
const int Frames = 600;

var data = Path.Combine(Path.GetTempPath(), "vrelstunts-levelscreenbench");
Directory.CreateDirectory(data);
using (var host = new HeadlessHost(data))
{
    GameSetup.RegisterScenes(host.Scenes);
    foreach (var scene in new[] { "MyLevelSelection", "MyGamePlay" })
    {
        if (!host.Scenes.IsRegistered(scene))
            continue;
        host.Scenes.LoadNow(scene);
        host.RunFrames(2);
        var times = new double[Builds];
        var watch = new Stopwatch();
        for (int i = 0; i < Builds; i++)
        {
            watch.Restart();
            host.Scenes.LoadNow(scene);
            host.RunFrames(1);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"{scene}: build and first frame, median {Median(times):F2} ms over {Builds} builds");
    }

    host.Scenes.LoadNow(host.Scenes.IsRegistered("MyLevelSelection") ? "MyLevelSelection" : GameSetup.FirstScene);
    host.RunFrames(120);
    long before = GC.GetAllocatedBytesForCurrentThread();
    host.RunFrames(Frames);
    Console.WriteLine($"MyLevelSelection headless: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames:F1} bytes allocated per frame");
}

if (!DisplayCheck.HasDisplay())
{
    Console.WriteLine("No display: the window's frame time is not measured.");
    return 0;
}
// Another scene may be named for comparison (the consent screen, say).
string windowScene = args.Length > 0 ? args[0] : "MyLevelSelection";
using var window = new GameWindow(new DesktopOptions
{
    StartScene = windowScene,
    RegisterScenes = GameSetup.RegisterScenes,
    DataDirectory = data,
    VSync = false,
    Audio = false,
});
for (int i = 0; i < 120; i++)
    window.RunFrame();
var frame = new double[Frames];
var clock = new Stopwatch();
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < Frames; i++)
{
    clock.Restart();
    window.RunFrame();
    frame[i] = clock.Elapsed.TotalMilliseconds;
}
Console.WriteLine($"{windowScene} in the window: median {Median(frame):F2} ms a frame, {(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Frames:F1} bytes allocated per frame");
return 0;

static double Median(double[] values)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}
