namespace VrelStunts.Engine.Desktop.UI;

/// <summary>One face made ready on a worker: its first atlases, the advances text is measured with, and how to make the rest.</summary>
internal sealed class PreparedFace(GlyphAtlas[] ahead, int[] codepoints, float[] advances, Func<int, GlyphAtlas?> later)
{
    public GlyphAtlas[] Ahead { get; } = ahead;

    /// <summary>The letters the face draws (those the game asks for that the font has).</summary>
    public int[] Codepoints { get; } = codepoints;

    /// <summary>The advances by codepoint at the largest size, in its pixels.</summary>
    public Dictionary<int, float> AdvanceTable { get; } = TableOf(codepoints, advances);

    /// <summary>Makes the glyphs of a size not made ahead (from the cache when it holds them); null when that fails.</summary>
    public Func<int, GlyphAtlas?> Later { get; } = later;

    private static Dictionary<int, float> TableOf(int[] codepoints, float[] advances)
    {
        var table = new Dictionary<int, float>(codepoints.Length);
        for (int i = 0; i < codepoints.Length && i < advances.Length; i++)
            table[codepoints[i]] = advances[i];
        return table;
    }
}
