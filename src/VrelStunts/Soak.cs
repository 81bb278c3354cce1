using System.Diagnostics;
using System.Globalization;
using System.Text;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts;

/// <summary>
/// The soak run (--soak SECONDS): headless, on the manual clock and as fast as the machine
/// allows, it goes round every registered scene and then every level (the special events too)
/// with the autopilot at the wheel, pressing a random shown button now and then, lap after lap
/// until the time is up. Whatever screens are registered get their turn, so new ones are soaked
/// too. At the end it reports the exceptions, scene loads, presses and the memory after each lap.
/// </summary>
public sealed class Soak
{
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly Dictionary<string, int> _exceptions = new(StringComparer.Ordinal);
    private readonly List<long> _lapMemory = [];
    private readonly List<string> _firstTraces = [];

    /// <summary>Game seconds each scene of the round gets.</summary>
    public double SceneSeconds { get; init; } = 6.0;

    /// <summary>Game seconds a level may take before the soak moves on.</summary>
    public double LevelSeconds { get; init; } = 150.0;

    /// <summary>Game seconds a level's end panel stays up, with presses, before the next level.</summary>
    public double PanelSeconds { get; init; } = 3.0;

    /// <summary>Mean game seconds between two random presses on screens, and during a level.</summary>
    public double ScreenPressSeconds { get; init; } = 0.5;

    /// <summary>Mean game seconds between two random presses while the autopilot drives.</summary>
    public double DrivingPressSeconds { get; init; } = 4.0;

    /// <summary>The most levels a lap drives (null: every level, the special events too).</summary>
    public int? MaxLevels { get; init; }

    /// <summary>A soak on <paramref name="host"/>, whose scenes are registered; <paramref name="seed"/> makes the presses repeatable.</summary>
    public Soak(HeadlessHost host, int seed = 20261223)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _random = new Random(seed);
        host.Scenes.SceneLoaded += _ => SceneLoads++;
    }

    /// <summary>Scene switches seen.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Buttons pressed.</summary>
    public int Presses { get; private set; }

    /// <summary>Frames run.</summary>
    public long Frames { get; private set; }

    /// <summary>Laps finished (every scene and every level once).</summary>
    public int Laps => _lapMemory.Count;

    /// <summary>Levels driven.</summary>
    public int LevelsDriven { get; private set; }

    /// <summary>Exceptions caught, in all.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Managed memory in bytes after each lap (after a full collection).</summary>
    public IReadOnlyList<long> LapMemory => _lapMemory;

    /// <summary>Runs laps until <paramref name="seconds"/> of wall time have passed (the lap under way is cut short).</summary>
    public void Run(double seconds)
    {
        var clock = Stopwatch.StartNew();
        bool Over() => clock.Elapsed.TotalSeconds >= seconds;
        GameplayScene.UseAutopilot = true;
        try
        {
            while (!Over())
            {
                if (!Lap(Over))
                    break;
                _lapMemory.Add(MeasureMemory());
            }
        }
        finally
        {
            GameplayScene.UseAutopilot = false;
            GameplayScene.DebugStart = null;
        }
    }

    // One round: every scene, then every level. False when time ran out part-way.
    private bool Lap(Func<bool> over)
    {
        foreach (var name in _host.Scenes.Names.ToArray())
        {
            if (over())
                return false;
            Guard(() =>
            {
                if (_host.Scenes.LoadNow(name))
                    RunFor(SceneSeconds, ScreenPressSeconds, over);
            });
        }
        int levels = Math.Min(LevelCount(), MaxLevels ?? int.MaxValue);
        int vehicles = VehicleCatalog.All.Count;
        for (int number = 1; number <= levels; number++)
        {
            if (over())
                return false;
            int vehicle = 1 + (number - 1) % Math.Max(1, vehicles);
            Guard(() => DriveLevel(number, vehicle, over));
        }
        return true;
    }

    private int? _levelCount;

    private int LevelCount()
    {
        if (_levelCount is null)
            Guard(() => _levelCount = LevelCatalog.LoadFromContent(_host.Resources.Root).TotalCount);
        return _levelCount ?? 0;
    }

    private void DriveLevel(int number, int vehicle, Func<bool> over)
    {
        GameplayScene.DebugStart = (number, vehicle, 1);
        if (!_host.Scenes.LoadNow(GameplayScene.Name))
            return;
        LevelsDriven++;
        var controller = _host.FindObjectOfType<Vrel_GameController>();
        double start = _host.Time.RealTime;
        double? endedAt = null;
        while (!over() && _host.Time.RealTime - start < LevelSeconds)
        {
            var ui = controller?.gameplay_UI;
            bool ended = ui is not null && (ui.levelCompletePanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true } || ui.levelFailPanel is { ActiveSelf: true });
            if (ended && endedAt is null)
                endedAt = _host.Time.RealTime;
            if (endedAt is { } at && _host.Time.RealTime - at >= PanelSeconds)
                break;
            // A press may leave the level (pause, menu): the soak follows wherever it goes.
            if (_host.ActiveScene?.Name != GameplayScene.Name)
            {
                RunFor(SceneSeconds, ScreenPressSeconds, over);
                break;
            }
            Step(endedAt is null ? DrivingPressSeconds : ScreenPressSeconds);
        }
    }

    private void RunFor(double seconds, double pressEvery, Func<bool> over)
    {
        double start = _host.Time.RealTime;
        while (!over() && _host.Time.RealTime - start < seconds)
            Step(pressEvery);
    }

    private void Step(double pressEvery)
    {
        if (_random.NextDouble() < _host.FrameTime / pressEvery)
            PressSomething();
        _host.RunFrames(1);
        Frames++;
    }

    private void PressSomething()
    {
        var shown = new List<Button>();
        foreach (var button in _host.FindObjectsOfType<Button>())
        {
            // Quitting would end the soak, not test the game.
            if (button.Interactable && button.IsActiveAndEnabled && !button.SceneObject.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase))
                shown.Add(button);
        }
        if (shown.Count == 0)
            return;
        if (shown[_random.Next(shown.Count)].Click())
            Presses++;
    }

    // Runs one step of the soak; an exception is counted and the soak goes on with the next step.
    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ExceptionCount++;
            var key = e.GetType().Name + ": " + e.Message;
            _exceptions[key] = _exceptions.GetValueOrDefault(key) + 1;
            if (_firstTraces.Count < 3)
                _firstTraces.Add($"in scene '{_host.ActiveScene?.Name}': {e}");
            _host.Log.Error($"Soak: {e}");
        }
    }

    private static long MeasureMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The report: laps, frames, scene loads, presses, exceptions and memory.</summary>
    public string Report(double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"soak: {seconds:0} s, {Laps} laps, {Frames} frames ({Frames / 60.0:0} s of game time), {SceneLoads} scene loads, {LevelsDriven} levels driven, {Presses} presses, {ExceptionCount} exceptions").AppendLine();
        foreach (var (what, count) in _exceptions)
            text.Append(c, $"soak: exception x{count}: {what}").AppendLine();
        foreach (var trace in _firstTraces)
            text.Append("soak: first seen ").AppendLine(trace);
        if (_lapMemory.Count > 0)
        {
            double first = _lapMemory[0], last = _lapMemory[^1];
            long peak = _lapMemory.Max();
            text.Append(c, $"soak: memory after lap 1 {first / 1048576.0:0.0} MB, after lap {_lapMemory.Count} {last / 1048576.0:0.0} MB ({(last - first) / first * 100.0:+0.0;-0.0;0.0} %), highest {peak / 1048576.0:0.0} MB").AppendLine();
            text.Append("soak: memory after each lap (MB):");
            foreach (var m in _lapMemory)
                text.Append(' ').Append((m / 1048576.0).ToString("0.0", c));
            text.AppendLine();
        }
        else
        {
            text.AppendLine("soak: no lap finished; give it more time for memory figures");
        }
        return text.ToString().TrimEnd();
    }
}
