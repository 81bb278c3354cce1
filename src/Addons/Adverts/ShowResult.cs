namespace VrelStunts.Addons.Adverts;

/// <summary>How a show request of the engine's advert service ended.</summary>
public enum ShowResult
{
    /// <summary>Nothing was shown (no advert ready, or another advert on screen).</summary>
    Failed,
    /// <summary>The player left the advert early.</summary>
    Skipped,
    /// <summary>The advert was shown to its end and closed.</summary>
    Finished,
}
