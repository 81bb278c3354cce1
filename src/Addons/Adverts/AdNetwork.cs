namespace VrelStunts.Addons.Adverts;

/// <summary>
/// The offline advert network: start-up, its published sample identifiers and a record of
/// what it did. It serves only the game's own house adverts and never reaches a network.
/// Works on the running host (<see cref="VrelStunts.Engine.Hosting.GameHost.Current"/>); main thread only.
/// </summary>
public static class AdNetwork
{
    /// <summary>The sample application identifier, for test builds.</summary>
    public const string SampleAppId = "house-app-sample-0000";

    /// <summary>The sample banner unit, for test builds.</summary>
    public const string SampleBannerUnitId = "house-banner-sample-0001";

    /// <summary>The sample interstitial unit, for test builds.</summary>
    public const string SampleInterstitialUnitId = "house-interstitial-sample-0002";

    /// <summary>The sample rewarded-video unit, for test builds.</summary>
    public const string SampleRewardedUnitId = "house-rewarded-sample-0003";

    /// <summary>Whether a unit identifier is one of the sample units (served marked as test adverts).</summary>
    public static bool IsSampleUnit(string adUnitId) =>
        adUnitId is SampleBannerUnitId or SampleInterstitialUnitId or SampleRewardedUnitId;

    /// <summary>
    /// Starts the network. After <see cref="AdNetworkSettings.LatencySeconds"/> of real time,
    /// <paramref name="completed"/> gets the state of every adapter in
    /// <see cref="AdNetworkSettings.Adapters"/>. Loads do not wait for it.
    /// </summary>
    public static void Initialize(Action<InitializationStatus>? completed)
    {
        var driver = AdNetworkDriver.Current;
        driver.Activity.NetworkInitializations++;
        var map = new Dictionary<string, AdapterStatus>();
        foreach (var (name, state) in AdNetworkSettings.Adapters)
            map[name] = new AdapterStatus(state, state == AdapterState.Ready ? "Ready." : "Timed out while starting.");
        var status = new InitializationStatus(map);
        driver.After(AdNetworkSettings.LatencySeconds, () => completed?.Invoke(status));
    }

    /// <summary>What the network and the engine's advert service did under the running host.</summary>
    public static AdActivity Activity => AdNetworkDriver.Current.Activity;
}
