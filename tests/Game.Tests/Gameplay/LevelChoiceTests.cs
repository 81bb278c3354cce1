/*
 * Tests which level gameplay starts and what a win unlocks or pays when the saved numbers or level
 * files are out of line. Most tests build a GameplayFixture from small made-up levels, set the
 * shared GameManager and SaveData after that, and only then call Start. A win is played by driving
 * into the finish and waiting out GameWinDelay, after which progress and coins can be read. The
 * last class uses the shipped levels instead.
 */
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Level numbers that name no level, levels whose file is damaged, and balances at the top of the range: play goes on.</summary>
public class LevelChoiceTests
{
    /// <summary>
    /// Stands for a level that could not be read. The reason names level02.json, so it is used as
    /// the second level, and a test looks for that name in the warning.
    /// </summary>
    private static Gameplay_Level_Props Unavailable() => new() { unavailable = "Level file 'level02.json': the file is missing" };

    /// <summary>
    /// The first number is the saved count of open levels, the second the level number expected on
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(100, 3)]
    [InlineData(4, 3)]
    [InlineData(int.MaxValue, 3)]
    public void PlayWithMoreLevelsOpenThanTheGameHasStartsTheLastLevel(int levelsUnlocked, int played)
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        SaveData.Instance.LevelsUnlocked = levelsUnlocked;
        // The newest open level chosen, as a save from a longer game would have it.
        GameManager.Instance.selectedLevel = levelsUnlocked - 1;
        f.Start();

        Assert.Equal("MyGamePlay", f.Game.SceneName);
        Assert.Equal(played.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Game.TextOf("LevelNumber"));
        // The choice itself is corrected too, so later code does not meet the index that names no
        // level.
        Assert.Equal(played - 1, GameManager.Instance.selectedLevel);
        Assert.True(f.Car.ActiveSelf);
        Assert.Contains(f.Game.Warnings(), w => w.Contains("does not exist", StringComparison.Ordinal));
        // Winning the level fallen back to counts as winning the last one, so the game complete
        // panel shows.
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.True(f.Game.Find("GameCompletePanel").ActiveSelf);
    }

    [Fact]
    public void ANegativeChoiceStartsTheFirstLevel()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        // Any index below zero would fail a list lookup; the game goes to index 0, shown as level
        // 1.
        GameManager.Instance.selectedLevel = -4;
        f.Start();
        Assert.Equal("1", f.Game.TextOf("LevelNumber"));
        Assert.Equal(0, f.Controller.CurrentLevel);
    }

    [Fact]
    public void AnUnavailableNewestLevelGivesWayToTheNextAndProgressGoesOnPastIt()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), Unavailable(), GameplayFixture.Level(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        // Two open levels and index 1 point at the unavailable level 2. Starting moves on to level
        // 3 and raises the open count to 3 at once, and the win then raises it to 4.
        SaveData.Instance.LevelsUnlocked = 2;
        GameManager.Instance.selectedLevel = 1;
        f.Start();

        Assert.Equal("3", f.Game.TextOf("LevelNumber"));
        Assert.Equal(3, SaveData.Instance.LevelsUnlocked);
        Assert.Contains(f.Game.Warnings(), w => w.Contains("Level 2 is unavailable", StringComparison.Ordinal) && w.Contains("level02.json", StringComparison.Ordinal));
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.Equal(4, SaveData.Instance.LevelsUnlocked);
    }

    [Fact]
    public void CompletingTheLevelBeforeAnUnavailableOneOpensTheOneAfterIt()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), Unavailable(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        SaveData.Instance.LevelsUnlocked = 1;
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);

        // The win on level 1 skips the unavailable level 2, so the count goes from 1 straight to
        // 3.
        Assert.Equal(3, SaveData.Instance.LevelsUnlocked);
        // Reads the save file as well, since the value in memory would not show that it was
        // written.
        using var doc = f.Game.ReadSaveJson();
        Assert.Equal(3, doc.RootElement.GetProperty("LevelsUnlocked").GetInt32());
    }

    /// <summary>
    /// With 100 coins of room, a reward of 500 in plain int arithmetic would wrap to a large
    /// negative number. The balance has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 100)]
    public void CoinsStopAtTheTopOfTheRangeAndNeverWrapToADebt(int coins)
    {
        using var f = new GameplayFixture(GameplayFixture.Level(winReward: 500));
        GameManager.Instance.Initialized = true;
        SaveData.Instance.Coins = coins;
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        // Adds to a balance already at the top, so this second payment must hold the limit too.
        f.Controller.DoubleYourReward();

        Assert.Equal(int.MaxValue, SaveData.Instance.Coins);
        using var doc = f.Game.ReadSaveJson();
        Assert.Equal(int.MaxValue, doc.RootElement.GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void ADirectStartPicksTheFirstLevelOnlyAndNextLevelGoesOnFromIt()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        // The first value is a level number counted from 1. It serves one start only: were it
        // still in force, NextLevel and RetryLevel would both come back to level 2 and not show 3.
        GameplayScene.DebugStart = (2, 1, 1);
        f.Start();
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));
        f.Controller.NextLevel();
        f.Game.Advance(1.5);
        Assert.Equal("3", f.Game.TextOf("LevelNumber"));
        f.Controller.RetryLevel();
        f.Game.Advance(1.5);
        Assert.Equal("3", f.Game.TextOf("LevelNumber"));
    }

    [Fact]
    public void TheDemoStartsAgainFromTheFirstLevelAfterTheLast()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        GameManager.Instance.Initialized = true;
        GameManager.Instance.selectedLevel = 1;
        f.Start();
        // Added after Start because it needs the running scene's controller.
        f.Controller.SceneObject.AddComponent(new AutopilotDemoLoop { controller = f.Controller, pause = 1f });
        f.DriveInto(GameplayFixture.FinishZ);
        // The wait covers the win delay, the loop's pause of 1 s with a little to spare, and 1.5 s
        // for the change of scene.
        f.Game.Advance(f.Controller.GameWinDelay + 1.2 + 1.5);

        Assert.Equal(0, GameManager.Instance.selectedLevel);
        Assert.Equal("1", f.Game.TextOf("LevelNumber"));
    }
}

/// <summary>
/// Pins the numbering of the shipped levels, so adding, removing or moving levels can require new
/// numbers here.
/// </summary>
public class ShippedLevelNumberTests
{
    [Fact]
    public void LevelTwentySixIsTheFirstSpecialEvent()
    {
        using var game = new GameTestHost();
        GameplayScene.DebugStart = (26, 1, 1);
        game.Load(GameplayScene.Name);
        var controller = game.Component<Vrel_GameController>()!;
        var catalog = GameplayScene.Catalog(game.Host.ActiveScene!);
        Assert.True(controller.IsEventLevel);
        // CurrentLevel counts from zero while DebugStart and the label count from one, so 26
        // becomes 25.
        Assert.Equal(25, controller.CurrentLevel);
        Assert.Equal("26", game.TextOf("LevelNumber"));
        Assert.NotNull(game.Host.ActiveScene!.Find(catalog.Slot(26)!.Definition!.Name));
        Assert.Equal(28, controller.LevelCount);
    }
}
