using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game;

/// <summary>
/// What one run of the game was started with: a level to start straight in, the autopilot, and
/// the levels and vehicles the screens offer (tests swap in their own). Each host has its own,
/// at the defaults until the command line or a test sets them; the screens read them when they
/// are built. Outside any host they read as the defaults and cannot be set.
/// </summary>
public sealed class GameRunOptions
{
    private static readonly GameRunOptions Defaults = new() { _fixed = true };

    private bool _fixed;
    private Func<Scene, List<Gameplay_Level_Props>>? _levelSource;
    private Func<Scene, Gameplay_PlayerProps[]>? _vehicleSource;
    private Func<Scene, LevelCatalog>? _levelCatalogSource;
    private Func<IReadOnlyList<VehicleDesign>>? _vehicleCatalogSource;
    private (int Level, int Vehicle, int Paint)? _debugStart;
    private bool _useAutopilot;
    private bool _autopilotDemo = true;
    private string? _language;
    private string? _systemLocale;

    /// <summary>The options of the running host.</summary>
    public static GameRunOptions Current => GameHost.Current is { } host ? Of(host) : Defaults;

    /// <summary>The options of <paramref name="host"/>.</summary>
    public static GameRunOptions Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.Get<GameRunOptions>();
    }

    /// <summary>Makes these the options of <paramref name="host"/> (the command line's, for each host a run makes).</summary>
    public void Use(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_fixed)
            throw new InvalidOperationException("The defaults outside a host cannot be given to one.");
        host.Services.Set(typeof(GameRunOptions), this);
    }

    /// <summary>The levels the gameplay scene holds (null: the shipped ones).</summary>
    public Func<Scene, List<Gameplay_Level_Props>>? LevelSource { get => _levelSource; set => Set(ref _levelSource, value); }

    /// <summary>The vehicles the gameplay scene holds (null: the garage's five).</summary>
    public Func<Scene, Gameplay_PlayerProps[]>? VehicleSource { get => _vehicleSource; set => Set(ref _vehicleSource, value); }

    /// <summary>The levels the level screen shows (null: the shipped catalogue).</summary>
    public Func<Scene, LevelCatalog>? LevelCatalogSource { get => _levelCatalogSource; set => Set(ref _levelCatalogSource, value); }

    /// <summary>The vehicles the garage shows (null: the shipped catalogue).</summary>
    public Func<IReadOnlyList<VehicleDesign>>? VehicleCatalogSource { get => _vehicleCatalogSource; set => Set(ref _vehicleCatalogSource, value); }

    /// <summary>The level, vehicle and paint (each counted from 1) the next build of the gameplay scene starts with; the build clears it.</summary>
    public (int Level, int Vehicle, int Paint)? DebugStart { get => _debugStart; set => Set(ref _debugStart, value); }

    /// <summary>Whether an autopilot drives the vehicle (the demo mode and the headless level runs).</summary>
    public bool UseAutopilot { get => _useAutopilot; set => Set(ref _useAutopilot, value); }

    /// <summary>Whether, in the window, the autopilot goes on from level to level by itself (false: it stops at the level's end). Default true.</summary>
    public bool AutopilotDemo { get => _autopilotDemo; set => Set(ref _autopilotDemo, value); }

    /// <summary>The language the run shows ("en", "de", "es", "fr"; null: the player's choice, else the system's), not stored.</summary>
    public string? Language { get => _language; set => Set(ref _language, value); }

    /// <summary>The system's locale as the first start reads it ("de_DE.UTF-8"; null: the environment's); tests fix it.</summary>
    public string? SystemLocale { get => _systemLocale; set => Set(ref _systemLocale, value); }

    private void Set<T>(ref T field, T value)
    {
        if (_fixed)
            throw new InvalidOperationException("The run's options belong to a host: make the host first, then set them.");
        field = value;
    }
}
