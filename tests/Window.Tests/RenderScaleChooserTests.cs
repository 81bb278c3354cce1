using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Window.Tests;

public sealed class RenderScaleChooserTests
{
    // Frames cost 'full' ms at 100 % and 'small' ms at 70 %: the chooser tries both in turn and keeps
    // the smaller only when full resolution misses the frame budget and the smaller is clearly faster.
    [Theory]
    [InlineData(20.0, 10.0, 70)]
    [InlineData(20.0, 19.0, 100)]
    [InlineData(10.0, 14.0, 100)]
    [InlineData(9.0, 5.0, 100)]
    [InlineData(12.5, 6.0, 70)]
    public void It_keeps_the_smaller_resolution_only_when_its_frames_are_clearly_faster(double full, double small, int kept)
    {
        var chooser = new RenderScaleChooser(70);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000 && !chooser.Settled; i++)
        {
            seen.Add(chooser.Current);
            chooser.Frame(chooser.Current == 100 ? full : small);
        }
        Assert.True(chooser.Settled);
        Assert.Equal(kept, chooser.Current);
        Assert.Equal([100, 70], seen.Order().Reverse());
        Assert.Equal((full, small), chooser.Medians);
    }

    [Fact]
    public void A_slow_burst_in_one_stretch_does_not_decide_it()
    {
        var chooser = new RenderScaleChooser(70);
        int frame = 0;
        while (!chooser.Settled)
        {
            // The smaller picture is faster, but its first stretch lands on a burst of other work.
            double ms = chooser.Current == 100 ? 20.0 : (frame is >= 95 and < 120 ? 80.0 : 10.0);
            chooser.Frame(ms);
            frame++;
        }
        Assert.Equal(70, chooser.Current);
    }

    [Fact]
    public void Broken_times_are_ignored()
    {
        var chooser = new RenderScaleChooser(70);
        for (int i = 0; i < 500; i++)
            chooser.Frame(double.NaN);
        Assert.False(chooser.Settled);
        Assert.Equal(100, chooser.Current);
    }
}
