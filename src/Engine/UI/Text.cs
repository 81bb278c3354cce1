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
}
