using VrelStunts.Engine.Hosting;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.editor;

/// <summary>
/// Proves a course finishable before it is published: the autopilot drives it with every car,
/// and the human-like driver drives it <see cref="DriverRuns"/> times with the first car
/// (reactions of an everyday player), each run in a headless game of its own on a temporary
/// data folder, so nothing of the player's is touched. The medal times are worked out from the
/// runs as the shipped levels' are.
/// </summary>
public static class CoursePublisher
{
    /// <summary>The human-like driver's runs.</summary>
    public const int DriverRuns = 10;

    /// <summary>The driver's reactions, seconds: an everyday player's.</summary>
    public const float ReactionMin = 0.18f, ReactionMax = 0.35f;

    /// <summary>Game seconds a proving run may take.</summary>
    public const double RunLimit = 240.0;

    private const double GoldRoom = 1.02;
    private const double SilverMargin = 1.15;
    private const double BronzeMargin = 1.35;

    /// <summary>How many runs a proof takes: one a car, then the driver's.</summary>
    public static int RunCount => VehicleCatalog.All.Count + DriverRuns;

    /// <summary>
    /// Drives <paramref name="level"/> every way and reports; <paramref name="progress"/> hears each
    /// run done (runs done, what was driven). <paramref name="contentRoot"/> is the game's content folder.
    /// </summary>
    public static PublishReport Prove(LevelDefinition level, string? contentRoot, Action<int, string>? progress = null, CancellationToken cancel = default)
    {
        var cars = VehicleCatalog.All;
        var autopilot = new List<(string Car, double? Seconds)>();
        for (int v = 1; v <= cars.Count; v++)
        {
            cancel.ThrowIfCancellationRequested();
            double? seconds = InHost(level, contentRoot, v, autopilot: true, host =>
            {
                var run = AutopilotRun.Drive(host, RunLimit);
                return run is { Completed: true } ? run.Seconds : (double?)null;
            });
            autopilot.Add((cars[v - 1].Name, seconds));
            progress?.Invoke(v, $"Autopilot, {cars[v - 1].Name}: {(seconds is { } s ? s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s" : "did not finish")}");
        }
        var driver = new List<(int Seed, float? Seconds, string? Failed)>();
        var losses = new Dictionary<(int, PieceKind, string), int>();
        for (int seed = 1; seed <= DriverRuns; seed++)
        {
            cancel.ThrowIfCancellationRequested();
            int s = seed;
            var run = InHost(level, contentRoot, 1, autopilot: false, host => DriveLikeAPerson(host, level, s));
            driver.Add((seed, run.Seconds, run.Failed));
            foreach (var loss in run.Losses)
            {
                var key = (loss.PieceIndex, loss.Piece, loss.How);
                losses[key] = losses.GetValueOrDefault(key) + 1;
            }
            progress?.Invoke(cars.Count + seed, $"Driver run {seed}: {(run.Seconds is { } t ? t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s" : "did not finish")}");
        }
        var lossList = losses.Select(l => (l.Key.Item1, l.Key.Item2, l.Key.Item3, l.Value)).OrderBy(l => l.Item1).ToList();
        var report = new PublishReport(autopilot, driver, lossList, null);
        return report.Published ? report with { Medals = MedalsOf(autopilot, driver) } : report;
    }

    /// <summary>
    /// Medal times as the shipped levels get them: gold is the autopilot's best (with a little room)
    /// unless more than a third of the driver's runs beat it, then just under the driver's run at
    /// that place; bronze is reached by two thirds of the driver's runs, silver lies between.
    /// </summary>
    public static LevelMedals? MedalsOf(IReadOnlyList<(string Car, double? Seconds)> autopilot, IReadOnlyList<(int Seed, float? Seconds, string? Failed)> driver)
    {
        int bestCar = -1;
        for (int i = 0; i < autopilot.Count; i++)
            if (autopilot[i].Seconds is { } s && (bestCar < 0 || s < autopilot[bestCar].Seconds))
                bestCar = i;
        if (bestCar < 0)
            return null;
        double gold = UpToATenth(autopilot[bestCar].Seconds!.Value * GoldRoom);
        int goldVehicle = bestCar + 1, goldSeed = 0;
        var times = driver.Where(d => d.Seconds is not null).Select(d => (d.Seed, Seconds: (double)d.Seconds!.Value)).OrderBy(d => d.Seconds).ToList();
        int mostBeatingGold = driver.Count / 3;
        if (times.Count(t => t.Seconds <= gold) > mostBeatingGold)
        {
            double under = Math.Floor(times[mostBeatingGold].Seconds * 10.0 - 1e-6) / 10.0;
            gold = Math.Max(under, UpToATenth(times[0].Seconds));
            goldVehicle = 1;
            goldSeed = times[0].Seed;
        }
        int reachBronze = (2 * driver.Count + 2) / 3;
        double bronze = UpToATenth(gold * BronzeMargin);
        if (times.Count >= reachBronze)
            bronze = Math.Max(bronze, UpToATenth(times[reachBronze - 1].Seconds));
        double silver = Math.Min(UpToATenth(gold * SilverMargin), bronze - 0.1);
        gold = Math.Max(1.0, gold);
        silver = Math.Max(gold + 0.1, silver);
        bronze = Math.Max(silver + 0.1, bronze);
        return new LevelMedals { gold = (float)gold, silver = (float)silver, bronze = (float)bronze, goldVehicle = goldVehicle, goldSeed = goldSeed };
    }

    private static double UpToATenth(double seconds) => Math.Ceiling(seconds * 10.0 - 1e-9) / 10.0;

    // A headless game of its own on a temporary folder, playing the course with car <vehicle>.
    private static T InHost<T>(LevelDefinition level, string? contentRoot, int vehicle, bool autopilot, Func<HeadlessHost, T> drive)
    {
        var data = Path.Combine(Path.GetTempPath(), "vrelstunts-publish", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost(data, logToConsole: false, contentRoot: contentRoot);
            host.MakeCurrent();
            new GameRunOptions { DebugStart = (1, vehicle, 1), UseAutopilot = autopilot }.Use(host);
            OwnCoursePlay.Start(host, level, testDrive: false);
            GameSetup.RegisterScenes(host.Scenes);
            if (!host.Scenes.LoadNow(nameof(Scenes.MyGamePlay)))
                throw new InvalidOperationException("the gameplay scene did not load");
            return drive(host);
        }
        finally
        {
            RemoveFolder(data);
        }
    }

    // The run's folder goes; a save the game was still finishing as its host closed may land a moment later, so look twice.
    private static void RemoveFolder(string data)
    {
        for (int attempt = 0; attempt < 3 && Directory.Exists(data); attempt++)
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (Directory.Exists(data) || attempt == 0)
                Thread.Sleep(20);
        }
        var parent = Path.GetDirectoryName(data);
        try
        {
            if (parent is not null && Directory.Exists(parent) && Directory.GetFileSystemEntries(parent).Length == 0)
                Directory.Delete(parent);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private sealed record DriverRun(float? Seconds, string? Failed, IReadOnlyList<HumanDriver.LifeLost> Losses);

    // The human-like driver at the wheel until the end panel shows, as on the shipped levels.
    private static DriverRun DriveLikeAPerson(HeadlessHost host, LevelDefinition level, int seed)
    {
        var result = HumanDriverRun.Drive(host, level, seed, ReactionMin, ReactionMax);
        return new DriverRun(result.Finished ? result.Seconds : null, result.Failed, result.Losses);
    }
}
