using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;

namespace VrelStunts.Game.ads;

/// <summary>
/// The advert service: the one component that talks to the advert network and the engine's
/// advert service. It lives on an object that survives scene loads; the first one to come into
/// being stays for the whole run and later copies arriving with a scene destroy themselves. It
/// keeps one banner, one interstitial and one rewarded video of the network and requests a new
/// one after each use; interstitials fall back to the engine's service when none is loaded.
/// Everything else reaches it through <see cref="Vrel_AdsManager"/>. Main thread only.
/// </summary>
public class MyAdsManager : Component
{
    private const string AnalyticsScene = "Adverts";

    /// <summary>Raised when the player has earned a rewarded video's reward.</summary>
    public event Action? onRewardedVideoAdCompletedEvent;

    private static readonly HostLocal<MyAdsManager?> instance = new();

    /// <summary>Test or live identifiers.</summary>
    public AdsType adsType = AdsType.LiveAds;

    /// <summary>The position used for the next banner request.</summary>
    public AdPosition AdwellBannerPosition = AdPosition.Top;

    /// <summary>The network's application identifier (replaced in test mode; nothing reads it).</summary>
    public string AdwellAppId = "vrelstunts-app-0100";

    /// <summary>The banner unit.</summary>
    public string AdwellBannerId = "vrelstunts-banner-0101";

    /// <summary>The interstitial unit.</summary>
    public string AdwellInterstitialID = "vrelstunts-interstitial-0102";

    /// <summary>The rewarded-video unit.</summary>
    public string AdwellRVId = "vrelstunts-rewarded-0103";

    /// <summary>The game identifier of the engine's advert service.</summary>
    public string EngineAdsId = "vrelstunts-game-0200";

    /// <summary>The test device named by banner and interstitial requests in test mode (32 hexadecimal digits).</summary>
    public string TestDeviceID = "7E57DE71CEB0A4D5C0FFEE0000000001";

    /// <summary>Write the event handlers' debug messages.</summary>
    public bool isDebugLog;

    /// <summary>The network has not been started in this process.</summary>
    public static bool init_once
    {
        get => s_initOnce.Value;
        set => s_initOnce.Value = value;
    }

    private static readonly HostLocal<bool> s_initOnce = new(true);

    /// <summary>The current banner view has loaded an advert.</summary>
    public bool isBannerLoaded;

    /// <summary>The current banner, or null.</summary>
    public BannerView? adwellBannerView;

    /// <summary>The current interstitial, or null.</summary>
    public InterstitialAd? adwellInterstitialAd;

    /// <summary>The current rewarded video, or null.</summary>
    public RewardedAd? adwellRewardedVideo;

    /// <summary>
    /// The live service: when none is known yet, the first one found in the open scenes, whose
    /// object is then kept across scene loads. Null when there is none.
    /// </summary>
    public static MyAdsManager? Instance
    {
        get
        {
            if (instance.Value is null || instance.Value.IsDestroyed)
            {
                instance.Value = GameHost.Current?.FindObjectOfType<MyAdsManager>();
                if (instance.Value is not null)
                    instance.Value.Host?.KeepAcrossLoads(instance.Value.SceneObject);
            }
            return instance.Value;
        }
    }

    /// <summary>Adds a listener to <see cref="onRewardedVideoAdCompletedEvent"/>.</summary>
    public void SubscribeRewardedVideoCompleted(Action listener) => onRewardedVideoAdCompletedEvent += listener;

    /// <summary>Removes a listener from <see cref="onRewardedVideoAdCompletedEvent"/>.</summary>
    public void UnsubscribeRewardedVideoCompleted(Action listener) => onRewardedVideoAdCompletedEvent -= listener;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (instance.Value is null || instance.Value.IsDestroyed)
        {
            instance.Value = this;
            Host?.KeepAcrossLoads(SceneObject);
            Helper.AdvertsRemoved += OnAdvertsRemoved;
        }
        else if (instance.Value != this)
        {
            SceneObject.Destroy();
        }
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        // The house adverts speak the player's language.
        var texts = Strings.Of(RequireHost);
        AdNetworkSettings.Words = english => texts.Translate("ads.", english);
        if (adsType == AdsType.TestAds)
        {
            AdwellAppId = AdNetwork.SampleAppId;
            AdwellBannerId = AdNetwork.SampleBannerUnitId;
            AdwellInterstitialID = AdNetwork.SampleInterstitialUnitId;
            AdwellRVId = AdNetwork.SampleRewardedUnitId;
        }
        if (init_once)
        {
            init_once = false;
            AdNetwork.Initialize(OnNetworkInitialized);
        }
        EngineAdService.Initialize(EngineAdsId);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        Helper.AdvertsRemoved -= OnAdvertsRemoved;
        if (instance.Value == this)
            instance.Value = null;
    }

    // The player bought adverts off: the banner goes at once, later requests are refused by the facade.
    private void OnAdvertsRemoved() => HideAdwellBanner();

    private void OnNetworkInitialized(InitializationStatus status)
    {
        foreach (var (name, adapter) in status.GetAdapterStatusMap())
        {
            if (adapter.InitializationState == AdapterState.NotReady)
                GameLog.Info("Adapter: " + name + " not ready.");
            else
                GameLog.Info("Adapter: " + name + " is initialized.");
        }
        RequestAdwellInterstitial();
        // The first rewarded video, so that an offer works the first time it is pressed.
        RequestAdwellRewardedVideo();
    }

    // ---- Banner ----

    /// <summary>Replaces the banner view by a new one at <see cref="AdwellBannerPosition"/> and loads it.</summary>
    public void RequestAdwellBannerView()
    {
        adwellBannerView?.Destroy();
        // The new view has loaded nothing yet, whatever the old one had.
        isBannerLoaded = false;
        adwellBannerView = new BannerView(AdwellBannerId, AdSize.Banner, AdwellBannerPosition);
        adwellBannerView.Loaded += HandleOnAdLoaded;
        adwellBannerView.FailedToLoad += HandleOnAdFailedToLoad;
        adwellBannerView.Opened += HandleOnAdOpened;
        adwellBannerView.Closed += HandleOnAdClosed;
        adwellBannerView.LeftApplication += HandleOnAdLeavingApplication;
        adwellBannerView.LoadAd(BuildRequest(withTestDevice: adsType == AdsType.TestAds));
        Report(LogEvents.AdwellBanner_LoadRequest);
    }

    /// <summary>Moves and shows a loaded banner at <paramref name="adPosition"/>, or requests one there.</summary>
    public void ShowAdwellBanner(AdPosition adPosition)
    {
        AdwellBannerPosition = adPosition;
        if (adwellBannerView is not null && isBannerLoaded)
        {
            adwellBannerView.SetPosition(adPosition);
            adwellBannerView.Show();
        }
        else
        {
            RequestAdwellBannerView();
        }
        Report(LogEvents.AdwellBanner_ShowRequest);
    }

    /// <summary>Hides the banner when one has loaded; otherwise does nothing.</summary>
    public void HideAdwellBanner()
    {
        if (adwellBannerView is not null && isBannerLoaded)
            adwellBannerView.Hide();
    }

    // ---- Interstitial ----

    /// <summary>Replaces the interstitial by a new one and loads it.</summary>
    public void RequestAdwellInterstitial()
    {
        adwellInterstitialAd?.Destroy();
        adwellInterstitialAd = new InterstitialAd(AdwellInterstitialID);
        adwellInterstitialAd.Loaded += HandleOnAdLoadedAdwellInterstitial;
        adwellInterstitialAd.FailedToLoad += HandleOnAdFailedToLoadAdwellInterstitial;
        adwellInterstitialAd.Opened += HandleOnAdOpenedAdwellInterstitial;
        adwellInterstitialAd.Closed += HandleOnAdClosedAdwellInterstitial;
        adwellInterstitialAd.LeftApplication += HandleOnAdLeavingApplicationAdwellInterstitial;
        adwellInterstitialAd.LoadAd(BuildRequest(withTestDevice: adsType == AdsType.TestAds));
        Report(LogEvents.AdwellInterstitial_LoadRequest);
    }

    /// <summary>
    /// Shows the loaded interstitial, or else the engine's advert when one is ready; then
    /// always requests a fresh interstitial and initialises the engine's service again.
    /// </summary>
    public void ShowAdwellInterstitial()
    {
        if (adwellInterstitialAd is not null && adwellInterstitialAd.IsLoaded())
            adwellInterstitialAd.Show();
        else if (EngineAdService.IsReady())
            EngineAdService.Show();
        RequestAdwellInterstitial();
        EngineAdService.Initialize(EngineAdsId);
    }

    /// <summary>The same as <see cref="ShowAdwellInterstitial"/>; the index is not used.</summary>
    public void ShowInterstitialAds(int sequenceIndex) => ShowAdwellInterstitial();

    // ---- Rewarded video ----

    /// <summary>Makes a new rewarded video (the previous one is kept) and loads it; never with the test device.</summary>
    public void RequestAdwellRewardedVideo()
    {
        adwellRewardedVideo = new RewardedAd(AdwellRVId);
        adwellRewardedVideo.Loaded += HandleRewardBasedVideoLoaded;
        adwellRewardedVideo.FailedToLoad += HandleRewardedAdFailedToLoad;
        adwellRewardedVideo.Opened += HandleRewardBasedVideoOpened;
        adwellRewardedVideo.FailedToShow += HandleRewardedAdFailedToShow;
        adwellRewardedVideo.Closed += HandleRewardBasedVideoClosed;
        adwellRewardedVideo.UserEarnedReward += HandleUserEarnedReward;
        adwellRewardedVideo.LoadAd(BuildRequest(withTestDevice: false));
        Report(LogEvents.AdwellRewardedVideo_LoadRequest);
    }

    /// <summary>Whether a rewarded video is loaded; logs "rewardedVideo is NULL" when there is none at all.</summary>
    public bool isRewardedAvailable()
    {
        if (adwellRewardedVideo is null)
        {
            GameLog.Info("rewardedVideo is NULL");
            return false;
        }
        return adwellRewardedVideo.IsLoaded();
    }

    /// <summary>Whether a rewarded video is loaded and would start if shown now (asks quietly, without the log line).</summary>
    public bool RewardedVideoReady => adwellRewardedVideo is not null && adwellRewardedVideo.IsLoaded();

    /// <summary>Shows the rewarded video when one is available (the facade's way in).</summary>
    public void ShowRewardedVideos()
    {
        Report(LogEvents.AdwellRewardedVideo_ShowRequest);
        if (isRewardedAvailable())
            adwellRewardedVideo!.Show();
        else
            Report(LogEvents.AdwellRewardedVideo_NotLoaded);
    }

    /// <summary>Shows the rewarded video when it is loaded, asking the video itself.</summary>
    public void ShowAdwellRewardedVideo()
    {
        Report(LogEvents.AdwellRewardedVideo_ShowRequest);
        if (adwellRewardedVideo is not null && adwellRewardedVideo.IsLoaded())
            adwellRewardedVideo.Show();
        else
            Report(LogEvents.AdwellRewardedVideo_NotLoaded);
    }

    // ---- Banner events ----

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        Report(LogEvents.AdwellBanner_Loaded);
        Debug("HandleAdLoaded event received");
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        isBannerLoaded = false;
        Report(LogEvents.AdwellBanner_FailedToLoad);
        Debug("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Debug("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Debug("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Debug("HandleAdLeavingApplication event received");

    // ---- Interstitial events ----

    public void HandleOnAdLoadedAdwellInterstitial(object? sender, EventArgs args)
    {
        Report(LogEvents.AdwellInterstitial_Loaded);
        Debug("HandleAdLoaded event received");
    }

    public void HandleOnAdFailedToLoadAdwellInterstitial(object? sender, AdFailedEventArgs args)
    {
        Report(LogEvents.AdwellInterstitial_FailedToLoad);
        Debug("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void HandleOnAdOpenedAdwellInterstitial(object? sender, EventArgs args)
    {
        Report(LogEvents.AdwellInterstitial_Displayed);
        Debug("HandleAdOpened event received");
    }

    public void HandleOnAdClosedAdwellInterstitial(object? sender, EventArgs args)
    {
        RequestAdwellInterstitial();
        Debug("HandleAdClosed event received");
    }

    public void HandleOnAdLeavingApplicationAdwellInterstitial(object? sender, EventArgs args) => Debug("HandleAdLeavingApplication event received");

    // ---- Rewarded video events ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Report(LogEvents.AdwellRewardedVideo_Loaded);
        Debug("HandleRewardBasedVideoLoaded event received");
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        Report(LogEvents.AdwellRewardedVideo_FailedToLoad);
        Debug("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        Report(LogEvents.AdwellRewardedVideo_Displayed);
        Debug("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdFailedEventArgs args) => Debug("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        RequestAdwellRewardedVideo();
        Debug("HandleRewardBasedVideoClosed event received");
    }

    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        onRewardedVideoAdCompletedEvent?.Invoke();
        Report(LogEvents.AdwellRewardedVideo_Rewarded);
        Debug("HandleRewardBasedVideoRewarded event received.");
    }

    // ---- Helpers ----

    /// <summary>Forgets the live service and lets the network start again, as in a new process (tests only).</summary>
    internal static void ResetForTests()
    {
        instance.Value = null;
        init_once = true;
    }

    private AdRequest BuildRequest(bool withTestDevice)
    {
        var builder = new AdRequestBuilder();
        if (withTestDevice)
            builder.AddTestDevice(TestDeviceID);
        return builder.Build();
    }

    private static void Report(string eventName) => LogEvents.Instance.Event(AnalyticsScene, eventName, LogEvents.advertStep);

    private void Debug(string message)
    {
        if (isDebugLog)
            GameLog.Info(message);
    }
}
