using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.frontend;

/// <summary>
/// Keeps a one-line text inside its box: when the text changes, a long one gets a smaller size
/// (from the width an upper-case bold letter takes on average), never larger than the size it
/// was built with. For names the player types, such as the profile badge.
/// </summary>
public class FitTextToWidth : Component
{
    /// <summary>The text kept in its box.</summary>
    public Text? text;

    /// <summary>The average width of a letter, as a share of the font size.</summary>
    public float letterWidth = 0.88f;

    private string? fitted;
    private float fullSize;

    /// <summary>The size the text was built with, its largest.</summary>
    internal float FullSize => fullSize;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (text is null || ReferenceEquals(text.Content, fitted))
            return;
        if (fitted is null)
            fullSize = text.FontSize;
        fitted = text.Content;
        float width = text.Size.X;
        int letters = Math.Max(1, fitted.Length);
        text.FontSize = Math.Clamp(width / (letters * letterWidth), fullSize * 0.5f, fullSize);
    }
}
