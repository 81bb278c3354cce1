/*
 * Checks which analytics reports the adverts send, and in what order. Each theory case names an
 * entry of Steps, which plays an advert on a started AdsStage, and gives the report names expected
 * from it. The stage collects the reports as "name=value"; those of the start-up are cleared
 * before the steps run, so that the list compared holds what the steps caused.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Ads;

public sealed class AdvertAnalyticsTests
{
    /// <summary>
    /// Keyed by the same texts as Cases, which keeps the theory data to plain strings. A case whose
    /// text has no entry here fails at the lookup with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<AdsStage, MyAdsManager>> Steps = new()
    {
        ["banner shown, loaded, moved"] = (s, ads) =>
        {
            ads.ShowAdwellBanner(AdPosition.Top);
            s.Settle();
            // The banner has loaded by now, so moving it adds a second ShowRequest but no
            // LoadRequest.
            ads.ShowAdwellBanner(AdPosition.Bottom);
        },
        ["banner failed"] = (s, ads) =>
        {
            // Set before the banner is requested, so that the load meets the failure.
            AdNetworkSettings.ForcedFailure = "Down.";
            ads.ShowAdwellBanner(AdPosition.Top);
            s.Settle();
        },
        ["interstitial shown and closed"] = (s, ads) =>
        {
            // Every load fills here; the pacing of interstitials has its own tests.
            AdNetworkSettings.InterstitialCapSeconds = 0f;
            ads.ShowAdwellInterstitial();
            // The extra 0.1 s carries the clock past the close delay before the button is pressed.
            s.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
            s.Game.Press("AdCloseButton");
        },
        ["rewarded watched and closed"] = (s, ads) =>
        {
            ads.ShowRewardedVideos();
            s.Game.Advance(AdNetworkSettings.RewardedVideoSeconds + 0.1);
            s.Game.Press("AdCloseButton");
        },
        ["rewarded asked for twice"] = (s, ads) =>
        {
            ads.ShowRewardedVideos();
            // No time passes between the two calls, so the second request comes while the first
            // video is on show and ends in NotLoaded.
            ads.ShowAdwellRewardedVideo();
        },
    };

    public static TheoryData<string, string[]> Cases => new()
    {
        { "banner shown, loaded, moved", ["AdwellBanner:LoadRequest", "AdwellBanner:ShowRequest", "AdwellBanner:Loaded", "AdwellBanner:ShowRequest"] },
        { "banner failed", ["AdwellBanner:LoadRequest", "AdwellBanner:ShowRequest", "AdwellBanner:FailedToLoad"] },
        { "interstitial shown and closed", ["AdwellInterstitial:Displayed", "AdwellInterstitial:LoadRequest", "AdwellInterstitial:Loaded", "AdwellInterstitial:LoadRequest"] },
        { "rewarded watched and closed", ["AdwellRewardedVideo:ShowRequest", "AdwellRewardedVideo:Displayed", "AdwellRewardedVideo:Rewarded", "AdwellRewardedVideo:LoadRequest"] },
        { "rewarded asked for twice", ["AdwellRewardedVideo:ShowRequest", "AdwellRewardedVideo:Displayed", "AdwellRewardedVideo:ShowRequest", "AdwellRewardedVideo:NotLoaded"] },
    };

    [Fact]
    public void Start_up_reports_the_first_requests_and_their_loads()
    {
        using var stage = new AdsStage();
        stage.StartWithService();
        Assert.Equal(
            ["AdwellInterstitial:LoadRequest=Started", "AdwellRewardedVideo:LoadRequest=Started", "AdwellInterstitial:Loaded=Started", "AdwellRewardedVideo:Loaded=Started"],
            stage.Reports);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_advert_step_is_reported_with_the_value_Started(string steps, string[] expected)
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        stage.Reports.Clear();

        Steps[steps](stage, ads);

        var names = new List<string>();
        foreach (var report in stage.Reports)
        {
            Assert.EndsWith("=Started", report);
            // Cuts at the equals sign: "AdwellBanner:Loaded=Started" becomes
            // "AdwellBanner:Loaded".
            names.Add(report[..report.IndexOf('=')]);
        }
        Assert.Equal(expected, names);
    }
}
