/*
 * Operates the advert showcase scene through its named buttons and its start-up preference. Tests
 * get a stage from NewStage, load the scene by name and call Settle before looking at the results.
 * Banners are checked on the view held by MyAdsManager.Instance, full-screen adverts on the
 * stage's activity, and the text shown to the user on AdStatus.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Demos.Showcases;
using VrelStunts.Game.ads;
using VrelStunts.Game.Tests.Ads;

namespace VrelStunts.Game.Tests.Showcases;

public sealed class AdvertShowcaseSceneTests
{
    /// <summary>The advert stage with the demo scenes registered beside the game's.</summary>
    private static AdsStage NewStage()
    {
        // The caller owns the returned stage and disposes it. The scenes are registered here so
        // that a test can load the showcase by name.
        var stage = new AdsStage();
        ShowcaseScenes.Register(stage.Game.Host.Scenes);
        return stage;
    }

    [Theory]
    [InlineData("BannerTop", AdPosition.Top)]
    [InlineData("BannerBottom", AdPosition.Bottom)]
    [InlineData("BannerTopLeft", AdPosition.TopLeft)]
    [InlineData("BannerTopRight", AdPosition.TopRight)]
    [InlineData("BannerBottomLeft", AdPosition.BottomLeft)]
    [InlineData("BannerBottomRight", AdPosition.BottomRight)]
    [InlineData("BannerCenter", AdPosition.Center)]
    public void Each_banner_button_shows_the_banner_at_its_position(string button, AdPosition position)
    {
        using var stage = NewStage();
        stage.Game.Load(AdvertShowcaseScene.Name);
        stage.Settle();
        stage.Game.Press(button);
        stage.Settle();

        // Read after the scene has loaded and settled; a missing manager or view would end the
        // test with a null reference.
        var view = MyAdsManager.Instance!.adwellBannerView!;
        Assert.True(view.IsOnScreen);
        Assert.Equal(position, view.Position);
        // Position names can start alike: "Banner: Top" is also found in "Banner: TopLeft". The
        // exact position is therefore settled by the Equal check before this one.
        Assert.Contains("Banner: " + position, stage.Game.TextOf("AdStatus"));

        // No Settle follows this press: the same view must be off the screen as soon as the press
        // returns.
        stage.Game.Press("HideBannerButton");
        Assert.False(view.IsOnScreen);
    }

    [Fact]
    public void The_showcase_shows_an_interstitial_and_a_rewarded_video_that_pays()
    {
        using var stage = NewStage();
        stage.Game.Load(AdvertShowcaseScene.Name);
        stage.Settle();
        // Full-screen adverts get a second Settle, where the banner tests use one before pressing.
        // The status check that follows confirms the interstitial is ready before its button is
        // pressed.
        stage.Settle();
        Assert.Contains("Interstitial: ready", stage.Game.TextOf("AdStatus"));

        stage.Game.Press("InterstitialButton");
        Assert.Equal(AdFormat.Interstitial, stage.Activity.FullScreen);
        // The clock goes 0.1 s past the close delay before the close button is pressed. The
        // rewarded video further down waits out its whole length in the same way, so that the
        // reward is earned.
        stage.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        stage.Game.Press("AdCloseButton");

        stage.Game.Press("RewardedButton");
        Assert.Equal(AdFormat.Rewarded, stage.Activity.FullScreen);
        stage.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
        stage.Game.Press("AdCloseButton");
        // One more frame lets the status text show the reward before it is read.
        stage.Game.RunFrames(1);
        Assert.Contains("Rewards earned: 1", stage.Game.TextOf("AdStatus"));
    }

    [Theory]
    [InlineData("interstitial", AdFormat.Interstitial)]
    [InlineData("rewarded", AdFormat.Rewarded)]
    public void The_preference_opens_a_full_screen_advert_once_it_is_ready(string value, AdFormat format)
    {
        using var stage = NewStage();
        // The preference is stored before the scene loads, and no button is pressed, so the advert
        // can come from the preference alone.
        stage.Game.Host.Preferences.SetString(AdvertShowcaseScene.OpenAtStartKey, value);
        stage.Game.Load(AdvertShowcaseScene.Name);
        stage.Settle();
        stage.Settle();
        Assert.Equal(format, stage.Activity.FullScreen);
    }

    [Fact]
    public void The_preference_can_open_the_top_right_banner()
    {
        using var stage = NewStage();
        stage.Game.Host.Preferences.SetString(AdvertShowcaseScene.OpenAtStartKey, "banner-top-right");
        stage.Game.Load(AdvertShowcaseScene.Name);
        stage.Settle();
        Assert.Equal(AdPosition.TopRight, MyAdsManager.Instance!.adwellBannerView!.Position);
        Assert.True(MyAdsManager.Instance.adwellBannerView.IsOnScreen);
    }
}
