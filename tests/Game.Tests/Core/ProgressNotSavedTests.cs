/*
 * Drives whole screens by button presses while writes to disk are made to fail, and checks that
 * coins, unlocks and claims go back to what they were and that a notice tells the player. The
 * failure is set up late, after the scene has loaded, so that only the action under test meets it.
 * Other tests cover a reward at the top of the coin range, a damaged save file, and the wording of
 * the reasons. Notices are read after a few frames, since they appear on screen as the game runs.
 */
using VrelStunts.Addons.DailyRewards;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.levels;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Frontend;

namespace VrelStunts.Game.Tests.Core;

/// <summary>What the player is told, and what is taken back, when a purchase, a claim or a save cannot be written.</summary>
public class ProgressNotSavedTests
{
    /// <summary>A folder in the place of the file every commit of several files writes first: any such commit fails, as on a full disk.</summary>
    private static void BlockCommits(GameTestHost game) =>
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, FileCommit.JournalName));

    [Fact]
    public void AnEventPurchaseThatCannotBeWrittenIsTakenBackTheCoinsStayAndThePlayerIsTold()
    {
        using var game = new GameTestHost();
        GameManager.Instance.Initialized = true;
        SaveData.Instance.Coins = 1600;
        // Saved while writing still works, so the file holds the 1600 coins that the restart below
        // reads back.
        Vrel_SaveLoad.SaveProgress();
        game.Load(LevelSelectionScene.Name);
        BlockCommits(game);

        game.Press("SpecialEvents");
        game.Press("UnlockBtn 0");
        game.Press("PurchaseWithCoins");

        Assert.Equal(1600, SaveData.Instance.Coins);
        // The unlock is recorded in two places, the save data and SpecialLevelUnlocks, and both
        // must be taken back together with the coins.
        Assert.Equal(0, SaveData.Instance.EventsUnlocked);
        Assert.Equal(0, SpecialLevelUnlocks.Instance.Count);
        Assert.Equal("1600", game.TextOf("totalCoins"));
        // The coin label is right straight after the press, but the notice is read only once
        // frames have run.
        game.RunFrames(2);
        Assert.StartsWith("Your progress could not be saved: ", game.TextOf("FileNoticeText"), StringComparison.Ordinal);
        Assert.True(game.Find("FileNotice").ActiveSelf);

        // After a restart nothing was paid and nothing bought: the player can buy again.
        game.Restart();
        game.Load(LevelSelectionScene.Name);
        Assert.Equal(1600, SaveData.Instance.Coins);
        Assert.False(SpecialLevelUnlocks.Instance.IsUnlocked("event01"));
    }

    [Fact]
    public void AClaimThatCannotBeWrittenIsTakenBackAndCanBeMadeAgain()
    {
        using var game = new GameTestHost();
        game.WriteSaveFile("{ \"Coins\": 120 }");
        // Loaded without starting, so the clock and the rewards can be replaced before the window
        // first uses them.
        game.Load(MainMenuScene.Name, start: false);
        var window = game.Component<DailyRewardsWindow>()!;
        // A fixed clock keeps the test independent of the day on which it runs.
        window.clock = new DayClock(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
        window.rewards = [new DailyReward("Coins", 50, null)];
        game.RunFrames(1);
        game.Advance(0.8);
        BlockCommits(game);

        game.Press("Claim");

        Assert.Equal(120, SaveData.Instance.Coins);
        // The claim itself is undone along with the coins, or the player would lose the day's
        // reward.
        Assert.True(window.Calendar!.CanClaim);
        Assert.Equal("120", game.TextOf("totalCoins"));
        game.RunFrames(2);
        Assert.StartsWith("Your progress could not be saved: ", game.TextOf("FileNoticeText"), StringComparison.Ordinal);

        // Removing the folder lets commits through again, so the second claim runs the same path
        // with a working disk.
        Directory.Delete(Path.Combine(game.DataDirectory, FileCommit.JournalName));
        window.ShowDailyRewards();
        game.Press("Claim");
        // 120 + 50 = 170: the reward is paid once, and nothing is left over from the failed
        // attempt.
        Assert.Equal(170, SaveData.Instance.Coins);
        Assert.False(window.Calendar.CanClaim);
    }

    [Fact]
    public void ADailyRewardAtTheTopOfTheCoinRangeStopsThereInsteadOfWrapping()
    {
        using var game = new GameTestHost();
        // 47 below the largest int. Adding 500 would give 2147484100, which wraps to a negative
        // number in 32 bits; the sum must stop at 2147483647.
        game.WriteSaveFile("{ \"Coins\": 2147483600 }");
        game.Load(MainMenuScene.Name, start: false);
        var window = game.Component<DailyRewardsWindow>()!;
        window.clock = new DayClock(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
        window.rewards = [new DailyReward("Coins", 500, null)];
        game.RunFrames(1);
        game.Advance(0.8);

        game.Press("Claim");

        Assert.Equal(int.MaxValue, SaveData.Instance.Coins);
        using var doc = game.ReadSaveJson();
        // The file must hold the capped value too, not only the game in memory.
        Assert.Equal(int.MaxValue, doc.RootElement.GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void ADamagedSaveSetAsideIsToldOnTheMenuScreenForAFewSecondsThenTheNoticeGoes()
    {
        using var game = new GameTestHost();
        // The JSON breaks off inside a property name, as a half-written file would, so it cannot
        // be parsed.
        game.WriteSaveFile("{ \"Coins\": 12, \"Play");
        game.Load(MainMenuScene.Name);
        game.RunFrames(2);

        Assert.Equal("A damaged file was set aside: SavedGame.json", game.TextOf("FileNoticeText"));
        Assert.True(game.Find("FileNotice").ActiveInHierarchy);
        // Six seconds outlast the notice, which must then hide itself without a press.
        game.Advance(6);
        Assert.False(game.Find("FileNotice").ActiveSelf);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsToldWithItsReason()
    {
        using var game = new GameTestHost();
        game.Load(MainMenuScene.Name);
        var blocker = Path.Combine(game.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The save path runs through an ordinary file as if it were a folder, so the write fails
        // whatever rights the user has.
        Vrel_SaveLoad.UseFilePathForTests(Path.Combine(blocker, Vrel_SaveLoad.FileName));
        Vrel_SaveLoad.SaveProgress();
        game.RunFrames(2);
        Assert.StartsWith("Your progress could not be saved: ", game.TextOf("FileNoticeText"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(30, "the folder cannot be written")]
    public void TheReasonIsSaidInThePlayersWords(int errno, string words)
    {
        // The numbers are Unix error codes and mean something else on Windows, so the case passes
        // there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        // The number goes in as the HResult, and the message is unlike the expected words, so the
        // answer must come from the code and not from the system's text.
        var error = new IOException("system text", errno);
        Assert.Equal(words, FileNotices.WhyNotWritten(error));
    }
}
