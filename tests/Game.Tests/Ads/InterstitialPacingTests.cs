using VrelStunts.Addons.Adverts;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Ads;

/// <summary>The network fills a full-screen interstitial at most once per 90 s of play; the facade and the service ask as always.</summary>
public sealed class InterstitialPacingTests
{
    private static int Filled(AdsStage stage) => stage.Activity.InterstitialShows + stage.Activity.ServiceShows;

    // One interstitial request of the game's (a pause, a finish), closed after its close delay.
    private static void AskAndClose(AdsStage stage)
    {
        Vrel_AdsManager.ShowInterstitial(3, "Game Play - Level : 1");
        if (stage.Activity.FullScreen is null)
            return;
        stage.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        stage.Game.Press("AdCloseButton");
    }

    [Theory]
    [InlineData(30.0, 1)]
    [InlineData(60.0, 1)]
    [InlineData(100.0, 2)]
    [InlineData(200.0, 2)]
    public void Two_interstitial_requests_fill_twice_only_when_ninety_seconds_of_play_lie_between(double apart, int fills)
    {
        using var stage = new AdsStage();
        stage.StartWithService();
        Assert.Equal(AdNetworkSettings.DefaultInterstitialCapSeconds, AdNetworkSettings.InterstitialCapSeconds);

        double first = stage.Game.Now;
        AskAndClose(stage);
        Assert.Equal(1, Filled(stage));
        stage.Game.AdvanceTo(first + apart);
        AskAndClose(stage);

        Assert.Equal(fills, Filled(stage));
    }

    [Theory]
    [InlineData(30.0, 0)]
    [InlineData(85.0, 0)]
    [InlineData(95.0, 1)]
    public void A_new_run_plays_its_first_ninety_seconds_without_an_interstitial(double playedFirst, int fills)
    {
        using var stage = new AdsStage();
        AdNetworkSettings.InterstitialGraceSeconds = AdNetworkSettings.DefaultInterstitialGraceSeconds;
        Assert.Equal(90f, AdNetworkSettings.InterstitialGraceSeconds);
        stage.StartWithService();
        stage.Game.AdvanceTo(playedFirst);
        // The replacement load asked for at the request lands after the request itself.
        AskAndClose(stage);
        Assert.Equal(fills, Filled(stage));
    }

    [Fact]
    public void The_grace_counts_play_and_a_request_after_it_fills()
    {
        using var stage = new AdsStage();
        AdNetworkSettings.InterstitialGraceSeconds = AdNetworkSettings.DefaultInterstitialGraceSeconds;
        stage.StartWithService();
        // Paused at the menu for two minutes: no play, still inside the grace.
        stage.Game.Host.Time.TimeScale = 0f;
        stage.Game.Advance(120.0);
        AskAndClose(stage);
        Assert.Equal(0, Filled(stage));
        stage.Game.Host.Time.TimeScale = 1f;
        stage.Game.Advance(95.0);
        // The game asks again (as its loading routines do); the loads made in the grace did not fill.
        VrelStunts.Game.ads.MyAdsManager.Instance!.RequestAdwellInterstitial();
        stage.Settle();
        AskAndClose(stage);
        Assert.Equal(1, Filled(stage));
    }

    [Fact]
    public void Requests_inside_the_cap_go_down_the_no_fill_path_and_paused_time_does_not_count()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        var failures = new List<string>();
        AskAndClose(stage);
        Assert.Equal(1, Filled(stage));
        ads.adwellInterstitialAd!.FailedToLoad += (_, e) => failures.Add(e.Message);
        stage.Settle();

        // The replacement requested at the show went unfilled, with the network's own message.
        Assert.Equal([AdNetworkSettings.NoFillMessage], failures);
        Assert.False(ads.adwellInterstitialAd.IsLoaded());
        Assert.False(EngineAdService.IsReady());
        Assert.True(stage.Activity.CappedLoads >= 1);

        // A paused game (time scale 0) plays no seconds: the cap still holds after 120 s of pause.
        stage.Game.Host.Time.TimeScale = 0f;
        stage.Game.Advance(120.0);
        AskAndClose(stage);
        Assert.Equal(1, Filled(stage));
        stage.Game.Host.Time.TimeScale = 1f;
        stage.Game.Advance(95.0);
        AskAndClose(stage);
        Assert.Equal(2, Filled(stage));
    }

    [Fact]
    public void With_the_cap_at_zero_every_request_fills_and_rewarded_videos_are_never_capped()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        ads.RequestAdwellRewardedVideo();
        stage.Settle();
        AskAndClose(stage);
        // Right after an interstitial the player may still ask for a video.
        Assert.True(ads.isRewardedAvailable());

        AdNetworkSettings.InterstitialCapSeconds = 0f;
        stage.Settle();
        AskAndClose(stage);
        stage.Settle();
        AskAndClose(stage);
        Assert.Equal(3, Filled(stage));
    }

    [Fact]
    public void The_house_adverts_promote_what_the_game_has()
    {
        var lines = string.Join("\n", HouseCreative.All.Select(c => c.Headline + " " + c.Tagline));
        Assert.Contains("garage", lines);
        Assert.Contains("Special events", lines);
        Assert.Contains("daily reward", lines);
        foreach (var design in VrelStunts.Game.content.vehicles.VehicleCatalog.All)
            if (lines.Contains(design.Name, StringComparison.Ordinal))
                return;
        Assert.Fail("no house advert names a car of the garage");
    }
}
