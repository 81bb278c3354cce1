namespace VrelStunts.Engine.UI;

/// <summary>How wide a piece of text is in one font at one size: the measure a <see cref="LineBreaker{TWidth}"/> breaks lines with.</summary>
public interface ITextWidth
{
    /// <summary>The width of <paramref name="text"/>, canvas units.</summary>
    float Measure(ReadOnlySpan<char> text);
}
