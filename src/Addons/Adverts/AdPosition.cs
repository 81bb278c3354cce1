namespace VrelStunts.Addons.Adverts;

/// <summary>Where a banner sits on the screen; the numbers are the network's own.</summary>
public enum AdPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top = 0,
    /// <summary>Centred along the bottom edge.</summary>
    Bottom = 1,
    /// <summary>The top-left corner.</summary>
    TopLeft = 2,
    /// <summary>The top-right corner.</summary>
    TopRight = 3,
    /// <summary>The bottom-left corner.</summary>
    BottomLeft = 4,
    /// <summary>The bottom-right corner.</summary>
    BottomRight = 5,
    /// <summary>The middle of the screen.</summary>
    Center = 6,
}
