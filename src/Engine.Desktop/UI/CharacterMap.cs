using System.Buffers.Binary;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Which characters a TrueType font draws, read from its character map (the "cmap" table,
/// Unicode subtables of format 4 or 12), so that text can tell a letter the font has from one it
/// would draw as its empty glyph. Also takes the first font out of a collection (.ttc), which the
/// rasteriser cannot read whole.
/// </summary>
internal sealed class CharacterMap
{
    // Sorted, non-overlapping ranges of codepoints the font maps to a glyph.
    private readonly (int First, int Last)[] _ranges;

    private CharacterMap((int First, int Last)[] ranges) => _ranges = ranges;

    /// <summary>How many codepoints the font maps.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var (first, last) in _ranges)
                count += last - first + 1;
            return count;
        }
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Contains(int codepoint)
    {
        int low = 0, high = _ranges.Length - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            var (first, last) = _ranges[mid];
            if (codepoint < first)
                high = mid - 1;
            else if (codepoint > last)
                low = mid + 1;
            else
                return true;
        }
        return false;
    }

    /// <summary>The map of a font file's bytes; null when they hold no readable Unicode map.</summary>
    public static CharacterMap? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadTables(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points outside the file: a damaged font.
            return null;
        }
    }

    /// <summary>
    /// The bytes of a single font: <paramref name="data"/> itself, or for a collection its first
    /// font rebuilt as a file of its own. Null when the bytes are neither.
    /// </summary>
    public static byte[]? SingleFont(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12)
            return null;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != Ttcf)
            return tag is 0x00010000 or 0x74727565 or 0x4F54544F ? data : null;
        try
        {
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12)));
            var span = data.AsSpan();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 4)..]);
            if (tables is 0 or > 512)
                return null;
            int header = 12 + tables * 16;
            long total = header;
            for (int i = 0; i < tables; i++)
            {
                var record = span.Slice(offset + 12 + i * 16, 16);
                uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                total += (length + 3) & ~3u;
            }
            if (total > data.Length)
                return null;
            var single = new byte[total];
            span.Slice(offset, header).CopyTo(single);
            int at = header;
            for (int i = 0; i < tables; i++)
            {
                var record = single.AsSpan(12 + i * 16, 16);
                int from = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
                int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
                span.Slice(from, length).CopyTo(single.AsSpan(at));
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
                at += (length + 3) & ~3;
            }
            return single;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private const uint Ttcf = 0x74746366;

    private static CharacterMap? ReadTables(ReadOnlySpan<byte> font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != 0x636D6170) // "cmap"
                continue;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            return ReadCmap(font[start..]);
        }
        return null;
    }

    private static CharacterMap? ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var entry = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // The full Unicode map beats the basic plane's; Windows Unicode or the Unicode platform only.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
            return null;
        var table = cmap[best..];
        var ranges = new List<(int First, int Last)>();
        if (bestRank == 2)
            ReadFormat12(table, ranges);
        else
            ReadFormat4(table, ranges);
        ranges.Sort((a, b) => a.First.CompareTo(b.First));
        return new CharacterMap(Merge(ranges));
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        if (groups > 1 << 20)
            return;
        for (int i = 0; i < groups; i++)
        {
            var group = table.Slice(16 + i * 12, 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            if (last < first || last > 0x10FFFF)
                continue;
            // A group that starts at glyph 0 maps its first codepoint to the empty glyph.
            if (glyph == 0)
                first++;
            if (first <= last)
                ranges.Add(((int)first, (int)last));
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            int first = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(offsets + s * 2)..]);
            if (first > last || first == 0xFFFF)
                continue;
            int runStart = -1;
            for (int c = first; c <= last; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = offsets + s * 2 + rangeOffset + (c - first) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0)
                    runStart = c;
                if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0)
                ranges.Add((runStart, last));
        }
    }

    private static (int, int)[] Merge(List<(int First, int Last)> sorted)
    {
        var merged = new List<(int, int)>(sorted.Count);
        foreach (var (first, last) in sorted)
        {
            if (merged.Count > 0 && first <= merged[^1].Item2 + 1)
                merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, last));
            else
                merged.Add((first, last));
        }
        return merged.ToArray();
    }
}
