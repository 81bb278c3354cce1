/*
 * Tests two ways of moving between levels without the player choosing one: the menu's play button,
 * which takes the newest open level, and the demo loop, which goes on after a win and retries
 * after a loss. Both run on made-up levels and check the scene that results.
 */
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

public class MenuStandInTests
{
    [Fact]
    public void TheMenuPlaysTheNewestOpenLevelAndGameplayComesBackToIt()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        // Only the open count is set; the menu itself has to turn it into the choice of level 3.
        SaveData.Instance.LevelsUnlocked = 3;
        f.Game.Load("MyMainMenu");
        Assert.Equal("PLAY LEVEL 3", f.Game.TextOf("PlayButtonLabel"));

        f.Game.Press("PlayButton");
        f.Game.RunFrames(2);
        Assert.Equal("MyGamePlay", f.Game.SceneName);
        Assert.Equal("3", f.Game.TextOf("LevelNumber"));

        f.Game.Press("PauseButton");
        f.Game.Press("PauseMenuButton");
        f.Game.Advance(1.5);
        Assert.Equal("MyMainMenu", f.Game.SceneName);
        // The menu was reached from a paused game, so time and sound must be running again or it
        // would stay frozen and silent.
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        Assert.False(f.Game.Host.Audio.ListenerPaused);
    }
}

public class DemoLoopTests
{
    [Fact]
    public void TheDemoGoesOnToTheNextLevelAfterAWinAndRetriesAfterALoss()
    {
        // With no survival chances the first dead zone fails the level at once.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 0), GameplayFixture.Level(survivalChances: 0));
        f.Start();
        f.Controller.SceneObject.AddComponent(new VrelStunts.Game.gameplay.AutopilotDemoLoop { controller = f.Controller, pause = 1f });
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 1.2 + 1.5);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));

        // The win loaded a new scene with a new controller, so the loop has to be added again.
        f.Controller.SceneObject.AddComponent(new VrelStunts.Game.gameplay.AutopilotDemoLoop { controller = f.Controller, pause = 1f });
        f.DriveInto(GameplayFixture.DeadZoneZ);
        f.Game.Advance(f.Controller.GameLooseDelay + 1.2 + 1.5);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        // The index alone cannot tell a retry from a level still lost; the closed panel and the
        // cleared flag can.
        Assert.False(f.Game.Find("LevelFailPanel").ActiveSelf);
        Assert.False(GameManager.Instance.isFinished);
    }
}
