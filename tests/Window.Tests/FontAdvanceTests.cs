/*
 * Compares the letter advances HorizontalMetrics computes from a font's bytes with those of the
 * rasterised GlyphAtlas, and checks that unusable input gives null instead of an exception. Both
 * sides receive the same codepoint array, so index i means the same letter in each.
 */
using VrelStunts.Engine.Desktop.UI;

namespace VrelStunts.Window.Tests;

/// <summary>The advances text is measured with, read from a font's tables, against the rasteriser's own (no window needed).</summary>
public class FontAdvanceTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", 28)]
    [InlineData("DejaVuSans.ttf", 112)]
    [InlineData("DejaVuSans-Bold.ttf", 56)]
    [InlineData("DejaVuSans-Bold.ttf", 112)]
    public void TheFontsTablesGiveEveryLetterTheAdvanceTheRasteriserGivesIt(string name, int size)
    {
        var font = File.ReadAllBytes(Path.Combine(FontFiles.ContentFolder, name));
        var codepoints = FacePreparation.CodepointsIn(CharacterMap.Read(font)!);
        var read = HorizontalMetrics.Advances(font, codepoints, size);
        Assert.NotNull(read);
        var atlas = GlyphAtlas.Rasterise(font, size, codepoints);
        Assert.NotNull(atlas);
        try
        {
            var bad = new System.Text.StringBuilder();
            // The match must be exact; mismatches are gathered so one failure lists them all.
            for (int i = 0; i < codepoints.Length; i++)
                if (atlas!.Advance(i) != read![i]) bad.Append(System.Globalization.CultureInfo.InvariantCulture, $"U+{codepoints[i]:X4} {read![i]} vs {atlas.Advance(i)}; ");
            Assert.True(bad.Length == 0, bad.ToString());
        }
        finally
        {
            // The atlas is released by hand, also when the assertion above throws.
            atlas!.Free();
        }
    }

    [Fact]
    public void DamagedOrUnknownFontsGiveNoAdvancesAndNoException()
    {
        var font = File.ReadAllBytes(Path.Combine(FontFiles.ContentFolder, "DejaVuSans.ttf"));
        // 300 bytes keep the start of the file but cut off table data.
        Assert.Null(HorizontalMetrics.Advances(font.AsSpan(0, 300), ['A'], 112));
        Assert.Null(HorizontalMetrics.Advances(new byte[64], ['A'], 112));
        // A letter the font has no glyph for: only the rasteriser could say what it draws.
        Assert.Null(HorizontalMetrics.Advances(font, ['A', 0x65E5], 112));
        var lying = (byte[])font.Clone();
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(lying.AsSpan(4));
        // Table records are 16 bytes each from byte 12, with the offset 8 bytes in: bytes 20, 36
        // and so on. The value written lies far past the file's end and close enough to
        // int.MaxValue that adding 256 would overflow.
        for (int i = 0; i < tables; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(12 + i * 16 + 8), 0x7FFFFF00);
        Assert.Null(HorizontalMetrics.Advances(lying, ['A'], 112));
    }
}
