/*
 * Buys special events by pressing named buttons on a headless game, then checks what the purchase
 * leaves behind. Both tests put coins into the process-wide SaveData.Instance and save them before
 * the level screen loads. One then restarts on the same data directory and lets the autopilot
 * drive the event; the other compares the save file with the separate SpecialLevelUnlocks record.
 */
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.levels;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>A special event bought on the level screen, kept across a restart and played with the shipped levels.</summary>
public sealed class SpecialEventPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_bought_event_is_still_bought_after_a_restart_and_the_autopilot_plays_it_to_its_finish()
    {
        using var game = new GameTestHost();
        GameManager.Instance.Initialized = true;
        // The first event costs 1500: these 1600 coins leave the 100 asserted after the purchase
        // and again after the restart.
        SaveData.Instance.Coins = 1600;
        Vrel_SaveLoad.SaveProgress();
        game.Load(LevelSelectionScene.Name);
        game.Press("SpecialEvents");
        game.Press("UnlockBtn 0");
        game.Press("PurchaseWithCoins");
        Assert.Equal(100, SaveData.Instance.Coins);

        // A new process on the same data directory.
        game.Restart();
        GameplayScene.UseAutopilot = true;
        game.Load(LevelSelectionScene.Name);
        Assert.Equal(100, SaveData.Instance.Coins);
        Assert.Equal(1, SaveData.Instance.EventsUnlocked);
        Assert.True(game.Find("PlayTag").ActiveSelf);
        Assert.False(game.Find("PriceTag").ActiveSelf);
        game.Press("SpecialEvents");
        // The same button that opened the purchase now starts the event, so the unlock panel must
        // stay closed and the scene must change.
        game.Press("UnlockBtn 0");
        Assert.False(game.Find("UnlockPanel").ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameplayScene.Name, 600));

        var catalog = GameplayScene.Catalog(game.Host.ActiveScene!);
        // Events are numbered after the normal levels. selectedLevel counts from zero, so with 25
        // levels the first event has index 25 and is shown as 26.
        Assert.Equal(catalog.Levels.Count, GameManager.Instance.selectedLevel);
        Assert.True(game.Component<Vrel_GameController>()!.IsEventLevel);
        Assert.Equal("26", game.TextOf("LevelNumber"));
        var result = AutopilotRun.Drive(game.Host);
        Assert.NotNull(result);
        output.WriteLine(result.ToString());
        Assert.True(result.Completed, result.ToString());
        Assert.True(game.Find("LevelCompletePanel").ActiveSelf);
        Assert.Equal("EVENT COMPLETE", game.Find("LevelCompletePanel").FindDeep("Title")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);
        Assert.False(game.Find("LevelCompletePanelNextButton").ActiveSelf);
        // An event opens no normal level.
        Assert.Equal(1, SaveData.Instance.LevelsUnlocked);
        // A lower bound, because the run may earn coins on top of the event's reward.
        Assert.True(SaveData.Instance.Coins >= 100 + catalog.Events[0].Data.winReward);
    }

    [Fact]
    public void The_record_of_bought_events_lives_apart_from_the_save_file()
    {
        using var game = new GameTestHost();
        GameManager.Instance.Initialized = true;
        SaveData.Instance.Coins = 4000;
        Vrel_SaveLoad.SaveProgress();
        game.Load(LevelSelectionScene.Name);
        game.Press("SpecialEvents");
        // Button numbers count from zero while event ids count from one: button 2 buys event03,
        // and event01 must stay locked.
        game.Press("UnlockBtn 2");
        game.Press("PurchaseWithCoins");

        var save = game.ReadSaveFile();
        Assert.DoesNotContain("event03", save, StringComparison.Ordinal);
        using var json = game.ReadSaveJson();
        var keys = new List<string>();
        foreach (var property in json.RootElement.EnumerateObject())
            keys.Add(property.Name);
        // The comparison includes order, so adding, removing, renaming or moving a top-level save
        // property fails here.
        Assert.Equal(["RemoveAds", "LevelsUnlocked", "EventsUnlocked", "SelectedAvatar", "ProfileName", "ProfileCreated", "isSound", "isMusic", "isVibration", "isRightControls", "Coins", "Players", "hashOfSaveData"], keys);
        Assert.True(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event03"));
        Assert.False(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event01"));
    }
}
