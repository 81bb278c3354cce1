using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// The network's clock and memory under one host: a component on an object that survives
/// scene loads, which runs delayed outcomes (loads, start-up) after their real-time latency,
/// so that they arrive while the game is paused at time scale 0 too.
/// </summary>
internal sealed class AdNetworkDriver : Component
{
    private readonly List<(double Due, Action Run)> _pending = [];
    private static AdNetworkDriver? _last;

    internal AdActivity Activity { get; } = new();

    internal ServiceState Service { get; } = new();

    /// <summary>The full-screen advert on screen, or null.</summary>
    internal FullScreenAdView? FullScreen { get; set; }

    internal bool FullScreenShowing => FullScreen is not null && !FullScreen.IsDestroyed;

    /// <summary>The driver of the running host, made on first use.</summary>
    internal static AdNetworkDriver Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("Adverts need a running game host.");
            // Read once: a host on another thread may change it in between.
            var last = _last;
            if (last is not null && !last.IsDestroyed && last.Host == host)
                return last;
            var found = host.PersistentScene.FindFirst<AdNetworkDriver>(includeInactive: true);
            if (found is null || found.IsDestroyed)
                found = host.PersistentScene.CreateObject("AdNetwork").AddComponent<AdNetworkDriver>();
            _last = found;
            return found;
        }
    }

    private double _lastInterstitialAt = double.NaN;

    /// <summary>
    /// Whether an interstitial was on screen less than <see cref="AdNetworkSettings.InterstitialCapSeconds"/> of play ago,
    /// or none has been yet and the run has played less than <see cref="AdNetworkSettings.InterstitialGraceSeconds"/>.
    /// </summary>
    internal bool InterstitialCapped => double.IsNaN(_lastInterstitialAt)
        ? Activity.PlaySeconds < AdNetworkSettings.InterstitialGraceSeconds
        : AdNetworkSettings.InterstitialCapSeconds > 0f
            && Activity.PlaySeconds - _lastInterstitialAt < AdNetworkSettings.InterstitialCapSeconds;

    /// <summary>Starts the frequency cap's wait: an interstitial has just gone on screen.</summary>
    internal void InterstitialShown() => _lastInterstitialAt = Activity.PlaySeconds;

    /// <summary>The real time now, seconds.</summary>
    internal double Now => Host?.Time.RealTime ?? 0.0;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of real time have passed (checked each frame).</summary>
    internal void After(float seconds, Action action) => _pending.Add((Now + Math.Max(0f, seconds), action));

    /// <summary>Decides a load's outcome now: null when it fills, else the failure message.</summary>
    internal static string? DecideLoad(string adUnitId, float fillRate)
    {
        if (AdNetworkSettings.ForcedFailure is { } forced)
            return forced;
        if (string.IsNullOrWhiteSpace(adUnitId))
            return AdNetworkSettings.InvalidUnitMessage;
        return AdNetworkSettings.Random.NextDouble() < fillRate ? null : AdNetworkSettings.NoFillMessage;
    }

    /// <summary>The next house advert to serve.</summary>
    internal static HouseCreative PickCreative()
    {
        var all = HouseCreative.All;
        return all[AdNetworkSettings.Random.Next(all.Count)];
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Host is { } host)
            Activity.PlaySeconds += host.Time.FrameDeltaTime;
        double now = Now;
        // Outcomes may schedule further outcomes; those join the end of the list and are checked in this pass.
        for (int i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due <= now + 1e-9)
            {
                var run = _pending[i].Run;
                _pending.RemoveAt(i);
                run();
            }
            else
            {
                i++;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        _pending.Clear();
        if (_last == this)
            _last = null;
    }

    /// <summary>The engine's advert service under this host.</summary>
    internal sealed class ServiceState
    {
        internal string? GameId { get; set; }

        internal bool IsReady { get; set; }

        internal bool IsFetching { get; set; }

        internal HouseCreative? Creative { get; set; }
    }
}
