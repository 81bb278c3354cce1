/*
 * Plays the script file kept in the repository, so that the file itself stays in step with the
 * game. The text is found by Script, run in this process on an empty data directory and judged by
 * its exit code and by the save it leaves.
 */
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The shipped whole-flow script (tests/scripts/whole-flow.txt): from the consent screen to a level won, the next one, and back to the menu.</summary>
public class WholeFlowScriptTests
{
    private static string Script()
    {
        // The tests run from a build output folder at no fixed depth, so each parent is tried in
        // turn until one holds the file; above the root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", "whole-flow.txt");
            if (File.Exists(candidate))
                return File.ReadAllText(candidate);
        }
        throw new FileNotFoundException("tests/scripts/whole-flow.txt was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_game_plays_from_the_consent_screen_through_level_1_and_the_next_level_back_to_the_menu()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // No scene is passed, so the run begins where a first start does.
        var run = ScriptedRun.Headless(Script(), dir.Path);

        Assert.True(run.ExitCode == ScriptedRun.Finished, string.Join("\n", run.Errors));
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        Assert.Equal(2, save.RootElement.GetProperty("LevelsUnlocked").GetInt32());
        Assert.True(save.RootElement.GetProperty("Coins").GetInt32() >= 200, "level 1 pays at least its win reward");
    }
}
