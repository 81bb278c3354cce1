/*
 * Checks what the Helper grants change in the running game and what they write to the save file.
 * Each test sets up SaveData.Instance under a fresh host, calls a grant, and compares the values
 * in memory with the JSON read back from disk by Saved. The last two tests use an AdsStage with a
 * live ad service as well, to see that removing ads also takes down a banner already on screen.
 */
using System.Text.Json;
using VrelStunts.Addons.Adverts;
using VrelStunts.Game.ads;
using VrelStunts.Game.core;
using VrelStunts.Game.Tests.Ads;

namespace VrelStunts.Game.Tests.Core;

public class HelperGrantTests
{
    /// <summary>
    /// Reads the file on each call, so it shows what was really written. The element is cloned
    /// because it would be unusable once its document is disposed on return.
    /// </summary>
    private static JsonElement Saved(GameTestHost game, string key)
    {
        using var doc = game.ReadSaveJson();
        return doc.RootElement.GetProperty(key).Clone();
    }

    private static void GiveVehicles(int count)
    {
        // The first vehicle starts unlocked and the rest locked, so a grant has to cope with both.
        for (int i = 0; i < count; i++)
            SaveData.Instance.Players.Add(new PlayerProps { playerName = "Car " + i, isLocked = i > 0 });
    }

    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void UnlockEverythingOpensTwentyFiveLevelsWhateverTheCountAndFreesEverything(int levelsBefore)
    {
        using var game = new GameTestHost();
        // 30 lies above the 25 that the grant sets, so this case shows that the count is replaced,
        // not raised to a minimum.
        SaveData.Instance.LevelsUnlocked = levelsBefore;
        GiveVehicles(4);

        Helper.UnlockEverything();

        Assert.Equal(25, SaveData.Instance.LevelsUnlocked);
        Assert.Equal(25, Saved(game, "LevelsUnlocked").GetInt32());
        Assert.True(Saved(game, "RemoveAds").GetBoolean());
        foreach (var vehicle in Saved(game, "Players").EnumerateArray())
            Assert.False(vehicle.GetProperty("isLocked").GetBoolean());
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(1, 40)]
    [InlineData(5, 0)]
    public void UnlockAllLevelsSetsTheCountAsGivenEvenLower(int before, int after)
    {
        using var game = new GameTestHost();
        SaveData.Instance.LevelsUnlocked = before;
        Helper.UnlockAllLevels(after);
        // The count may fall, as from 10 to 3, and 0 is stored as it is.
        Assert.Equal(after, SaveData.Instance.LevelsUnlocked);
        Assert.Equal(after, Saved(game, "LevelsUnlocked").GetInt32());
    }

    [Fact]
    public void UnlockAllPlayersWithNoVehiclesStillWritesTheFile()
    {
        using var game = new GameTestHost();
        // Establishes that there is no file yet, so its presence after the call proves the write.
        Assert.False(game.SaveFileExists);
        Helper.UnlockAllPlayers();
        Assert.True(game.SaveFileExists);
        Assert.Equal(0, Saved(game, "Players").GetArrayLength());
    }

    [Fact]
    public void UnlockAllPlayersUnlocksEachRecordInTheFile()
    {
        using var game = new GameTestHost();
        GiveVehicles(5);
        Helper.UnlockAllPlayers();
        Assert.All(SaveData.Instance.Players, p => Assert.False(p.isLocked));
        // Memory alone is not enough: the unlocked state must be in the file to last beyond this
        // run.
        Assert.All(Saved(game, "Players").EnumerateArray(), p => Assert.False(p.GetProperty("isLocked").GetBoolean()));
    }

    [Fact]
    public void RemoveAdsHidesTheBannerAndWritesTheFileAgainWhenAlreadyRemoved()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Top);
        stage.Settle();
        // The banner must be up first, or finding it gone after the grant would prove nothing.
        Assert.True(ads.adwellBannerView!.IsOnScreen);

        Helper.RemoveAds();
        Assert.False(ads.adwellBannerView!.IsOnScreen);
        Assert.True(Saved(stage.Game, "RemoveAds").GetBoolean());

        // With the file deleted, its return shows that a second grant saves again even though the
        // flag was already set.
        File.Delete(stage.Game.SaveFilePath);
        Helper.RemoveAds();
        Assert.True(stage.Game.SaveFileExists);
        Assert.False(ads.adwellBannerView!.IsOnScreen);
        // A later request to show a banner must be ignored too, not just the one already on
        // screen.
        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Top);
        stage.Settle();
        Assert.False(ads.adwellBannerView!.IsOnScreen);
    }

    [Fact]
    public void RemoveAdsReachesTheLiveServiceAfterACopyArrivesWithAnotherSceneAndGoes()
    {
        using var stage = new AdsStage();
        var ads = stage.StartWithService();
        stage.Register("SecondScene");
        stage.Game.Load("SecondScene");
        stage.Settle();
        // The second scene has settled with just one service left, and the banner calls below must
        // still reach the one held in ads.
        Assert.Equal(1, stage.CountServices());
        Vrel_AdsManager.ShowBanner(0, "Main Menu", AdPosition.Top);
        stage.Settle();
        Assert.True(ads.adwellBannerView!.IsOnScreen);

        Helper.RemoveAds();
        Assert.False(ads.adwellBannerView!.IsOnScreen);

        // With the service gone there is no banner to hide, yet the grant must still be written;
        // deleting the file rules out the earlier save.
        ads.SceneObject.Destroy();
        stage.Settle();
        File.Delete(stage.Game.SaveFilePath);
        Helper.RemoveAds();
        Assert.True(Saved(stage.Game, "RemoveAds").GetBoolean());
    }
}
