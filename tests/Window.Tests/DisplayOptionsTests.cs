namespace VrelStunts.Window.Tests;

/// <summary>The display options kept in the preferences, applied by the window at the next start.</summary>
public sealed class DisplayOptionsTests
{
    [WindowFact]
    public void TheStoredWindowSizeAndTheFrameCounterAreAppliedAtStart()
    {
        using var dir = new TempFolder("vrelstunts-window");
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/prefs.json"), """
            { "Ints": { "WindowWidth": 1024, "WindowHeight": 576, "ShowFrameRate": 1, "UiScale": 400 } }
            """);
        var path = dir.File("shot.png");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--screenshot", path, "--at-frame", "30", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        var shot = PngImage.Load(path);
        Assert.Equal((1024, 576), (shot.Width, shot.Height));
        // The counter's green figures in the bottom-right corner (whatever the scene shows behind them).
        int green = 0;
        for (int y = shot.Height - 34; y < shot.Height - 4; y++)
        {
            for (int x = shot.Width - 100; x < shot.Width - 4; x++)
            {
                var (r, g, b, _) = shot[x, y];
                // The counter is a light green (about 120, 255, 140); grass and other greens stay far darker.
                if (g > 235 && r < 170 && b < 190)
                    green++;
            }
        }
        Assert.True(green >= 40, $"no frame counter in the corner: {green} green pixels");
        // A stored UI scale out of its range is named in the log, with the range, and falls back.
        Assert.Contains("Preference 'UiScale' = 400 is outside 90 to 150", File.ReadAllText(dir.File("data/log.txt")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheThreeDResolutionIsTriedOnASoftwareRendererAndAStoredOneIsDrawnStretchedToTheWindow()
    {
        using var dir = new TempFolder("vrelstunts-window");
        string Shot(string name, string? prefs)
        {
            var data = dir.File(name);
            Directory.CreateDirectory(data);
            if (prefs is not null)
                File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
            var path = dir.File(name + ".png");
            var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--screenshot", path, "--at-frame", "30", "--data-dir", data]);
            Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
            return path;
        }
        // No stored choice: 100 % to begin with (a software renderer then tries the smaller one after the first second).
        var full = PngImage.Load(Shot("picked", null));
        var half = PngImage.Load(Shot("half", """{ "Ints": { "RenderScale": 50 } }"""));
        Assert.Contains("3D resolution 50 % of the window.", File.ReadAllText(dir.File("half/log.txt")), StringComparison.Ordinal);
        string picked = File.ReadAllText(dir.File("picked/log.txt"));
        bool software = picked.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || picked.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        Assert.Contains(software ? $"3D resolution 100 % of the window (picked for the renderer; {VrelStunts.Engine.Desktop.GameWindow.SoftwareRenderScale} % is tried against it)." : "3D resolution 100 % of the window (picked for the renderer).", picked, StringComparison.Ordinal);
        // The picture stays the window's size; the 3D scene drawn at half size and stretched
        // differs from the full one in many pixels.
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        int differ = 0;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
                if (full[x, y] != half[x, y])
                    differ++;
        Assert.True(differ > full.Width * full.Height / 20, $"only {differ} pixels differ between 100 % and 50 %");
        // Yet it is the same scene, only softer: the stretched picture covers the whole window
        // (nothing of an empty or uncleared one shows), and a picture shown a frame late, as a
        // software rasteriser shows it, is the scene's.
        long apart = 0;
        for (int y = 0; y < full.Height; y++)
        {
            for (int x = 0; x < full.Width; x++)
            {
                var (r0, g0, b0, _) = full[x, y];
                var (r1, g1, b1, _) = half[x, y];
                apart += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1);
            }
        }
        double mean = apart / (3.0 * full.Width * full.Height);
        Assert.True(mean < 5.0, $"the 50 % picture is {mean:0.0} levels a channel away from the 100 % one on average");
    }
}
