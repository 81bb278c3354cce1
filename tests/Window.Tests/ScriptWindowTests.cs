namespace VrelStunts.Window.Tests;

/// <summary>Scripts played in the real window: the same actions as headless, with screenshots; those that need no real time run on the fixed 1/60 s clock, as fast as the window draws.</summary>
public sealed class ScriptWindowTests
{
    [WindowFact]
    public void AScriptAgreesReachesTheMenuAndTakesItsPicture()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var shot = dir.File("shots/menu.png");
        File.WriteAllText(dir.File("menu.txt"), $"""
            until YesButton 10
            screenshot "{dir.File("consent.png")}"
            click YesButton
            until-scene MySplashScreen 2
            until-scene MyMainMenu 15
            until ShowExitDialogue 3
            # The entry advert can be closed after its countdown.
            wait 3.5
            click-if AdCloseButton
            click-if CloseDailyRewards
            wait 0.5
            print PlayBtn
            screenshot "{shot}"
            expect totalCoins 000
            """);
        var (code, output) = GameProcess.Run(["--fixed-clock", "--data-dir", dir.File("data"), "--script", dir.File("menu.txt")], timeout: TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        Assert.Contains("PlayBtn: PLAY", output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "No screenshot was written. Output:\n" + output);

        var menu = PngImage.Load(shot);
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        // The big green PLAY button sits bottom right; the blue SETTINGS button starts the row bottom left.
        var (r, g, b) = menu.Mean(900, 640, 300, 25);
        Assert.True(g > 140 && g > r + 60, $"the PLAY button region is ({r:F0}, {g:F0}, {b:F0}), not green");
        var settings = menu.Mean(50, 630, 140, 25);
        Assert.True(settings.B > settings.R + 60 && settings.B > 150, $"the SETTINGS button region is ({settings.R:F0}, {settings.G:F0}, {settings.B:F0}), not blue");
        // The consent picture shows the dialog's green YES button instead.
        var consent = PngImage.Load(dir.File("consent.png"));
        var yes = consent.Mean(700, 560, 150, 25);
        Assert.True(yes.G > 140 && yes.G > yes.R + 60, $"the YES button region is ({yes.R:F0}, {yes.G:F0}, {yes.B:F0})");
    }

    [WindowFact]
    public void TheOptionsOpenFromTheMenuAndTheBindingsListWaitsForAKey()
    {
        using var dir = new TempFolder("vrelstunts-window");
        var shot = dir.File("shots/bindings.png");
        File.WriteAllText(dir.File("options.txt"), $"""
            until YesButton 10
            click YesButton
            until-scene MyMainMenu 15
            until Options 3
            wait 3.5
            click-if AdCloseButton
            click-if CloseDailyRewards
            click Options
            until "OptionsTab 1" 2
            click "OptionsTab 1"
            click "Rebind Nitro"
            wait 0.3
            screenshot "{shot}"
            print "Rebind Nitro/Caption"
            key N
            print "Rebind Nitro/Caption"
            click CloseOptions
            """);
        var (code, output) = GameProcess.Run(["--fixed-clock", "--data-dir", dir.File("data"), "--script", dir.File("options.txt")], timeout: TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        Assert.Contains("Rebind Nitro/Caption: PRESS A KEY", output, StringComparison.Ordinal);
        Assert.Contains("Rebind Nitro/Caption: N", output, StringComparison.Ordinal);
        Assert.Contains("\"Binding.Nitro\": \"N,LeftShift,South\"", File.ReadAllText(dir.File("data/prefs.json")), StringComparison.Ordinal);

        var picture = PngImage.Load(shot);
        // The CONTROLS tab is lit blue, the DONE button green along the bottom.
        var tab = picture.Mean(340, 190, 150, 20);
        Assert.True(tab.B > 180 && tab.B > tab.R + 100, $"the CONTROLS tab is ({tab.R:F0}, {tab.G:F0}, {tab.B:F0}), not lit");
        var done = picture.Mean(720, 650, 240, 20);
        Assert.True(done.G > 150 && done.G > done.R + 60, $"the DONE button is ({done.R:F0}, {done.G:F0}, {done.B:F0}), not green");
    }

    [WindowFact]
    public void TheFirstVisitScriptPlaysInTheWindowAndLeavesTheProfileAndTheMusicInTheSave()
    {
        using var dir = new TempFolder("vrelstunts-window");
        string script = "";
        for (var up = new DirectoryInfo(AppContext.BaseDirectory); up is not null && script.Length == 0; up = up.Parent)
        {
            var candidate = Path.Combine(up.FullName, "tests", "scripts", "first-visit.txt");
            if (File.Exists(candidate))
                script = candidate;
        }
        Assert.True(script.Length > 0, "tests/scripts/first-visit.txt was not found");
        var (code, output) = GameProcess.Run(["--fixed-clock", "--data-dir", dir.File("data"), "--script", script], timeout: TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        using var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("data/SavedGame.json")));
        Assert.Equal("ANN", save.RootElement.GetProperty("ProfileName").GetString());
        Assert.True(save.RootElement.GetProperty("ProfileCreated").GetBoolean());
        Assert.False(save.RootElement.GetProperty("isMusic").GetBoolean());
    }

    [WindowFact]
    public void TheGamepadScriptPlaysTheMenusInTheWindowThroughTheWindowsOwnInputPolling()
    {
        using var dir = new TempFolder("vrelstunts-window");
        string script = "";
        for (var up = new DirectoryInfo(AppContext.BaseDirectory); up is not null && script.Length == 0; up = up.Parent)
        {
            var candidate = Path.Combine(up.FullName, "tests", "scripts", "gamepad-only.txt");
            if (File.Exists(candidate))
                script = candidate;
        }
        Assert.True(script.Length > 0, "tests/scripts/gamepad-only.txt was not found");
        // No pad is plugged in here: the pad buttons the script holds stay down through the window's polling.
        var (code, output) = GameProcess.Run(["--fixed-clock", "--data-dir", dir.File("data"), "--script", script], timeout: TimeSpan.FromSeconds(150));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        using var save = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("data/SavedGame.json")));
        Assert.True(save.RootElement.GetProperty("ProfileCreated").GetBoolean());
        Assert.Equal(1, save.RootElement.GetProperty("SelectedAvatar").GetInt32());
        Assert.False(save.RootElement.GetProperty("isSound").GetBoolean());
    }

    [WindowFact]
    public void ScriptedTypingAndKeysReachTheFieldThroughTheWindowsOwnInputPolling()
    {
        using var dir = new TempFolder("vrelstunts-window");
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
