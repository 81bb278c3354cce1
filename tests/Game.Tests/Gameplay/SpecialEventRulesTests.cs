/*
 * Turns the fixture's three courses into two normal levels and one event, then finishes a run on
 * each kind and checks the panel shown, the levels unlocked and where the buttons lead. The save
 * data and the selected level are set before StartWithAnEvent, because the controller takes them
 * up when its first frame runs.
 */
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>How a run of a special event ends, on the fixture course: two normal levels, then an event.</summary>
public class SpecialEventRulesTests
{
    /// <summary>
    /// Only the event pays 900, which lets a test tell its reward by the amount.
    /// </summary>
    private static GameplayFixture TwoLevelsAndAnEvent() =>
        new(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level(winReward: 900));

    // The fixture's third course becomes the scene's one special event, numbered after the two levels.
    private static void StartWithAnEvent(GameplayFixture f)
    {
        // Loaded without being started, so that the level lists can be changed before the
        // controller uses them.
        f.Game.Load("MyGamePlay", start: false);
        var controller = f.Controller;
        // The event is taken out before the level list is cut to two; the other way round, index 2
        // would be out of range.
        controller.gameplay_Event_Props = [controller.gameplay_Level_Props[2]];
        controller.gameplay_Level_Props = controller.gameplay_Level_Props[..2];
        f.Game.RunFrames(1);
    }

    [Fact]
    public void The_last_normal_level_completes_the_game_even_with_events_after_it()
    {
        using var f = TwoLevelsAndAnEvent();
        GameManager.Instance.Initialized = true;
        SaveData.Instance.LevelsUnlocked = 2;
        // Index 1 is the last of the two normal levels.
        GameManager.Instance.selectedLevel = 1;
        StartWithAnEvent(f);
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.True(f.Game.Find("GameCompletePanel").ActiveSelf);
        Assert.False(f.Game.Find("LevelCompletePanel").ActiveSelf);
        // Still 2: a third unlocked level would be the event.
        Assert.Equal(2, SaveData.Instance.LevelsUnlocked);

        // Going on from the last level never reaches the events.
        f.Controller.NextLevel();
        Assert.Equal(1, GameManager.Instance.selectedLevel);
    }

    [Fact]
    public void A_finished_event_opens_no_level_and_offers_no_next_level()
    {
        using var f = TwoLevelsAndAnEvent();
        GameManager.Instance.Initialized = true;
        SaveData.Instance.LevelsUnlocked = 3;
        // One past the last normal index, 1, so this selects the event, shown as number 3.
        GameManager.Instance.selectedLevel = 2;
        StartWithAnEvent(f);
        Assert.True(f.Controller.IsEventLevel);
        Assert.Equal("3", f.Game.TextOf("LevelNumber"));
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.True(f.Game.Find("LevelCompletePanel").ActiveSelf);
        Assert.Equal("EVENT COMPLETE", f.Controller.gameplay_UI.levelCompleteTitle!.Content);
        // The panel is the one normal levels use, so its next button has to be out of reach here.
        Assert.False(f.Game.CanPress("LevelCompletePanelNextButton"));
        Assert.Equal(3, SaveData.Instance.LevelsUnlocked);
        Assert.Equal(900, SaveData.Instance.Coins);

        f.Game.Press("LevelCompletePanelMenuButton");
        f.Game.Advance(1.5);
        Assert.Equal("MyMainMenu", f.Game.SceneName);
    }

    [Fact]
    public void Next_level_plays_the_following_level_and_the_menu_button_lands_in_the_main_menu()
    {
        using var f = TwoLevelsAndAnEvent();
        GameManager.Instance.Initialized = true;
        // No level is selected, so the run is on index 0: finishing it unlocks the second level,
        // and the next button moves to index 1.
        StartWithAnEvent(f);
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.Equal(2, SaveData.Instance.LevelsUnlocked);
        f.Game.Press("LevelCompletePanelNextButton");
        // Leaves time for the change of scene, which is not done when the press returns.
        f.Game.Advance(1.5);
        Assert.Equal("MyGamePlay", f.Game.SceneName);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));
        Assert.False(f.Game.Find("LevelCompletePanel").ActiveSelf);

        f.Game.Press("PauseButton");
        f.Game.Press("PauseMenuButton");
        f.Game.Advance(1.5);
        Assert.Equal("MyMainMenu", f.Game.SceneName);
    }
}
