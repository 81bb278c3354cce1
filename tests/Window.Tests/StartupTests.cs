/*
 * Runs the game for a few frames and checks how it reports what it cannot do: open a display,
 * write a screenshot or play sound. Failures must show twice, as exit code 1 and as a message in
 * the output, so that a calling script and a person both notice. The two display tests are plain
 * facts that set the display variables themselves, so they also run where no display exists; the
 * others are skipped there. Each run writes only into its own temporary data folder.
 */
using VrelStunts.Engine.Desktop;

namespace VrelStunts.Window.Tests;

public sealed class StartupTests
{
    [Fact]
    public void Without_a_display_the_game_exits_1_and_says_why()
    {
        // Returning here makes the test pass with nothing checked; it is not reported as skipped.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        using var dir = new TempFolder("vrelstunts-window");
        // Both variables are overridden, since either one could lead the game to a display.
        var (code, output) = GameProcess.Run(
            ["--scene", "EngineDemo", "--frames", "5", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(30));
        Assert.Equal(1, code);
        Assert.Contains(DisplayCheck.NoDisplayMessage, output);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_named_and_the_game_exits_1_without_crashing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var dir = new TempFolder("vrelstunts-window");
        // WAYLAND_DISPLAY is cleared so that DISPLAY alone decides, and the message must then name
        // exactly the value given here.
        var (code, output) = GameProcess.Run(
            ["--scene", "EngineDemo", "--frames", "5", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(30));
        Assert.True(code == 1, $"The game exited with {code}. Output:\n{output}");
        Assert.Contains("The display ':4711' named by DISPLAY does not answer", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_screenshot_frame_after_the_last_frame_is_a_failure_not_a_silent_success()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var shot = dir.File("late.png");
        // The run ends after 3 frames, so frame 10 is never reached. The frames themselves go
        // well, and only the missing picture makes the exit code 1.
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "3", "--screenshot", shot, "--at-frame", "10", "--data-dir", dir.File("data")]);
        Assert.Equal(1, code);
        Assert.Contains("no screenshot was written", output);
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var dir = new TempFolder("vrelstunts-window");
        // A file stands where the screenshot's folder should be.
        File.WriteAllText(dir.File("taken"), "");
        // A path below "taken" cannot be created while "taken" is a file, whatever rights the user
        // has, so the write fails on every machine.
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--screenshot", dir.File("taken/shot.png"), "--at-frame", "2", "--data-dir", dir.File("data")]);
        Assert.Equal(1, code);
        Assert.Contains("Could not write the screenshot", output);
    }

    [WindowFact]
    public void The_console_carries_the_games_own_lines_and_not_the_sound_librarys()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "5", "--data-dir", dir.File("data")]);
        Assert.Equal(0, code);
        Assert.DoesNotContain("ALSA lib", output);
        // This also shows that the output was captured at all; the check above would pass on empty
        // output.
        Assert.Contains("Scene 'EngineDemo' loaded.", output);
    }

    // Without a sound device nothing plays, so the start makes no samples (the driving music alone is megabytes).
    [WindowFact]
    public void Without_a_sound_device_no_sound_is_made()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--frames", "60", "--data-dir", dir.File("data")]);
        Assert.True(code == 0, $"The game exited with {code}. Output:\n{output}");
        // The game's log tells whether this machine has a sound device. Without the message sound
        // is on, making music is then allowed, and the test ends with nothing checked.
        if (!File.ReadAllText(dir.File("data/log.txt")).Contains(VrelStunts.Engine.Desktop.Audio.AudioMixer.SoundOffMessage, StringComparison.Ordinal))
            return;
        var cache = dir.File("data/cache");
        // A cache folder that was never created counts as no music made; GetFiles would throw on
        // it.
        var made = Directory.Exists(cache) ? Directory.GetFiles(cache, "GameplayMusic*") : [];
        Assert.True(made.Length == 0, "The music was made for no device: " + string.Join(", ", made));
    }
}
