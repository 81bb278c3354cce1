/*
 * Plays the main path with the shipped levels: level screen, level 1 under the autopilot, the next
 * level, then the pause menu back to the main menu. Scene changes take several frames, so each
 * step waits with a bounded RunUntil before it reads the new scene. The save file is read at the
 * end to show that progress and coins reached the disk.
 */
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>From the level screen through a shipped level driven by the autopilot, on to the next level and back to the menu.</summary>
public class LevelFlowTests
{
    [Fact]
    public void Card_01_plays_level_1_to_its_end_then_next_level_then_the_menu_and_the_save_keeps_it()
    {
        using var game = new GameTestHost();
        GameplayScene.UseAutopilot = true;
        game.Load(LevelSelectionScene.Name);
        Assert.Equal("CURRENT", game.TextOf("LevelStatus"));
        game.Press("Level 01");
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameplayScene.Name, 600));
        var result = AutopilotRun.Drive(game.Host);
        Assert.NotNull(result);
        Assert.True(result.Completed, result.ToString());
        Assert.Equal(1, result.Level);
        int coins = SaveData.Instance.Coins;
        Assert.True(coins > 0);

        game.Press("LevelCompletePanelNextButton");
        // The scene name alone already holds on level 1, so the wait also needs the controller's
        // zero-based index to reach 1, shown to the player as 2.
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameplayScene.Name && game.Component<Vrel_GameController>()?.CurrentLevel == 1, 600));
        Assert.True(game.Host.RunUntil(() => game.CanPress("PauseButton") || game.CanPress("ContinueButton"), 600));
        Assert.Equal("2", game.TextOf("LevelNumber"));
        // The level may open with a Continue button in front; it has to be pressed before Pause
        // can be used.
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.Press("PauseButton");
        game.Press("PauseMenuButton");
        Assert.True(game.Host.RunUntil(() => game.SceneName == nameof(Scenes.MyMainMenu), 600));

        using var save = game.ReadSaveJson();
        Assert.Equal(2, save.RootElement.GetProperty("LevelsUnlocked").GetInt32());
        // Leaving level 2 unfinished neither adds nor takes coins.
        Assert.Equal(coins, save.RootElement.GetProperty("Coins").GetInt32());

        // Back on the level screen, level 2 is the current one.
        game.Load(LevelSelectionScene.Name);
        Assert.Equal("CLEARED", game.Component<VrelStunts.Game.levels.Vrel_LevelSelection>()!.cardInfo[0].levelStatus!.Content);
        Assert.Equal("CURRENT", game.Component<VrelStunts.Game.levels.Vrel_LevelSelection>()!.cardInfo[1].levelStatus!.Content);
    }
}
