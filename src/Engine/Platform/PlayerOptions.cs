using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Input;

namespace VrelStunts.Engine.Platform;

/// <summary>One option of the options panel: a whole number kept in the preferences under <see cref="Key"/>.</summary>
/// <param name="Key">The preference key, also the name of the option's slider or switch ("MusicVolume").</param>
/// <param name="Min">The least value allowed.</param>
/// <param name="Max">The greatest value allowed.</param>
/// <param name="Default">The value without a stored one (or with a bad one).</param>
/// <param name="Step">How far one press of a slider's lower or raise button moves it.</param>
public sealed record OptionSpec(string Key, int Min, int Max, int Default, int Step = 1)
{
    /// <summary>Whether the option is an on/off switch (0 or 1).</summary>
    public bool IsSwitch => Min == 0 && Max == 1;
}

/// <summary>
/// The player's options beside the game's own on/off settings: volumes, camera, display and
/// accessibility, plus the key and button bindings. Every option is a whole number in a range,
/// kept in the preference store (prefs.json) under its key; <see cref="Load"/> reads them at start
/// and a stored value that is missing its range or of the wrong kind falls back to the default with
/// a warning naming the key and the range. Changes are written to the store at once (saved with it)
/// and announced through <see cref="Changed"/>, so the mixer, the cameras and the window apply them
/// on the spot.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>Master loudness, percent.</summary>
    public static readonly OptionSpec MasterVolume = new("MasterVolume", 0, 100, 100, 10);
    /// <summary>Music loudness, percent of the master.</summary>
    public static readonly OptionSpec MusicVolume = new("MusicVolume", 0, 100, 100, 10);
    /// <summary>Sound-effect loudness, percent of the master.</summary>
    public static readonly OptionSpec EffectsVolume = new("EffectsVolume", 0, 100, 100, 10);
    /// <summary>On/off: nothing is heard while the window is in the background or minimised.</summary>
    public static readonly OptionSpec QuietInBackground = new("QuietInBackground", 0, 1, 1);
    /// <summary>The chase camera's vertical field of view, degrees.</summary>
    public static readonly OptionSpec FieldOfView = new("FieldOfView", 50, 90, 60, 5);
    /// <summary>The chase camera's distance behind the car, tenths of a metre.</summary>
    public static readonly OptionSpec CameraDistance = new("CameraDistance", 40, 110, 65, 5);
    /// <summary>The chase camera's height above the car, tenths of a metre.</summary>
    public static readonly OptionSpec CameraHeight = new("CameraHeight", 10, 45, 23, 2);
    /// <summary>Which camera drives: 0 the chase camera, 1 the bonnet camera.</summary>
    public static readonly OptionSpec CameraView = new("CameraView", 0, 1, 0);
    /// <summary>Borderless full screen (1) or a window (0).</summary>
    public static readonly OptionSpec Fullscreen = new("Fullscreen", 0, 1, 0);
    /// <summary>The window's width, pixels.</summary>
    public static readonly OptionSpec WindowWidth = new("WindowWidth", 640, 7680, 1280);
    /// <summary>The window's height, pixels.</summary>
    public static readonly OptionSpec WindowHeight = new("WindowHeight", 360, 4320, 720);
    /// <summary>Whether frames wait for the screen's refresh.</summary>
    public static readonly OptionSpec VSync = new("VSync", 0, 1, 1);
    /// <summary>Whether edges are smoothed (multisampling; takes effect at the next start; without a stored value the window picks it for the graphics card).</summary>
    public static readonly OptionSpec Antialiasing = new("Antialiasing", 0, 1, 1);
    /// <summary>The 3D scene's resolution, percent of the window's width and height (the menus and the HUD are always drawn at the window's own); without a stored value the window picks it for the graphics card.</summary>
    public static readonly OptionSpec RenderScale = new("RenderScale", 50, 100, 100, 10);
    /// <summary>The most frames a second (0: no cap).</summary>
    public static readonly OptionSpec FrameRateCap = new("FrameRateCap", 0, 240, 0, 30);
    /// <summary>Whether the frames a second show in a corner.</summary>
    public static readonly OptionSpec ShowFrameRate = new("ShowFrameRate", 0, 1, 0);
    /// <summary>The size of the menus and the HUD, percent.</summary>
    public static readonly OptionSpec UiScale = new("UiScale", 90, 150, 100, 10);
    /// <summary>Whether the HUD is drawn in high contrast (white on black, bold).</summary>
    public static readonly OptionSpec HighContrastHud = new("HighContrastHud", 0, 1, 0);
    /// <summary>Whether the course markers use the colour-blind-safe palette.</summary>
    public static readonly OptionSpec ColourBlindMarkers = new("ColourBlindMarkers", 0, 1, 0);

    /// <summary>On/off: the ghost of the player's best run drives beside the car.</summary>
    public static readonly OptionSpec ShowGhosts = new("ShowGhosts", 0, 1, 1);

    /// <summary>Every option, in the order of the panel.</summary>
    public static IReadOnlyList<OptionSpec> All { get; } =
    [
        MasterVolume, MusicVolume, EffectsVolume, QuietInBackground,
        FieldOfView, CameraDistance, CameraHeight, CameraView, ShowGhosts,
        Fullscreen, WindowWidth, WindowHeight, VSync, Antialiasing, RenderScale, FrameRateCap, ShowFrameRate,
        UiScale, HighContrastHud, ColourBlindMarkers,
    ];

    /// <summary>The window sizes the options offer.</summary>
    public static IReadOnlyList<(int Width, int Height)> Resolutions { get; } =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Preferences _preferences;
    private readonly DebugLog _log;

    /// <summary>Options over <paramref name="preferences"/>, read now (see <see cref="Load"/>).</summary>
    public PlayerOptions(Preferences preferences, DebugLog log)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Load();
    }

    /// <summary>The key and button bindings (kept in the same store).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Raised with the option whose value changed.</summary>
    public event Action<OptionSpec>? Changed;

    /// <summary>The current value of an option.</summary>
    public int Get(OptionSpec option) => _values.TryGetValue(option.Key, out var v) ? v : option.Default;

    /// <summary>Whether an on/off option is on.</summary>
    public bool IsOn(OptionSpec option) => Get(option) != 0;

    /// <summary>The option with key <paramref name="key"/>, or null.</summary>
    public static OptionSpec? Find(string key)
    {
        foreach (var option in All)
            if (option.Key == key)
                return option;
        return null;
    }

    /// <summary>Sets an option (clamped to its range), stores it and announces it; returns the value kept.</summary>
    public int Set(OptionSpec option, int value)
    {
        ArgumentNullException.ThrowIfNull(option);
        value = Math.Clamp(value, option.Min, option.Max);
        _preferences.SetInt(option.Key, value);
        if (Get(option) == value)
            return value;
        _values[option.Key] = value;
        Changed?.Invoke(option);
        return value;
    }

    /// <summary>
    /// Shows <paramref name="value"/> as the option's value without storing it: for a choice the game
    /// made itself while nothing is stored (the window's smoothing picked for the graphics card).
    /// </summary>
    public void Assume(OptionSpec option, int value)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (!_preferences.HasKey(option.Key))
            _values[option.Key] = Math.Clamp(value, option.Min, option.Max);
    }

    /// <summary>Moves an option by <paramref name="steps"/> of its step (a switch flips on any step).</summary>
    public int Step(OptionSpec option, int steps)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (option.IsSwitch)
            return Set(option, IsOn(option) ? 0 : 1);
        return Set(option, Get(option) + steps * option.Step);
    }

    /// <summary>Puts every option of <paramref name="options"/> back to its default.</summary>
    public void Reset(IEnumerable<OptionSpec> options)
    {
        foreach (var option in options)
            Set(option, option.Default);
    }

    /// <summary>Stores the bindings after a rebinding or a reset.</summary>
    public void SaveBindings() => Bindings.Save(_preferences);

    /// <summary>
    /// Reads every option and the bindings from the store. A value out of its range, or stored as
    /// something other than a whole number, falls back to the default with a warning in the log.
    /// </summary>
    public void Load()
    {
        foreach (var option in All)
        {
            int value = option.Default;
            if (_preferences.HasKey(option.Key))
            {
                int stored = _preferences.GetInt(option.Key, int.MinValue);
                if (stored == int.MinValue && _preferences.GetInt(option.Key, int.MaxValue) == int.MaxValue)
                    _log.Warning($"Preference '{option.Key}' is not a whole number; using the default {option.Default} (allowed {option.Min} to {option.Max}).");
                else if (stored < option.Min || stored > option.Max)
                    _log.Warning($"Preference '{option.Key}' = {stored} is outside {option.Min} to {option.Max}; using the default {option.Default}.");
                else
                    value = stored;
            }
            _values[option.Key] = value;
        }
        Bindings.Load(_preferences, _log.Warning);
    }

    /// <summary>Puts the three volumes on the audio model (music and effects as shares of the master).</summary>
    public void ApplyVolumes(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.MasterVolume = Get(MasterVolume) / 100f;
        audio.MusicVolume = Get(MusicVolume) / 100f;
        audio.EffectsVolume = Get(EffectsVolume) / 100f;
    }
}
