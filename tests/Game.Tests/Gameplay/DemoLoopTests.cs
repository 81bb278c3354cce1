/*
 * Lets the demo loop play two fixture levels, one to a win and one to a loss, and checks which
 * level comes up after each.
 */
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

public class DemoLoopTests
{
    [Fact]
    public void TheDemoGoesOnToTheNextLevelAfterAWinAndRetriesAfterALoss()
    {
        // With no survival chances, the first dead zone loses the level at once instead of costing
        // a life.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 0), GameplayFixture.Level(survivalChances: 0));
        f.Start();
        f.Controller.SceneObject.AddComponent(new VrelStunts.Game.gameplay.AutopilotDemoLoop { controller = f.Controller, pause = 1f });
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 1.2 + 1.5);
        // selectedLevel counts from zero and the label from one, so index 1 reads "2".
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));

        // Controller is looked up anew here, so this loop is attached to the second level's
        // controller.
        f.Controller.SceneObject.AddComponent(new VrelStunts.Game.gameplay.AutopilotDemoLoop { controller = f.Controller, pause = 1f });
        f.DriveInto(GameplayFixture.DeadZoneZ);
        f.Game.Advance(f.Controller.GameLooseDelay + 1.2 + 1.5);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.False(f.Game.Find("LevelFailPanel").ActiveSelf);
        Assert.False(GameManager.Instance.isFinished);
    }
}
