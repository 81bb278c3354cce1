/*
 * Turns the events of banner, interstitial and rewarded adverts into one ordered list of text
 * lines that a test can compare with an expected sequence. Each Watch overload adds handlers that
 * append to the shared list, then returns the same advert, so that creating, watching and loading
 * chain in one expression. Watch an advert before it is loaded or shown, because an event raised
 * earlier leaves no line.
 */
using VrelStunts.Addons.Adverts;

namespace VrelStunts.Addons.Tests.Adverts;

/// <summary>Writes every event of the adverts it watches as "kind:Event" (with the message or reward after a space).</summary>
internal sealed class AdEventLog
{
    /// <summary>
    /// Lines carry the kind of advert but not its unit, so two watched banners can't be told apart
    /// here.
    /// </summary>
    public List<string> Events { get; } = [];

    public BannerView Watch(BannerView banner)
    {
        banner.Loaded += (_, _) => Events.Add("banner:Loaded");
        banner.FailedToLoad += (_, e) => Events.Add("banner:FailedToLoad " + e.Message);
        banner.Opened += (_, _) => Events.Add("banner:Opened");
        banner.Closed += (_, _) => Events.Add("banner:Closed");
        banner.LeftApplication += (_, _) => Events.Add("banner:LeftApplication");
        return banner;
    }

    public InterstitialAd Watch(InterstitialAd ad)
    {
        ad.Loaded += (_, _) => Events.Add("interstitial:Loaded");
        ad.FailedToLoad += (_, e) => Events.Add("interstitial:FailedToLoad " + e.Message);
        ad.Opened += (_, _) => Events.Add("interstitial:Opened");
        ad.Closed += (_, _) => Events.Add("interstitial:Closed");
        ad.LeftApplication += (_, _) => Events.Add("interstitial:LeftApplication");
        return ad;
    }

    public RewardedAd Watch(RewardedAd ad)
    {
        ad.Loaded += (_, _) => Events.Add("rewarded:Loaded");
        ad.FailedToLoad += (_, e) => Events.Add("rewarded:FailedToLoad " + e.Message);
        ad.Opened += (_, _) => Events.Add("rewarded:Opened");
        ad.FailedToShow += (_, e) => Events.Add("rewarded:FailedToShow " + e.Message);
        ad.Closed += (_, _) => Events.Add("rewarded:Closed");
        ad.UserEarnedReward += (_, r) => Events.Add("rewarded:Reward " + r.Type);
        return ad;
    }
}
