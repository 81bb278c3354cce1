namespace VrelStunts.Addons.Adverts;

/// <summary>
/// A full-screen advert of the offline network. <see cref="LoadAd"/> fills (or fails) after
/// <see cref="AdNetworkSettings.LatencySeconds"/> of real time (no-fill while the frequency cap of
/// <see cref="AdNetworkSettings.InterstitialCapSeconds"/> runs); <see cref="Show"/> puts a loaded
/// advert on screen once, with its close button "AdCloseButton" after
/// <see cref="AdNetworkSettings.InterstitialCloseDelaySeconds"/> of real time. The advert pauses
/// nothing: the game decides what stops while it shows. Destroying the object while its advert
/// is on screen leaves the screen up until the player closes it, and <see cref="Closed"/> still
/// arrives. Events are raised on the main thread during a frame.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdNetworkDriver _driver;
    private readonly AdLoader _loader;
    private bool _loaded;

    /// <summary>An interstitial for a unit; nothing is loaded yet.</summary>
    public InterstitialAd(string adUnitId)
    {
        _driver = AdNetworkDriver.Current;
        AdUnitId = adUnitId ?? "";
        _loader = new AdLoader(_driver, AdFormat.Interstitial, AdUnitId, Filled, FailedLoad, Paced);
    }

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised when a load failed, with the network's message.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>Raised when the advert came on screen.</summary>
    public event EventHandler<EventArgs>? Opened;

    /// <summary>Raised when the player closed the advert.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Raised when the player took the advert's call to action.</summary>
    public event EventHandler<EventArgs>? LeftApplication;

    /// <summary>The unit identifier.</summary>
    public string AdUnitId { get; }

    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether its advert is on screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The house advert loaded (or shown last).</summary>
    public HouseCreative? Creative => _loader.Creative;

    /// <summary>Asks for an advert. A later load supersedes one still waiting.</summary>
    public void LoadAd(AdRequest request) => _loader.Load(request);

    /// <summary>Whether an advert is loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded && !IsDestroyed;

    /// <summary>Shows the loaded advert; does nothing when none is loaded or another advert is on screen.</summary>
    public void Show()
    {
        if (!IsLoaded() || _driver.FullScreenShowing)
            return;
        _loaded = false;
        IsShowing = true;
        _driver.Activity.InterstitialShows++;
        _driver.InterstitialShown();
        FullScreenAdView.Open(_driver, AdFormat.Interstitial, Creative!, _loader.ServedTest,
            ended: _ =>
            {
                IsShowing = false;
                Closed?.Invoke(this, EventArgs.Empty);
            },
            actionPressed: () => LeftApplication?.Invoke(this, EventArgs.Empty));
        Opened?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Frees the advert and drops any load still waiting (an advert on screen stays until closed).</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _loaded = false;
        _loader.Stop();
    }

    // Too little play since the last interstitial, so this request goes unfilled.
    private bool Paced()
    {
        if (!_driver.InterstitialCapped)
            return false;
        _driver.Activity.CappedLoads++;
        return true;
    }

    private void FailedLoad(string failure) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(failure));

    private void Filled()
    {
        _loaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }
}
