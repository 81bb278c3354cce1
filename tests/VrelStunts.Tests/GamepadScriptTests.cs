/*
 * Plays the menus from a script that uses only the gamepad, then reads the save file to see that
 * the choices took effect. Other tests check the parser's handling of pad and focus lines without
 * starting a run, and play the README's example of an object path against the level screen so that
 * the documentation stays true.
 */
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The shipped gamepad script (tests/scripts/gamepad-only.txt): the menus played with the pad alone, its input injected into the engine's input state.</summary>
public class GamepadScriptTests
{
    /// <summary>
    /// The script lies beside the first-visit script, so its folder is taken from that test's
    /// search.
    /// </summary>
    private static string ScriptPath() =>
        Path.Combine(Path.GetDirectoryName(FirstVisitScriptTests.ScriptPath())!, "gamepad-only.txt");

    [Fact]
    public void TheConsentMenuGarageAndLevelScreenArePlayedToALevelWithThePadAlone()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var run = ScriptedRun.Headless(File.ReadAllText(ScriptPath()), dir.Path);
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));

        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        var root = save.RootElement;
        // The profile saved with the avatar chosen on the pad, the day's coins claimed, the sound switched off on the level screen.
        Assert.True(root.GetProperty("ProfileCreated").GetBoolean());
        Assert.Equal(1, root.GetProperty("SelectedAvatar").GetInt32());
        Assert.True(root.GetProperty("Coins").GetInt32() > 0);
        Assert.False(root.GetProperty("isSound").GetBoolean());
    }

    [Theory]
    [InlineData("pad A", true)]
    [InlineData("pad StickLeft 0.5", true)]
    [InlineData("pad rb", true)]
    [InlineData("pad Z", false)]
    [InlineData("pad A -1", false)]
    [InlineData("expect-focus none", true)]
    public void PadAndFocusLinesAreReadOrRefusedWithTheLineNamed(string line, bool reads)
    {
        var script = ScriptParser.Parse(line, "pad.txt", out var error);
        Assert.Equal(reads, script is not null);
        if (!reads)
            Assert.Contains("pad.txt line 1", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheReadmesExampleOfAPathOfNamesNamesARealObjectOnTheLevelScreen()
    {
        // The scripts folder is two levels below the repository root, where the README lies.
        var readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ScriptPath())!, "..", "..", "README.md"));
        // The group leaves out the backticks but keeps the double quotes, so the path, which
        // contains spaces, can go into the script line below as one quoted name.
        var match = System.Text.RegularExpressions.Regex.Match(readme, "`(\"Level 03/[^\"]+\")`");
        Assert.True(match.Success, "the README gives no example path inside \"Level 03\"");
        using var dir = new TempFolder("vrelstunts-script-tests");
        // The run starts directly on the level screen and expects the text LOCKED at that path, so
        // renaming the object without changing the README fails here.
        var run = ScriptedRun.Headless("expect " + match.Groups[1].Value + " LOCKED\n", dir.Path, startScene: "MyLevelSelection");
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));
    }
}
