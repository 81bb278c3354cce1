/*
 * Checks the two ways back into a level. RestartLevel builds the scene anew, so these tests must
 * read the controller from the fixture again afterwards, while RespawnVehicle keeps the scene,
 * moves the car and adds one to ResetChances. Most cases run on the fixture's small course; the
 * key test plays a shipped level through PlayerGame.
 */
using System.Numerics;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Starting a level again at once, and going back to the last save point at the cost of a life.</summary>
public class RestartRespawnTests
{
    [Fact]
    public void ARestartBuildsTheSameLevelAgainAtOnceWithoutTheLoadingDisplay()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        SaveData.Instance.LevelsUnlocked = 2;
        // Levels are selected from 0, so this is the second one and its number on screen is 2.
        GameManager.Instance.selectedLevel = 1;
        GameManager.Instance.Initialized = true;
        f.Start();
        var first = f.Controller;
        f.DriveInto(GameplayFixture.SavePointZ + 10);

        first.RestartLevel();
        // Read straight after the call, before any frame runs, so a panel opened by the restart
        // itself would be seen.
        Assert.False(f.Game.Find("LoadingPanel").ActiveSelf);
        f.Game.RunFrames(2);

        // A new controller shows that the level was rebuilt and not just the car moved back.
        Assert.NotSame(first, f.Controller);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));
        Assert.Equal(0, f.Controller.ResetChances);
        Assert.True(f.Car.Transform.Position.Z < 5f, $"the car starts again at {f.Car.Transform.Position}");
    }

    [Fact]
    public void ARespawnPutsTheCarAtTheLastSavePointAndCostsALife()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 2));
        f.Start();
        f.DriveInto(GameplayFixture.SavePointZ);
        // Lies 25 past the save point and 4 to the side, far outside the tolerances below, so a
        // car left where it was fails both checks.
        f.Car.Transform.Position = new Vector3(4, 3, GameplayFixture.SavePointZ + 25);

        f.Controller.RespawnVehicle();

        Assert.Equal(1, f.Controller.ResetChances);
        Assert.False(GameManager.Instance.isFinished);
        Assert.Equal(GameplayFixture.SavePointZ, f.Car.Transform.Position.Z, 1.5f);
        Assert.Equal(0f, f.Car.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void RespawningWithNoLivesLeftLosesTheLevel()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 0));
        f.Start();

        f.Controller.RespawnVehicle();
        // The fail panel opens only after GameLooseDelay, so the wait goes 0.2 s beyond it.
        f.Game.Advance(f.Controller.GameLooseDelay + 0.2);

        Assert.True(f.Game.Find("LevelFailPanel").ActiveSelf);
    }

    [Fact]
    public void NoRespawnWhilePausedOrAfterTheFinish()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 3));
        f.Start();
        f.Game.Press("PauseButton");
        f.Controller.RespawnVehicle();
        Assert.Equal(0, f.Controller.ResetChances);
        f.Game.Press("ResumeButton");

        // The pause is lifted first, so the second refusal can only come from the finish.
        f.DriveInto(GameplayFixture.FinishZ);
        f.Controller.RespawnVehicle();

        Assert.Equal(0, f.Controller.ResetChances);
    }

    [Theory]
    [InlineData(Key.Backspace)]
    [InlineData(Key.T)]
    public void TheRespawnKeyPutsTheCarBackForALife(Key key)
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(2.0);
        run.Input.SetKey(Key.Up, false);

        run.Tap(key);

        // ResetChances counts the lives used, from 0 upward, while the text shows those left.
        Assert.Equal(1, run.Controller.ResetChances);
        Assert.Equal("4", run.Game.TextOf("Lives"));
    }
}
