using System.Globalization;
using VrelStunts.Engine.Desktop;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game;

namespace VrelStunts.Window.Tests;

/// <summary>Clicks as a quick tap or an automated click makes them: press and release sent together, so both fall between two frames.</summary>
[Collection(RunsAlone.Name)]
public sealed class QuickClickTests
{
    [WindowFact(needsXdotool: true)]
    public void AClickWhosePressAndReleaseFallInOneFrameStillAgreesToTheTerms()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var centre = YesCentreInWindow(1280, 720);
        using var game = GameProcess.Start(["--frames", "100000", "--data-dir", dir.File("data")], sharedScreen: true);
        Assert.True(game.WaitForOutput("Scene 'ConsentScene' loaded", TimeSpan.FromSeconds(20)), "The consent screen did not load. Output:\n" + game.Output);
        var window = GameProcess.RunTool("xdotool", "search", "--sync", "--name", "^VrelStunts$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        string x = ((int)centre.X).ToString(CultureInfo.InvariantCulture), y = ((int)centre.Y).ToString(CultureInfo.InvariantCulture);
        GameProcess.RunTool("xdotool", "mousemove", "--window", window, x, y);
        // Let the dialog's entrance finish and the first frames pass, then one click: press and release at once.
        Thread.Sleep(1500);
        GameProcess.RunTool("xdotool", "click", "1");

        Assert.True(game.WaitForOutput("Scene 'MySplashScreen' loaded", TimeSpan.FromSeconds(10)), "The quick click did not press YES. Output:\n" + game.Output);
    }

    // Where YES sits in a window of this size, from the real consent scene's layout.
    private static System.Numerics.Vector2 YesCentreInWindow(int width, int height)
    {
        using var dir = new TempFolder("vrelstunts-window");
        using var host = new HeadlessHost(dir.Path);
        GameSetup.RegisterScenes(host.Scenes);
        Assert.True(host.Scenes.LoadNow("ConsentScene"));
        host.Advance(1.5);
        var button = host.UI.FindButton("YesButton");
        Assert.NotNull(button);
        return Letterbox.For(width, height).ToWindow(button!.CanvasRect.Centre);
    }
}
