using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Ads;

/// <summary>
/// The game's host on a fresh directory, with the advert network at its defaults (but for the
/// start-of-run grace: the first interstitial fills at once) and the advert service forgotten, as
/// in a new process; scenes that carry an advert service can be added by name.
/// </summary>
internal sealed class AdsStage : IDisposable
{
    public AdsStage()
    {
        Game = new GameTestHost();
        AdNetworkSettings.InterstitialGraceSeconds = 0f;
        LogEvents.Reported = (name, value) => Reports.Add(name + "=" + value);
    }

    /// <summary>Every analytics report as "name=value", oldest first.</summary>
    public List<string> Reports { get; } = [];

    public GameTestHost Game { get; }

    public AdActivity Activity => AdNetwork.Activity;

    /// <summary>Registers a scene that holds a service object "AdsManager" (set up by <paramref name="configure"/>) and whatever <paramref name="more"/> adds.</summary>
    public void Register(string name, Action<MyAdsManager>? configure = null, Action<Scene>? more = null, bool withService = true)
    {
        Game.Host.Scenes.Register(name, scene =>
        {
            if (withService)
            {
                var service = new MyAdsManager();
                configure?.Invoke(service);
                scene.CreateObject("AdsManager").AddComponent(service);
            }
            more?.Invoke(scene);
        });
    }

    /// <summary>Registers and loads a scene with a service, starts it and lets the network's start-up and first loads finish.</summary>
    public MyAdsManager StartWithService(Action<MyAdsManager>? configure = null, Action<Scene>? more = null)
    {
        Register("AdsScene", configure, more);
        Game.Load("AdsScene");
        Settle();
        Settle();
        return MyAdsManager.Instance!;
    }

    /// <summary>Lets every pending load finish.</summary>
    public void Settle() => Game.Advance(AdNetworkSettings.LatencySeconds + 0.05);

    public int Requests(AdFormat format) => Activity.CountRequests(format);

    public int CountWarnings(string text)
    {
        int n = 0;
        foreach (var line in Game.Host.Log.Lines)
            if (line.Level == LogLevel.Warning && line.Message == text)
                n++;
        return n;
    }

    public bool Logged(string text)
    {
        foreach (var line in Game.Host.Log.Lines)
            if (line.Message == text)
                return true;
        return false;
    }

    public int CountServices() => Game.Host.FindObjectsOfType<MyAdsManager>(includeInactive: true).Count;

    public SceneObject? AdvertRoot(string name) => Game.Host.PersistentScene.Find(name);

    public void Dispose()
    {
        Game.Dispose();
    }
}
