using Raylib_cs;
using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>Glyph atlases to the GPU, on the window's thread: the font raylib draws text with.</summary>
internal static unsafe class AtlasUpload
{
    /// <summary>
    /// A font drawing from <paramref name="glyphs"/>, smoothed at every distance; the font owns the
    /// glyphs from then on. Null (and the glyphs freed) when the GPU took no texture.
    /// </summary>
    public static Font? ToFont(GlyphAtlas glyphs)
    {
        var font = new Font
        {
            BaseSize = glyphs.Size,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphAtlas.Padding,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Info,
        };
        var atlas = glyphs.Atlas;
        if (GlTextures.CanReadRedAsAlpha)
        {
            uint id = GlTextures.UploadRed((byte*)atlas.Data, atlas.Width, atlas.Height, atlas.Mipmaps);
            font.Texture = id != 0
                ? new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale }
                : Raylib.LoadTextureFromImage(atlas);
            GlTextures.ReadRedAsAlpha(font.Texture.Id);
        }
        else
        {
            var white = WhiteWithAlpha(atlas);
            font.Texture = Raylib.LoadTextureFromImage(white);
            Raylib.UnloadImage(white);
        }
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        if (font.Texture.Mipmaps <= 1)
            Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // The grey-and-alpha picture a driver without channel settings draws text from: white, with the coverage for alpha.
    private static Raylib_cs.Image WhiteWithAlpha(Raylib_cs.Image coverage)
    {
        int total = GlyphAtlas.DataSize(coverage.Width, coverage.Height, coverage.Format, coverage.Mipmaps);
        var data = (byte*)Raylib.MemAlloc((uint)(total * 2));
        var source = (byte*)coverage.Data;
        for (int i = 0; i < total; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = source[i];
        }
        return new Raylib_cs.Image { Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
