/*
 * Checks one screenshot and the printed output of a single game run, which xUnit creates once as
 * the class fixture and hands to every test here. The picture is judged by region averages, colour
 * counts and per-pixel colour rules, not against a stored image, so modest rendering differences
 * pass. The sampled coordinates are window pixels at 1280x720 and must move with the scene's
 * layout.
 */
using VrelStunts.Engine.Desktop.Audio;

namespace VrelStunts.Window.Tests;

public sealed class DemoScreenshotTests(DemoScreenshotRun run) : IClassFixture<DemoScreenshotRun>
{
    private PngImage Shot
    {
        get
        {
            // The exit code is checked first, so a failed run is reported with its output and not
            // as a missing picture.
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
            Assert.True(run.Shot is not null, "No screenshot was written. Output:\n" + run.Output);
            return run.Shot!;
        }
    }

    [WindowFact]
    public void The_screenshot_is_the_whole_window_and_not_blank()
    {
        var shot = Shot;
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 200, "The screenshot has almost no colours: nothing was drawn.");
    }

    [WindowFact]
    public void The_button_is_drawn_in_its_colour_over_the_scene()
    {
        var shot = Shot;
        // The demo button spans canvas x 140..580, y 466..578: window x 93..387, y 311..385 at 1280x720.
        var (r, g, b) = shot.Mean(110, 318, 40, 12);
        Assert.True(r > 200 && g > 90 && g < 190 && b < 100, $"The button's corner region is ({r:F0}, {g:F0}, {b:F0}), not its orange.");
        var scene = shot.Mean(760, 200, 400, 380);
        // Sums the three channel differences, so the scale runs from 0 for equal colours to 765
        // for black against white.
        double difference = Math.Abs(scene.R - r) + Math.Abs(scene.G - g) + Math.Abs(scene.B - b);
        Assert.True(difference > 80, $"The 3D region ({scene.R:F0}, {scene.G:F0}, {scene.B:F0}) looks like the button.");
    }

    [WindowFact]
    public void The_ball_is_lit_in_many_shades()
    {
        var shot = Shot;
        // The demo's ball is the only magenta thing; lit, its pixels run from shade to highlight.
        int count = 0, darkest = 255, brightest = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                // Magenta means red well above green and blue also above it: (200, 60, 150)
                // counts, while an orange such as (240, 140, 40) fails on blue.
                if (p.R > p.G + 60 && p.B > p.G + 25 && p.R > 60)
                {
                    count++;
                    darkest = Math.Min(darkest, p.R);
                    brightest = Math.Max(brightest, p.R);
                }
            }
        // The count comes first because with no match darkest and brightest keep their starting
        // values and the spread would be -255.
        Assert.True(count > 2000, $"Only {count} pixels of the ball were found.");
        Assert.True(brightest - darkest > 80, $"The ball's red runs only from {darkest} to {brightest}: it is not lit.");
    }

    [WindowFact]
    public void The_title_text_is_drawn()
    {
        var shot = Shot;
        int bright = 0;
        for (int y = 28; y < 88; y++)
            for (int x = 340; x < 940; x++)
            {
                var p = shot[x, y];
                if (p.R > 235 && p.G > 235 && p.B > 235)
                    bright++;
            }
        // The region holds 600 x 60 = 36,000 pixels, so just over 4% of them must be near white.
        Assert.True(bright > 1500, $"Only {bright} white pixels where the title's letters should be.");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_runs_on()
    {
        Assert.Equal(0, run.ExitCode);
        // Exactly one line is required, so both silence and a message repeated during the run
        // fail.
        int lines = run.Output.Split('\n').Count(l => l.Contains(AudioMixer.SoundOffMessage, StringComparison.Ordinal));
        Assert.True(lines == 1, $"Expected one line that sound is off, found {lines}. Output:\n{run.Output}");
    }
}
