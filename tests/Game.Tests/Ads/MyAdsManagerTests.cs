/*
 * Runs the advert service inside a headless game and judges it by what reaches the outside:
 * recorded load requests, the advert on screen, the engine service's counters and the log. A test
 * opens an AdsStage, sets AdNetworkSettings, and then either calls StartWithService, which returns
 * with the first interstitial and rewarded loads already answered, or just loads a scene, which
 * leaves the service in place with nothing requested. Loads asked for later stay pending until
 * Settle runs, so whether Settle stands between two calls decides which branch of the service is
 * tested.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Ads;

public sealed class MyAdsManagerTests
{
    /// <summary>
    /// Gives each field a different value, so an identifier copied into the wrong field shows up in
    /// the comparison instead of passing by chance.
    /// </summary>
    private static void SceneIds(MyAdsManager ads)
    {
        ads.AdwellAppId = "scene-app";
        ads.AdwellBannerId = "scene-banner";
        ads.AdwellInterstitialID = "scene-interstitial";
        ads.AdwellRVId = "scene-rewarded";
        ads.EngineAdsId = "scene-game";
    }

    /// <summary>
    /// Both rows start from the same scene identifiers. In the first row the start-up overwrites
    /// four of them with the samples, so the fields themselves are compared as well as the
    /// requests; in the second they must come through untouched.
    /// </summary>
    [Theory]
    [InlineData(AdsType.TestAds, AdNetwork.SampleAppId, AdNetwork.SampleBannerUnitId, AdNetwork.SampleInterstitialUnitId, AdNetwork.SampleRewardedUnitId, true)]
    [InlineData(AdsType.LiveAds, "scene-app", "scene-banner", "scene-interstitial", "scene-rewarded", false)]
    public void Test_mode_uses_the_sample_identifiers_and_live_mode_the_scene_ones(AdsType type, string app, string banner, string interstitial, string rewarded, bool testDevice)
    {
        using var stage = new AdsStage();
        // The callback fills in the component before start-up, which is when adsType decides the
        // identifiers and the first two requests go out.
        var ads = stage.StartWithService(a =>
        {
            SceneIds(a);
            a.adsType = type;
        });
        // Start-up requests no banner, so this call supplies the third record, and the expected
        // list has it last.
        ads.ShowAdwellBanner(AdPosition.Top);

        Assert.Equal((app, banner, interstitial, rewarded), (ads.AdwellAppId, ads.AdwellBannerId, ads.AdwellInterstitialID, ads.AdwellRVId));
        // The engine service's id has no sample counterpart: both rows expect the scene's value.
        Assert.Equal("scene-game", stage.Activity.ServiceGameId);
        // Banner and interstitial requests name the test device in test mode; rewarded ones never do.
        Assert.Equal(
            [
                new AdLoadRecord(AdFormat.Interstitial, interstitial, testDevice),
                new AdLoadRecord(AdFormat.Rewarded, rewarded, false),
                new AdLoadRecord(AdFormat.Banner, banner, testDevice),
            ],
            stage.Activity.Requests);
    }

    [Fact]
    public void Start_up_reports_each_adapter_and_requests_the_first_interstitial_and_rewarded_video()
    {
        using var stage = new AdsStage();
        // Must be set before the service starts, because the adapter states are reported once the
        // network's start-up completes.
        AdNetworkSettings.Adapters = new() { ["Strips"] = AdapterState.Ready, ["Videos"] = AdapterState.NotReady };
        var ads = stage.StartWithService();

        Assert.True(stage.Logged("Adapter: Strips is initialized."));
        Assert.True(stage.Logged("Adapter: Videos not ready."));
        Assert.True(ads.adwellInterstitialAd!.IsLoaded());
        Assert.True(ads.isRewardedAvailable());
        Assert.Equal(1, stage.Activity.ServiceInitializations);
        Assert.True(EngineAdService.IsReady());
    }

    [Fact]
    public void A_second_service_arriving_with_a_scene_destroys_itself_and_the_first_keeps_its_adverts()
    {
        using var stage = new AdsStage();
        var first = stage.StartWithService(a => a.EngineAdsId = "first-game");
        first.ShowAdwellBanner(AdPosition.Bottom);
        // The banner has to be loaded before the second scene arrives, or the checks that it is
        // the same one and still on screen would prove nothing.
        stage.Settle();
        var banner = first.adwellBannerView;
        var interstitial = first.adwellInterstitialAd;
        int requests = stage.Activity.Requests.Count;

        // Register puts a service in the scene unless told otherwise, so this scene brings a rival
        // with its own game id.
        stage.Register("Second", a => a.EngineAdsId = "second-game");
        stage.Game.Load("Second");
        stage.Settle();

        Assert.Same(first, MyAdsManager.Instance);
        Assert.Equal(1, stage.CountServices());
        Assert.Same(banner, first.adwellBannerView);
        Assert.Same(interstitial, first.adwellInterstitialAd);
        Assert.True(banner!.IsOnScreen);
        Assert.True(interstitial!.IsLoaded());
        // An unchanged count shows that the rival did not get as far as requesting adverts before
        // it was destroyed; the game id below shows the same for the engine service.
        Assert.Equal(requests, stage.Activity.Requests.Count);
        Assert.Equal("first-game", stage.Activity.ServiceGameId);
    }

    [Fact]
    public void The_service_is_found_and_kept_across_loads_when_nobody_marked_it()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        MyAdsManager.ResetForTests(); // as if it had never announced itself
        Assert.Same(ads, MyAdsManager.Instance);
        // This scene has no service of its own, so whatever Instance returns after the load can
        // only be the one that survived from the first scene.
        stage.Register("Empty", withService: false);
        stage.Game.Load("Empty");
        Assert.Same(ads, MyAdsManager.Instance);
        Assert.False(ads.IsDestroyed);
    }

    [Fact]
    public void Showing_the_banner_at_a_new_place_moves_a_loaded_banner_without_a_new_request()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        ads.ShowAdwellBanner(AdPosition.Top);
        // Without this the banner would still be pending and the next show would take the other
        // branch, which makes a new request.
        stage.Settle();
        var view = ads.adwellBannerView!;
        Assert.True(ads.isBannerLoaded);

        ads.ShowAdwellBanner(AdPosition.TopRight);

        Assert.Same(view, ads.adwellBannerView);
        Assert.Equal(1, stage.Requests(AdFormat.Banner));
        Assert.Equal(AdPosition.TopRight, view.Position);
        // The canvas is 1920 units wide: left edge plus width reaching 1920 puts the strip against
        // the right side, and Y = 0 puts it against the top.
        Assert.Equal(1920f, view.Strip!.CanvasRect.X + view.Strip.CanvasRect.Width);
        Assert.Equal(0f, view.Strip.CanvasRect.Y);
    }

    [Fact]
    public void Showing_the_banner_before_it_has_loaded_stores_the_position_for_the_new_request()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        ads.ShowAdwellBanner(AdPosition.Top);
        // The first request is still unanswered here, so the service cannot move a banner and
        // makes a second request at the new position.
        ads.ShowAdwellBanner(AdPosition.BottomLeft);
        Assert.Equal(AdPosition.BottomLeft, ads.AdwellBannerPosition);
        stage.Settle();

        Assert.Equal(2, stage.Requests(AdFormat.Banner));
        Assert.Equal(AdPosition.BottomLeft, ads.adwellBannerView!.Position);
        Assert.True(ads.adwellBannerView.IsOnScreen);
        // The view of the first request must be gone as well; if it were merely forgotten, its
        // strip would appear beside the new one.
        Assert.Single(stage.Game.Host.PersistentScene.Roots, r => r.Name == "HouseBanner");
    }

    [Fact]
    public void Hiding_the_banner_before_it_has_loaded_does_nothing_and_after_hides_it()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        ads.ShowAdwellBanner(AdPosition.Top);
        // A hide is not remembered: with nothing loaded it has no effect, and the banner still
        // appears when its load completes.
        ads.HideAdwellBanner();
        stage.Settle();
        Assert.True(ads.adwellBannerView!.IsOnScreen);

        ads.HideAdwellBanner();
        Assert.False(ads.adwellBannerView.IsOnScreen);
        ads.ShowAdwellBanner(AdPosition.Center);
        Assert.True(ads.adwellBannerView.IsOnScreen);
        // Hiding keeps the loaded banner, so showing it again costs no request and the count stays
        // at 1.
        Assert.Equal(1, stage.Requests(AdFormat.Banner));
    }

    [Fact]
    public void A_failed_banner_is_requested_again_by_the_next_show()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        // Set after start-up, so the first interstitial and rewarded loads succeed and the banner
        // alone fails.
        AdNetworkSettings.ForcedFailure = "Network error.";
        ads.ShowAdwellBanner(AdPosition.Top);
        stage.Settle();
        Assert.False(ads.isBannerLoaded);

        AdNetworkSettings.ForcedFailure = null;
        ads.ShowAdwellBanner(AdPosition.Top);
        stage.Settle();
        Assert.True(ads.isBannerLoaded);
        // One failed request and one good one: the failure must leave isBannerLoaded false, or the
        // second show would try to move a banner that has no content.
        Assert.Equal(2, stage.Requests(AdFormat.Banner));
    }

    [Fact]
    public void An_interstitial_request_with_nothing_loaded_falls_back_to_the_engine_service_and_requests_a_new_one()
    {
        using var stage = new AdsStage();
        // Set before start-up so that the first interstitial fails. The object then exists but is
        // not loaded, which differs from the null case tested further down.
        AdNetworkSettings.ForcedFailure = "No network adverts today.";
        var ads = stage.StartWithService();
        Assert.False(ads.adwellInterstitialAd!.IsLoaded());
        Assert.True(EngineAdService.IsReady());
        int before = stage.Requests(AdFormat.Interstitial);

        ads.ShowAdwellInterstitial();

        Assert.Equal(AdFormat.ServiceAdvert, stage.Activity.FullScreen);
        Assert.Equal(1, stage.Activity.ServiceShows);
        Assert.Equal(before + 1, stage.Requests(AdFormat.Interstitial));
        // Start-up initializes the engine service once; the second time falls within the show call
        // above.
        Assert.Equal(2, stage.Activity.ServiceInitializations);
    }

    [Fact]
    public void With_nothing_ready_anywhere_an_interstitial_request_shows_nothing_and_still_requests_one()
    {
        using var stage = new AdsStage();
        AdNetworkSettings.ForcedFailure = "No network adverts today.";
        // Leaves the engine service without an advert too, so the fallback has nothing to offer.
        AdNetworkSettings.ServiceFillRate = 0f;
        var ads = stage.StartWithService();

        ads.ShowInterstitialAds(3);

        Assert.Null(stage.Activity.FullScreen);
        // One request from start-up and one from the show call, which asks for a replacement even
        // though nothing was shown.
        Assert.Equal(2, stage.Requests(AdFormat.Interstitial));
    }

    [Fact]
    public void An_interstitial_shown_is_replaced_at_once_and_again_when_it_closes()
    {
        using var stage = new AdsStage();
        // Every load fills here; the pacing of interstitials has its own tests.
        AdNetworkSettings.InterstitialCapSeconds = 0f;
        var ads = stage.StartWithService();
        var shown = ads.adwellInterstitialAd!;

        ads.ShowAdwellInterstitial();
        Assert.Equal(AdFormat.Interstitial, stage.Activity.FullScreen);
        // Start-up made the first request and the show made the second, while the first advert is
        // still on screen. The field therefore already holds the replacement, and the old object
        // has to be kept in a local to be checked.
        Assert.Equal(2, stage.Requests(AdFormat.Interstitial));
        Assert.NotSame(shown, ads.adwellInterstitialAd);
        Assert.True(shown.IsShowing);

        // The close button can be pressed only after the delay; the extra 0.1 s steps clear of the
        // exact boundary.
        stage.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        stage.Game.Press("AdCloseButton");
        Assert.Equal(3, stage.Requests(AdFormat.Interstitial));
        Assert.Null(stage.Activity.FullScreen);
        stage.Settle();
        Assert.True(ads.adwellInterstitialAd!.IsLoaded());
    }

    [Fact]
    public void Showing_an_interstitial_before_the_network_has_started_falls_back_and_then_requests_one()
    {
        using var stage = new AdsStage();
        // Loading the scene without StartWithService stops before the network has answered, so no
        // interstitial object exists yet and the show call must cope with null.
        stage.Register("AdsScene");
        stage.Game.Load("AdsScene");
        var ads = MyAdsManager.Instance!;
        Assert.Null(ads.adwellInterstitialAd);

        ads.ShowAdwellInterstitial();

        Assert.NotNull(ads.adwellInterstitialAd);
        Assert.Equal(1, stage.Requests(AdFormat.Interstitial));
        Assert.Null(stage.Activity.FullScreen);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_raises_the_completion_event_and_a_new_one_is_requested_on_close()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        int completed = 0;
        ads.SubscribeRewardedVideoCompleted(() => completed++);

        ads.ShowRewardedVideos();
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
        // The reward comes when the video ends, not when it is closed: the event has fired while
        // the request count is still 1, and the replacement waits for the close button.
        Assert.Equal(1, completed);
        Assert.Equal(1, stage.Requests(AdFormat.Rewarded));

        stage.Game.Press("AdCloseButton");
        Assert.Equal(2, stage.Requests(AdFormat.Rewarded));
        stage.Settle();
        Assert.True(ads.isRewardedAvailable());
    }

    [Fact]
    public void A_rewarded_show_with_no_video_logs_it_and_shows_nothing()
    {
        using var stage = new AdsStage();
        stage.Register("AdsScene");
        stage.Game.Load("AdsScene");
        var ads = MyAdsManager.Instance!;

        // Both entry points are called with no video object in place, and neither may throw.
        ads.ShowRewardedVideos();
        ads.ShowAdwellRewardedVideo();

        Assert.True(stage.Logged("rewardedVideo is NULL"));
        Assert.Null(stage.Activity.FullScreen);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Debug_messages_of_the_handlers_are_written_only_when_asked(bool debug, bool expected)
    {
        using var stage = new AdsStage();
        // The flag has to be set before start-up, since the two load messages checked next are
        // written during it.
        var ads = stage.StartWithService(a => a.isDebugLog = debug);
        Assert.Equal(expected, stage.Logged("HandleAdLoaded event received"));
        Assert.Equal(expected, stage.Logged("HandleRewardBasedVideoLoaded event received"));
        AdNetworkSettings.ForcedFailure = "Down.";
        ads.ShowAdwellBanner(AdPosition.Top);
        stage.Settle();
        Assert.Equal(expected, stage.Logged("HandleFailedToReceiveAd event received with message: Down."));
    }
}
