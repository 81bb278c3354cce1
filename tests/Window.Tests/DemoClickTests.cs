/*
 * Clicks the demo button in the real game window with real mouse input and checks that the game
 * reacts and keeps running. The button's position is worked out first, by loading the same scene
 * headless and mapping the button's centre to window pixels. The game then starts as a child
 * process, xdotool finds its window and sends the mouse events, and the result is read from the
 * game's printed output.
 */
using System.Globalization;
using VrelStunts.Demos.Rendering;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Desktop.Audio;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.UI;

namespace VrelStunts.Window.Tests;

[Collection(RunsAlone.Name)]
public sealed class DemoClickTests
{
    [WindowFact(needsXdotool: true)]
    public void Clicking_the_demo_button_with_the_mouse_changes_the_label()
    {
        using var dir = new TempFolder("vrelstunts-window");
        // A sound configuration whose default device plays into nothing: the click sound goes through a real device.
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // No size is passed to the game, so this must match the size its window opens with, or the
        // click lands elsewhere.
        var centre = ButtonCentreInWindow(1280, 720);

        // The shared screen puts the window where xdotool, run from this process, can reach it.
        // The high frame count keeps the game alive through every attempt.
        using var game = GameProcess.Start(
            ["--scene", "EngineDemo", "--frames", "100000", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:" + dir.File("no-such-socket") },
            sharedScreen: true);
        Assert.True(game.WaitForOutput("Scene 'EngineDemo' loaded", TimeSpan.FromSeconds(20)), "The demo did not load. Output:\n" + game.Output);
        // With --sync xdotool waits until a matching window exists. It prints one id per line, and
        // the first is used.
        var window = GameProcess.RunTool("xdotool", "search", "--sync", "--name", "^VrelStunts$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        string x = ((int)centre.X).ToString(CultureInfo.InvariantCulture), y = ((int)centre.Y).ToString(CultureInfo.InvariantCulture);
        GameProcess.RunTool("xdotool", "mousemove", "--window", window, x, y);
        // A press and release inside one slow start-up frame would be missed; try a few times.
        bool clicked = false;
        for (int attempt = 0; attempt < 3 && !clicked; attempt++)
        {
            Thread.Sleep(300);
            GameProcess.RunTool("xdotool", "mousedown", "1");
            // Holding the button for 150 ms lets the press and the release fall into different
            // frames.
            Thread.Sleep(150);
            GameProcess.RunTool("xdotool", "mouseup", "1");
            clicked = game.WaitForOutput(DemoController.ClickedLogLine, TimeSpan.FromSeconds(3));
        }

        Assert.True(clicked, "The click did not reach the button. Output:\n" + game.Output);
        Assert.False(game.HasExited, "The game ended after the click. Output:\n" + game.Output);
        // This message would mean the game ran without sound, so its absence shows that the null
        // device was opened.
        Assert.DoesNotContain(AudioMixer.SoundOffMessage, game.Output);
    }

    // Where the demo button's centre is in a window of this size, from the real scene's layout.
    private static System.Numerics.Vector2 ButtonCentreInWindow(int width, int height)
    {
        using var dir = new TempFolder("vrelstunts-window");
        using var host = new HeadlessHost(dir.Path);
        EngineDemo.Register(host.Scenes);
        Assert.True(host.Scenes.LoadNow(EngineDemo.SceneName));
        host.RunFrames(1);
        var button = host.UI.FindButton("DemoButton");
        Assert.NotNull(button);
        return Letterbox.For(width, height).ToWindow(button!.CanvasRect.Centre);
    }
}
