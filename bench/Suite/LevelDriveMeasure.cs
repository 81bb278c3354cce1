using System.Diagnostics;
using System.Globalization;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game;
using VrelStunts.Game.scenes;

namespace VrelStunts.Suite;

/// <summary>
/// Every frame of whole drives in the game's window: the autopilot drives each level from its
/// load to its end panel on the fixed 1/60 s clock, the 3D scene at full resolution, and each
/// frame is timed. Every few seconds of the drive the bare loop draws the level's geometry
/// (merged by colour, Raylib's default shader) from where the game's camera is, for a short
/// stretch; the game's clock stands still meanwhile, so the drive is the same as without it.
/// </summary>
internal static class LevelDriveMeasure
{
    private const int BareEvery = 240;
    private const int BareFrames = 12;
    private const double FrameBudget = 1000.0 / 60.0;
    // Frames of the level's load and countdown after which a drive that never began is given up.
    private const int StartLimit = 1800;
    private const int WarmupFrames = 120;

    public static void Run(IReadOnlyList<int> levels, string dataRoot, LevelTable table)
    {
        using var window = new GameWindow(new DesktopOptions
        {
            StartScene = GameplayScene.Name,
            RegisterScenes = scenes =>
            {
                GameSetup.RegisterScenes(scenes);
                GameplayScene.UseAutopilot = true;
                GameplayScene.DebugStart = (levels[0], 1, 1);
            },
            DataDirectory = Path.Combine(dataRoot, "drives"),
            VSync = false,
            Audio = false,
            FixedFrameTime = 1.0 / 60.0,
        });
        window.Host.Options.Set(PlayerOptions.RenderScale, 100);
        // The window's own first frames (its first level start, the shaders) belong to no level's drive.
        for (int i = 0; i < WarmupFrames; i++)
            window.RunFrame();
        var ratios = new List<(int Level, double Median, double P95, double Bare, double BareP95)>();
        var all = new List<double>();
        long whole = Stopwatch.GetTimestamp();
        for (int n = 0; n < levels.Count; n++)
        {
            int level = levels[n];
            GameplayScene.DebugStart = (level, 1, 1);
            window.Host.Scenes.LoadNow(GameplayScene.Name);
            var watch = new DriveWatch(window.Host);
            var frames = new List<double>(6000);
            var bareTimes = new List<double>(600);
            FrameMeasure.BareScene? bare = null;
            long wall = Stopwatch.GetTimestamp();
            int sinceBare = 0;
            try
            {
                for (int frame = 0; !watch.Ended && (watch.Began is not null || frame < StartLimit); frame++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.RunFrame();
                    frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    watch.Look();
                    if (watch.Began is null || watch.Ended || ++sinceBare < BareEvery)
                        continue;
                    sinceBare = 0;
                    // The level's geometry once it has all come (its objects start with the first frames).
                    bare ??= FrameMeasure.BareScene.Capture(window);
                    if (window.Host.FindObjectOfType<Camera>() is { } camera)
                        bare.LookFrom(camera);
                    for (int i = 0; i < BareFrames; i++)
                    {
                        long b0 = Stopwatch.GetTimestamp();
                        bare.DrawFrame();
                        bareTimes.Add(Stopwatch.GetElapsedTime(b0).TotalMilliseconds);
                    }
                }
            }
            finally
            {
                bare?.Dispose();
            }
            double seconds = watch.Began is { } began ? window.Host.Time.Time - began : 0.0;
            double median = Stats.Median(frames), p95 = Stats.Percentile(frames, 0.95);
            double bareMedian = Stats.Median(bareTimes), bareP95 = Stats.Percentile(bareTimes, 0.95);
            double took = Stopwatch.GetElapsedTime(wall).TotalSeconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    level {level}: {(watch.Completed ? "completed" : "not completed")}, {seconds:0.0} game s, {frames.Count} frames in {took:0.0} s; median {median:0.00} ms, p95 {p95:0.00} ms, worst {frames.Max():0.0} ms; bare {bareMedian:0.00} ms (p95 {bareP95:0.00}) over {bareTimes.Count} frames"));
            table.Drive(level, watch.Completed, seconds, frames.Count, median, p95, frames.Max(), bareMedian, bareP95, took);
            if (bareTimes.Count > 0)
                ratios.Add((level, median, p95, bareMedian, bareP95));
            all.AddRange(frames);
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  whole drives of {levels.Count} levels took {Stopwatch.GetElapsedTime(whole).TotalMinutes:0.0} min"));
        if (ratios.Count == 0)
            return;
        string which = levels.Count == LevelList.Count() ? "all " + levels.Count.ToString(CultureInfo.InvariantCulture) + " levels" : "levels " + string.Join(", ", levels);
        // The level whose frames are dearest against its own bare loop, by median and by p95.
        var byMedian = ratios.MaxBy(r => r.Median / r.Bare);
        var byP95 = ratios.MaxBy(r => r.P95 / r.BareP95);
        bool allMet = ratios.TrueForAll(r => r.Median <= r.Bare && r.P95 <= r.BareP95);
        Table.Add(new Row($"gameplay frames over whole drives ({which}), worst level by median (level {byMedian.Level}, vs its bare loop along the drive)", byMedian.Median, byMedian.P95, "ms", byMedian.Bare, "<= 1.0 x, median and p95, every level", allMet));
        Table.Add(new Row($"gameplay frames over whole drives, worst level by p95 (level {byP95.Level}; anchor: its bare loop's p95)", byP95.P95, byP95.P95, "ms", byP95.BareP95, "<= 1.0 x", byP95.P95 <= byP95.BareP95));
        var slowest = ratios.MaxBy(r => r.P95);
        int under = ratios.Count(r => r.P95 < FrameBudget);
        Table.Add(new Row($"gameplay frames over whole drives, slowest p95 (level {slowest.Level}; {under} of {ratios.Count} levels under 16.7 ms)", slowest.Median, slowest.P95, "ms", null, "p95 < 16.7 ms, every level", under == ratios.Count));
        Table.Add(new Row($"gameplay frames over whole drives, every frame of {which}", Stats.Median(all), Stats.Percentile(all, 0.95), "ms", null, "p95 < 16.7 ms", Stats.Percentile(all, 0.95) < FrameBudget));
    }
}
