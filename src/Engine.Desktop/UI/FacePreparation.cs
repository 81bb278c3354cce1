using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Makes a face ready off the window's thread: reads the font file, keeps the letters the game
/// draws that the font has, and rasterises (or reads from the cache) the sizes made ahead and
/// the largest size's advances.
/// </summary>
internal static class FacePreparation
{
    // The sizes made ahead; the others wait for text that needs them.
    private const int AheadCount = 2;

    /// <summary>
    /// The letters the UI may draw: Latin, Greek and Cyrillic as the languages of Europe write
    /// them, the punctuation and the symbols its texts use. Each letter costs atlas space at
    /// every size, so rarer alphabets are left to the wide fallback or the box.
    /// </summary>
    public static readonly (int First, int Last)[] Wanted =
    [
        // Latin, Latin-1, Latin Extended-A, and the Romanian commas of Extended-B.
        (0x20, 0x7E), (0xA0, 0x17F), (0x218, 0x21B),
        // Modern Greek with its accents.
        (0x384, 0x38A), (0x38C, 0x38C), (0x38E, 0x3A1), (0x3A3, 0x3CE),
        // Cyrillic: Russian, Ukrainian, Belarusian, Bulgarian, Serbian, Macedonian, and the
        // commonest letters of the Turkic and Central Asian alphabets.
        (0x400, 0x45F), (0x490, 0x493), (0x496, 0x497), (0x49A, 0x49B), (0x4A2, 0x4A3), (0x4AE, 0x4B3),
        (0x4BA, 0x4BB), (0x4D8, 0x4D9), (0x4E8, 0x4E9),
        // Punctuation, currency and the symbols the UI draws (arrows, stars, ticks, notes, shapes).
        (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2199),
        (0x2212, 0x2212), (0x221E, 0x221E), (0x2264, 0x2265), (0x25A0, 0x25A1), (0x25AA, 0x25AF),
        (0x25B2, 0x25B6), (0x25BA, 0x25C0), (0x25C4, 0x25C6), (0x25CB, 0x25CB), (0x25CF, 0x25CF),
        (0x2605, 0x2606), (0x266A, 0x266B), (0x2713, 0x2717),
    ];

    /// <summary>The letter drawn for one no font has: a tall empty box.</summary>
    public const int MissingLetter = 0x25AF;

    /// <summary>The face of the font file at <paramref name="path"/>, its atlases kept in <paramref name="cache"/>; null when there is no usable file or a size fails.</summary>
    public static PreparedFace? Prepare(string? path, string? cache)
    {
        if (path is null)
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (CharacterMap.SingleFont(data) is not { } font || CharacterMap.Read(font) is not { } map)
            return null;
        var codepoints = CodepointsIn(map);
        if (codepoints.Length == 0)
            return null;
        string version = CacheVersion(path, font, codepoints);
        string Name(int size) => $"Font-{Path.GetFileNameWithoutExtension(path)}-{size}";
        GlyphAtlas? Make(int size) => GlyphAtlasStore.Load(cache, Name(size), version, font, size, codepoints);
        var sizes = FontFace.Sizes;
        var ahead = new Task<GlyphAtlas?>[AheadCount];
        for (int i = 0; i < AheadCount; i++)
        {
            int size = sizes[i];
            ahead[i] = Task.Run(() => Make(size));
        }
        int largest = sizes[^1];
        // The advances text is measured with come from the font's own metrics; only a font whose
        // metrics do not tell has its largest size rasterised for them (and kept in the cache).
        var advances = HorizontalMetrics.Advances(font, codepoints, largest) is { } read
            ? Task.FromResult<float[]?>(read)
            : Task.Run(() => Advances(cache, Name(largest) + "-advances", version, codepoints.Length, () => Make(largest)));
        var made = Task.WhenAll(ahead).GetAwaiter().GetResult();
        var measured = advances.GetAwaiter().GetResult();
        if (Array.Exists(made, g => g is null) || measured is null)
        {
            foreach (var g in made)
                g?.Free();
            return null;
        }
        return new PreparedFace(Array.ConvertAll(made, g => g!), codepoints, measured, Make);
    }

    /// <summary>The wanted letters that <paramref name="map"/> has, in order.</summary>
    public static int[] CodepointsIn(CharacterMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var list = new List<int>();
        foreach (var (first, last) in Wanted)
            for (int c = first; c <= last; c++)
                if (map.Contains(c))
                    list.Add(c);
        return list.ToArray();
    }

    // The advances of one size, kept in the cache on their own so that a start needs no atlas of that size.
    private static float[]? Advances(string? cache, string name, string version, int count, Func<GlyphAtlas?> make)
    {
        var advances = BakedCache.Floats(cache, name, version, count, () =>
        {
            var glyphs = make();
            if (glyphs is null || glyphs.Count != count)
            {
                glyphs?.Free();
                return [];
            }
            var made = new float[count];
            for (int i = 0; i < count; i++)
                made[i] = glyphs.Advance(i);
            glyphs.Free();
            return made;
        });
        return advances.Length == count ? advances : null;
    }

    // The atlases depend on the font file, the letters and this build of the drawing code.
    private static string CacheVersion(string path, byte[] data, int[] codepoints)
    {
        var hash = new Sha256();
        hash.Append(System.Text.Encoding.UTF8.GetBytes(BakedCache.VersionOf(typeof(FacePreparation)) + "|" + Path.GetFileName(path) + "|"));
        hash.Append(data);
        hash.Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(codepoints.AsSpan()));
        Span<byte> digest = stackalloc byte[Sha256.HashSize];
        hash.Finish(digest);
        return Convert.ToHexString(digest)[..12].ToLowerInvariant();
    }
}
