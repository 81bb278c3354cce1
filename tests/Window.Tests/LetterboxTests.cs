/*
 * Checks how a 1920x1080 canvas is scaled and centred in a window of another shape, and that
 * points convert both ways between the two. Each test gets its box from Letterbox.For and compares
 * numbers worked out by hand.
 */
using System.Numerics;
using VrelStunts.Engine.Desktop;

namespace VrelStunts.Window.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the spare space is halved.
    /// For 960x720 that is min(0.5, 0.667) = 0.5, so the canvas takes 540 rows and (720 - 540) / 2
    /// = 90 stay free above it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(960, 720, 0.5f, 0f, 90f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    [InlineData(3840, 2160, 2f, 0f, 0f)]
    public void The_canvas_fits_the_window_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        // The canvas corners land inside the window.
        var bottomRight = box.ToWindow(new Vector2(1920, 1080));
        Assert.InRange(bottomRight.X, 0f, width + 0.01f);
        Assert.InRange(bottomRight.Y, 0f, height + 0.01f);
    }

    /// <summary>
    /// Points in the bars are not clamped: window (0, 0) at 960x720 gives (0 - 90) / 0.5 = -180 for
    /// Y.
    /// </summary>
    [Theory]
    [InlineData(960, 720, 0f, 90f, 0f, 0f)]
    [InlineData(960, 720, 480f, 360f, 960f, 540f)]
    [InlineData(960, 720, 0f, 0f, 0f, -180f)]
    [InlineData(2560, 1080, 320f, 1080f, 0f, 1080f)]
    public void Window_pixels_become_canvas_points(int width, int height, float px, float py, float cx, float cy)
    {
        var box = Letterbox.For(width, height);
        var canvas = box.ToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
        var back = box.ToWindow(canvas);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        var p = box.ToCanvas(new Vector2(10, 10));
        Assert.False(float.IsNaN(p.X) || float.IsInfinity(p.X));
    }
}
