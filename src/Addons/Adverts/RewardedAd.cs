namespace VrelStunts.Addons.Adverts;

/// <summary>
/// A rewarded video of the offline network. <see cref="LoadAd"/> fills (or fails) after
/// <see cref="AdNetworkSettings.LatencySeconds"/> of real time; <see cref="Show"/> plays a loaded
/// video once: a progress bar runs for <see cref="AdNetworkSettings.RewardedVideoSeconds"/> of
/// real time, "AdSkipButton" leaves early without the reward, and at the end
/// <see cref="UserEarnedReward"/> is raised and "AdCloseButton" appears. Showing nothing loaded,
/// a video already shown, or while another advert is on screen raises <see cref="FailedToShow"/>.
/// The video pauses nothing itself. Events are raised on the main thread.
/// </summary>
public sealed class RewardedAd
{
    /// <summary>The message when there is no loaded video to show.</summary>
    public const string NotLoadedMessage = "The rewarded video is not loaded.";

    /// <summary>The message when another advert is on screen.</summary>
    public const string BusyMessage = "Another advert is on screen.";

    private readonly AdNetworkDriver _driver;
    private readonly AdLoader _loader;
    private bool _loaded;

    /// <summary>A rewarded video for a unit; nothing is loaded yet.</summary>
    public RewardedAd(string adUnitId)
    {
        _driver = AdNetworkDriver.Current;
        AdUnitId = adUnitId ?? "";
        _loader = new AdLoader(_driver, AdFormat.Rewarded, AdUnitId, Filled, FailedLoad);
    }

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised when a load failed, with the network's message.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>Raised when the video came on screen.</summary>
    public event EventHandler<EventArgs>? Opened;

    /// <summary>Raised when a show request could not put the video on screen.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToShow;

    /// <summary>Raised when the video left the screen (closed after the end, or skipped).</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Raised when the video ran to its end: the player has earned the reward.</summary>
    public event EventHandler<AdReward>? UserEarnedReward;

    /// <summary>The unit identifier.</summary>
    public string AdUnitId { get; }

    /// <summary>Whether its video is on screen now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The house advert loaded (or shown last).</summary>
    public HouseCreative? Creative => _loader.Creative;

    /// <summary>Asks for a video. A later load supersedes one still waiting.</summary>
    public void LoadAd(AdRequest request) => _loader.Load(request);

    /// <summary>Whether a video is loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded;

    /// <summary>Plays the loaded video, or raises <see cref="FailedToShow"/>.</summary>
    public void Show()
    {
        if (!_loaded)
        {
            FailedToShow?.Invoke(this, new AdFailedEventArgs(NotLoadedMessage));
            return;
        }
        if (_driver.FullScreenShowing)
        {
            FailedToShow?.Invoke(this, new AdFailedEventArgs(BusyMessage));
            return;
        }
        _loaded = false;
        IsShowing = true;
        var reward = AdNetworkSettings.Reward;
        FullScreenAdView.Open(_driver, AdFormat.Rewarded, Creative!, _loader.ServedTest,
            ended: _ =>
            {
                IsShowing = false;
                Closed?.Invoke(this, EventArgs.Empty);
            },
            rewarded: () => UserEarnedReward?.Invoke(this, reward));
        Opened?.Invoke(this, EventArgs.Empty);
    }

    private void FailedLoad(string failure) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(failure));

    private void Filled()
    {
        _loaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }
}
