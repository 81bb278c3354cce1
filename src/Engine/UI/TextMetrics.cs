namespace VrelStunts.Engine.UI;

/// <summary>
/// How wide text is and how it breaks into lines, for the UI model: the window's backend hands in
/// its fonts' real measure (<see cref="Measurer"/>); without one (headless runs and tests) the widths
/// are those of the game's sans-serif face, letter by letter, so that a text that fits headless
/// fits on screen. Lines break at spaces where a line grows wider than its box, as they are drawn.
/// </summary>
public static class TextMetrics
{
    /// <summary>The distance between two lines' tops, as a share of the font size.</summary>
    public const float LineSpacing = 1.18f;

    private static TextMeasurer? s_measurer;

    /// <summary>The backend's measure (null: the built-in widths).</summary>
    public static TextMeasurer? Measurer
    {
        get => s_measurer;
        set
        {
            s_measurer = value;
            Version++;
        }
    }

    /// <summary>Counts the changes of <see cref="Measurer"/> (texts fitted with another measure are fitted again).</summary>
    public static int Version { get; private set; }

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/>, canvas units.</summary>
    public static float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (s_measurer is { } measure)
            return measure(text, size, bold);
        float em = 0f;
        foreach (char c in text)
            em += Advance(c);
        return em * size * (bold ? 1.12f : 1f);
    }

    /// <summary>
    /// The lines <paramref name="content"/> takes at <paramref name="size"/> in a box <paramref name="width"/>
    /// wide (breaking at spaces when <paramref name="wrap"/>, and at line breaks), and the widest of them.
    /// </summary>
    public static int Lines(ReadOnlySpan<char> content, float size, bool bold, float width, bool wrap, out float widest)
    {
        widest = 0f;
        int lines = 0;
        while (true)
        {
            int newline = content.IndexOf('\n');
            var paragraph = (newline < 0 ? content : content[..newline]).TrimEnd('\r');
            lines += ParagraphLines(paragraph, size, bold, width, wrap, ref widest);
            if (newline < 0)
                return lines;
            content = content[(newline + 1)..];
        }
    }

    /// <summary>The width of the widest word of <paramref name="content"/> (a word is never broken to fit).</summary>
    public static float WidestWord(ReadOnlySpan<char> content, float size, bool bold)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] is not (' ' or '\n' or '\r'))
                continue;
            if (i > start)
                widest = MathF.Max(widest, Width(content[start..i], size, bold));
            start = i + 1;
        }
        return widest;
    }

    /// <summary>The height of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size) => size + Math.Max(0, lines - 1) * size * LineSpacing;

    private static int ParagraphLines(ReadOnlySpan<char> text, float size, bool bold, float width, bool wrap, ref float widest)
    {
        int lines = 0;
        var breaker = new LineBreaker<MetricsWidth>(text, width, wrap, new MetricsWidth(size, bold));
        while (breaker.Next())
        {
            widest = MathF.Max(widest, breaker.Width);
            lines++;
        }
        return Math.Max(1, lines);
    }

    // The line breaker's measure: this class's widths at one size and weight.
    private readonly struct MetricsWidth(float size, bool bold) : ITextWidth
    {
        public float Measure(ReadOnlySpan<char> text) => Width(text, size, bold);
    }

    // Advances of the sans-serif face as shares of the font size (rounded up a little).
    private static float Advance(char c)
    {
        if (c >= 'A' && c <= 'Z')
            return Upper[c - 'A'];
        if (c >= 'a' && c <= 'z')
            return Lower[c - 'a'];
        if (c >= '0' && c <= '9')
            return 0.64f;
        switch (c)
        {
            case ' ': return 0.32f;
            case '.' or ',' or ':' or ';' or '!' or '\'' or '|': return 0.33f;
            case '-' or '(' or ')' or '/': return 0.38f;
            case '%': return 0.95f;
            case '?': return 0.54f;
        }
        if (c < 0x80)
            return 0.7f;
        // Accented letters as their base letter, others as a wide letter.
        char plain = Plain(c);
        return plain != c ? Advance(plain) : 0.8f;
    }

    private static char Plain(char c)
    {
        var decomposed = c.ToString().Normalize(System.Text.NormalizationForm.FormD);
        if (decomposed.Length > 0 && decomposed[0] < 0x80)
            return decomposed[0];
        return c switch
        {
            'ß' => 'B',
            'Œ' => 'W',
            'œ' => 'm',
            'Æ' => 'W',
            'æ' => 'm',
            _ => c,
        };
    }

    private static readonly float[] Upper =
    [
        0.69f, 0.69f, 0.70f, 0.77f, 0.64f, 0.58f, 0.78f, 0.76f, 0.30f, 0.30f, 0.66f, 0.56f, 0.87f,
        0.75f, 0.79f, 0.61f, 0.79f, 0.70f, 0.64f, 0.62f, 0.74f, 0.69f, 0.99f, 0.69f, 0.62f, 0.69f,
    ];

    private static readonly float[] Lower =
    [
        0.62f, 0.64f, 0.56f, 0.64f, 0.62f, 0.36f, 0.64f, 0.64f, 0.28f, 0.28f, 0.58f, 0.28f, 0.98f,
        0.64f, 0.62f, 0.64f, 0.64f, 0.42f, 0.53f, 0.40f, 0.64f, 0.60f, 0.82f, 0.60f, 0.60f, 0.53f,
    ];
}
