namespace VrelStunts.Addons.Adverts;

/// <summary>The kinds of advert the offline network and the engine's service serve.</summary>
public enum AdFormat
{
    /// <summary>A strip at one of the seven positions.</summary>
    Banner,
    /// <summary>A full-screen advert with a close button after a short count.</summary>
    Interstitial,
    /// <summary>A full-screen video that pays a reward when watched to the end.</summary>
    Rewarded,
    /// <summary>A full-screen advert of the engine's own advert service.</summary>
    ServiceAdvert,
    /// <summary>The page a banner opens when the player taps it.</summary>
    BannerPage,
}
