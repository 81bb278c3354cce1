using Raylib_cs;
using VrelStunts.Engine.Desktop.Audio;
using VrelStunts.Engine.Desktop.Input;
using VrelStunts.Engine.Desktop.Rendering;
using VrelStunts.Engine.Desktop.UI;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Time;

namespace VrelStunts.Engine.Desktop;

/// <summary>
/// The game in a window: the host, the renderer, the UI drawing, input and audio, one
/// <see cref="RunFrame"/> at a time (poll input, run the engine's frame, feed audio, draw the
/// 3D scene, draw the UI, show). <see cref="DesktopRunner"/> loops it; benchmarks drive it
/// themselves. Only one window exists per process.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly AudioMixer _audio;
    private bool _disposed;

    /// <summary>Opens the window and the sound device and loads the start scene. Check <see cref="DisplayCheck.HasDisplay"/> first; throws <see cref="InvalidOperationException"/> when the window cannot open.</summary>
    public GameWindow(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.FixedFrameTime is { } step)
        {
            _fixedClock = new ManualClock();
            _fixedStep = step;
        }
        // The host (its data directory, log and preferences), the fonts and the first scene are
        // made on workers while this thread opens the window, the longest wait of a start.
        var making = MakeHostAhead(options, _fixedClock ?? (IClock)new StopwatchClock());
        var sound = OpenSoundDeviceAhead(options);
        OpenWindowAndTakeHost(options, making, sound);
        _audio = AudioMixer.Attach(Host.Audio, Host.Log, sound.Wait());
        Host.Options.Assume(PlayerOptions.Antialiasing, Multisampled ? 1 : 0);
        ChooseRenderScale();
        _scene = new SceneRenderer { PictureAhead = Renderer.Length > 0 && GpuInfo.IsSoftware(Renderer) };
        _ui = new UIRenderer(_scene);
        FollowHost();
    }

    // On a worker: the host, the fonts made ready and the first scene loaded; the garbage that left is collected.
    private static Task<GameHost> MakeHostAhead(DesktopOptions options, IClock clock) => StartThread.Run("Host", () =>
    {
        var host = new GameHost(new GameHostOptions
        {
            Headless = false,
            LaunchBrowser = true,
            LogToConsole = options.LogToConsole,
            DataDirectory = options.DataDirectory,
            AppFolder = options.AppFolder,
            Clock = clock,
        });
        FontSet.PrepareAhead(host.DataDirectory);
        try
        {
            LoadFirstScene(host, options);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        // What building it left behind goes back to the system while the window still opens.
        Collect();
        s_heapAfterCollect = GC.GetTotalMemory(false);
        return host;
    });

    // On a worker: the sound device (reported either way).
    private static SoundDeviceStart OpenSoundDeviceAhead(DesktopOptions options)
    {
        var start = new SoundDeviceStart();
        start.Opening = StartThread.Run("Sound device", () =>
        {
            try
            {
                start.Ready = AudioMixer.OpenDevice(options.Audio);
            }
            finally
            {
                VrelStunts.Engine.Audio.SoundDevice.Report(start.Ready);
            }
        });
        return start;
    }

    // The sound device opening on a worker; Wait gives whether it opened.
    private sealed class SoundDeviceStart
    {
        public Task Opening = Task.CompletedTask;
        public bool Ready;

        public bool Wait()
        {
            Opening.GetAwaiter().GetResult();
            return Ready;
        }
    }

    // Opens the window on this thread, then waits for the host; on any failure everything started
    // is closed again (the host when it comes, the window, the sound device) before the exception goes on.
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Host))]
    private void OpenWindowAndTakeHost(DesktopOptions options, Task<GameHost> making, SoundDeviceStart sound)
    {
        var known = KnownRenderer(options);
        bool opened = false;
        nint display = 0;
        try
        {
            if (!DisplayCheck.TryHoldDisplay(out display, out var problem))
                throw new InvalidOperationException(problem);
            bool first = options.Antialiasing ?? known?.Multisampled ?? false;
            Open(options, first);
            opened = true;
            Host = making.GetAwaiter().GetResult();
            Host.MakeCurrent();
            ChooseSmoothing(options, known, first);
            DisplayCheck.Release(display);
        }
        catch
        {
            if (making.IsCompletedSuccessfully)
                making.Result.Dispose();
            else
                making.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            if (opened)
                Raylib.CloseWindow();
            DisplayCheck.Release(display);
            if (sound.Wait())
                Raylib.CloseAudioDevice();
            throw;
        }
    }

    // A software rasteriser pays for every pixel: unless the player chose, its frames try a
    // smaller 3D scene against the full one, and keep it if it is clearly faster.
    private void ChooseRenderScale()
    {
        Host.Options.Assume(PlayerOptions.RenderScale, 100);
        // The trial runs once per renderer: a start on the same one takes what it settled on.
        if (Renderer.Length > 0 && GpuInfo.IsSoftware(Renderer) && !Host.Preferences.HasKey(PlayerOptions.RenderScale.Key))
        {
            if (_kept.RenderScale > 0)
                Host.Options.Assume(PlayerOptions.RenderScale, _kept.RenderScale);
            else
                _chooser = new RenderScaleChooser(SoftwareRenderScale);
        }
    }

    // The display follows the options from now on, and each scene loaded is noted.
    private void FollowHost()
    {
        ApplyDisplay(null);
        Host.Options.Changed += ApplyDisplay;
        Host.Scenes.SceneLoaded += NoteSceneLoaded;
        // The first scene's objects start in the first frame, and may leave as much behind.
        _collectAfterLoad = true;
        if (!_ui.HasTrueTypeFont)
            Host.Log.Info("No TrueType font found; text uses the built-in font.");
    }

    // The start scene, or the fallback (named in a warning) when the start is not a scene.
    private static void LoadFirstScene(GameHost host, DesktopOptions options)
    {
        options.RegisterScenes(host.Scenes);
        if (host.Scenes.LoadNow(options.StartScene))
            return;
        string? fallback = options.FallbackScene;
        if (fallback is null)
            foreach (var name in host.Scenes.Names)
            {
                fallback = name;
                break;
            }
        if (fallback is not null && fallback != options.StartScene)
        {
            host.Log.Warning($"Starting in '{fallback}' instead.");
            host.Scenes.LoadNow(fallback);
        }
    }

    // What an earlier start learned of the renderer, from the data directory the host is being made in.
    private static RendererCache.Entry? KnownRenderer(DesktopOptions options)
    {
        try
        {
            return RendererCache.Read(RendererCache.PathIn(DataDirectory.Resolve(options.DataDirectory, options.AppFolder)));
        }
        catch (ArgumentException)
        {
            // No directory and no folder name: the host keeps its files in a temporary folder, with nothing learned yet.
            return null;
        }
    }

    /// <summary>The preference that overrides the smoothing choice: 1 on, 0 off (absent: chosen by the renderer).</summary>
    public const string AntialiasingPreference = "Antialiasing";

    /// <summary>The 3D resolution, percent, tried on a software rasteriser when the player has not chosen one.</summary>
    public const int SoftwareRenderScale = 50;

    private RenderScaleChooser? _chooser;

    // Frames of a 3D scene tell the chooser how long they took at the resolution it asked for.
    private void NoteFrameTime(long start)
    {
        if (_chooser is null)
            return;
        // A stored choice (the options, a preference set in code) ends the trial.
        if (Host.Preferences.HasKey(PlayerOptions.RenderScale.Key))
        {
            _chooser = null;
            _scene.Scale = Host.Options.Get(PlayerOptions.RenderScale) / 100f;
            return;
        }
        if (!_scene.DrewView)
            return;
        _chooser.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _scene.Scale = _chooser.Current / 100f;
        if (!_chooser.Settled)
            return;
        var (full, small) = _chooser.Medians;
        Host.Options.Assume(PlayerOptions.RenderScale, _chooser.Current);
        if (_kept.Renderer.Length > 0)
        {
            _kept = _kept with { RenderScale = _chooser.Current };
            KeepRenderer();
        }
        Host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"3D resolution settled at {_chooser.Current} % of the window: frames took {full:0.0} ms at 100 % (nine in ten within {_chooser.FullSlowFrames:0.0} ms, the budget {RenderScaleChooser.FrameBudget:0} ms) and {small:0.0} ms at {SoftwareRenderScale} %."));
        _chooser = null;
    }

    /// <summary>The OpenGL renderer drawing the window, as its driver names it (empty when unknown).</summary>
    public string Renderer { get; private set; } = "";

    // 4x multisampling where it pays: on a real GPU, not on a software rasteriser, unless the
    // command line or the player's preference says otherwise. The renderer is only known once a
    // window is open, so the window opens as the last start ended (kept in the data directory's
    // cache) and opens again only when that turns out wrong: the first start, a new graphics
    // card, a changed preference.
    private void ChooseSmoothing(DesktopOptions options, RendererCache.Entry? known, bool opened)
    {
        bool? choice = options.Antialiasing;
        if (choice is null && Host.Preferences.HasKey(AntialiasingPreference))
            choice = Host.Preferences.GetInt(AntialiasingPreference, 1) != 0;
        Renderer = GpuInfo.RendererName();
        bool wanted = choice ?? (Renderer.Length > 0 ? !GpuInfo.IsSoftware(Renderer) : opened);
        if (wanted != opened)
        {
            Raylib.CloseWindow();
            Open(options, wanted);
        }
        if (Renderer.Length > 0 && (known is null || known.Renderer != RendererCache.Clean(Renderer) || known.Multisampled != wanted))
        {
            // A new renderer or smoothing: what was tried with the old one does not hold.
            _kept = new RendererCache.Entry(Renderer, wanted);
            KeepRenderer();
        }
        else if (known is not null)
            _kept = known;
        Host.Log.Info($"Renderer: {(Renderer.Length > 0 ? Renderer : "unknown")}; 4x multisampling {(Multisampled ? "on" : "off")}.");
    }

    // What this start learned of the renderer, as the cache file keeps it.
    private RendererCache.Entry _kept = new("", false);

    // The file is written on a worker (writing it safely waits for the disk, which a first start's
    // first frame and a frame of play cannot spare), one write after the other; closing the window waits for the last.
    private void KeepRenderer()
    {
        string path = RendererCache.PathIn(Host.DataDirectory);
        var entry = _kept;
        var log = Host.Log;
        var before = _keeping;
        _keeping = StartThread.Run("Renderer cache", () =>
        {
            before.Wait();
            if (!RendererCache.Write(path, entry, out var fault))
                log.Warning($"Could not keep the renderer's name in '{path}': {fault}");
        });
    }

    private Task _keeping = Task.CompletedTask;

    private void Open(DesktopOptions options, bool smooth)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (smooth)
            flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), GameVersion.Name);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The game window could not be opened (no usable OpenGL 3.3 driver?).");
        Multisampled = smooth;
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
    }

    /// <summary>How the window was opened.</summary>
    public DesktopOptions Options { get; }

    /// <summary>The engine host running the game.</summary>
    public GameHost Host { get; private set; }

    /// <summary>When the first frame was shown, counted from the process's start (null before it).</summary>
    public TimeSpan? FirstFrameShown { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    private readonly ManualClock? _fixedClock;
    private readonly double _fixedStep;

    /// <summary>3D draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Vertices of the merged static geometry drawn in the last frame, and of all of it.</summary>
    public (int Drawn, int Total) StaticVertices => (_scene.StaticVertices, _scene.StaticVertexTotal);

    /// <summary>Merged static meshes drawn in the last frame.</summary>
    public int StaticBatches => _scene.StaticBatchCount;

    /// <summary>Meshes and textures held on the GPU.</summary>
    public (int Meshes, int Textures) GpuCache => _scene.Cached;

    /// <summary>Whether the UI overlay is drawn over the 3D scene (benchmarks turn it off to weigh it).</summary>
    public bool DrawOverlay { get; set; } = true;

    /// <summary>Whether the still HUD panels are drawn from pictures kept while they do not change (benchmarks turn it off to weigh it).</summary>
    public bool KeepsPanelPictures
    {
        get => _ui.Panels.Enabled;
        set => _ui.Panels.Enabled = value && !Multisampled;
    }

    /// <summary>Still UI panels drawn from their kept pictures in the last frame.</summary>
    public int PanelsFromPictures => _ui.Panels.PanelsFromPictures;

    /// <summary>Pictures of still UI panels painted since the window opened.</summary>
    public int PanelPicturesPainted => _ui.Panels.PicturesPainted;

    /// <summary>Main-thread time the UI overlay took in the last frame, in milliseconds (the rasteriser may finish its pixels later).</summary>
    public double OverlayMilliseconds { get; private set; }

    /// <summary>Whether the window's edges are smoothed by 4x multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Whether the window should close (the player closed it or the game quit).</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Host.QuitRequested;

    /// <summary>Runs and draws one frame; with <paramref name="screenshotPath"/> the finished frame is also written there as a PNG. Returns false if that file could not be written.</summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Host.Options.Step(PlayerOptions.Fullscreen, 1);

        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var box = Letterbox.For(width, height);
        InputPoller.Poll(Host.Input, box);
        _fixedClock?.Advance(_fixedStep);
        Host.RunFrame();
        _audio.Update(Host.Audio);

        // The HUD's pictures painted at the end of the last frame are finished by now: read back before
        // this frame's scene goes to the rasteriser, they wait for nothing.
        _ui.Panels.ReadBackPainted();
        Raylib.BeginDrawing();
        // The scene renderer paints every pixel of the window (and clears what it draws in depth).
        _scene.Draw(Host, width, height);
        if (DrawOverlay)
        {
            long overlayStart = System.Diagnostics.Stopwatch.GetTimestamp();
            _ui.Draw(Host, box);
            OverlayMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(overlayStart).TotalMilliseconds;
        }
        if (_showFrameRate)
            DrawFrameRate(width);
        bool written = true;
        if (screenshotPath is not null)
            written = WriteScreenshot(screenshotPath);
        Raylib.EndDrawing();
        // The first frame is on the screen from here: what follows it (the collection below) is the next frame's wait.
        if (FrameCount == 0)
            FirstFrameShown = StartupClock.SinceProcessStart();
        // After the draw: the first scene's first frame also merges and uploads its static geometry,
        // and what that leaves behind goes back with the rest of its load.
        if (_collectAfterLoad)
            ReleaseLoadMemory();
        FrameCount++;
        NoteFrameTime(frameStart);
        return written;
    }

    private bool _collectAfterLoad;

    // A scene loaded on this thread (the window's) puts its geometry on the GPU with the load, not in
    // its first frames, and what the load left is collected then too, at once: a collection running
    // beside the first frames slowed them (it shares the processor with the rasteriser). One loaded
    // elsewhere (the first scene, on a worker) is collected in the background after its first frame.
    private void NoteSceneLoaded(VrelStunts.Engine.Scenes.Scene scene)
    {
        _collectAfterLoad = true;
        if (Environment.CurrentManagedThreadId != _windowThread)
            return;
        _scene.Prepare(Host);
        ReleaseLoadMemory(blocking: true);
    }

    private readonly int _windowThread = Environment.CurrentManagedThreadId;

    // Building a scene and starting its objects (reading its level, making its meshes and
    // colliders) leaves the managed heap holding far more than the scene keeps. A full collection
    // gives that back (some 10 MB of a level), but one that stops the game would stall the
    // scene's first frames in plain view: it runs in the background, beside the frames. Frames of
    // play allocate nothing, so the heap stays small until the next load. A light scene is left alone.
    private void ReleaseLoadMemory(bool blocking = false)
    {
        _collectAfterLoad = false;
        long heap = GC.GetTotalMemory(false);
        if (heap - s_heapAfterCollect < LoadGarbageBytes)
            return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking, compacting: false);
        s_heapAfterCollect = blocking ? GC.GetTotalMemory(false) : heap;
        LoadCollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private const long LoadGarbageBytes = 8L << 20;
    private static long s_heapAfterCollect;

    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>How long the collection after the last scene load took on the window's thread (within the load, or after the first scene's first frame), in milliseconds (0 before any).</summary>
    public double LoadCollectMilliseconds { get; private set; }

    private bool _showFrameRate;
    private int _shownFrameRate = -1;
    private string _frameRateText = "";

    // The display options, all at start (option null) or the one that changed: full screen, window
    // size, vsync, frame-rate cap and the frame counter. Smoothing needs a new window: next start.
    private void ApplyDisplay(OptionSpec? option)
    {
        var o = Host.Options;
        bool all = option is null;
        if (all || option == PlayerOptions.Fullscreen || option == PlayerOptions.WindowWidth || option == PlayerOptions.WindowHeight)
        {
            bool full = o.IsOn(PlayerOptions.Fullscreen);
            bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (!full && borderless)
                Raylib.ToggleBorderlessWindowed();
            bool sized = Host.Preferences.HasKey(PlayerOptions.WindowWidth.Key) || Host.Preferences.HasKey(PlayerOptions.WindowHeight.Key);
            if (!full && (sized || !all))
            {
                int w = o.Get(PlayerOptions.WindowWidth), h = o.Get(PlayerOptions.WindowHeight);
                int monitor = Raylib.GetCurrentMonitor();
                int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
                // A stored size bigger than the screen is kept for a bigger one, but the window fits this one.
                if (mw > 0 && mh > 0)
                {
                    w = Math.Min(w, mw);
                    h = Math.Min(h, mh);
                }
                Raylib.SetWindowSize(w, h);
            }
            if (full && !borderless)
                Raylib.ToggleBorderlessWindowed();
        }
        if ((all || option == PlayerOptions.VSync) && Options.VSync)
        {
            if (o.IsOn(PlayerOptions.VSync))
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (all || option == PlayerOptions.FrameRateCap)
            Raylib.SetTargetFPS(o.Get(PlayerOptions.FrameRateCap));
        if (all || option == PlayerOptions.ShowFrameRate)
            _showFrameRate = o.IsOn(PlayerOptions.ShowFrameRate);
        if (all || option == PlayerOptions.RenderScale)
        {
            int percent = o.Get(PlayerOptions.RenderScale);
            _scene.Scale = percent / 100f;
            if (all)
                Host.Log.Info($"3D resolution {percent} % of the window{(_chooser is not null ? $" (picked for the renderer; {SoftwareRenderScale} % is tried against it)" : Host.Preferences.HasKey(PlayerOptions.RenderScale.Key) ? "" : " (picked for the renderer)")}.");
            else
                _chooser = null;
        }
    }

    // The frames a second in a corner, formatted only when the number changes.
    private void DrawFrameRate(int width)
    {
        int fps = Raylib.GetFPS();
        if (fps != _shownFrameRate)
        {
            _shownFrameRate = fps;
            _frameRateText = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        }
        int height = Raylib.GetScreenHeight();
        int size = Math.Max(20, height / 36);
        int textWidth = Raylib.MeasureText(_frameRateText, size);
        // The bottom-right corner: the top one belongs to the advert banner.
        Raylib.DrawRectangle(width - textWidth - 24, height - size - 16, textWidth + 16, size + 8, new Color(0, 0, 0, 170));
        Raylib.DrawText(_frameRateText, width - textWidth - 16, height - size - 12, size, new Color(120, 255, 140, 255));
    }

    private bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            if (!Raylib.ExportImage(image, full))
            {
                Host.Log.Error($"Could not write the screenshot '{full}'.");
                return false;
            }
            Host.Log.Info($"Screenshot written: {full} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Host.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Unloads the scenes, saves the preferences and closes the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Host.Options.Changed -= ApplyDisplay;
        Host.Scenes.SceneLoaded -= NoteSceneLoaded;
        // What the start learned of the renderer is on the disk before the process may end.
        try
        {
            _keeping.Wait();
        }
        catch (AggregateException e)
        {
            Host.Log.Warning($"Could not keep the renderer's name: {e.InnerException?.Message}");
        }
        Host.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}
