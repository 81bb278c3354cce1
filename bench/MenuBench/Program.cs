// What the main menu costs: building the scene, and its steady frames headless and in the
// window (software GL under a virtual screen is typical here). Run by hand, in Release:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/MenuBench
// Without a display only the headless figures are printed.
using System.Diagnostics;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

const int Frames = 600;
var data = Path.Combine(Path.GetTempPath(), "vrelstunts-menubench");
Directory.CreateDirectory(data);

// The picture is thrown away because the read itself is timed, so this must come before anything
// else in the process touches the avatars.
var paint = Stopwatch.StartNew();
_ = VrelStunts.Game.content.AvatarArt.All;
Console.WriteLine($"Avatars painted: {paint.Elapsed.TotalMilliseconds:F1} ms");
paint.Restart();
_ = VrelStunts.Game.content.RewardArt.CoinPile;
_ = VrelStunts.Game.content.RewardArt.Star;
_ = VrelStunts.Game.content.RewardArt.Gift;
_ = VrelStunts.Game.content.RewardArt.Coin;
Console.WriteLine($"Reward pictures painted: {paint.Elapsed.TotalMilliseconds:F1} ms");

using (var host = new HeadlessHost(data))
{
    GameSetup.RegisterScenes(host.Scenes);
    // The watch covers the load and one frame together, so work left to the scene's first frame
    // counts as part of the build.
    var watch = Stopwatch.StartNew();
    host.Scenes.LoadNow(MainMenuScene.Name);
    host.RunFrames(1);
    Console.WriteLine($"First build of the menu (pictures painted, music made): {watch.Elapsed.TotalMilliseconds:F1} ms");
    var builds = new double[20];
    for (int i = 0; i < builds.Length; i++)
    {
        // Each pass loads the menu again in the same host, so work kept from the first build is
        // not paid for a second time.
        watch.Restart();
        host.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(1);
        builds[i] = watch.Elapsed.TotalMilliseconds;
    }
    Console.WriteLine($"Later builds: median {Median(builds):F2} ms");
    // Time passes before the byte baseline is read, so whatever the menu does just after loading
    // stays out of the steady figure.
    host.Advance(3.0);
    long before = GC.GetAllocatedBytesForCurrentThread();
    host.RunFrames(Frames);
    Console.WriteLine($"Headless steady frames: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames:F1} bytes allocated per frame");
    var w = host.FindObjectOfType<VrelStunts.Game.frontend.DailyRewardsWindow>()!;
    // The order matters: the window must be shown before the claim, and time runs on after the
    // panel closes. The baseline is then read afresh, leaving the claim's own allocations out.
    w.ShowDailyRewards(); host.Advance(1); w.Claim(); w.CloseRewardPanel(); host.Advance(1);
    before = GC.GetAllocatedBytesForCurrentThread();
    host.RunFrames(Frames);
    Console.WriteLine($"Headless, reward window open after a claim: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames:F1} bytes allocated per frame");
}

if (!DisplayCheck.HasDisplay())
    return 0;
using var window = new GameWindow(new DesktopOptions
{
    StartScene = MainMenuScene.Name,
    RegisterScenes = GameSetup.RegisterScenes,
    DataDirectory = data,
    VSync = false,
    Audio = false,
});
for (int i = 0; i < 180; i++)
    window.RunFrame();
var times = new double[Frames];
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var frame = new Stopwatch();
for (int i = 0; i < Frames; i++)
{
    frame.Restart();
    window.RunFrame();
    times[i] = frame.Elapsed.TotalMilliseconds;
}
Console.WriteLine($"Window frames: median {Median(times):F2} ms, 95th percentile {Percentile(times, 0.95):F2} ms, {window.DrawCalls} 3D draw calls, {window.StaticBatches} merged static meshes");
Console.WriteLine($"Window steady frames: {(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Frames:F1} bytes allocated per frame");
return 0;

static double Median(double[] values) => Percentile(values, 0.5);

// Sorts a copy, so the caller's samples keep their frame order. The index is rounded down: for 600
// values, 0.95 * 599 = 569.05 picks index 569, and the median takes index 299, the lower of the
// two middle ones. An empty array makes Clamp throw, since its upper bound would be -1.
static double Percentile(double[] values, double p)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
