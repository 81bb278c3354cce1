using Raylib_cs;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// One size of a face rasterised: the glyphs, their places in the atlas and the atlas picture
/// (coverage only, one byte a pixel, with its smaller copies), in native memory until uploaded.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>The space around each glyph in the atlas, as raylib pads TrueType glyphs.</summary>
    public const int Padding = 4;

    public GlyphAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        Size = size;
        Count = count;
        Info = glyphs;
        Recs = recs;
        Atlas = atlas;
    }

    public int Size { get; }

    public int Count { get; }

    public GlyphInfo* Info { get; }

    public Rectangle* Recs { get; }

    public Raylib_cs.Image Atlas { get; }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels from a font file's bytes; null when that fails.</summary>
    public static GlyphAtlas? Rasterise(byte[] data, int size, int[] codepoints)
    {
        if (codepoints.Length == 0)
            return null;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // The atlas keeps coverage alone (raylib makes it grey and alpha with the grey all white).
        var coverage = CoverageOf(atlas);
        Raylib.UnloadImage(atlas);
        // The smaller copies for text drawn small are made here too, not by the GPU driver
        // on the window's thread (a software one takes a while over it).
        Raylib.ImageMipmaps(&coverage);
        return new GlyphAtlas(size, codepoints.Length, glyphs, recs, coverage);
    }

    /// <summary>Each glyph's advance in pixels of this size (its width where the font gives none).</summary>
    public float Advance(int index) => Info[index].AdvanceX != 0 ? Info[index].AdvanceX : Recs[index].Width;

    /// <summary>Bytes of a picture with its smaller copies.</summary>
    public static int DataSize(int width, int height, PixelFormat format, int mipmaps)
    {
        int total = 0;
        for (int level = 0; level < mipmaps; level++)
            total += Raylib.GetPixelDataSize(Math.Max(1, width >> level), Math.Max(1, height >> level), format);
        return total;
    }

    // One byte a pixel: the alpha of a grey-and-alpha picture.
    private static Raylib_cs.Image CoverageOf(Raylib_cs.Image grayAlpha)
    {
        int pixels = grayAlpha.Width * grayAlpha.Height;
        var data = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (int i = 0; i < pixels; i++)
            data[i] = source[2 * i + 1];
        return new Raylib_cs.Image { Data = data, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Frees the native memory (not needed once <see cref="AtlasUpload.ToFont"/> took the glyphs).</summary>
    public void Free()
    {
        Raylib.UnloadFontData(Info, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }
}
