using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.UI;

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Filled from the left edge.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge.</summary>
    Vertical,
    /// <summary>Filled clockwise from the top, like a clock hand.</summary>
    Radial360,
}

/// <summary>A coloured rectangle, optionally with a sprite, cut by a fill amount (progress bars, timers).</summary>
public class Image : Widget
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>Tint (multiplied with the sprite).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>0..1: how much of the image is drawn when <see cref="Fill"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    private float _fillAmount = 1f;

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod Fill { get; set; }

    /// <summary>Corner rounding in canvas units (0 = sharp).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the sprite keeps its aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>An outline colour drawn around the rectangle (transparent for none).</summary>
    public Color Outline { get; set; } = Color.Transparent;

    /// <summary>The colour actually drawn (a button on the same object may tint it).</summary>
    public Color DrawColor
    {
        get
        {
            var button = GetComponent<Button>();
            return button is null ? Color : Color.Multiply(button.CurrentTint);
        }
    }
}
