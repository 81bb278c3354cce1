namespace VrelStunts.Window.Tests;

/// <summary>The game's own screens in the real window: each run writes a screenshot at a fixed frame, checked by region.</summary>
public sealed class GameScreensTests
{
    private static PngImage Shoot(string[] args, int frame)
    {
        using var dir = new TempFolder("vrelstunts-window");
        var path = dir.File("shot.png");
        var (code, output) = GameProcess.Run([.. args, "--screenshot", path, "--at-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        Assert.True(File.Exists(path), "No screenshot was written. Output:\n" + output);
        return PngImage.Load(path);
    }

    [WindowFact]
    public void TheConsentDialogShowsItsGreenYesButtonOverTheBackdrop()
    {
        var shot = Shoot([], 30);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 200, "nothing much was drawn");
        // YES sits right of centre in the lower half of the dialog.
        var (r, g, b) = shot.Mean(700, 560, 150, 25);
        Assert.True(g > 140 && g > r + 60 && g > b + 30, $"the YES button region is ({r:F0}, {g:F0}, {b:F0}), not green");
    }

    [WindowFact]
    public void TheLevelScreenOnANewSaveShowsTheFirstCardCurrentAndTheNextLocked()
    {
        var shot = Shoot(["--scene", "MyLevelSelection"], 30);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 300, "the level grid looks empty");
        // The bottom strip of card 01 is the warm orange of the current level.
        var current = shot.Mean(160, 255, 40, 4);
        Assert.True(current.R > current.G + 40 && current.R > current.B + 80, $"card 01 is ({current.R:F0}, {current.G:F0}, {current.B:F0}), not orange");
        // The same strip of card 02 is the dark slate of a locked level.
        var locked = shot.Mean(392, 255, 40, 4);
        Assert.True(locked.R + locked.G + locked.B < 260, $"card 02 is ({locked.R:F0}, {locked.G:F0}, {locked.B:F0}), not dark");
    }

    [WindowFact]
    public void ALevelStartedDirectlyShowsTheTrackUnderTheSkyWithTheHud()
    {
        var shot = Shoot(["--level", "2"], 90);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 500, "the level looks empty");
        // The sky at the top middle is bright and bluish or warm, not the clear colour.
        var sky = shot.Mean(560, 110, 160, 20);
        Assert.True(sky.R + sky.G + sky.B > 300, $"the sky is ({sky.R:F0}, {sky.G:F0}, {sky.B:F0})");
        // The level chip of the HUD is a dark pill at the top left.
        var chip = shot.Mean(40, 40, 40, 30);
        Assert.True(chip.R + chip.G + chip.B < 200, $"the HUD's level chip is ({chip.R:F0}, {chip.G:F0}, {chip.B:F0})");
        // The gas pedal is green at the bottom right.
        var gas = shot.Mean(1120, 660, 80, 15);
        Assert.True(gas.G > gas.R + 40, $"the gas pedal is ({gas.R:F0}, {gas.G:F0}, {gas.B:F0})");
    }

    [WindowFact]
    public void TheAutopilotDrivesOnSoTheViewChanges()
    {
        // One drive on the fixed clock, pictured a second in and six seconds later, in the smallest
        // window: the same view at a quarter of the pixels, sampled on the same 128 x 40 grid.
        using var dir = new TempFolder("vrelstunts-window");
        SmallWindow.Prefer(dir.File("data"));
        File.WriteAllText(dir.File("drive.txt"), $"""
            wait 1
            screenshot "{dir.File("early.png")}"
            wait 6
            screenshot "{dir.File("later.png")}"
            """);
        var (code, output) = GameProcess.Run(["--level", "1", "--autopilot", "--fixed-clock", "--data-dir", dir.File("data"), "--script", dir.File("drive.txt")], timeout: TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        var early = PngImage.Load(dir.File("early.png"));
        var later = PngImage.Load(dir.File("later.png"));
        Assert.Equal((640, 360), (early.Width, early.Height));
        int w = early.Width, h = early.Height;
        var a = early.Mean(0, h * 200 / 720, w, h * 300 / 720);
        var b = later.Mean(0, h * 200 / 720, w, h * 300 / 720);
        double difference = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        int changed = 0;
        // Rows from 150/720 to 540/720 of the height, columns every 128th of the width.
        for (int row = 0; row < 40; row++)
            for (int column = 0; column < 128; column++)
            {
                int x = column * w / 128, y = (15 + row) * h / 72;
                var p = early[x, y];
                var q = later[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                    changed++;
            }
        Assert.True(changed > 300, $"only {changed} of 5120 sampled pixels changed between 1 s and 7 s into the drive (mean difference {difference:F0})");
    }

    [WindowFact]
    public void TheGarageShowsTheFirstCarOnItsPlatformWithPlay()
    {
        var shot = Shoot(["--scene", "MyPlayerSelection"], 60);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 500, "the garage looks empty");
        // The blue rally hatch stands on the platform right of the stat panel.
        var car = shot.Mean(760, 330, 100, 30);
        Assert.True(car.B > car.R + 60, $"the car's body is ({car.R:F0}, {car.G:F0}, {car.B:F0}), not the hatch's blue");
        // The platform's glowing ring in front of it.
        var ring = shot.Mean(790, 486, 40, 4);
        Assert.True(ring.B > 180 && ring.G > 150, $"the platform ring is ({ring.R:F0}, {ring.G:F0}, {ring.B:F0})");
        // The first car is owned: PLAY, green, at the bottom right.
        var play = shot.Mean(1020, 620, 200, 20);
        Assert.True(play.G > play.R + 60, $"the play button is ({play.R:F0}, {play.G:F0}, {play.B:F0})");
    }
}
