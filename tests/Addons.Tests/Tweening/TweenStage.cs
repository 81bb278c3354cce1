using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Addons.Tests.Tweening;

/// <summary>A headless host on a temporary data directory with one loaded, empty scene to animate objects in.</summary>
internal sealed class TweenStage : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "vrelstunts-tween-tests", Guid.NewGuid().ToString("N"));

    public TweenStage()
    {
        Host = new HeadlessHost(_directory);
        Host.Scenes.Register("Stage", _ => { });
        Host.Scenes.LoadNow("Stage");
        Scene = Host.ActiveScene!;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public SceneObject Create(string name = "Box") => Scene.CreateObject(name);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    public IEnumerable<string> Warnings
    {
        get
        {
            foreach (var line in Host.Log.Lines)
                if (line.Level == VrelStunts.Engine.Platform.LogLevel.Warning)
                    yield return line.Message;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }
}
