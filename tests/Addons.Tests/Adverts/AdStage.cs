using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Tests.Adverts;

/// <summary>A headless host on a temporary directory with one empty scene, and the network's settings at their defaults.</summary>
internal sealed class AdStage : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "vrelstunts-advert-tests", Guid.NewGuid().ToString("N"));

    public AdStage()
    {
        Host = new HeadlessHost(_directory);
        Host.Scenes.Register("Stage", _ => { });
        Host.Scenes.LoadNow("Stage");
        Scene = Host.ActiveScene!;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public AdActivity Activity => AdNetwork.Activity;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Lets every pending load finish.</summary>
    public void Settle() => Host.Advance(AdNetworkSettings.LatencySeconds + 0.1);

    public bool IsShown(string name) => Host.UI.FindButton(name) is { IsActiveAndEnabled: true };

    public bool Click(string name) => Host.UI.FindButton(name) is { } b && b.Click();

    public Text? FindText(string name)
    {
        foreach (var scene in Host.OpenScenes)
        {
            var obj = scene.Find(name);
            if (obj?.GetComponent<Text>() is { } text)
                return text;
        }
        return null;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }
}
