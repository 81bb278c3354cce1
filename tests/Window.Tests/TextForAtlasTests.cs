/*
 * Checks how FontFace.Encode turns a string into zero-terminated UTF-8 in a buffer shared by
 * successive texts. Letters that the predicate refuses become the replacement, and used moves past
 * what was written.
 */
using VrelStunts.Engine.Desktop.UI;

namespace VrelStunts.Window.Tests;

/// <summary>How text becomes what the atlases draw (no window needed).</summary>
public class TextForAtlasTests
{
    [Theory]
    [InlineData("Zoé Ωμέγα Жук", "Zoé Ωμέγα Жук")]
    [InlineData("A\U0001F697B", "A\u25AFB")]
    [InlineData("日本", "日\u25AF")]
    [InlineData("", "")]
    public void ALetterNoFontDrawsBecomesTheBoxAndTheOthersStay(string text, string drawn)
    {
        // The faces draw everything below U+3000 but the car; the fallback has 日 only.
        static bool Drawable(int c) => (c < 0x3000 && c != 0x1F697) || c == '日';
        // One byte counts as used already and the buffer is too small, so Encode must append and
        // grow it. Afterwards used includes that first byte and the closing zero, hence the length
        // used - 2; the empty string gives 0.
        var buffer = new byte[2];
        int used = 1;
        FontFace.Encode(text, Drawable, 0x25AF, ref buffer, ref used);
        Assert.Equal(drawn, System.Text.Encoding.UTF8.GetString(buffer, 1, used - 2));
        Assert.Equal(0, buffer[used - 1]);
    }

    [Fact]
    public void ThePixelFontKeepsEveryLetterAsItIs()
    {
        var buffer = new byte[64];
        int used = 0;
        FontFace.Encode("é\U0001F697", null, '?', ref buffer, ref used);
        Assert.Equal("é\U0001F697", System.Text.Encoding.UTF8.GetString(buffer, 0, used - 1));
    }

    [Fact]
    public void ALoneHalfOfASurrogatePairBecomesTheBox()
    {
        var buffer = new byte[4];
        int used = 0;
        // Each half stands alone here, so each becomes a box of its own even though the predicate
        // accepts everything.
        FontFace.Encode(new string(['x', (char)0xD800, 'y', (char)0xDC00]), _ => true, 0x25AF, ref buffer, ref used);
        Assert.Equal("x\u25AFy\u25AF", System.Text.Encoding.UTF8.GetString(buffer, 0, used - 1));
    }
}
