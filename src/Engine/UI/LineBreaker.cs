namespace VrelStunts.Engine.UI;

/// <summary>
/// Breaks one paragraph (text without line breaks) into the lines it is drawn in: the whole
/// paragraph when it fits its box or does not wrap, otherwise at the last space before a line
/// grows wider than the box (a word wider than the box is cut where it overflows); the spaces at
/// a break start no line. The fitting of texts and the drawing of them both break with it, so a
/// text that fits is drawn in the lines it was fitted in. Allocates nothing: call
/// <see cref="Next"/> until it returns false and read each line's <see cref="Start"/>,
/// <see cref="End"/> and <see cref="Width"/>.
/// </summary>
/// <typeparam name="TWidth">The measure, a struct so that no call allocates.</typeparam>
public ref struct LineBreaker<TWidth>
    where TWidth : struct, ITextWidth
{
    private readonly ReadOnlySpan<char> _text;
    private readonly float _width;
    private readonly bool _wrap;
    private TWidth _measure;
    private int _next;
    private bool _started;

    /// <summary>A breaker of <paramref name="paragraph"/> into lines at most <paramref name="width"/> wide (breaking only when <paramref name="wrap"/>), measured by <paramref name="measure"/>.</summary>
    public LineBreaker(ReadOnlySpan<char> paragraph, float width, bool wrap, TWidth measure)
    {
        _text = paragraph;
        _width = width;
        _wrap = wrap;
        _measure = measure;
    }

    /// <summary>Where the current line starts in the paragraph.</summary>
    public int Start { get; private set; }

    /// <summary>Where the current line ends in the paragraph (exclusive).</summary>
    public int End { get; private set; }

    /// <summary>The current line's width.</summary>
    public float Width { get; private set; }

    /// <summary>Moves to the next line; false when the paragraph has no more. A paragraph has at least one line, an empty one for empty text.</summary>
    public bool Next()
    {
        if (!_started)
        {
            _started = true;
            float whole = _measure.Measure(_text);
            if (!_wrap || whole <= _width)
            {
                Set(0, _text.Length, whole);
                _next = _text.Length;
                return true;
            }
        }
        int start = _next;
        if (start >= _text.Length)
            return false;
        int end = start;
        int lastBreak = -1;
        while (end < _text.Length)
        {
            if (_text[end] == ' ')
                lastBreak = end;
            if (_measure.Measure(_text.Slice(start, end - start + 1)) > _width && end > start)
                break;
            end++;
        }
        int cut = end >= _text.Length ? _text.Length : lastBreak > start ? lastBreak : end;
        Set(start, cut, _measure.Measure(_text[start..cut]));
        _next = cut;
        while (_next < _text.Length && _text[_next] == ' ')
            _next++;
        return true;
    }

    private void Set(int start, int end, float width)
    {
        Start = start;
        End = end;
        Width = width;
    }
}
