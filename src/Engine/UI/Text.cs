using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.UI;

/// <summary>A line or block of text in its rectangle.</summary>
public sealed class Text : Widget
{
    /// <summary>A text widget that does not catch clicks (the usual case).</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text of the widget.</summary>
    public string Content { get; set; } = "";

    /// <summary>Drawn instead of <see cref="Content"/> while set (a number counting up to its value); null draws the content.</summary>
    public string? Shown { get; set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Centre;

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether the letters are drawn in the bold face (titles, buttons).</summary>
    public bool Bold { get; set; }

    /// <summary>Whether to draw a dark shadow behind the letters (readable over the 3D scene).</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>The share of <see cref="FontSize"/> a text too long for its box may shrink to.</summary>
    public const float DefaultFloorShare = 0.55f;

    /// <summary>The smallest size the text shrinks to so that it fits its box (0: <see cref="DefaultFloorShare"/> of the font size).</summary>
    public float MinFontSize { get; set; }

    private string? _fitContent;
    private float _fitFont, _fitWidth, _fitHeight, _fitSize;
    private int _fitVersion = -1;
    private bool _fitBold, _fitWrap;

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/>, or smaller (down to its floor) when the text,
    /// broken into lines at its spaces if it wraps, would be wider or taller than its box, or a word would
    /// have to be broken. A single line never shrinks for height alone. Kept until the text, its size or its box change.
    /// </summary>
    public float FittedFontSize
    {
        get
        {
            var content = Shown ?? Content;
            var rect = LayoutRect;
            if (ReferenceEquals(content, _fitContent) && _fitFont == FontSize && _fitWidth == rect.Width && _fitHeight == rect.Height
                && _fitBold == Bold && _fitWrap == Wrap && _fitVersion == TextMetrics.Version)
                return _fitSize;
            _fitContent = content;
            _fitFont = FontSize;
            _fitWidth = rect.Width;
            _fitHeight = rect.Height;
            _fitBold = Bold;
            _fitWrap = Wrap;
            _fitVersion = TextMetrics.Version;
            _fitSize = Fit(content, rect.Width, rect.Height);
            return _fitSize;
        }
    }

    /// <summary>The smallest size this text may be drawn at.</summary>
    public float FloorSize => MinFontSize > 0f ? MathF.Min(MinFontSize, FontSize) : FontSize * DefaultFloorShare;

    /// <summary>Whether <paramref name="content"/> at <paramref name="size"/> fits a box of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public bool Fits(string content, float size, float width, float height)
    {
        int lines = TextMetrics.Lines(content, size, Bold, width, Wrap, out float widest);
        return widest <= width + 0.5f && (lines == 1 || TextMetrics.BlockHeight(lines, size) <= height + 0.5f)
            && (!Wrap || lines == 1 || TextMetrics.WidestWord(content, size, Bold) <= width + 0.5f);
    }

    private float Fit(string content, float width, float height)
    {
        float size = FontSize;
        if (string.IsNullOrEmpty(content) || width <= 0f || Fits(content, size, width, height))
            return size;
        float floor = FloorSize;
        while (size > floor)
        {
            size = MathF.Max(floor, size * 0.94f);
            if (Fits(content, size, width, height))
                return size;
        }
        return floor;
    }
}
