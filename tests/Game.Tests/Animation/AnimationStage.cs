using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game.Tests.Animation;

/// <summary>A headless host on its own temporary data directory that loads one scene built by the test.</summary>
internal sealed class AnimationStage : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "vrelstunts-animation-tests", Guid.NewGuid().ToString("N"));

    public AnimationStage() => Host = new HeadlessHost(_directory);

    public HeadlessHost Host { get; }

    public Scene Load(Action<Scene> build)
    {
        Host.Scenes.Register("Stage", build);
        Host.Scenes.LoadNow("Stage");
        return Host.ActiveScene!;
    }

    /// <summary>Real seconds since the host started.</summary>
    public double Now => Host.Time.RealTime;

    /// <summary>Runs frames until <paramref name="seconds"/> of real time since the host started.</summary>
    public void AdvanceTo(double seconds)
    {
        if (seconds > Now)
            Host.Advance(seconds - Now);
    }

    public IEnumerable<string> Warnings
    {
        get
        {
            foreach (var line in Host.Log.Lines)
                if (line.Level == LogLevel.Warning)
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
