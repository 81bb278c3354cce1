namespace VrelStunts.Window.Tests;

/// <summary>The promotion of the studio's other games in the real window: the icons are drawn from their pictures.</summary>
public sealed class PromotionWindowTests
{
    [WindowFact]
    public void TheBannerAndTheFrameShowTheFirstGamesIconOneSecondIn()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.File("shot.png");
        var (code, output) = GameProcess.Run(["--scene", "PromotionShowcase", "--screenshot", path, "--at-frame", "100", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        var shot = PngImage.Load(path);

        // The icon of "Sky Hopper" is blue with a green disc: far from the dark card around it.
        foreach (var (x, y, size, where) in new[] { (50, 600, 70, "banner"), (1085, 485, 120, "frame") })
        {
            var icon = shot.Mean(x, y, size, size);
            Assert.True(icon.B > 120 && icon.G > 110, $"the {where} icon region is ({icon.R:F0}, {icon.G:F0}, {icon.B:F0})");
            Assert.True(shot.DistinctColours(x, y, size, size) > 3, $"the {where} icon region is one flat colour");
        }
        // The shipped data folder names no store address, so the banner offers no green PLAY button.
        var play = shot.Mean(345, 620, 70, 30);
        Assert.False(play.G > play.R + 60, $"the banner shows a PLAY button ({play.R:F0}, {play.G:F0}, {play.B:F0}) with no store to open");
    }
}
