namespace VrelStunts.Addons.Adverts;

/// <summary>
/// How the offline advert network behaves, process-wide: how long loads take, how often they
/// fill, how often an interstitial may fill, a forced failure message, the counts of the full-screen adverts and the adapters it
/// reports. Tests and the showcase set these; <see cref="Reset"/> restores the defaults.
/// Read when a request is made (a change affects the requests that follow). Main thread only.
/// </summary>
public static class AdNetworkSettings
{
    /// <summary>The message of a load that finds no advert to serve.</summary>
    public const string NoFillMessage = "No fill: no house advert for this request.";

    /// <summary>The message of a load for a blank unit identifier.</summary>
    public const string InvalidUnitMessage = "Invalid ad unit identifier.";

    /// <summary>Share of network loads that fill, 0..1 (1: every load fills).</summary>
    public static float FillRate { get; set; } = 1f;

    /// <summary>Share of the engine's advert service fetches that fill, 0..1.</summary>
    public static float ServiceFillRate { get; set; } = 1f;

    /// <summary>Real seconds from a load request (or start-up) to its outcome.</summary>
    public static float LatencySeconds { get; set; } = 0.5f;

    /// <summary>When set, every network load fails with this message.</summary>
    public static string? ForcedFailure { get; set; }

    /// <summary>Real seconds before an interstitial (or a service advert) shows its close button.</summary>
    public static float InterstitialCloseDelaySeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public static float RewardedVideoSeconds { get; set; } = 6f;

    /// <summary>
    /// Seconds of play (scaled time: a paused game does not count) that must pass after a full-screen
    /// interstitial (the network's or the engine's service's) before another fills; loads that end
    /// sooner fail with <see cref="NoFillMessage"/> and the service has nothing ready. 0 turns the cap off.
    /// Rewarded videos, which the player asks for, are not capped. Default 90.
    /// </summary>
    public static float InterstitialCapSeconds { get; set; } = DefaultInterstitialCapSeconds;

    /// <summary>The default of <see cref="InterstitialCapSeconds"/>.</summary>
    public const float DefaultInterstitialCapSeconds = 90f;

    /// <summary>The unit and amount a rewarded video grants.</summary>
    public static AdReward Reward { get; set; } = new("coins", 1);

    /// <summary>The draws behind fill and creative choice; seeded so runs repeat.</summary>
    public static Random Random { get; set; } = new(20261222);

    /// <summary>The adapters the network reports at start-up, by name, with whether each starts.</summary>
    public static Dictionary<string, AdapterState> Adapters { get; set; } = DefaultAdapters();

    /// <summary>Puts every setting back to its default (and reseeds the draws).</summary>
    public static void Reset()
    {
        FillRate = 1f;
        ServiceFillRate = 1f;
        LatencySeconds = 0.5f;
        ForcedFailure = null;
        InterstitialCloseDelaySeconds = 3f;
        InterstitialCapSeconds = DefaultInterstitialCapSeconds;
        RewardedVideoSeconds = 6f;
        Reward = new AdReward("coins", 1);
        Random = new Random(20261222);
        Adapters = DefaultAdapters();
    }

    private static Dictionary<string, AdapterState> DefaultAdapters() => new()
    {
        ["HouseBannerAdapter"] = AdapterState.Ready,
        ["HouseVideoAdapter"] = AdapterState.Ready,
    };
}
