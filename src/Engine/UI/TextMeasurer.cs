namespace VrelStunts.Engine.UI;

/// <summary>Measures the width of a line of text at a size, in canvas units, in the regular or the bold face.</summary>
public delegate float TextMeasurer(ReadOnlySpan<char> text, float size, bool bold);
