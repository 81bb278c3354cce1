/*
 * Plays whole levels in a simulated game and checks what a player would see: the countdown, coins,
 * survival chances, panels, sounds and scene changes. A test builds a GameplayFixture from level
 * definitions, calls Start, moves the run on by advancing time, pressing buttons or driving the
 * car into a zone, then reads back texts, active flags and the save file. SaveData, GameManager
 * and the scene's debug settings are reached through statics, so a test that needs its own values
 * there sets them after building the fixture and before Start.
 */
using System.Text.Json;
using VrelStunts.Engine.Audio;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

public class CountdownTests
{
    /// <summary>
    /// The rows cover the format's edges: 9 needs a leading zero in both fields, 60 drops from one
    /// minute to 59 seconds, and 600 borrows from a two-digit minute to give 09 : 59.
    /// </summary>
    [Theory]
    [InlineData(120, "02 : 00", "01 : 59")]
    [InlineData(90, "01 : 30", "01 : 29")]
    [InlineData(60, "01 : 00", "00 : 59")]
    [InlineData(9, "00 : 09", "00 : 08")]
    [InlineData(600, "10 : 00", "09 : 59")]
    public void TheCountdownShowsMinutesAndSecondsAndTicksOncePerRealSecond(int seconds, string atStart, string afterOneTick)
    {
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: seconds));
        f.Start();
        Assert.Equal(atStart, f.Game.TextOf("LevelTime"));
        // Slightly more than a second, so that exactly one tick has passed: a bare 1.0 could end
        // just before the tick through rounding of the frame times.
        f.Game.Advance(1.02);
        Assert.Equal(afterOneTick, f.Game.TextOf("LevelTime"));
    }

    [Fact]
    public void PausingHoldsTheCountdownAndResumingGoesOnFromTheValueShown()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 120));
        f.Start();
        // Two ticks take 120 to 118 seconds, shown as 01 : 58.
        f.Game.Advance(2.02);
        Assert.Equal("01 : 58", f.Game.TextOf("LevelTime"));
        f.Game.Press("PauseButton");
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        Assert.True(f.Game.Host.Audio.ListenerPaused);
        // Six seconds of host time would be six ticks, but with the time scale at zero the
        // countdown gets none of them.
        f.Game.Advance(6);
        Assert.Equal("01 : 58", f.Game.TextOf("LevelTime"));
        f.Game.Press("ResumeButton");
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        // One tick from 118 gives 117. A countdown that caught up on the paused seconds would show
        // about 01 : 51 here.
        f.Game.Advance(1.02);
        Assert.Equal("01 : 57", f.Game.TextOf("LevelTime"));
    }

    [Fact]
    public void AZeroSecondLevelThatFailsAtTimeUpFailsAsSoonAsItsCountdownStarts()
    {
        // With zero seconds there is no tick to wait for: the level is already finished when Start
        // returns, before any time is advanced. Only the fail panel waits for GameLooseDelay.
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 0, failOnTimeUp: true));
        f.Start();
        Assert.Equal("00 : 00", f.Game.TextOf("LevelTime"));
        Assert.True(GameManager.Instance.isFinished);
        f.Game.Advance(f.Controller.GameLooseDelay + 0.1);
        Assert.True(f.Game.Find("LevelFailPanel").ActiveSelf);
    }

    [Fact]
    public void ALevelFinishedAtTheLastSecondStaysCompleted()
    {
        // The second level is there so that the first is not the last one; otherwise the finish
        // would bring up the game-complete panel instead of the one checked below.
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 3, failOnTimeUp: true), GameplayFixture.Level());
        f.Start();
        f.Game.Advance(2.02);
        Assert.Equal("00 : 01", f.Game.TextOf("LevelTime"));
        // The finish is reached with one second left. The clock still runs down to 00 : 00 during
        // the wait, so this proves that time running out after the finish no longer fails the
        // level, even with failOnTimeUp set.
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 1.5);
        Assert.Equal("00 : 00", f.Game.TextOf("LevelTime"));
        Assert.True(f.Game.Find("LevelCompletePanel").ActiveSelf);
        Assert.False(f.Game.Find("LevelFailPanel").ActiveSelf);
    }

    [Fact]
    public void WithoutFailOnTimeUpTheCountdownStopsAtZeroAndTheLevelCanStillBeCompleted()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 2, failOnTimeUp: false), GameplayFixture.Level());
        f.Start();
        // Twice the level's two seconds, so a countdown that did not stop at zero would have gone
        // below it by now.
        f.Game.Advance(4);
        Assert.Equal("00 : 00", f.Game.TextOf("LevelTime"));
        Assert.False(GameManager.Instance.isFinished);
        // The run is still open after time is up, and reaching the finish is what ends it.
        f.DriveInto(GameplayFixture.FinishZ);
        Assert.True(GameManager.Instance.isFinished);
        f.Game.Advance(f.Controller.GameWinDelay + 0.5);
        Assert.True(f.Game.Find("LevelCompletePanel").ActiveSelf);
    }

    [Fact]
    public void ALevelWithoutACountdownHidesItsFrame()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: false));
        f.Start();
        Assert.False(f.Game.Find("TimerFrame").ActiveSelf);
    }

    [Fact]
    public void TheStartInstructionFreezesTheGameTypesItselfAndTheCountdownWaitsForContinue()
    {
        // The instruction holds the time scale at zero, so its typing has to run on unscaled time
        // while the countdown, which uses scaled time, stands still. Both are checked: the text
        // grows, yet the clock stays at 00 : 30 until Continue is pressed.
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 30, showInstruction: true, levelInstruction: "Jump the gap!"));
        f.Start();
        Assert.Equal(0f, f.Game.Host.Time.TimeScale);
        f.Game.RunFrames(3);
        var partial = f.Game.TextOf("StartInstruction");
        // After three frames some of the 13 characters are out but not all. The exact number is
        // left open, and the next check only asks that what is shown is the beginning of the full
        // text.
        Assert.InRange(partial.Length, 1, 4);
        Assert.StartsWith(partial, "Jump the gap!");
        f.Game.Advance(2);
        Assert.Equal("Jump the gap!", f.Game.TextOf("StartInstruction"));
        Assert.Equal("00 : 30", f.Game.TextOf("LevelTime"));
        f.Game.Press("ContinueButton");
        Assert.Equal(1f, f.Game.Host.Time.TimeScale);
        f.Game.Advance(1.02);
        Assert.Equal("00 : 29", f.Game.TextOf("LevelTime"));
    }
}

public class RewardTests
{
    /// <summary>
    /// The shared terms of the countdown rewards. The expected sums fit reward + 100 × seconds left
    /// / 60 − 2: a win at 30 seconds gives 500 + 50 − 2 = 548, a loss at 30 gives 50 + 50 − 2 = 98,
    /// and a loss at zero gives 50 − 2 = 48.
    /// </summary>
    private static GameplayFixture TimedSixtySecondLevel(int survivalChances = 2) =>
        new(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 60, timeReward: 100, winReward: 500, loseReward: 50, survivalChances: survivalChances));

    /// <summary>
    /// Reads the coins from the written save, not from SaveData in memory, so a payment that was
    /// never saved shows up as a difference between the two.
    /// </summary>
    private static int SavedCoins(GameplayFixture f) => f.Game.ReadSaveJson().RootElement.GetProperty("Coins").GetInt32();

    [Fact]
    public void FinishingASixtySecondLevelWithThirtySecondsLeftPays548AndDoublingPays548More()
    {
        using var f = TimedSixtySecondLevel();
        f.Start();
        int before = SaveData.Instance.Coins;
        // RunUntil reports whether the condition came true before its limit. Asserting it makes a
        // countdown that never reaches 30 fail here, not later as a wrong sum.
        Assert.True(f.Game.Host.RunUntil(() => f.Controller.SecondsLeft == 30, 5000));
        f.DriveInto(GameplayFixture.FinishZ);
        // The coins are paid at the finish itself; the panel that shows them comes only after
        // GameWinDelay.
        Assert.Equal(before + 548, SaveData.Instance.Coins);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        Assert.Equal("548", f.Game.TextOf("LevelCompletePanelCoins"));
        Assert.Equal(before + 548, SavedCoins(f));
        // The panel draws the number counting up to it, then the number itself.
        // (A single level is the last one: its panel is the game-complete panel.)
        var drawn = f.Game.Find("GameCompletePanelCoins").GetComponent<VrelStunts.Engine.UI.Text>()!;
        Assert.NotNull(drawn.Shown);
        // 0.2 seconds after the delay the count must be under way: the range leaves out both 0 and
        // the final 548.
        Assert.InRange(int.Parse(drawn.Shown, System.Globalization.CultureInfo.InvariantCulture), 1, 547);
        f.Game.Advance(1.5);
        // Shown is null once the count has ended, which means that the text itself is drawn.
        Assert.Null(drawn.Shown);

        // Called directly, without a video. It pays the run's 548 a second time, so the total
        // becomes 1096, and both the panel and the save follow without further time passing.
        f.Controller.DoubleYourReward();
        Assert.Equal(before + 1096, SaveData.Instance.Coins);
        Assert.Equal("1096", f.Game.TextOf("LevelCompletePanelCoins"));
        Assert.Equal(before + 1096, SavedCoins(f));
    }

    [Fact]
    public void FailingByADeadZoneWithThirtySecondsLeftAdds98AndTheFileHoldsThe98ThePanelShows()
    {
        // With no survival chances the first dead zone contact ends the run instead of resetting
        // the car.
        using var f = TimedSixtySecondLevel(survivalChances: 0);
        f.Start();
        int before = SaveData.Instance.Coins;
        Assert.True(f.Game.Host.RunUntil(() => f.Controller.SecondsLeft == 30, 5000));
        f.DriveInto(GameplayFixture.DeadZoneZ);
        Assert.Equal(before + 98, SaveData.Instance.Coins);
        // The lose reward is written at once: a player who quits from the fail panel keeps it.
        Assert.Equal(before + 98, SavedCoins(f));
        f.Game.Advance(f.Controller.GameLooseDelay + 0.2);
        Assert.Equal("98", f.Game.TextOf("LevelFailPanelCoins"));
    }

    [Fact]
    public void FailingAtTimeUpPaysTheLoseRewardLessTwo()
    {
        using var f = new GameplayFixture(GameplayFixture.Level(isTimeBased: true, timeInSeconds: 60, timeReward: 100, winReward: 500, loseReward: 50, failOnTimeUp: true));
        f.Start();
        int before = SaveData.Instance.Coins;
        // Runs past all 60 ticks with a margin. No time is left to reward, so only the lose reward
        // less two remains.
        f.Game.Advance(61.5);
        Assert.True(GameManager.Instance.isFinished);
        Assert.Equal(before + 48, SaveData.Instance.Coins);
        f.Game.Advance(f.Controller.GameLooseDelay + 0.2);
        Assert.Equal("48", f.Game.TextOf("LevelFailPanelCoins"));
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 50)]
    public void ALevelWithoutACountdownPaysExactlyItsWinOrLoseReward(bool complete, int expected)
    {
        // Both rows play the same level and differ only in the zone the car is driven into.
        // Without a countdown there is neither a time reward nor the deduction of two, so the
        // rewards arrive unchanged.
        using var f = new GameplayFixture(GameplayFixture.Level(winReward: 500, loseReward: 50, survivalChances: 0));
        f.Start();
        int before = SaveData.Instance.Coins;
        f.DriveInto(complete ? GameplayFixture.FinishZ : GameplayFixture.DeadZoneZ);
        f.Game.Advance(3);
        Assert.Equal(before + expected, SaveData.Instance.Coins);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture),
            f.Game.TextOf(complete ? "LevelCompletePanelCoins" : "LevelFailPanelCoins"));
    }

    [Fact]
    public void TwoSurvivalChancesGiveTwoResetsAndTheThirdContactFails()
    {
        // ResetChances counts the resets used, and a dead zone and a hurdle draw on the same
        // count. Contacts one and two bring it to 2, which equals survivalChances, so the third
        // contact finds none left and finishes the run.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 2));
        f.Start();
        f.DriveInto(GameplayFixture.DeadZoneZ);
        Assert.False(GameManager.Instance.isFinished);
        Assert.True(f.Car.Transform.Position.Z < 5f, "reset to the spawn");
        f.DriveInto(GameplayFixture.HurdleZ);
        Assert.False(GameManager.Instance.isFinished);
        Assert.Equal(2, f.Controller.ResetChances);
        f.DriveInto(GameplayFixture.DeadZoneZ);
        Assert.True(GameManager.Instance.isFinished);
        // The two advances bracket the delay: 0.3 seconds before its end the panel is still
        // hidden, 0.3 seconds after it the panel is up.
        f.Game.Advance(f.Controller.GameLooseDelay - 0.3);
        Assert.False(f.Game.Find("LevelFailPanel").ActiveSelf);
        f.Game.Advance(0.6);
        Assert.True(f.Game.Find("LevelFailPanel").ActiveSelf);
    }

    /// <summary>
    /// The level index counts from zero while LevelsUnlocked is a number of levels. Index 2 with 3
    /// unlocked is the newest open level, so completing it opens a fourth; index 1 is a replay of
    /// an older one and must leave the 3 alone.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)]
    [InlineData(1, 3, 3)]
    public void CompletingTheNewestOpenLevelOpensTheNextAndSavesIt(int levelIndex, int unlockedBefore, int unlockedAfter)
    {
        // Five levels, so that a next level exists in both rows and the unlock is not held back by
        // the end of the list.
        var levels = Enumerable.Range(0, 5).Select(_ => GameplayFixture.Level()).ToArray();
        using var f = new GameplayFixture(levels);
        SaveData.Instance.LevelsUnlocked = unlockedBefore;
        GameManager.Instance.selectedLevel = levelIndex;
        GameManager.Instance.Initialized = true;
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        Assert.Equal(unlockedAfter, SaveData.Instance.LevelsUnlocked);
        Assert.Equal(unlockedAfter, f.Game.ReadSaveJson().RootElement.GetProperty("LevelsUnlocked").GetInt32());
        Assert.True(f.Game.Find("LevelCompletePanel").ActiveSelf);
    }

    [Fact]
    public void TheLastLevelShowsTheGameCompletePanelAndReportsIt()
    {
        var levels = Enumerable.Range(0, 3).Select(_ => GameplayFixture.Level()).ToArray();
        using var f = new GameplayFixture(levels);
        var reported = new List<string>();
        // Subscribed before Start, because the report that the level has started would otherwise
        // be missed.
        LogEvents.Reported += (name, value) => reported.Add(name + "=" + value);
        SaveData.Instance.LevelsUnlocked = 3;
        GameManager.Instance.selectedLevel = 2;
        GameManager.Instance.Initialized = true;
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        Assert.True(f.Game.Find("GameCompletePanel").ActiveSelf);
        Assert.False(f.Game.Find("LevelCompletePanel").ActiveSelf);
        // There is no fourth level to open, so completing the third leaves the number at 3.
        Assert.Equal(3, SaveData.Instance.LevelsUnlocked);
        // The reported level number counts from one: selected index 2 is reported as 3.
        Assert.Contains("gameplay_3_started=started", reported);
        Assert.Contains("gameplay_completed=started", reported);
    }
}

public class LevelRunTests
{
    [Fact]
    public void WithSoundOffTheVehicleIsMutedAndTheEightGameSoundsAreDisabled()
    {
        using var f = new GameplayFixture();
        SaveData.Instance.isSound = false;
        GameManager.Instance.Initialized = true;
        f.Start();
        // The two groups are silenced differently: the car's sources are muted, while the game
        // sounds in soundProps are disabled.
        Assert.All(f.Car.GetComponentsInChildren<AudioSource>(), s => Assert.True(s.Mute));
        var sounds = f.Controller.soundProps;
        foreach (var source in new[] { sounds.countDownSFX, sounds.defaultBtnSFX, sounds.gameCompleteSFX, sounds.loseSFX, sounds.winSFX, sounds.checkPointSFX, sounds.nosSFX, sounds.fireWorkSFX })
            Assert.False(source!.Enabled);
        // Turning the sound off does not reach the music, which stays enabled.
        Assert.True(sounds.bgMusic!.Enabled);
    }

    [Fact]
    public void AHeadlessLevelPlaysItsSoundsWithoutMakingTheirSamples()
    {
        // No sound device opens headless, so no clip needs its samples: synthesising them would be wasted.
        using var f = new GameplayFixture();
        // Both switches are turned on so that the sources do play; with sound off, clips without
        // samples would prove nothing.
        SaveData.Instance.isSound = true;
        SaveData.Instance.isMusic = true;
        GameManager.Instance.Initialized = true;
        f.Start();
        f.Game.Advance(3);
        var sounds = f.Controller.soundProps;
        var sources = new[] { sounds.bgMusic, sounds.countDownSFX, sounds.defaultBtnSFX, sounds.gameCompleteSFX, sounds.loseSFX, sounds.winSFX, sounds.checkPointSFX, sounds.nosSFX, sounds.fireWorkSFX };
        Assert.True(sounds.bgMusic!.IsPlaying);
        Assert.All(sources, source => Assert.False(source!.Clip!.IsMade, source.Clip.Name + " was synthesised headless"));
        // A car source with no clip counts as not made.
        Assert.All(f.Car.GetComponentsInChildren<AudioSource>(), source => Assert.False(source.Clip?.IsMade ?? false));
        // Length has to work without the samples, so code that asks how long a clip lasts does not
        // force them to be made.
        Assert.True(sounds.bgMusic.Clip!.Length > 10f, "the length is known without the samples");
    }

    [Fact]
    public void NextLevelOnTheLastLevelReplaysIt()
    {
        var levels = Enumerable.Range(0, 2).Select(_ => GameplayFixture.Level()).ToArray();
        using var f = new GameplayFixture(levels);
        GameManager.Instance.selectedLevel = 1;
        GameManager.Instance.Initialized = true;
        f.Start();
        // Index 1 is the last of two levels. NextLevel must not step past the list: the index
        // stays at 1 and the scene is loaded again, showing level number 2.
        f.Controller.NextLevel();
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        f.Game.Advance(2);
        Assert.Equal("MyGamePlay", f.Game.SceneName);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));
    }

    /// <summary>
    /// Pausing sets the time scale to zero, so leaving through the loading panel must not depend on
    /// scaled time; if it did, the scene would never change. Neither button moves the selected
    /// level.
    /// </summary>
    [Theory]
    [InlineData("PauseRetryButton", "MyGamePlay", 1)]
    [InlineData("PauseMenuButton", "MyMainMenu", 1)]
    public void ThePausePanelsActionsLeaveWhileTheGameIsFrozen(string button, string expectedScene, int expectedLevel)
    {
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level(), GameplayFixture.Level());
        SaveData.Instance.LevelsUnlocked = 2;
        GameManager.Instance.selectedLevel = 1;
        GameManager.Instance.Initialized = true;
        f.Start();
        var first = f.Controller;
        f.Game.Press("PauseButton");
        f.Game.Press(button);
        Assert.True(f.Game.Find("LoadingPanel").ActiveSelf);
        f.Game.Advance(1.5);
        Assert.Equal(expectedScene, f.Game.SceneName);
        Assert.Equal(expectedLevel, GameManager.Instance.selectedLevel);
        if (expectedScene == "MyGamePlay")
        {
            // A retry has to undo the pause, or the new run would start frozen. The different
            // controller shows that the scene was built anew and not merely resumed.
            Assert.Equal(1f, f.Game.Host.Time.TimeScale);
            Assert.NotSame(first, f.Controller);
        }
    }

    [Fact]
    public void TheNextLevelButtonOfTheCompletePanelStartsTheNextLevel()
    {
        // Starts at index 0, so the button should lead to index 1, shown to the player as level 2.
        using var f = new GameplayFixture(GameplayFixture.Level(), GameplayFixture.Level());
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        f.Game.Press("LevelCompletePanelNextButton");
        f.Game.Advance(1.5);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal("2", f.Game.TextOf("LevelNumber"));
    }

    [Fact]
    public void CrossingTheFinishTwiceCompletesOnce()
    {
        using var f = new GameplayFixture();
        f.Start();
        int before = SaveData.Instance.Coins;
        f.DriveInto(GameplayFixture.FinishZ);
        // The second crossing must add nothing: the balance is up by a single win reward of 500,
        // not 1000.
        f.DriveInto(GameplayFixture.FinishZ);
        Assert.Equal(before + 500, SaveData.Instance.Coins);
        Assert.True(f.Game.Find("Celebration").ActiveSelf);
    }

    [Fact]
    public void ASavePointStoresTheVehiclesHeightOneUnitUpAndIsUsedOnce()
    {
        // Chances are left over on purpose, so that the dead zone further down resets the car
        // instead of ending the run.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 3));
        f.Start();
        f.DriveInto(GameplayFixture.SavePointZ);
        var stored = f.Controller.resetPos;
        Assert.Equal(GameplayFixture.SavePointZ, stored.Z, 2);
        // The height is given as a range because it depends on where the car's body rides when it
        // touches the save point; the stored value is that height plus one.
        Assert.InRange(stored.Y, 1.5f, 3.5f);
        Assert.False(f.Game.Find("SavePoint1").ActiveSelf);

        f.DriveInto(GameplayFixture.DeadZoneZ);
        // The reset goes to the stored point and not to the spawn.
        Assert.Equal(stored.Z, f.Car.Transform.Position.Z, 1);
        Assert.False(GameManager.Instance.isFinished);
    }

    [Fact]
    public void ADeadZoneAfterTheFinishDoesNothing()
    {
        // With no chances at all, a contact that still counted would fail the level at once.
        // Unchanged coins, an unused reset count and a hidden fail panel show that it was ignored.
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 0));
        f.Start();
        f.DriveInto(GameplayFixture.FinishZ);
        int coins = SaveData.Instance.Coins;
        f.DriveInto(GameplayFixture.DeadZoneZ);
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(0, f.Controller.ResetChances);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        Assert.False(f.Game.Find("LevelFailPanel").ActiveSelf);
    }
}

public class LevelStartTests
{
    [Fact]
    public void WithTheLeftHandLayoutTheSteeringWheelIsUsed()
    {
        using var f = new GameplayFixture();
        // The layout is read when the level starts, so it is set before Start.
        SaveData.Instance.isRightControls = false;
        GameManager.Instance.Initialized = true;
        f.Start();
        Assert.Equal(VrelStunts.Addons.Vehicles.MobileControlType.SteeringWheel, VrelStunts.Addons.Vehicles.VehicleSettings.Instance.ControlType);
    }

    [Fact]
    public void TheDebugStartPlaysTheGivenLevelWithTheGivenVehicleAndPaint()
    {
        var levels = Enumerable.Range(0, 4).Select(_ => GameplayFixture.Level()).ToArray();
        using var f = new GameplayFixture(levels);
        VrelStunts.Game.scenes.GameplayScene.VehicleSource = null; // the real catalogue
        // Level, vehicle and paint, each counted from one: (3, 2, 2) becomes the indices 2, 1 and
        // 1 checked below.
        VrelStunts.Game.scenes.GameplayScene.DebugStart = (3, 2, 2);
        f.Start();
        Assert.Equal(2, GameManager.Instance.selectedLevel);
        Assert.Equal(1, GameManager.Instance.selectedPlayer);
        Assert.Equal(1, GameManager.Instance.selectedTexture);
        Assert.Equal("3", f.Game.TextOf("LevelNumber"));
        var car = f.Controller.CurrentVehicle!;
        Assert.True(car.ActiveSelf);
        // Only one live vehicle may stand in the scene. Destroyed roots are left out, since they
        // can still be listed.
        Assert.Single(f.Game.Host.ActiveScene!.Roots, r => r.Name.StartsWith("Vehicle_", StringComparison.Ordinal) && !r.IsDestroyed);
        // The body carries the second paint, not its factory one.
        var paint = f.Controller.playerProps[1].playerTextures[1];
        Assert.Contains(car.GetComponentsInChildren<VrelStunts.Engine.Rendering.MeshRenderer>(),
            r => r.Material is { } m && m.Name.Contains("_Body", StringComparison.Ordinal) && m.MainTex == paint);
        // No time has been advanced since Start, so the car must still be exactly at the spawn.
        Assert.Equal(GameplayFixture.SpawnPosition, car.Transform.Position);
    }
}

public class DoubleCoinsOfferTests
{
    [Fact]
    public void TheCompletePanelOffersAVideoOnceOneIsReadyAndAWatchedVideoPaysTheRunAgain()
    {
        // The second level makes the level-complete panel appear, which is the one whose texts and
        // offer are checked.
        using var f = new GameplayFixture(GameplayFixture.Level(winReward: 300), GameplayFixture.Level());
        f.Start();
        f.Game.Advance(1);
        int before = SaveData.Instance.Coins;
        f.DriveInto(GameplayFixture.FinishZ);
        f.Game.Advance(f.Controller.GameWinDelay + 0.2);
        // The offer is hidden while no video is ready, and appears within the next 2.5 seconds
        // without any action by the player.
        Assert.False(f.Game.Find("DoubleCoinsOffer").ActiveSelf);
        f.Game.Advance(2.5);
        Assert.True(f.Game.Find("DoubleCoinsOffer").ActiveSelf);

        // An interstitial may cover the panel first; the player closes it, then takes the offer.
        if (f.Game.Host.RunUntil(() => f.Game.CanPress("AdCloseButton"), 600))
            f.Game.Press("AdCloseButton");
        f.Game.RunFrames(2);
        f.Game.Press("DoubleCoinsButton");
        // Long enough for the video to play to its end. The reward of 300 is then paid again, 600
        // in all, and the offer goes away so that it cannot be taken twice.
        f.Game.Advance(40);
        Assert.Equal(before + 600, SaveData.Instance.Coins);
        Assert.Equal("600", f.Game.TextOf("LevelCompletePanelCoins"));
        Assert.False(f.Game.Find("DoubleCoinsOffer").ActiveSelf);
    }
}
