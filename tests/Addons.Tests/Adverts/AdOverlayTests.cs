/*
 * Drives banner, interstitial and rewarded adverts on a test stage and checks what the player
 * would meet: rectangles, visibility, texts, badges and clicks. A test creates an AdStage, loads
 * an advert, calls Settle so that the load latency passes, then shows, hides or moves the advert
 * and looks up its widgets by name. The stage comes first because its constructor puts in place
 * the host and network settings the adverts then run on. Time passes as the test runs frames, so
 * counts and progress bars can be checked at chosen moments.
 */
using System.Numerics;
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Tests.Adverts;

public sealed class AdOverlayTests
{
    private static readonly AdRequest Plain = new AdRequestBuilder().Build();

    [Theory]
    [InlineData(AdPosition.Top, 480f, 0f)]
    [InlineData(AdPosition.Bottom, 480f, 930f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.TopRight, 960f, 0f)]
    [InlineData(AdPosition.BottomLeft, 0f, 930f)]
    [InlineData(AdPosition.BottomRight, 960f, 930f)]
    [InlineData(AdPosition.Center, 480f, 465f)]
    public void A_banner_strip_sits_at_its_position(AdPosition position, float left, float top)
    {
        using var stage = new AdStage();
        var banner = new BannerView("unit-b", AdSize.Banner, AdPosition.Center);
        banner.LoadAd(Plain);
        stage.Settle();
        // Moves a strip that is already loaded, from the centre. The expected numbers follow from
        // a 1920 by 1080 canvas with y growing downwards: a 960 by 150 strip is centred at (1920 -
        // 960) / 2 = 480 across and (1080 - 150) / 2 = 465 down, and sits on the bottom edge with
        // its top at 1080 - 150 = 930.
        banner.SetPosition(position);
        var rect = banner.Strip!.CanvasRect;
        Assert.Equal(new Vector2(left, top), rect.Position);
        Assert.Equal(new Vector2(960f, 150f), rect.Size);
    }

    [Fact]
    public void A_banner_hidden_before_its_load_stays_off_screen_until_shown()
    {
        using var stage = new AdStage();
        var banner = new BannerView("unit-b", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(Plain);
        // Hiding comes while the load is still pending. The load must finish all the same, so
        // IsLoaded turns true, but its arrival must not undo the hiding.
        banner.Hide();
        stage.Settle();
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);
        Assert.False(stage.IsShown("AdBanner"));

        banner.Show();
        Assert.True(banner.IsOnScreen);
        Assert.True(stage.IsShown("AdBanner"));

        banner.Destroy();
        stage.Host.RunFrames(1);
        Assert.Null(stage.Host.UI.FindButton("AdBanner"));
    }

    [Fact]
    public void The_banner_survives_a_scene_load_and_draws_above_the_game()
    {
        using var stage = new AdStage();
        // The sort order of 50 lifts the game canvas, so the check below shows that the advert
        // canvas still comes last in the list.
        var gameCanvas = stage.Scene.CreateObject("GameCanvas").AddComponent(new Canvas { SortOrder = 50 });
        var banner = new BannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(Plain);
        stage.Settle();
        Assert.True(stage.Host.UI.Canvases[^1] != gameCanvas);

        stage.Host.Scenes.Register("Next", _ => { });
        stage.Host.Scenes.LoadNow("Next");
        stage.Host.RunFrames(1);
        Assert.True(banner.IsOnScreen);
        // The bottom strip covers x from 480 to 1440 and y from 930 to 1080, so (960, 1000) lies
        // inside it. Hitting the same scene object shows that the strip outlived the scene change
        // and still takes clicks.
        Assert.Equal(banner.Strip!.SceneObject, stage.Host.UI.ButtonAt(new Vector2(960f, 1000f))!.SceneObject);
    }

    [Fact]
    public void The_interstitial_close_button_waits_its_count_in_real_time_while_the_game_is_paused()
    {
        using var stage = new AdStage();
        // Stops game time, so the countdown can move on only if it is driven by real time. The
        // last assertion checks that the advert leaves the scale as the game set it.
        stage.Host.Time.TimeScale = 0f;
        var ad = new InterstitialAd("unit-i");
        ad.LoadAd(Plain);
        stage.Settle();
        ad.Show();
        stage.Host.RunFrames(1);
        Assert.False(stage.IsShown("AdCloseButton"));
        Assert.Equal("Close in 3", stage.FindText("AdCountdown")!.Content);

        stage.Advance(1.5);
        // After 1.5 of the 3 seconds, 1.5 remain and the text rounds up to 2. A further 1.6
        // seconds bring the total to 3.1, just past the count.
        Assert.Equal("Close in 2", stage.FindText("AdCountdown")!.Content);
        Assert.False(stage.IsShown("AdCloseButton"));

        stage.Advance(1.6);
        Assert.True(stage.IsShown("AdCloseButton"));
        Assert.Equal(0f, stage.Host.Time.TimeScale);
    }

    [Fact]
    public void A_full_screen_advert_catches_clicks_meant_for_the_game_below()
    {
        using var stage = new AdStage();
        var canvas = stage.Scene.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        var play = canvas.CreateChild("PlayButton").AddComponent<Button>();
        play.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        int presses = 0;
        play.AddListener(() => presses++);
        var ad = new InterstitialAd("unit-i");
        ad.LoadAd(Plain);
        stage.Settle();

        ad.Show();
        // The play button is 300 units high around the centre, so a point 120 below the centre is
        // still within its 150 unit half height. Without the advert this click would count as a
        // press.
        stage.Host.UI.ClickAt(Canvas.Centre + new Vector2(0f, 120f));
        Assert.Equal(0, presses);

        stage.Advance(3.1);
        stage.Click("AdCloseButton");
        stage.Host.RunFrames(1);
        stage.Host.UI.ClickAt(Canvas.Centre);
        Assert.Equal(1, presses);
        Assert.Null(stage.Activity.FullScreen);
    }

    [Fact]
    public void The_rewarded_video_fills_its_bar_then_offers_close_instead_of_skip()
    {
        using var stage = new AdStage();
        // Set after the stage exists, since a new stage brings its own defaults, and before the
        // load. With 4 seconds, 2.0 seconds give a fill of about 0.5, and 4.1 seconds pass the
        // end.
        AdNetworkSettings.RewardedVideoSeconds = 4f;
        var ad = new RewardedAd("unit-r");
        bool earned = false;
        ad.UserEarnedReward += (_, _) => earned = true;
        ad.LoadAd(Plain);
        stage.Settle();
        ad.Show();
        stage.Advance(2.0);
        // The overlay is found in the persistent scene, not in the stage's own scene. The
        // reference is kept, so the same bar is read again once the video has ended.
        var bar = stage.Host.PersistentScene.Find("AdProgressBar")!.GetComponent<Image>()!;
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.True(stage.IsShown("AdSkipButton"));
        Assert.False(stage.IsShown("AdCloseButton"));
        Assert.False(earned);

        stage.Advance(2.1);
        Assert.True(earned);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(stage.IsShown("AdSkipButton"));
        Assert.True(stage.IsShown("AdCloseButton"));
        // Earning the reward does not close the advert: it holds the screen until the player
        // presses close.
        Assert.Equal(AdFormat.Rewarded, stage.Activity.FullScreen);
    }

    [Theory]
    [InlineData("house-banner-sample-0001", false, "TEST AD")]
    [InlineData("unit-live", true, "TEST AD")]
    [InlineData("unit-live", false, "AD")]
    public void Sample_units_and_test_devices_get_marked_test_adverts(string unit, bool testDevice, string badge)
    {
        using var stage = new AdStage();
        var builder = new AdRequestBuilder();
        if (testDevice)
            builder.AddTestDevice("00112233445566778899AABBCCDDEEFF");
        var banner = new BannerView(unit, AdSize.Banner, AdPosition.Top);
        banner.LoadAd(builder.Build());
        stage.Settle();
        // The badge depends on two inputs: either a sample unit or a listed test device is enough
        // for the test marking, and a live unit without a test device gets the plain one.
        var label = banner.Strip!.SceneObject.Find("AdBadge/Label")!.GetComponent<Text>()!;
        Assert.Equal(badge, label.Content);
    }
}
