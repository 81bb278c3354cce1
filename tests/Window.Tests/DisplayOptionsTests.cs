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
}
