namespace VrelStunts.Addons.Adverts;

/// <summary>
/// The engine's own advert service, offline: initialised with a game identifier, it fetches one
/// house advert (filling with <see cref="AdNetworkSettings.ServiceFillRate"/> after
/// <see cref="AdNetworkSettings.LatencySeconds"/> of real time) and fetches the next after each
/// show. Initialising again keeps a ready advert and retries a fetch that failed. It shares the
/// network's interstitial frequency cap: while it runs nothing is ready. Shown adverts
/// are full screen with "AdCloseButton" after the interstitial count. Works on the running host;
/// main thread only.
/// </summary>
public static class EngineAdService
{
    /// <summary>Starts (or restarts) the service for a game; a blank identifier is ignored.</summary>
    public static void Initialize(string gameId)
    {
        var driver = AdNetworkDriver.Current;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            driver.Host?.Log.Warning("The advert service needs a game identifier.");
            return;
        }
        var service = driver.Service;
        service.GameId = gameId;
        driver.Activity.ServiceInitializations++;
        driver.Activity.ServiceGameId = gameId;
        Fetch(driver);
    }

    /// <summary>Whether the service was initialised under the running host.</summary>
    public static bool IsInitialized => AdNetworkDriver.Current.Service.GameId is not null;

    /// <summary>Whether an advert is ready to show.</summary>
    public static bool IsReady()
    {
        var driver = AdNetworkDriver.Current;
        return driver.Service.IsReady && !driver.InterstitialCapped;
    }

    /// <summary>Shows the ready advert; <paramref name="resultCallback"/> gets <see cref="ShowResult.Finished"/> when the player closes it, or <see cref="ShowResult.Failed"/> at once when nothing could be shown.</summary>
    public static void Show(Action<ShowResult>? resultCallback = null)
    {
        var driver = AdNetworkDriver.Current;
        var service = driver.Service;
        if (!service.IsReady || driver.FullScreenShowing || driver.InterstitialCapped)
        {
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        service.IsReady = false;
        driver.Activity.ServiceShows++;
        driver.InterstitialShown();
        FullScreenAdView.Open(driver, AdFormat.ServiceAdvert, service.Creative!, testAdvert: false,
            ended: complete => resultCallback?.Invoke(complete ? ShowResult.Finished : ShowResult.Skipped));
        Fetch(driver);
    }

    private static void Fetch(AdNetworkDriver driver)
    {
        var service = driver.Service;
        if (service.IsReady || service.IsFetching || service.GameId is null)
            return;
        service.IsFetching = true;
        bool fills = AdNetworkSettings.Random.NextDouble() < AdNetworkSettings.ServiceFillRate;
        var creative = AdNetworkDriver.PickCreative();
        driver.After(AdNetworkSettings.LatencySeconds, () =>
        {
            service.IsFetching = false;
            if (!fills)
                return;
            service.IsReady = true;
            service.Creative = creative;
        });
    }
}
