using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;

namespace VrelStunts.Game.ads;

/// <summary>
/// The one way in for every screen that wants an advert. Finds the advert service, applies
/// the save record's remove-adverts flag to interstitials and banners, and forwards; without
/// a service it logs "MyAdsManager Instance Not Found !" as a warning and does nothing. No
/// state; the sequence number and label the callers pass are not used. Main thread only.
/// </summary>
public static class Vrel_AdsManager
{
    /// <summary>The warning written when no advert service exists.</summary>
    public const string NotFoundWarning = "MyAdsManager Instance Not Found !";

    /// <summary>Shows an interstitial when one is ready, unless adverts are removed.</summary>
    public static void ShowInterstitial(int sequenceID, string SceneName)
    {
        var ads = Service();
        if (ads is null || SaveData.Instance.RemoveAds)
            return;
        ads.ShowAdwellInterstitial();
    }

    /// <summary>Shows a rewarded video when one is ready (also when adverts are removed).</summary>
    public static void ShowRewardedVideo(int sequenceID, string SceneName) => Service()?.ShowRewardedVideos();

    /// <summary>Shows the banner at <paramref name="adPosition"/>, unless adverts are removed.</summary>
    public static void ShowBanner(int sequenceID, string SceneName, AdPosition adPosition)
    {
        var ads = Service();
        if (ads is null || SaveData.Instance.RemoveAds)
            return;
        ads.ShowAdwellBanner(adPosition);
    }

    /// <summary>Hides the banner if it has loaded.</summary>
    public static void HideBanner() => Service()?.HideAdwellBanner();

    /// <summary>The same as <see cref="HideBanner"/>.</summary>
    public static void RemoveAdvertisements() => HideBanner();

    private static MyAdsManager? Service()
    {
        var ads = MyAdsManager.Instance;
        if (ads is null)
            GameLog.Warning(NotFoundWarning);
        return ads;
    }
}
