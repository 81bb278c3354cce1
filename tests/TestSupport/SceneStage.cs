using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;

namespace VrelStunts.Tests.Support;

/// <summary>
/// A headless host with the manual clock on a data folder of its own, and the scenes a test
/// builds: <c>using var stage = new SceneStage(); stage.Load(scene =&gt; ...); stage.Advance(1.0);</c>.
/// Made with an empty scene, it loads one at once for objects made by
/// <see cref="Create"/>. Disposing ends the host and deletes the folder.
/// </summary>
public class SceneStage : IDisposable
{
    private readonly TempFolder? _folder;
    private int _loads;

    /// <summary>A stage on a new temporary folder (or on <paramref name="dataDirectory"/>, which is then left in place).</summary>
    public SceneStage(bool emptyScene = false, string? dataDirectory = null, string? contentRoot = null)
    {
        if (dataDirectory is null)
            _folder = new TempFolder("vrelstunts-stage");
        DataDirectory = dataDirectory ?? _folder!.Path;
        Host = new HeadlessHost(DataDirectory, contentRoot: contentRoot);
        if (emptyScene)
            Load(_ => { });
    }

    /// <summary>The host.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The host's data directory.</summary>
    public string DataDirectory { get; }

    /// <summary>The scene loaded last.</summary>
    public Scene Scene => Host.ActiveScene ?? throw new InvalidOperationException("No scene is loaded yet.");

    /// <summary>Real seconds since the host started.</summary>
    public double Now => Host.Time.RealTime;

    /// <summary>Registers a scene built by <paramref name="build"/> and switches to it at once (no frame runs).</summary>
    public Scene Load(Action<Scene> build) => Load("Stage " + ++_loads, build);

    /// <summary>Registers the scene <paramref name="name"/> built by <paramref name="build"/> and switches to it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Host.Scenes.Register(name, build);
        if (!Host.Scenes.LoadNow(name))
            throw new InvalidOperationException($"Scene '{name}' did not load.");
        return Scene;
    }

    /// <summary>A new object in the current scene.</summary>
    public SceneObject Create(string name = "Box") => Scene.CreateObject(name);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since the host started.</summary>
    public void AdvanceTo(double seconds)
    {
        if (seconds > Now)
            Host.Advance(seconds - Now);
    }

    /// <summary>The warning lines logged so far, oldest first.</summary>
    public IEnumerable<string> Warnings
    {
        get
        {
            foreach (var line in Host.Log.Lines)
                if (line.Level == LogLevel.Warning)
                    yield return line.Message;
        }
    }

    /// <summary>Whether a button of this name is shown.</summary>
    public bool IsShown(string name) => Host.UI.FindButton(name) is { IsActiveAndEnabled: true };

    /// <summary>Presses the shown button of this name; false when there is none or it did not fire.</summary>
    public bool Click(string name)
    {
        Host.MakeCurrent();
        return Host.UI.FindButton(name) is { } button && button.Click();
    }

    /// <summary>The Text widget on the object of this name in the open scenes, or null.</summary>
    public Text? FindText(string name)
    {
        foreach (var scene in Host.OpenScenes)
        {
            if (scene.Find(name)?.GetComponent<Text>() is { } text)
                return text;
        }
        return null;
    }

    /// <summary>Ends the host and deletes the folder it made.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the host and deletes the folder it made.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        Host.Dispose();
        _folder?.Dispose();
    }
}
