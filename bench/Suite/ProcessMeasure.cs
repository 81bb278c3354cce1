using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace VrelStunts.Suite;

/// <summary>
/// Figures of whole processes: the game started as a child (to its first frame, to a level's
/// first frame, a headless autopilot run, a windowed run's peak memory) beside this program
/// started as a bare Raylib window that shows one frame and closes.
/// </summary>
internal static partial class ProcessMeasure
{
    /// <summary>The child mode of this program: a bare window, one cleared frame, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine($"First frame shown {VrelStunts.Engine.Desktop.StartupClock.SinceProcessStart().TotalMilliseconds:F0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The process rows of the game as this suite's build has it (ReadyToRun), and with
    /// <paramref name="nativeGame"/> (a Native AOT executable, as the Linux release ships it) the
    /// same rows for that one, marked so. <paramref name="drivingSpeed"/> is the headless
    /// autopilot's speed in this process (start-up excluded), from which a whole headless run's
    /// start-up share is taken.
    /// </summary>
    public static void Run(int rounds, string dataRoot, bool display, double drivingSpeed, string? nativeGame = null)
    {
        Run(rounds, Path.Combine(dataRoot, "process"), display, drivingSpeed, Game, "");
        if (nativeGame is not null)
        {
            Console.Error.WriteLine($"  The same with the Native AOT executable {nativeGame}...");
            Run(rounds, Path.Combine(dataRoot, "process-aot"), display, drivingSpeed, a => Child(nativeGame, a), ", Native AOT");
        }
    }

    // The rows for one executable (game makes its start); kind marks them ("": this suite's build).
    private static void Run(int rounds, string data, bool display, double drivingSpeed, Func<string[], ProcessStartInfo> game, string kind)
    {
        string dataRoot = Path.GetDirectoryName(data)!;
        string name = Path.GetFileName(data);
        // One run first so that the game's own caches in its data directory exist, as after a player's first start.
        Time(game(["--data-dir", data, "--frames", "1"]));
        if (display)
        {
            var bare = new List<double>();
            var first = new List<double>();
            var empty = new List<double>();
            var level = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                bare.Add(Time(Self("--child", "bare-window")));
                first.Add(Time(game(["--data-dir", data, "--frames", "1"])));
                // A player's very first start: nothing in the data folder yet (no cache of fonts or pictures).
                string fresh = Path.Combine(dataRoot, name + "-fresh-" + round.ToString(CultureInfo.InvariantCulture));
                empty.Add(Time(game(["--data-dir", fresh, "--frames", "1"])));
                foreach (int n in new[] { 1, 5, 25 })
                    level.Add(Time(game(["--data-dir", data, "--level", n.ToString(CultureInfo.InvariantCulture), "--frames", "1"])));
            }
            // The bare window is this suite's own process (ReadyToRun) whichever game runs beside it.
            Table.Ratio($"process start to first window frame (vs bare window{kind})", first, bare, "ms", 1.2);
            Table.Ratio($"process start to first window frame, empty data folder (vs a warm start{kind})", empty, first, "ms", 1.3);
            Table.Add(new Row($"process start to first driving frame (levels 1, 5, 25{kind})", Stats.Median(level), Stats.Percentile(level, 0.95), "ms", Stats.Median(bare), "<= 1000 ms", Stats.Median(level) <= 1000));
            Table.Ratio($"process start to first driving frame (levels 1, 5, 25; vs bare window{kind})", level, bare, "ms", 1.5);

            // The first drive on a software renderer tries its 3D resolution (a second picture for
            // a few seconds) and keeps the outcome in the cache: every later start draws at once.
            double trial = PeakMegabytes(game(["--data-dir", data, "--level", "25", "--frames", "300"]));
            Table.Add(new Row($"peak memory of the first windowed run of level 25 (3D resolution trial{kind})", trial, trial, "MB", null, "-", null));
            var peaks = new List<double>();
            var barePeaks = new List<double>();
            for (int round = 0; round < Math.Max(1, rounds / 2); round++)
            {
                peaks.Add(PeakMegabytes(game(["--data-dir", data, "--level", "25", "--frames", "300"])));
                barePeaks.Add(PeakMegabytes(Self("--child", "bare-window")));
            }
            Table.Add(new Row($"peak memory of a windowed run of level 25{(kind.Length > 0 ? " (" + kind[2..] + ")" : "")}", Stats.Median(peaks), peaks.Max(), "MB", null, "<= 200 MB", Stats.Median(peaks) <= 200));
            // Against the bare Raylib window's own peak (this program's child: the runtime, the window, the rasteriser).
            Table.Ratio($"peak memory of a windowed run of level 25{(kind.Length > 0 ? " (" + kind[2..] + ")" : "")} (vs bare window)", peaks, barePeaks, "MB", 1.25);
        }

        var speeds = new List<double>();
        var startShares = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var info = game(["--headless", "--data-dir", data, "--level", "25", "--autopilot"]);
            info.RedirectStandardOutput = true;
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var log = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            double wall = watch.Elapsed.TotalSeconds;
            var match = Seconds().Match(output);
            double driven = match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
            speeds.Add(driven / wall);
            // What is not the drive is the start-up and the exit. The drive is taken at the
            // fastest this run saw it: this process's own driving speed (its code long compiled),
            // or the child's own drive (its log line), when that was faster (code compiled ahead).
            var own = Drove().Match(log.GetAwaiter().GetResult());
            double drive = drivingSpeed > 0 ? driven / drivingSpeed : wall;
            if (own.Success)
                drive = Math.Min(drive, double.Parse(own.Groups[2].Value, CultureInfo.InvariantCulture) * driven / Math.Max(1e-9, double.Parse(own.Groups[1].Value, CultureInfo.InvariantCulture)));
            if (wall > 0)
                startShares.Add(100.0 * Math.Max(0.0, wall - drive) / wall);
            Console.Error.WriteLine($"    whole autopilot process {round + 1}{kind}: {driven:F1} game s (driving) in {wall:F2} wall s{(own.Success ? $" (its own drive: {own.Groups[1].Value} game s in {own.Groups[2].Value} s)" : "")}");
        }
        Table.Add(new Row($"autopilot run of level 25 headless, whole process{(kind.Length > 0 ? " (" + kind[2..] + ")" : "")}", Stats.Median(speeds), Stats.Percentile(speeds, 0.05), "x real time", null, ">= 200 x", Stats.Median(speeds) >= 200));
        if (startShares.Count > 0)
            Table.Add(new Row($"autopilot run of level 25 headless, whole process: start-up and exit's share{(kind.Length > 0 ? " (" + kind[2..] + ")" : "")}", Stats.Median(startShares), Stats.Percentile(startShares, 0.95), "%", null, "<= 25 %", Stats.Median(startShares) <= 25));
    }

    // The child's own account of its drive: "Autopilot drove 75.4 game s in 0.274 s".
    [GeneratedRegex(@"Autopilot drove ([0-9.]+) game s in ([0-9.]+) s")]
    private static partial Regex Drove();

    [GeneratedRegex(@"in ([0-9.]+) s")]
    private static partial Regex Seconds();

    private static ProcessStartInfo Game(params string[] args)
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "VrelStunts.exe" : "VrelStunts");
        return File.Exists(apphost) ? Child(apphost, args) : Child("dotnet", [Path.Combine(AppContext.BaseDirectory, "VrelStunts.dll"), .. args]);
    }

    private static ProcessStartInfo Child(string file, string[] args)
    {
        var info = new ProcessStartInfo(file);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    private static ProcessStartInfo Self(params string[] args)
    {
        string apphost = Environment.ProcessPath!;
        var info = Path.GetFileNameWithoutExtension(apphost) == "dotnet"
            ? new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "VrelStunts.Suite.dll") } }
            : new ProcessStartInfo(apphost);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    // Process start to its first frame, as the process itself reports it (its line "First frame
    // shown N ms after the process started"); the whole run's wall time when it says nothing.
    private static double Time(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        error.Wait();
        double wall = watch.Elapsed.TotalMilliseconds;
        var match = FirstFrame().Match(output + error.Result);
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : wall;
    }

    [GeneratedRegex(@"First frame shown ([0-9]+) ms after the process started")]
    private static partial Regex FirstFrame();

    // The child's high-water mark of resident memory, read from /proc while it runs (the last reading before it exits).
    private static double PeakMegabytes(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var drain = process.StandardError.ReadToEndAsync();
        double peak = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0);
            }
            catch (IOException) { }
            Thread.Sleep(10);
        }
        drain.Wait();
        return peak;
    }
}
