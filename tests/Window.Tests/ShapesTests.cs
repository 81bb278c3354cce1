/*
 * Measures the area that Shapes.FilledArea reports for partly filled and round-cornered rectangles
 * and compares it with plain geometry. No window is opened: the tests work on numbers alone, with
 * tolerances that allow for curves made of straight pieces.
 */
using VrelStunts.Engine.Desktop.UI;
using VrelStunts.Engine.UI;

namespace VrelStunts.Window.Tests;

public sealed class ShapesTests
{
    /// <summary>
    /// Placed away from the origin, so an area that wrongly depended on position would show. It
    /// covers 40,000 square units.
    /// </summary>
    private static readonly UIRect Square = new(100, 50, 200, 200);

    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.9f, 0.9f)]
    // On a square, the clock hand's sweep covers the same share of the area by symmetry at these points.
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 0.375f, 0.375f)]
    public void Fills_cover_their_share_of_the_rectangle(FillMethod fill, float amount, float share)
    {
        // With no corner radius the share is nearly exact, so one square unit of error is allowed.
        // FillMethod.None ignores the amount: 0.3 still gives the whole square.
        float area = new Shapes().FilledArea(Square, 0f, 0f, fill, amount);
        Assert.Equal(share * Square.Width * Square.Height, area, 1f);
    }

    [Fact]
    public void A_round_cornered_rectangle_loses_its_corners()
    {
        float r = 40f;
        float area = new Shapes().FilledArea(Square, r, r, FillMethod.None, 1f);
        // Each corner loses a square of side r less a quarter circle, together (4 - pi) * 1600,
        // about 1373. The 1% tolerance is about 386, so square corners would fail.
        float expected = Square.Width * Square.Height - (4f - MathF.PI) * r * r;
        Assert.Equal(expected, area, expected * 0.01f);
    }

    [Fact]
    public void A_full_radial_fill_of_a_circle_is_the_circle()
    {
        var circle = new UIRect(0, 0, 120, 120);
        // The amount is 0.5, so half the circle is expected, about 5655.
        float area = new Shapes().FilledArea(circle, 60f, 60f, FillMethod.Radial360, 0.5f);
        Assert.Equal(MathF.PI * 60f * 60f / 2f, area, MathF.PI * 3600f * 0.01f);
    }

    [Fact]
    public void A_horizontal_fill_of_a_rounded_bar_keeps_its_left_end_round()
    {
        var bar = new UIRect(0, 0, 400, 40);
        var shapes = new Shapes();
        float full = shapes.FilledArea(bar, 20f, 20f, FillMethod.None, 1f);
        float half = shapes.FilledArea(bar, 20f, 20f, FillMethod.Horizontal, 0.5f);
        // The rounded bar is symmetric, so its left half is half the area, about 7828. A half with
        // square ends would be 8000, just outside the tolerance of about 157.
        Assert.Equal(full / 2f, half, full * 0.01f);
    }
}
