using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Routines;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.Time;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// Runs the game: owns the clocks, the scenes, input, audio, UI, preferences, resources and the
/// log, and runs one frame at a time in the order documented on <see cref="Component"/>.
/// A backend (the desktop window) or a test drives <see cref="RunFrame"/>.
/// </summary>
public class GameHost : IDisposable
{
    private readonly IClock _clock;
    private double _lastClock;
    private readonly Scene _persistent;

    /// <summary>A host with the given options.</summary>
    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        // Current from the start: what the start reads may already post a notice for the screen
        // (a damaged preferences file, a journal finished) into this host's records.
        MakeCurrent();
        DataDirectory = VrelStunts.Engine.Platform.DataDirectory.Prepare(options.DataDirectory, options.AppFolder, out var directoryWarning);
        Headless = options.Headless;
        _clock = options.Clock ?? new StopwatchClock();
        _lastClock = _clock.Now;
        Log = new DebugLog(options.LogToConsole, options.LogToFile ? Path.Combine(DataDirectory, DebugLog.FileName) : null, keepPrevious: options.LogToFile);
        if (directoryWarning is not null)
            Log.Warning(directoryWarning);
        VrelStunts.Engine.Platform.DataDirectory.TidyAtStart(DataDirectory, Log);
        CrashLog.Install();
        Lifecycle = new SceneLifecycle();
        Routines = new RoutineScheduler();
        Scenes = new SceneManager(this);
        UI = new UISystem(this);
        Preferences = new Preferences(DataDirectory, Log);
        Options = new PlayerOptions(Preferences, Log);
        Input.Bindings = Options.Bindings;
        Options.ApplyVolumes(Audio);
        UI.Scale = Options.Get(PlayerOptions.UiScale) / 100f;
        Options.Changed += option =>
        {
            Options.ApplyVolumes(Audio);
            UI.Scale = Options.Get(PlayerOptions.UiScale) / 100f;
        };
        Resources = new ContentResources(Log, options.ContentRoot);
        Platform = new PlatformServices(Log, options.LaunchBrowser);
        _persistent = new Scene("(survives loads)", this);
        _persistent.Awake();
        lock (s_live)
            s_live.Add(this);
    }

    // The host of the code running now follows the flow of control that made or last ran it (a
    // test, the window's loop, the tasks and threads they start), so hosts side by side each see
    // their own. A flow keeps its host after that host is disposed (a thread started before), so
    // Current asks the host whether it is still alive.
    private static readonly AsyncLocal<GameHost?> s_current = new();
    // Process-wide: the hosts made and not yet disposed, for a crash on a thread no host runs.
    private static readonly List<GameHost> s_live = [];
    private volatile bool _disposed;

    /// <summary>
    /// The host running now: the one that this flow of control (thread, or the tasks and threads
    /// it started) made or ran a frame of last, while it is not disposed. Null outside any host,
    /// and on every thread once that host is disposed.
    /// </summary>
    public static GameHost? Current => s_current.Value is { _disposed: false } host ? host : null;

    /// <summary>The host of a crash on a thread that runs under none: the only host alive in the process, or null when there are none or several (a report must not reach another host's log).</summary>
    internal static GameHost? OnlyLive
    {
        get
        {
            lock (s_live)
                return s_live.Count == 1 ? s_live[0] : null;
        }
    }

    /// <summary>Whether the host was disposed (its scenes unloaded, its services and log closed).</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The services and records this host keeps for the code it runs, disposed with it.</summary>
    public HostServices Services { get; } = new();

    /// <summary>Makes this host the current one of the calling flow of control (a frame does it itself).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (s_current.Value != this)
            s_current.Value = this;
    }

    /// <summary>Whether no window is shown.</summary>
    public bool Headless { get; }

    /// <summary>The writable data directory (save file, preferences, log).</summary>
    public string DataDirectory { get; }

    /// <summary>Scaled and real time, the frame and the physics step.</summary>
    public TimeState Time { get; } = new();

    /// <summary>What the player presses.</summary>
    public InputState Input { get; } = new();

    /// <summary>The audio model.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>UI hit testing, focus and clicks.</summary>
    public UISystem UI { get; }

    /// <summary>The scene catalogue and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The player's options (volumes, bindings, camera, display, accessibility), read from the preferences at start.</summary>
    public PlayerOptions Options { get; }

    /// <summary>The key-value preference store.</summary>
    public Preferences Preferences { get; }

    /// <summary>Read-only content shipped with the game.</summary>
    public ContentResources Resources { get; }

    /// <summary>Opening addresses and quitting.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>The scene the player is in (null before the first load).</summary>
    public Scene? ActiveScene { get; internal set; }

    /// <summary>The scene holding objects marked to survive scene loads.</summary>
    public Scene PersistentScene => _persistent;

    /// <summary>The active scene (if any) and the surviving objects' scene.</summary>
    public IEnumerable<Scene> OpenScenes
    {
        get
        {
            if (ActiveScene is not null)
                yield return ActiveScene;
            yield return _persistent;
        }
    }

    internal SceneLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Raised at the end of every frame (the backend draws after it).</summary>
    public event Action? FrameEnded;

    /// <summary>Marks an object's root to survive scene loads (it moves to <see cref="PersistentScene"/>).</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Scene == _persistent || root.Scene is null)
            return;
        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        _persistent.Adopt(root);
    }

    /// <summary>The first component of type T in the open scenes (active scene first), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in OpenScenes)
        {
            var found = scene.FindFirst<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the open scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in OpenScenes)
            list.AddRange(scene.FindAll<T>(includeInactive));
        return list;
    }

    /// <summary>Runs one frame: pending scene switch, clocks, starts, physics steps, UI input, frame callbacks, routines, late frame, destruction.</summary>
    public void RunFrame()
    {
        MakeCurrent();
        Scenes.ProcessPending();

        double now = _clock.Now;
        int steps = Time.BeginFrame(now - _lastClock);
        _lastClock = now;

        Lifecycle.BeginFrame();

        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            var stepping = Lifecycle.Stepping;
            for (int i = 0; i < stepping.Count; i++)
            {
                var c = stepping[i];
                if (c.IsStarted && c.IsActiveAndEnabled)
                    c.OnPhysicsStep();
            }
            // Not through OpenScenes: its enumerator would allocate on every step.
            if (ActiveScene is { HasPhysics: true } active)
                active.Physics.Step(TimeState.FixedStep);
            if (_persistent.HasPhysics)
                _persistent.Physics.Step(TimeState.FixedStep);
            Time.InPhysicsStep = false;
            Time.CompleteStep();
        }

        UI.ProcessInput(Input);

        var framing = Lifecycle.Framing;
        for (int i = 0; i < framing.Count; i++)
        {
            var c = framing[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
                c.OnFrame();
        }

        Routines.ResumeAll(Time);

        var lateFraming = Lifecycle.LateFraming;
        for (int i = 0; i < lateFraming.Count; i++)
        {
            var c = lateFraming[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
                c.OnLateFrame();
        }

        Audio.HeldInBackground = !Input.WindowFocused && Options.IsOn(PlayerOptions.QuietInBackground);
        Audio.Update(Time.UnscaledDeltaTime);
        Lifecycle.EndFrame();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Whether the game asked to quit.</summary>
    public bool QuitRequested => Platform.QuitRequested;

    /// <inheritdoc />
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Unloads the scenes, saves the preferences and closes the log.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || _disposed)
            return;
        // What the scenes do as they go belongs to this host, whichever host ran last.
        MakeCurrent();
        ActiveScene?.Unload();
        _persistent.Unload();
        if (Preferences.IsDirty)
            Preferences.Save();
        Services.Dispose();
        Log.Dispose();
        _disposed = true;
        lock (s_live)
            s_live.Remove(this);
        if (s_current.Value == this)
            s_current.Value = null;
    }
}
