namespace VrelStunts.Game.ads;

/// <summary>Which identifiers the advert service uses: the network's sample ones or the game's own.</summary>
public enum AdsType
{
    /// <summary>The network's sample identifiers, and requests marked with the test device.</summary>
    TestAds = 0,
    /// <summary>The game's own identifiers as set on the service.</summary>
    LiveAds = 1,
}
