/*
 * Checks how a text picks a font size that fits its box. Label builds a Text with a wanted size, a
 * box and an optional floor. The tests read FittedFontSize and compare it with Fits or with lines
 * and widths measured by TextMetrics.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

public class TextFitTests
{
    private static Text Label(string content, float width, float height, float size, bool wrap, float floor = 0f)
    {
        var text = new SceneObject("Label").AddComponent(new Text { Content = content, FontSize = size, Wrap = wrap, Bold = true, MinFontSize = floor });
        text.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        return text;
    }

    [Theory]
    [InlineData("PLAY", false)]
    [InlineData("SPIEL BEENDEN", false)]
    [InlineData("GESAMTLAUTSTÄRKE", false)]
    [InlineData("Klicke auf eine Taste, um sie zu ändern, und drücke dann die neue.", true)]
    public void ATextShrinksUntilItFitsItsBoxAndNeverGrows(string content, bool wrap)
    {
        var text = Label(content, 300f, 100f, 40f, wrap);
        float size = text.FittedFontSize;
        Assert.InRange(size, text.FloorSize, 40f);
        Assert.True(text.Fits(content, size, 300f, 100f));
        // If the text shrank, the full size must really have been too large.
        if (size < 40f)
            Assert.False(text.Fits(content, 40f, 300f, 100f));
    }

    [Fact]
    public void AShortTextKeepsItsSizeAndALongOneStopsAtItsFloor()
    {
        Assert.Equal(40f, Label("OK", 300f, 60f, 40f, wrap: false).FittedFontSize);
        // One unbroken word too wide for the box even at size 20. The floor wins over the fit, so
        // the text stays too large, as the last check confirms.
        var long_ = Label("UNBELIEVABLYLONGSINGLEWORDTHATCANNOTFIT", 200f, 60f, 40f, wrap: true, floor: 20f);
        Assert.Equal(20f, long_.FittedFontSize);
        Assert.False(long_.Fits(long_.Content, 20f, 200f, 60f));
    }

    [Fact]
    public void AWrappedTextShrinksWhenItsLinesAreTallerThanItsBox()
    {
        var sentence = "Reach the finish line before the lives, or the clock, run out.";
        var roomy = Label(sentence, 400f, 300f, 40f, wrap: true);
        Assert.Equal(40f, roomy.FittedFontSize);
        var tight = Label(sentence, 400f, 90f, 40f, wrap: true);
        Assert.True(tight.FittedFontSize < 40f);
        int lines = TextMetrics.Lines(sentence, tight.FittedFontSize, true, 400f, true, out float widest);
        // Half a unit of slack allows for rounding in the search for a size.
        Assert.True(TextMetrics.BlockHeight(lines, tight.FittedFontSize) <= 90.5f && widest <= 400.5f);
    }

    [Fact]
    public void ALongWordShrinksRatherThanBreaks()
    {
        var text = Label("EINSTELLUNGEN", 240f, 100f, 36f, wrap: true);
        // At full size the word is wider than 240 and would be cut into two lines. The fit must
        // therefore look at the widest word, not just at the height of the lines.
        Assert.Equal(2, TextMetrics.Lines("EINSTELLUNGEN", 36f, true, 240f, true, out _));
        float size = text.FittedFontSize;
        Assert.True(size < 36f);
        Assert.True(TextMetrics.WidestWord("EINSTELLUNGEN", size, true) <= 240.5f);
        Assert.Equal(1, TextMetrics.Lines("EINSTELLUNGEN", size, true, 240f, true, out _));
    }

    [Fact]
    public void TheFitIsRedoneWhenTheTextOrItsBoxChanges()
    {
        var text = Label("NEW DRIVER", 400f, 60f, 40f, wrap: false);
        Assert.Equal(40f, text.FittedFontSize);
        text.Content = "A MUCH LONGER NAME THAN BEFORE";
        Assert.True(text.FittedFontSize < 40f);
        // The size goes back up to 40, so each fit starts from FontSize and not from the last
        // result. Reading it before each change makes sure there is an old result to replace.
        text.Size = new Vector2(2000f, 60f);
        Assert.Equal(40f, text.FittedFontSize);
    }
}
