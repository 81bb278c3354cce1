/*
 * Checks which events the adverts raise, and in what order, by driving them on an AdStage and
 * comparing what an AdEventLog wrote. Named scenarios hold the steps of each event path, and one
 * theory plays them against the expected sequences in Cases. The remaining tests cover latency,
 * replaced loads, the fill rate, adapter start-up and the record of requests. Each test creates
 * its stage first and only then changes the static AdNetworkSettings.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Addons.Tests.Adverts;

public sealed class AdNetworkEventTests
{
    /// <summary>
    /// One request without a test device, shared by the scenarios; the tests outside the dictionary
    /// build their own.
    /// </summary>
    private static readonly AdRequest Plain = new AdRequestBuilder().Build();

    /// <summary>
    /// The theory passes only a name and looks its steps up here. An entry without a row in Cases
    /// is never played, and a row without an entry throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<AdStage, AdEventLog>> Scenarios = new()
    {
        ["banner fills"] = (s, log) =>
        {
            log.Watch(new BannerView("unit-b", AdSize.Banner, AdPosition.Top)).LoadAd(Plain);
            s.Settle();
        },
        ["banner forced failure"] = (s, log) =>
        {
            AdNetworkSettings.ForcedFailure = "Network error.";
            log.Watch(new BannerView("unit-b", AdSize.Banner, AdPosition.Top)).LoadAd(Plain);
            s.Settle();
        },
        ["banner tapped, page closed"] = (s, log) =>
        {
            log.Watch(new BannerView("unit-b", AdSize.Banner, AdPosition.Top)).LoadAd(Plain);
            s.Settle();
            Assert.True(s.Click("AdBanner"));
            // The page stays open for a frame before it is closed; the next scenario makes its
            // clicks with no frame between them.
            s.Host.RunFrames(1);
            Assert.True(s.Click("AdCloseButton"));
        },
        ["banner tapped, call to action"] = (s, log) =>
        {
            log.Watch(new BannerView("unit-b", AdSize.Banner, AdPosition.Top)).LoadAd(Plain);
            s.Settle();
            // The click results go unchecked because a click that missed would leave Opened,
            // LeftApplication or Closed out of the expected sequence.
            s.Click("AdBanner");
            s.Click("AdActionButton");
            s.Click("AdCloseButton");
        },
        ["interstitial no fill"] = (s, log) =>
        {
            // At a rate of 0 no load fills, so the outcome doesn't depend on chance.
            AdNetworkSettings.FillRate = 0f;
            log.Watch(new InterstitialAd("unit-i")).LoadAd(Plain);
            s.Settle();
        },
        ["interstitial blank unit"] = (s, log) =>
        {
            log.Watch(new InterstitialAd("")).LoadAd(Plain);
            s.Settle();
        },
        ["interstitial shown and closed"] = (s, log) =>
        {
            var ad = log.Watch(new InterstitialAd("unit-i"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            // The extra 0.1 s carries the clock past the close delay, so the click doesn't land
            // right on the boundary.
            s.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
            Assert.True(s.Click("AdCloseButton"));
            ad.Show(); // used up: shows nothing
        },
        ["interstitial call to action"] = (s, log) =>
        {
            var ad = log.Watch(new InterstitialAd("unit-i"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            // The advert is left open after this click, so its row ends at LeftApplication with no
            // Closed.
            s.Click("AdActionButton");
        },
        ["interstitial destroyed before its load"] = (s, log) =>
        {
            var ad = log.Watch(new InterstitialAd("unit-i"));
            ad.LoadAd(Plain);
            // Destroying comes before Settle, while the load is still waiting; the steps after it
            // give a stray event the chance to reach the log.
            ad.Destroy();
            s.Settle();
            ad.Show();
        },
        ["interstitial destroyed while on screen"] = (s, log) =>
        {
            var ad = log.Watch(new InterstitialAd("unit-i"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            // Destroy itself has to raise Closed. The wait and the click that follow would expose
            // a second one, as the row expects Closed just once.
            ad.Destroy();
            s.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
            s.Click("AdCloseButton");
        },
        ["rewarded watched to the end"] = (s, log) =>
        {
            var ad = log.Watch(new RewardedAd("unit-r"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            // Playing past the full video length is what earns the reward, which the row expects
            // ahead of Closed.
            s.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
            Assert.True(s.Click("AdCloseButton"));
        },
        ["rewarded skipped"] = (s, log) =>
        {
            var ad = log.Watch(new RewardedAd("unit-r"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            s.Advance(1.0);
            Assert.True(s.Click("AdSkipButton"));
            // Running the full video length after the skip gives a late reward time to appear; the
            // row expects none.
            s.Advance(AdNetworkSettings.RewardedVideoSeconds);
        },
        ["rewarded shown before loading"] = (s, log) =>
        {
            var ad = log.Watch(new RewardedAd("unit-r"));
            // No time passes between Show and the comparison, so FailedToShow has to be raised
            // within the call.
            ad.Show();
        },
        ["rewarded shown twice"] = (s, log) =>
        {
            var ad = log.Watch(new RewardedAd("unit-r"));
            ad.LoadAd(Plain);
            s.Settle();
            ad.Show();
            // The first Show uses up the loaded advert, so the second is refused with
            // NotLoadedMessage, not BusyMessage, though the advert is still up.
            ad.Show();
        },
        ["rewarded while an interstitial is up"] = (s, log) =>
        {
            // The interstitial isn't watched, so the log holds rewarded lines only. Both adverts
            // are loaded before either is shown, which makes the screen being taken the reason for
            // the refusal.
            var inter = new InterstitialAd("unit-i");
            var ad = log.Watch(new RewardedAd("unit-r"));
            inter.LoadAd(Plain);
            ad.LoadAd(Plain);
            s.Settle();
            inter.Show();
            ad.Show();
        },
        ["rewarded failure"] = (s, log) =>
        {
            AdNetworkSettings.ForcedFailure = "Timeout.";
            log.Watch(new RewardedAd("unit-r")).LoadAd(Plain);
            s.Settle();
        },
    };

    /// <summary>
    /// Pairs each scenario name with its event lines in order, joined by " | " exactly as the
    /// theory joins the log.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "banner fills", "banner:Loaded" },
        { "banner forced failure", "banner:FailedToLoad Network error." },
        { "banner tapped, page closed", "banner:Loaded | banner:Opened | banner:Closed" },
        { "banner tapped, call to action", "banner:Loaded | banner:Opened | banner:LeftApplication | banner:Closed" },
        { "interstitial no fill", "interstitial:FailedToLoad " + AdNetworkSettings.NoFillMessage },
        { "interstitial blank unit", "interstitial:FailedToLoad " + AdNetworkSettings.InvalidUnitMessage },
        { "interstitial shown and closed", "interstitial:Loaded | interstitial:Opened | interstitial:Closed" },
        { "interstitial call to action", "interstitial:Loaded | interstitial:Opened | interstitial:LeftApplication" },
        { "interstitial destroyed before its load", "" },
        { "interstitial destroyed while on screen", "interstitial:Loaded | interstitial:Opened | interstitial:Closed" },
        { "rewarded watched to the end", "rewarded:Loaded | rewarded:Opened | rewarded:Reward coins | rewarded:Closed" },
        { "rewarded skipped", "rewarded:Loaded | rewarded:Opened | rewarded:Closed" },
        { "rewarded shown before loading", "rewarded:FailedToShow " + RewardedAd.NotLoadedMessage },
        { "rewarded shown twice", "rewarded:Loaded | rewarded:Opened | rewarded:FailedToShow " + RewardedAd.NotLoadedMessage },
        { "rewarded while an interstitial is up", "rewarded:Loaded | rewarded:FailedToShow " + RewardedAd.BusyMessage },
        { "rewarded failure", "rewarded:FailedToLoad Timeout." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_event_path_raises_its_events_in_order(string scenario, string expected)
    {
        using var stage = new AdStage();
        var log = new AdEventLog();
        Scenarios[scenario](stage, log);
        // Comparing the joined text makes a missing, extra or swapped event fail the case.
        Assert.Equal(expected, string.Join(" | ", log.Events));
        // An error in the host's log fails the case even when its events match; warnings are let
        // through.
        Assert.DoesNotContain(stage.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Loads_arrive_after_the_latency_in_real_time_even_while_the_game_is_paused()
    {
        using var stage = new AdStage();
        AdNetworkSettings.LatencySeconds = 1f;
        // Game time stands still at scale 0, so the load can arrive only if its wait is counted in
        // real time.
        stage.Host.Time.TimeScale = 0f;
        var log = new AdEventLog();
        var ad = log.Watch(new InterstitialAd("unit-i"));
        ad.LoadAd(new AdRequestBuilder().Build());

        stage.Advance(0.9);
        Assert.Empty(log.Events);
        Assert.False(ad.IsLoaded());

        // The two advances straddle the 1 s latency: 0.9 s is too early, and 0.9 + 0.2 = 1.1 s is
        // past it.
        stage.Advance(0.2);
        Assert.Equal(["interstitial:Loaded"], log.Events);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_later_load_supersedes_one_still_waiting()
    {
        using var stage = new AdStage();
        var log = new AdEventLog();
        var banner = log.Watch(new BannerView("unit-b", AdSize.Banner, AdPosition.Top));
        // The first load is marked by its forced failure: if it survived the second, the log would
        // also hold "banner:FailedToLoad first".
        AdNetworkSettings.ForcedFailure = "first";
        banner.LoadAd(new AdRequestBuilder().Build());
        AdNetworkSettings.ForcedFailure = null;
        stage.Advance(0.2);
        banner.LoadAd(new AdRequestBuilder().Build());
        stage.Settle();
        Assert.Equal(["banner:Loaded"], log.Events);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 40)]
    [InlineData(0.5, 20)]
    public void The_fill_rate_decides_how_many_loads_fill(double fillRate, int approxFilled)
    {
        using var stage = new AdStage();
        AdNetworkSettings.FillRate = (float)fillRate;
        int filled = 0, failed = 0;
        for (int i = 0; i < 40; i++)
        {
            var ad = new InterstitialAd("unit-i");
            ad.Loaded += (_, _) => filled++;
            ad.FailedToLoad += (_, _) => failed++;
            ad.LoadAd(new AdRequestBuilder().Build());
        }
        stage.Settle();
        // A load that ended in neither event would leave the sum below 40.
        Assert.Equal(40, filled + failed);
        // The margin allows for chance at rate 0.5, where 10 to 30 filled loads pass. It is too
        // loose for rates 0 and 1, so those are checked exactly below.
        Assert.InRange(filled, approxFilled - 10, approxFilled + 10);
        if (fillRate is 0.0 or 1.0)
            Assert.Equal(approxFilled, filled);
    }

    [Fact]
    public void Start_up_reports_every_adapter_with_its_state_after_the_latency()
    {
        using var stage = new AdStage();
        AdNetworkSettings.Adapters = new() { ["A"] = AdapterState.Ready, ["B"] = AdapterState.NotReady };
        InitializationStatus? status = null;
        AdNetwork.Initialize(s => status = s);
        // The callback must not run inside Initialize; the status arrives only once the stage has
        // settled.
        Assert.Null(status);
        stage.Settle();
        Assert.NotNull(status);
        var map = status.GetAdapterStatusMap();
        Assert.Equal(["A", "B"], map.Keys);
        Assert.Equal(AdapterState.Ready, map["A"].InitializationState);
        Assert.Equal(AdapterState.NotReady, map["B"].InitializationState);
    }

    [Fact]
    public void Requests_are_recorded_with_their_unit_and_test_device()
    {
        // Nothing is settled here, so a request must be recorded by the time LoadAd returns. The
        // last value of each record tells whether a test device was given, and the blank id " "
        // counts as none.
        using var stage = new AdStage();
        new BannerView("unit-b", AdSize.Banner, AdPosition.Top).LoadAd(new AdRequestBuilder().AddTestDevice("00112233445566778899AABBCCDDEEFF").Build());
        new RewardedAd("unit-r").LoadAd(new AdRequestBuilder().AddTestDevice(" ").Build());
        Assert.Equal(
            [new AdLoadRecord(AdFormat.Banner, "unit-b", true), new AdLoadRecord(AdFormat.Rewarded, "unit-r", false)],
            stage.Activity.Requests);
    }
}
