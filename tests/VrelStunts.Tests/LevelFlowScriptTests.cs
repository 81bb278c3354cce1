/*
 * Plays the level screen through scripts in this process, each starting at the level selection
 * scene and using its test's own temporary folder as the data directory. A run is judged first by
 * its exit code, with the script's errors as the failure text, and then by the JSON save file it
 * leaves behind. The first test starts without a save; the second writes one, then runs the game
 * twice on the same folder, so what the second run shows has to come from disk.
 */
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>Scripts that play through the level screen: a level driven to its end, the next one, the menu; a special event bought and played.</summary>
public class LevelFlowScriptTests
{
    [Fact]
    public void Card_01_the_autopilot_to_the_finish_the_next_level_and_back_to_the_menu()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // The click-if lines pass over a button that is not shown, where a plain click would end
        // the script with a failure. They cover the panels that may or may not come up.
        var run = ScriptedRun.Headless("""
            expect "Level 01/LevelStatus" CURRENT
            expect "Level 02/LevelStatus" LOCKED
            autopilot on
            click "Level 01"
            until-scene MyGamePlay 10
            until LevelCompletePanel 300
            click-if AdCloseButton
            click LevelCompletePanelNextButton
            until-scene MyGamePlay 10
            wait 1.5
            expect LevelNumber 2
            autopilot off
            click-if ContinueButton
            click PauseButton
            click PauseMenuButton
            until-scene MyMainMenu 10
            """, dir.Path, Game.scenes.LevelSelectionScene.Name);

        Assert.True(run.ExitCode == ScriptedRun.Finished, string.Join("\n", run.Errors));
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        // Winning level 1 unlocks level 2. Level 2 is then entered but left unfinished, so the
        // count stays at 2.
        Assert.Equal(2, save.RootElement.GetProperty("LevelsUnlocked").GetInt32());
        Assert.True(save.RootElement.GetProperty("Coins").GetInt32() >= 200, "level 1 pays at least its win reward");
    }

    [Fact]
    public void A_special_event_bought_with_coins_is_kept_for_the_next_run_and_plays_to_its_finish()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // The coins match the expected price of 1500 exactly, so the purchase has to bring the
        // balance to 0.
        File.WriteAllText(dir.File(Vrel_SaveLoad.FileName), "{ \"LevelsUnlocked\": 1, \"Coins\": 1500 }");
        var buy = ScriptedRun.Headless("""
            click SpecialEvents
            click "UnlockBtn 0"
            expect UnlockCost 1500
            click PurchaseWithCoins
            expect totalCoins 0
            until PlayTag 1
            """, dir.Path, Game.scenes.LevelSelectionScene.Name);
        Assert.True(buy.ExitCode == ScriptedRun.Finished, string.Join("\n", buy.Errors));

        // A new run of the game: the event is still bought and plays.
        var play = ScriptedRun.Headless("""
            expect totalCoins 000
            click SpecialEvents
            until PlayTag 1
            autopilot on
            click "UnlockBtn 0"
            until-scene MyGamePlay 10
            expect LevelNumber 26
            until LevelCompletePanel 300
            expect "LevelCompletePanel/Title" "EVENT COMPLETE"
            """, dir.Path, Game.scenes.LevelSelectionScene.Name);
        Assert.True(play.ExitCode == ScriptedRun.Finished, string.Join("\n", play.Errors));
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        Assert.Equal(1, save.RootElement.GetProperty("EventsUnlocked").GetInt32());
        // The event runs as level number 26, yet finishing it must not move the progress of the
        // ordinary levels.
        Assert.Equal(1, save.RootElement.GetProperty("LevelsUnlocked").GetInt32());
        // The purchase left 0 coins, so the whole balance here was earned by the event.
        Assert.True(save.RootElement.GetProperty("Coins").GetInt32() >= 900, "the event pays at least its win reward");
    }
}
