/*
 * Starts the game as a process of its own with a script to play, then judges it from outside.
 * Every test takes a fresh TempFolder and passes its data subfolder as --data-dir, so no run sees
 * another's save or preferences. The exit code is checked first; after that the proof is either
 * the save file left on disk or a line printed to the console. Where SmallWindow.Prefer is used,
 * it has to come before GameProcess.Run, because the preferences must be on disk when the game
 * starts.
 */
namespace VrelStunts.Window.Tests;

/// <summary>Scripts played in the real window: the same actions as headless, on the fixed 1/60 s clock, as fast as the window draws (the menu and options scripts with their pictures are in <see cref="MenuScriptWindowTests"/>).</summary>
public sealed class ScriptWindowTests
{
    [WindowFact]
    public void TheFirstVisitScriptPlaysInTheWindowAndLeavesTheProfileAndTheMusicInTheSave()
    {
        using var dir = new TempFolder("vrelstunts-window");
        string script = "";
        // Climbs from the test binaries' folder towards the root until some folder holds the
        // script, so neither the working directory nor the depth of the build output matters. The
        // first hit ends the loop by making script non-empty; with no hit, up becomes null above
        // the root and the assert below reports it.
        for (var up = new DirectoryInfo(AppContext.BaseDirectory); up is not null && script.Length == 0; up = up.Parent)
        {
            var candidate = Path.Combine(up.FullName, "tests", "scripts", "first-visit.txt");
            if (File.Exists(candidate))
                script = candidate;
        }
        Assert.True(script.Length > 0, "tests/scripts/first-visit.txt was not found");
        SmallWindow.Prefer(dir.File("data"));
        var (code, output) = GameProcess.Run(["--fixed-clock", "--data-dir", dir.File("data"), "--script", script], timeout: TimeSpan.FromSeconds(120));
        // Checked before the save is opened, so that a failed script shows its own output rather
        // than a missing file or a wrong value.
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
        // The same climb as for the first-visit script: the nearest folder upwards that holds the
        // file wins.
        for (var up = new DirectoryInfo(AppContext.BaseDirectory); up is not null && script.Length == 0; up = up.Parent)
        {
            var candidate = Path.Combine(up.FullName, "tests", "scripts", "gamepad-only.txt");
            if (File.Exists(candidate))
                script = candidate;
        }
        Assert.True(script.Length > 0, "tests/scripts/gamepad-only.txt was not found");
        SmallWindow.Prefer(dir.File("data"));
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
        // "ann smith" loses its last two letters to two presses of Backspace, "h" and then "t",
        // which leaves "ann smi". The second press is held; if holding it repeated the key, more
        // letters would go and the expected text would no longer match.
        File.WriteAllText(dir.File("type.txt"), """
            until DemoName 10
            focus DemoName
            type "ann smith"
            key Backspace
            key Backspace 0.3
            print DemoName
            expect DemoName "ann smi"
            """);
        // No save is read afterwards: the field's value is checked by the script's own expect line
        // and again through the line that print leaves in the output.
        var (code, output) = GameProcess.Run(["--scene", "EngineDemo", "--fixed-clock", "--data-dir", dir.File("data"), "--script", dir.File("type.txt")], timeout: TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"The script exited with {code}. Output:\n{output}");
        // A held key is one press: the keyboard's own repeat is the player's, not the script's.
        Assert.Contains("DemoName: ann smi", output, StringComparison.Ordinal);
    }
}
