/*
 * Load asks BakedCache for an atlas's bytes and hands it a callback that rasterises the font and
 * packs the result with ToBytes. When the callback ran, the atlas it made is returned directly;
 * otherwise FromBytes unpacks the bytes into native memory. ToBytes and FromBytes share one
 * layout, so a change to either must be matched in the other. The pixel size is not part of that
 * layout: it comes from the caller, so name and version have to tell sizes apart.
 */
using Raylib_cs;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Glyph atlases kept in the game's cache between starts: a header, each glyph's metrics and
/// place, and the atlas's pixels. A stored atlas that does not fit the font it is asked for is
/// rasterised again.
/// </summary>
internal static unsafe class GlyphAtlasStore
{
    private const int HeaderInts = 4;
    /// <summary>
    /// Eight four-byte fields: four ints from GlyphInfo, then four floats from the rectangle.
    /// </summary>
    private const int GlyphBytes = 32;

    /// <summary>The glyphs of one size: from the cache when it holds them, else rasterised and stored there.</summary>
    public static GlyphAtlas? Load(string? cache, string name, string version, byte[] data, int size, int[] codepoints)
    {
        // Set only inside the callback, so a non-null value afterwards means the glyphs were
        // rasterised during this call.
        GlyphAtlas? made = null;
        var bytes = BakedCache.Bytes(cache, name, version, -1, () =>
        {
            made = GlyphAtlas.Rasterise(data, size, codepoints);
            // A failed rasterisation gives an empty array, which FromBytes turns down as shorter
            // than the header.
            return made is null ? [] : ToBytes(made);
        });
        if (made is not null)
            return made;
        return FromBytes(bytes, size, codepoints.Length) ?? GlyphAtlas.Rasterise(data, size, codepoints);
    }

    /// <summary>An atlas as the bytes the cache keeps.</summary>
    public static byte[] ToBytes(GlyphAtlas glyphs)
    {
        var atlas = glyphs.Atlas;
        int pixels = GlyphAtlas.DataSize(atlas.Width, atlas.Height, atlas.Format, atlas.Mipmaps);
        var bytes = new byte[HeaderInts * 4 + glyphs.Count * GlyphBytes + pixels];
        var span = bytes.AsSpan();
        BitConverter.TryWriteBytes(span[0..], glyphs.Count);
        BitConverter.TryWriteBytes(span[4..], atlas.Width);
        BitConverter.TryWriteBytes(span[8..], atlas.Height);
        // Format sits in the low 16 bits and the mipmap count above them; format 1 with 7 levels
        // gives 1 + 7 * 65536 = 458753.
        BitConverter.TryWriteBytes(span[12..], (int)atlas.Format | atlas.Mipmaps << 16);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var at = span[(HeaderInts * 4 + i * GlyphBytes)..];
            BitConverter.TryWriteBytes(at[0..], glyphs.Info[i].Value);
            BitConverter.TryWriteBytes(at[4..], glyphs.Info[i].OffsetX);
            BitConverter.TryWriteBytes(at[8..], glyphs.Info[i].OffsetY);
            BitConverter.TryWriteBytes(at[12..], glyphs.Info[i].AdvanceX);
            BitConverter.TryWriteBytes(at[16..], glyphs.Recs[i].X);
            BitConverter.TryWriteBytes(at[20..], glyphs.Recs[i].Y);
            BitConverter.TryWriteBytes(at[24..], glyphs.Recs[i].Width);
            BitConverter.TryWriteBytes(at[28..], glyphs.Recs[i].Height);
        }
        new ReadOnlySpan<byte>(atlas.Data, pixels).CopyTo(span[(HeaderInts * 4 + glyphs.Count * GlyphBytes)..]);
        return bytes;
    }

    /// <summary>Glyphs read back from the cache (without the per-glyph pictures, which drawing does not use); null when the bytes do not fit.</summary>
    public static GlyphAtlas? FromBytes(byte[] bytes, int size, int expectedCount)
    {
        if (bytes.Length < HeaderInts * 4)
            return null;
        int count = BitConverter.ToInt32(bytes, 0);
        int width = BitConverter.ToInt32(bytes, 4);
        int height = BitConverter.ToInt32(bytes, 8);
        int packed = BitConverter.ToInt32(bytes, 12);
        var format = (PixelFormat)(packed & 0xFFFF);
        int mipmaps = packed >> 16;
        // These limits come before any size is reckoned: at one byte a pixel, even 16384 by 16384
        // with 15 levels totals about 358 million, which fits an int.
        if (count != expectedCount || width is <= 0 or > 16384 || height is <= 0 or > 16384 || format != PixelFormat.UncompressedGrayscale || mipmaps is < 1 or > 15)
            return null;
        int pixels = GlyphAtlas.DataSize(width, height, format, mipmaps);
        // The length must match exactly, as the reads and the copy below rely on it: 100 glyphs
        // and a 64 by 64 atlas of one level need 16 + 3200 + 4096 = 7312 bytes.
        if (bytes.Length != HeaderInts * 4 + (long)count * GlyphBytes + pixels)
            return null;
        // Raylib's allocator is used because GlyphAtlas.Free releases these blocks through raylib.
        // Nothing is allocated before the checks pass, so the early returns have nothing to free.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < count; i++)
        {
            int at = HeaderInts * 4 + i * GlyphBytes;
            glyphs[i] = new GlyphInfo
            {
                Value = BitConverter.ToInt32(bytes, at),
                OffsetX = BitConverter.ToInt32(bytes, at + 4),
                OffsetY = BitConverter.ToInt32(bytes, at + 8),
                AdvanceX = BitConverter.ToInt32(bytes, at + 12),
            };
            recs[i] = new Rectangle(BitConverter.ToSingle(bytes, at + 16), BitConverter.ToSingle(bytes, at + 20), BitConverter.ToSingle(bytes, at + 24), BitConverter.ToSingle(bytes, at + 28));
        }
        bytes.AsSpan(HeaderInts * 4 + count * GlyphBytes, pixels).CopyTo(new Span<byte>(data, pixels));
        var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
        return new GlyphAtlas(size, count, glyphs, recs, atlas);
    }
}
