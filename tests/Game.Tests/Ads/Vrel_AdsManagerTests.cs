/*
 * Checks the static facade that the rest of the game calls for adverts. Each call looks up the
 * service, writes one warning and stops if there is none, and otherwise forwards to it.
 * Interstitials and banners are also held back while the save data says adverts are removed;
 * rewarded videos and hiding are not. The tests call the facade and then read the effect from the
 * service, the recorded requests and the warnings.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Ads;

public sealed class Vrel_AdsManagerTests
{
    /// <summary>
    /// Operations are listed by name so that each runs as a case of its own. A name added here also
    /// needs a branch in Call, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> FacadeCalls => ["ShowInterstitial", "ShowRewardedVideo", "ShowBanner", "HideBanner", "RemoveAdvertisements"];

    private static void Call(string operation)
    {
        switch (operation)
        {
            case "ShowInterstitial": Vrel_AdsManager.ShowInterstitial(1, "Main Menu"); break;
            case "ShowRewardedVideo": Vrel_AdsManager.ShowRewardedVideo(5, "Rewarded Video"); break;
            case "ShowBanner": Vrel_AdsManager.ShowBanner(2, "Game Play - Level : 1", AdPosition.TopRight); break;
            case "HideBanner": Vrel_AdsManager.HideBanner(); break;
            case "RemoveAdvertisements": Vrel_AdsManager.RemoveAdvertisements(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(FacadeCalls))]
    public void Without_a_service_each_call_warns_and_does_nothing_else(string operation)
    {
        using var stage = new AdsStage();
        stage.Register("NoAds", withService: false);
        stage.Game.Load("NoAds");

        Call(operation);
        stage.Settle();

        Assert.Equal(1, stage.CountWarnings(Vrel_AdsManager.NotFoundWarning));
        // Together with the line above this means one warning in total: the missing service is
        // reported once per call, and nothing further along complains.
        Assert.Single(stage.Game.Warnings());
        Assert.Empty(stage.Activity.Requests);
        Assert.Equal(0, stage.Activity.ServiceInitializations);
        Assert.Null(stage.AdvertRoot("HouseBanner"));
        Assert.Null(stage.AdvertRoot("HouseAdOverlay"));
    }

    [Fact]
    public void With_adverts_removed_no_interstitial_or_banner_is_requested_but_rewarded_videos_and_hiding_still_work()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Top);
        // Hiding works on a loaded banner only, so the load has to finish before adverts are
        // removed.
        stage.Settle();
        Assert.True(ads.adwellBannerView!.IsOnScreen);
        int interstitials = stage.Requests(AdFormat.Interstitial);

        SaveData.Instance.RemoveAds = true;
        Vrel_AdsManager.ShowInterstitial(0, "Main Menu");
        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Bottom);
        // The count would rise even if nothing could be shown, because the service requests a
        // replacement on each show. An equal count therefore proves that the call was stopped in
        // the facade.
        Assert.Equal(interstitials, stage.Requests(AdFormat.Interstitial));
        Assert.Equal(1, stage.Requests(AdFormat.Banner));
        // Still Top, not Bottom: the blocked call did not even store its position.
        Assert.Equal(AdPosition.Top, ads.AdwellBannerPosition);
        Assert.Null(stage.Activity.FullScreen);
        Assert.Equal(0, stage.Activity.ServiceShows);

        // Setting the flag is one step and taking down a banner already on screen is another; this
        // call does the second.
        Vrel_AdsManager.RemoveAdvertisements();
        Assert.False(ads.adwellBannerView.IsOnScreen);

        Vrel_AdsManager.ShowRewardedVideo(5, "Rewarded Video");
        Assert.Equal(AdFormat.Rewarded, stage.Activity.FullScreen);
        Assert.Empty(stage.Game.Warnings());
    }

    [Fact]
    public void The_facade_forwards_to_the_service_when_adverts_are_on()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();

        Vrel_AdsManager.ShowBanner(0, "Game Play - Level : 3", AdPosition.TopRight);
        stage.Settle();
        Assert.Equal(AdPosition.TopRight, ads.adwellBannerView!.Position);
        Vrel_AdsManager.HideBanner();
        Assert.False(ads.adwellBannerView.IsOnScreen);

        Vrel_AdsManager.ShowInterstitial(0, "Main Menu");
        // Start-up has already loaded this interstitial, so the network's own advert appears and
        // not the engine service's.
        Assert.Equal(AdFormat.Interstitial, stage.Activity.FullScreen);
    }

    [Fact]
    public void The_facade_finds_a_service_that_arrived_with_a_scene_and_keeps_it_across_loads()
    {
        using var stage = new AdsStage();
        stage.StartWithService();
        // The next scene has no service, so the facade must reach the one that outlived the first
        // scene; otherwise it would warn and request nothing.
        stage.Register("Next", withService: false);
        stage.Game.Load("Next");

        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Bottom);
        stage.Settle();

        Assert.Empty(stage.Game.Warnings());
        Assert.Equal(1, stage.Requests(AdFormat.Banner));
        Assert.NotNull(stage.AdvertRoot("HouseBanner"));
    }
}
