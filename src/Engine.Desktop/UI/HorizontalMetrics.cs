using System.Buffers.Binary;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// The letters' advances read from a TrueType font's own tables (the character map, "hhea" and
/// "hmtx"), at a size in pixels as the rasteriser reckons them: the font units scaled by the
/// size over the font's ascent minus its descent, cut to whole pixels; a letter without an
/// outline other than the space has none, as the rasteriser gives it none. Text is measured with
/// them without rasterising the size they belong to.
/// </summary>
internal static class HorizontalMetrics
{
    /// <summary>
    /// The advance of each of <paramref name="codepoints"/> at <paramref name="pixelHeight"/> pixels;
    /// null when the font's tables cannot be read, or a letter has no glyph or no advance (then
    /// only the rasteriser can tell).
    /// </summary>
    public static float[]? Advances(ReadOnlySpan<byte> font, int[] codepoints, int pixelHeight)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        try
        {
            return Read(font, codepoints, pixelHeight);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points outside the file: a damaged font.
            return null;
        }
    }

    private static float[]? Read(ReadOnlySpan<byte> font, int[] codepoints, int pixelHeight)
    {
        int cmap = Table(font, 0x636D6170), hhea = Table(font, 0x68686561), hmtx = Table(font, 0x686D7478);
        int head = Table(font, 0x68656164), loca = Table(font, 0x6C6F6361);
        if (cmap < 0 || hhea < 0 || hmtx < 0 || head < 0 || loca < 0)
            return null;
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font[(head + 50)..]) != 0;
        int height = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]) - BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(font[(hhea + 34)..]);
        if (height <= 0 || metrics == 0)
            return null;
        var (map, format) = UnicodeMap(font, cmap);
        if (map < 0)
            return null;
        float scale = pixelHeight / (float)height;
        var advances = new float[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            int glyph = format == 12 ? GlyphOf12(font[map..], codepoints[i]) : GlyphOf4(font[map..], codepoints[i]);
            if (glyph <= 0)
                return null;
            if (codepoints[i] != ' ' && Empty(font, loca, longOffsets, glyph))
                continue;
            int units = BinaryPrimitives.ReadUInt16BigEndian(font[(hmtx + 4 * Math.Min(glyph, metrics - 1))..]);
            int advance = (int)(units * scale);
            if (advance <= 0)
                return null;
            advances[i] = advance;
        }
        return advances;
    }

    // Whether the glyph has no outline: its place in the glyph table is as long as nothing.
    private static bool Empty(ReadOnlySpan<byte> font, int loca, bool longOffsets, int glyph) => longOffsets
        ? BinaryPrimitives.ReadUInt32BigEndian(font[(loca + 4 * glyph)..]) == BinaryPrimitives.ReadUInt32BigEndian(font[(loca + 4 * glyph + 4)..])
        : BinaryPrimitives.ReadUInt16BigEndian(font[(loca + 2 * glyph)..]) == BinaryPrimitives.ReadUInt16BigEndian(font[(loca + 2 * glyph + 2)..]);

    // The offset of the table tagged <paramref name="tag"/>, or -1.
    private static int Table(ReadOnlySpan<byte> font, uint tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == tag)
                return checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
        }
        return -1;
    }

    // The Unicode subtable the character map is read from (the full map before the basic plane's), and its format.
    private static (int Offset, int Format) UnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        var table = font[cmap..];
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            var entry = table.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]));
            int format = BinaryPrimitives.ReadUInt16BigEndian(table[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && format is 4 or 12 && (best < 0 || (format == 12 && bestFormat == 4)))
            {
                best = cmap + offset;
                bestFormat = format;
            }
        }
        return (best, bestFormat);
    }

    private static int GlyphOf12(ReadOnlySpan<byte> table, int codepoint)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        int low = 0, high = (int)Math.Min(groups, 1u << 20) - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            var group = table.Slice(16 + mid * 12, 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if ((uint)codepoint < first)
                high = mid - 1;
            else if ((uint)codepoint > last)
                low = mid + 1;
            else
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + ((uint)codepoint - first));
        }
        return 0;
    }

    private static int GlyphOf4(ReadOnlySpan<byte> table, int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            if (codepoint > last)
                continue;
            int first = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            if (codepoint < first)
                return 0;
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + s * 2)..]);
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + s * 2 + rangeOffset + (codepoint - first) * 2)..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }
}
