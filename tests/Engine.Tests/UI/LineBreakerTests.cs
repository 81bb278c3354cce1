/*
 * Checks how a paragraph is cut into lines for a given width, and that doing so costs no memory.
 * LineBreaker is stepped with Next, and after each step Start and End mark one line in the source
 * text. It measures through a struct passed as a type argument: OnePerChar makes widths easy to
 * count by hand, and Fitted uses the real font widths.
 */
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Tests.UI;

public class LineBreakerTests
{
    // Every character one unit wide, so a box's width is a count of characters.
    private readonly struct OnePerChar : ITextWidth
    {
        public float Measure(ReadOnlySpan<char> text) => text.Length;
    }

    /// <summary>
    /// Joins the lines with bars, so that a whole result can be compared as one string.
    /// </summary>
    private static string Break(string text, float width, bool wrap = true)
    {
        var lines = new List<string>();
        var breaker = new LineBreaker<OnePerChar>(text, width, wrap, default);
        while (breaker.Next())
        {
            Assert.Equal(breaker.End - breaker.Start, breaker.Width);
            lines.Add(text[breaker.Start..breaker.End]);
        }
        return string.Join("|", lines);
    }

    /// <summary>
    /// At width 8, "one two" takes 7 and the next word does not fit, so the line ends before the
    /// space. With four spaces at width 5, two fit and stay on the first line, and the other two
    /// are dropped. "verylongword" first moves to a line of its own and only then is cut, into 6
    /// and 6.
    /// </summary>
    [Theory]
    [InlineData("short", 10f, "short")]
    [InlineData("", 10f, "")]
    [InlineData("one two three", 13f, "one two three")]
    [InlineData("one two three", 8f, "one two|three")]
    [InlineData("one two three", 5f, "one|two|three")]
    [InlineData("one    two", 5f, "one  |two")]
    [InlineData("unbreakable", 4f, "unbr|eaka|ble")]
    [InlineData("a verylongword b", 6f, "a|verylo|ngword|b")]
    public void A_paragraph_breaks_at_the_last_space_that_fits_the_spaces_past_it_start_no_line_and_a_word_wider_than_the_box_is_cut(string text, float width, string expected) =>
        Assert.Equal(expected, Break(text, width));

    [Fact]
    public void Without_wrapping_the_paragraph_is_one_line_however_wide()
    {
        Assert.Equal("one two three", Break("one two three", 3f, wrap: false));
    }

    [Fact]
    public void Breaking_a_paragraph_allocates_nothing()
    {
        const string text = "The quick brown fox jumps over the lazy dog, again and again, until the line is full.";
        int lines = 0;
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            var breaker = new LineBreaker<OnePerChar>(text, 12f, true, default);
            while (breaker.Next())
                lines++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop did real work, with more than one line a round.
        Assert.True(lines > 100);
    }

    [Theory]
    [InlineData("Erreiche das Ziel, bevor die Leben oder die Zeit ausgehen.", 30f)]
    [InlineData("Up / W accelerates, Down / S brakes and reverses, Left / A and Right / D steer.", 24f)]
    public void The_fitting_counts_the_lines_the_breaker_gives(string text, float size)
    {
        // At 1/2.5 of its full width the text needs at least three lines, and breaking at words
        // may cost a fourth.
        float width = TextMetrics.Width(text, size, bold: false) / 2.5f;
        int lines = TextMetrics.Lines(text, size, bold: false, width, wrap: true, out _);
        int broken = 0;
        // The breaker measures with the same size and weight as TextMetrics.Lines above, so a
        // difference in count can only come from the breaking.
        var breaker = new LineBreaker<Fitted>(text, width, true, new Fitted(size));
        while (breaker.Next())
            broken++;
        Assert.Equal(broken, lines);
        Assert.InRange(lines, 3, 4);
    }

    private readonly struct Fitted(float size) : ITextWidth
    {
        public float Measure(ReadOnlySpan<char> text) => TextMetrics.Width(text, size, bold: false);
    }
}
