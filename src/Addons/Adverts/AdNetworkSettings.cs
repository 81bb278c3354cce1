using VrelStunts.Engine.Hosting;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// How the offline advert network behaves for the running host: how long loads take, how often they
/// fill, how often an interstitial may fill, a forced failure message, the counts of the full-screen adverts and the adapters it
/// reports. Each host starts with the defaults; tests and the showcase set these; <see cref="Reset"/> restores the defaults.
/// Read when a request is made (a change affects the requests that follow). Main thread only.
/// </summary>
public static class AdNetworkSettings
{
    /// <summary>The message of a load that finds no advert to serve.</summary>
    public const string NoFillMessage = "No fill: no house advert for this request.";

    /// <summary>The message of a load for a blank unit identifier.</summary>
    public const string InvalidUnitMessage = "Invalid ad unit identifier.";

    /// <summary>Share of network loads that fill, 0..1 (1: every load fills).</summary>
    public static float FillRate
    {
        get => Values.FillRate;
        set => Values.FillRate = value;
    }

    /// <summary>Share of the engine's advert service fetches that fill, 0..1.</summary>
    public static float ServiceFillRate
    {
        get => Values.ServiceFillRate;
        set => Values.ServiceFillRate = value;
    }

    /// <summary>Real seconds from a load request (or start-up) to its outcome.</summary>
    public static float LatencySeconds
    {
        get => Values.LatencySeconds;
        set => Values.LatencySeconds = value;
    }

    /// <summary>
    /// The words of the adverts in the player's language: given an advert's English text (a house
    /// advert's headline, "Skip", "Close in "), the text to show; null (the default) shows English.
    /// The game sets it, as the network knows no languages.
    /// </summary>
    public static Func<string, string>? Words
    {
        get => Values.Words;
        set => Values.Words = value;
    }

    /// <summary>An advert's English <paramref name="text"/> in the player's language (as it is without <see cref="Words"/>).</summary>
    internal static string Say(string text) => Values.Words is { } words && text.Length > 0 ? words(text) : text;

    /// <summary>When set, every network load fails with this message.</summary>
    public static string? ForcedFailure
    {
        get => Values.ForcedFailure;
        set => Values.ForcedFailure = value;
    }

    /// <summary>Real seconds before an interstitial (or a service advert) shows its close button.</summary>
    public static float InterstitialCloseDelaySeconds
    {
        get => Values.InterstitialCloseDelaySeconds;
        set => Values.InterstitialCloseDelaySeconds = value;
    }

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public static float RewardedVideoSeconds
    {
        get => Values.RewardedVideoSeconds;
        set => Values.RewardedVideoSeconds = value;
    }

    /// <summary>
    /// Seconds of play (scaled time: a paused game does not count) that must pass after a full-screen
    /// interstitial (the network's or the engine's service's) before another fills; loads that end
    /// sooner fail with <see cref="NoFillMessage"/> and the service has nothing ready. 0 turns the cap off.
    /// Rewarded videos, which the player asks for, are not capped. Default 90.
    /// </summary>
    public static float InterstitialCapSeconds
    {
        get => Values.InterstitialCapSeconds;
        set => Values.InterstitialCapSeconds = value;
    }

    /// <summary>The default of <see cref="InterstitialCapSeconds"/>.</summary>
    public const float DefaultInterstitialCapSeconds = 90f;

    /// <summary>
    /// Seconds of play (scaled time) at the start of a run before the first interstitial may fill: a
    /// player who has just agreed to the terms meets the game, not an advert. Loads that end sooner go
    /// down the no-fill path, as under <see cref="InterstitialCapSeconds"/>. 0 turns it off. Default 90.
    /// </summary>
    public static float InterstitialGraceSeconds
    {
        get => Values.InterstitialGraceSeconds;
        set => Values.InterstitialGraceSeconds = value;
    }

    /// <summary>The default of <see cref="InterstitialGraceSeconds"/>.</summary>
    public const float DefaultInterstitialGraceSeconds = 90f;

    /// <summary>The unit and amount a rewarded video grants.</summary>
    public static AdReward Reward
    {
        get => Values.Reward;
        set => Values.Reward = value;
    }

    /// <summary>The draws behind fill and creative choice; seeded so runs repeat.</summary>
    public static Random Random
    {
        get => Values.Random;
        set => Values.Random = value;
    }

    /// <summary>The adapters the network reports at start-up, by name, with whether each starts.</summary>
    public static Dictionary<string, AdapterState> Adapters
    {
        get => Values.Adapters;
        set => Values.Adapters = value;
    }

    /// <summary>Puts every setting back to its default (and reseeds the draws).</summary>
    public static void Reset() => s_values.Reset();

    private static readonly HostLocal<Settings> s_values = new(static () => new Settings());

    private static Settings Values => s_values.Value;

    // The settings of one host, at their defaults when it starts.
    private sealed class Settings
    {
        public float FillRate = 1f;
        public float ServiceFillRate = 1f;
        public float LatencySeconds = 0.5f;
        public string? ForcedFailure;
        public float InterstitialCloseDelaySeconds = 3f;
        public float RewardedVideoSeconds = 6f;
        public float InterstitialCapSeconds = DefaultInterstitialCapSeconds;
        public float InterstitialGraceSeconds = DefaultInterstitialGraceSeconds;
        public AdReward Reward = new("coins", 1);
        public Random Random = new(20261222);
        public Func<string, string>? Words;
        public Dictionary<string, AdapterState> Adapters = new()
        {
            ["HouseBannerAdapter"] = AdapterState.Ready,
            ["HouseVideoAdapter"] = AdapterState.Ready,
        };
    }
}
