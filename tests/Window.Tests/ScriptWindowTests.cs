namespace VrelStunts.Window.Tests;

/// <summary>Scripts played in the real window: the same actions as headless, on real time, with screenshots.</summary>
public sealed class ScriptWindowTests
{
    [WindowFact]
    public void AScriptAgreesReachesTheMenuAndTakesItsPicture()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("shots/menu.png");
        File.WriteAllText(dir.File("menu.txt"), $"""
            until YesButton 10
            screenshot "{dir.File("consent.png")}"
            click YesButton
            until-scene MySplashScreen 2
            until-scene MyMainMenu 15
            wait 0.5
            print PlayButton
            screenshot "{shot}"
            expect MainMenuTitle "MAIN MENU"
            """);
        var (code, output) = GameProcess.Run(["--data-dir", dir.File("data"), "--script", dir.File("menu.txt")], timeout: TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        Assert.Contains("PlayButton: PLAY LEVEL 1", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "No screenshot was written. Output:\n" + output);

        var menu = PngImage.Load(shot);
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        // The green PLAY button sits left of centre low on the screen; QUIT is grey beside it.
        var (r, g, b) = menu.Mean(400, 575, 220, 20);
        Assert.True(g > 140 && g > r + 60, $"the PLAY button region is ({r:F0}, {g:F0}, {b:F0}), not green");
        var quit = menu.Mean(700, 575, 120, 20);
        Assert.True(Math.Abs(quit.R - quit.B) < 60 && quit.G < 140, $"the QUIT button region is ({quit.R:F0}, {quit.G:F0}, {quit.B:F0})");
        // The consent picture shows the dialog's green YES button instead.
        var consent = PngImage.Load(dir.File("consent.png"));
        var yes = consent.Mean(700, 560, 150, 25);
        Assert.True(yes.G > 140 && yes.G > yes.R + 60, $"the YES button region is ({yes.R:F0}, {yes.G:F0}, {yes.B:F0})");
    }

    [WindowFact]
    public void ScriptedTypingAndKeysReachTheFieldThroughTheWindowsOwnInputPolling()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("type.txt"), """
            until DemoName 10
            focus DemoName
            type "ann smith"
            key Backspace
            key Backspace 0.3
            print DemoName
            expect DemoName "ann smi"
            """);
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--data-dir", dir.File("data"), "--script", dir.File("type.txt")], timeout: TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        // A held key is one press: the keyboard's own repeat is the player's, not the script's.
        Assert.Contains("DemoName: ann smi", output, StringComparison.Ordinal);
    }
}
