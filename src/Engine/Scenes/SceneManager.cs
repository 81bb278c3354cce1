using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Scenes;

/// <summary>
/// The catalogue of scenes by name and their loading. A synchronous load switches at the start
/// of the next frame; an asynchronous load builds the scene one builder step per frame and
/// switches at the start of the frame after it is built (when activation is allowed). The
/// switch unloads the old scene (objects marked to survive loads stay) and wakes the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private string? _pendingSync;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(GameHost host) => _host = host;

    /// <summary>The host whose scenes these are.</summary>
    public GameHost Host => _host;

    /// <summary>Raised after a scene was switched in and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The registered scene names.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = scene => OneStep(build, scene);
    }

    /// <summary>
    /// Registers a scene built in steps: the builder yields its progress (0 to 1) after each
    /// piece of work, and an asynchronous load runs one step per frame.
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> buildSteps)
    {
        ArgumentNullException.ThrowIfNull(buildSteps);
        _builders[name] = buildSteps;
    }

    /// <summary>Whether a scene of this name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a switch to <paramref name="name"/> at the start of the next frame; an unknown name logs a warning and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!CheckName(name))
            return false;
        CancelAsync();
        _pendingSync = name;
        return true;
    }

    /// <summary>Starts building <paramref name="name"/> over the next frames; null (with a warning) for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!CheckName(name))
            return null;
        CancelAsync();
        _pendingSync = null;
        var op = new SceneLoadOperation(name);
        var scene = new Scene(name, _host);
        op.Scene = scene;
        op.Steps = _builders[name](scene).GetEnumerator();
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds and switches to <paramref name="name"/> at once (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        if (!CheckName(name))
            return false;
        CancelAsync();
        _pendingSync = null;
        var scene = new Scene(name, _host);
        foreach (var _ in _builders[name](scene)) { }
        Switch(scene);
        return true;
    }

    /// <summary>Start of a frame: performs a pending switch or the next build step.</summary>
    internal void ProcessPending()
    {
        if (_pendingSync is not null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            LoadNow(name);
            return;
        }
        var op = _pendingAsync;
        if (op is null)
            return;
        if (op.IsBuilt)
        {
            if (!op.AllowSceneActivation)
                return;
            _pendingAsync = null;
            Switch(op.Scene!);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (op.Steps!.MoveNext())
        {
            float fraction = Math.Clamp(op.Steps.Current, 0f, 1f);
            op.Progress = Math.Max(op.Progress, Math.Min(0.9f * fraction, 0.89f));
        }
        else
        {
            op.Steps.Dispose();
            op.IsBuilt = true;
            op.Progress = 0.9f;
        }
    }

    private void Switch(Scene scene)
    {
        var old = _host.ActiveScene;
        _host.ActiveScene = scene;
        old?.Unload();
        scene.Awake();
        // The physics world takes in the scene's colliders (a level's track meshes) while the scene
        // loads, not at the first ray or step of play, where it stalled a frame in plain view.
        if (scene.HasPhysics)
            scene.Physics.Prepare();
        _host.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    private void CancelAsync()
    {
        if (_pendingAsync is null)
            return;
        _pendingAsync.IsCancelled = true;
        _pendingAsync.IsDone = true;
        _pendingAsync.Scene?.Unload();
        _pendingAsync = null;
    }

    private bool CheckName(string name)
    {
        if (_builders.ContainsKey(name))
            return true;
        var known = string.Join(", ", _builders.Keys);
        _host.Log.Warning(_host.ActiveScene is { } active
            ? $"Scene '{name}' is not registered (the scenes are: {known}); staying in '{active.Name}'."
            : $"Scene '{name}' is not registered (the scenes are: {known}).");
        return false;
    }

    private static IEnumerable<float> OneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
