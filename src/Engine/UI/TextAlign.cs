namespace VrelStunts.Engine.UI;

/// <summary>Where text sits in its rectangle: a corner, the middle of an edge, or the centre.</summary>
public enum TextAlign
{
    /// <summary>Against the top and left edges.</summary>
    TopLeft,

    /// <summary>Against the top edge, centred across.</summary>
    Top,

    /// <summary>Against the top and right edges.</summary>
    TopRight,

    /// <summary>Against the left edge, centred up and down.</summary>
    Left,

    /// <summary>Centred both ways.</summary>
    Centre,

    /// <summary>Against the right edge, centred up and down.</summary>
    Right,

    /// <summary>Against the bottom and left edges.</summary>
    BottomLeft,

    /// <summary>Against the bottom edge, centred across.</summary>
    Bottom,

    /// <summary>Against the bottom and right edges.</summary>
    BottomRight,
}
