/*
 * Plays the garage through GarageStage: a test prepares the save or preferences, opens the scene,
 * presses buttons by name, and then checks what is shown, the GameManager and SaveData singletons
 * and the file. Saves are written before Open, because the scene takes coins, locks and profile
 * from them as it starts. Delays are tested by advancing game time to just before and just after
 * they end. With no save, or one without records, car 0 is the one unlocked car.
 */
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.garage;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>The garage screen played headless: stepping, picking, buying, unlocking, playing and leaving.</summary>
public class PlayerSelectionTests
{
    [Fact]
    public void TheGarageOpensOnTheCarLastPlayedWithAlsoInTheNextRun()
    {
        using var g = new GarageStage();
        // Car 2 has to be owned, since Play is hidden for a locked car and playing is what this
        // test relies on to record the choice.
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: [2]));
        g.Open();
        g.Press("ScrollSelect 2");
        g.Press("PlayLevel");
        // Gives the loading time to reach level selection, so the next Open is a real return to
        // the garage.
        g.Game.Advance(1.0);
        g.Open();
        Assert.Equal(2, g.ShownCar);
        // The restart shows that the choice outlives the running game and was not just held in
        // memory.
        g.Game.Restart();
        g.Open();
        Assert.Equal(2, g.ShownCar);
    }

    [Fact]
    public void ALastCarNoLongerOwnedOpensTheGarageOnTheFirst()
    {
        using var g = new GarageStage();
        // Without a save, car 3 is locked. The 99 further down lies beyond the five cars. Both
        // must fall back to car 0 instead of showing a car that cannot be played or failing on the
        // index.
        g.Game.Host.Preferences.SetInt(Vrel_PlayerSelection.LastCarKey, 3);
        g.Open();
        Assert.Equal(0, g.ShownCar);
        g.Game.Host.Preferences.SetInt(Vrel_PlayerSelection.LastCarKey, 99);
        g.Open();
        Assert.Equal(0, g.ShownCar);
    }

    [Fact]
    public void EveryVisitStartsOnTheFirstCarAndReportsTheScreen()
    {
        using var g = new GarageStage();
        GameManager.Instance.selectedPlayer = 3;
        // Arriving from a paused level: the garage runs again and is heard.
        g.Game.Host.Time.TimeScale = 0f;
        g.Game.Host.Audio.ListenerPaused = true;
        g.Open();

        Assert.Equal(1f, g.Game.Host.Time.TimeScale);
        Assert.False(g.Game.Host.Audio.ListenerPaused);

        Assert.Equal(0, g.ShownCar);
        Assert.Equal("Rally Hatch", g.Text("vehicleName"));
        // Opening shows car 0 but leaves the earlier selection of 3 in GameManager; stepping or
        // picking is what overwrites it.
        Assert.Equal(3, GameManager.Instance.selectedPlayer);
        Assert.Contains("player_selection_started=started", g.Reports);
        Assert.True(GameManager.Instance.Initialized);
    }

    [Fact]
    public void SteppingWrapsRoundAtBothEnds()
    {
        using var g = new GarageStage();
        g.Open();

        // One step back from index 0 lands on 4, the last car.
        g.Press("VehicleSelection -1");
        Assert.Equal(4, g.ShownCar);
        Assert.Equal(4, GameManager.Instance.selectedPlayer);
        Assert.Equal("Hyper V12", g.Text("vehicleName"));

        g.Press("VehicleSelection 1");
        Assert.Equal(0, g.ShownCar);
        Assert.Equal(0, GameManager.Instance.selectedPlayer);

        // Five steps from car 0 visit 1, 2, 3, 4 and then 0 again, which is i % 5.
        for (int i = 1; i <= 5; i++)
        {
            g.Press("VehicleSelection 1");
            Assert.Equal(i % 5, g.ShownCar);
        }
    }

    [Fact]
    public void ALockedCarShowsBuyAndItsPriceAndHidesPlay()
    {
        using var g = new GarageStage();
        g.Open();
        Assert.True(g.Shown("PlayLevel"));
        Assert.False(g.Shown("BuyBtn"));
        Assert.False(g.Shown("buyingCoinSlot"));

        // The garage starts on car 0, so press number i lands on car i, and stopping at 4 keeps
        // the strip from wrapping back to the free car.
        for (int i = 1; i < 5; i++)
        {
            g.Press("VehicleSelection 1");
            Assert.True(g.Shown("BuyBtn"));
            Assert.False(g.Shown("PlayLevel"));
            Assert.True(g.Shown("buyingCoinSlot"));
            Assert.Equal(VehicleCatalog.All[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("PriceText"));
        }
    }

    [Fact]
    public void BuyingWithExactlyThePriceUnlocksTheCarAndSavesCoinsAndLock()
    {
        using var g = new GarageStage();
        // 2500 is exactly the price of car 1, so this covers the boundary where the balance equals
        // the price.
        g.WriteSave(coins: 2500);
        g.Open();
        Assert.Equal("2500", g.Text("totalCoins"));
        g.Press("VehicleSelection 1");
        g.Press("BuyBtn");
        Assert.True(g.Shown("buyingPopup"));
        Assert.Equal("2500", g.Text("requiredCoins"));
        Assert.Equal("Muscle Coupe", g.Text("buyingVehicleName"));

        g.Press("BuyWithCoins");

        Assert.False(g.Shown("buyingPopup"));
        // After a purchase the counter reads a plain 0, while a garage opened with no coins shows
        // 000.
        Assert.Equal("0", g.Text("totalCoins"));
        Assert.True(g.Shown("PlayLevel"));
        Assert.False(g.Shown("BuyBtn"));
        Assert.False(g.Shown("buyingCoinSlot"));
        using var file = g.Game.ReadSaveJson();
        Assert.Equal(0, file.RootElement.GetProperty("Coins").GetInt32());
        Assert.False(g.SavedPlayer(file, 1).GetProperty("isLocked").GetBoolean());
        // The next car must stay locked, so the purchase touched one record.
        Assert.True(g.SavedPlayer(file, 2).GetProperty("isLocked").GetBoolean());
        // The digest covers coins and vehicles, so it has to be computed again after both have
        // changed.
        Assert.True(g.DigestMatches());
        Assert.True(g.Sound("PurchasingSFX").IsPlaying);
    }

    [Fact]
    public void OneCoinShortShowsTheNoticeKeepsThePopupAndSavesNothing()
    {
        using var g = new GarageStage();
        // Car 2 costs more than this, so the purchase must be refused.
        g.WriteSave(coins: 4999);
        g.Open();
        g.Press("VehicleSelection 1");
        g.Press("VehicleSelection 1");
        g.Press("BuyBtn");
        // Taken after the popup opens and right before the purchase, so any write caused by the
        // refusal would show as a difference.
        var before = g.Game.ReadSaveBytes();
        Assert.False(g.NoticeShown);

        g.Press("BuyWithCoins");

        Assert.True(g.NoticeShown);
        Assert.True(g.Shown("buyingPopup"));
        Assert.Equal(before, g.Game.ReadSaveBytes());
        Assert.Equal(4999, SaveData.Instance.Coins);
        Assert.True(SaveData.Instance.Players[2].isLocked);
        Assert.Equal("4999", g.Text("totalCoins"));

        g.Press("CancelPopup");
        Assert.False(g.NoticeShown);
        Assert.False(g.Shown("buyingPopup"));

        g.Press("BuyBtn");
        g.Press("BuyWithCoins");
        Assert.True(g.NoticeShown);
        // The step is called on the controller while the popup is still open: changing car has to
        // clear the notice just as cancelling does.
        g.Controller.VehicleSelection(1);
        Assert.False(g.NoticeShown);
    }

    [Fact]
    public void BuyingTheLastLockedCarRetiresUnlockAllASecondLater()
    {
        using var g = new GarageStage();
        // With the free car and these three, four are owned, so buying car 4 brings unlockCount to
        // 5.
        g.WriteSave(coins: 15000, GarageStage.ShippedRecords(unlocked: [1, 2, 3]));
        g.Open();
        g.Press("ScrollSelect 4");
        g.Press("BuyBtn");
        g.Press("BuyWithCoins");
        Assert.Equal(5, g.Controller.unlockCount);

        // The button goes one second after the purchase: still there at 0.9 s, gone at 1.1 s.
        g.Game.Advance(0.9);
        Assert.True(g.Shown("UnlockAllPlayers"));
        g.Game.Advance(0.2);
        Assert.False(g.Shown("UnlockAllPlayers"));
    }

    [Fact]
    public void BuyingACarThatLeavesOthersLockedKeepsUnlockAll()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 2500);
        g.Open();
        g.Press("VehicleSelection 1");
        g.Press("BuyBtn");
        g.Press("BuyWithCoins");
        // Well past the one-second delay, so a button that was going to disappear would have done
        // so. Two cars are owned, the free one and the one just bought.
        g.Game.Advance(1.5);

        Assert.Equal(2, g.Controller.unlockCount);
        Assert.True(g.Shown("UnlockAllPlayers"));
    }

    /// <summary>
    /// Owning everything on arrival does not remove the button; that follows from unlocking the
    /// last car during the visit. Two seconds outlast the delay.
    /// </summary>
    [Fact]
    public void OpeningWithEveryCarUnlockedStillShowsUnlockAll()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: [1, 2, 3, 4]));
        g.Open();
        g.Game.Advance(2);
        Assert.True(g.Shown("UnlockAllPlayers"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnlockAllWithTooFewCoinsOrCancelledChangesNothing(bool enough)
    {
        using var g = new GarageStage();
        g.Open();
        long sum = 0;
        foreach (var p in g.Controller.playerProps)
            if (p.isLocked)
                sum += p.unlockCoins;
        // The first case is one coin below the bundle price, so Yes cannot be pressed. The second
        // has plenty, Yes can be pressed, and the test answers No. Neither may change coins or
        // locks.
        int coins = enough ? 100_000 : GrantPrices.Bundle(sum) - 1;
        SaveData.Instance.Coins = coins;
        g.Press("UnlockAllPlayers");
        Assert.True(g.Shown("ConfirmPanel"));
        Assert.Equal(enough, g.Game.CanPress("ConfirmYes"));
        g.Press("ConfirmNo");
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Contains(g.Controller.playerProps, p => p.isLocked);
    }

    [Fact]
    public void UnlockAllOpensEveryCarSavesAndGoesASecondLater()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 100_000);
        g.Open();
        g.Press("VehicleSelection 1");
        Assert.True(g.Shown("BuyBtn"));
        // The sum has to be taken before confirming, because unlocking clears the isLocked flags
        // it depends on.
        long sum = 0;
        foreach (var p in g.Controller.playerProps)
            if (p.isLocked)
                sum += p.unlockCoins;

        g.Press("UnlockAllPlayers");
        g.Press("ConfirmYes");
        Assert.Equal(100_000 - GrantPrices.Bundle(sum), SaveData.Instance.Coins);
        // The bundle must cost less than buying the locked cars one by one.
        Assert.True(GrantPrices.Bundle(sum) < sum);

        Assert.True(g.Shown("PlayLevel"));
        Assert.False(g.Shown("buyingCoinSlot"));
        using (var file = g.Game.ReadSaveJson())
        {
            for (int i = 0; i < 5; i++)
                Assert.False(g.SavedPlayer(file, i).GetProperty("isLocked").GetBoolean());
        }
        Assert.All(g.Controller.playerProps, p => Assert.False(p.isLocked));
        // The button is still there right after the unlock and goes once the second has passed.
        Assert.True(g.Shown("UnlockAllPlayers"));
        g.Game.Advance(1.05);
        Assert.False(g.Shown("UnlockAllPlayers"));
    }

    [Fact]
    public void TheStatBarsGlideTowardTheStatsAndTheTextsChangeAtOnce()
    {
        var first = VehicleCatalog.All[0];
        // Car 0 is replaced by one with round stats, so the targets are easy to read: Health 80
        // gives the text 180km/h and a bar at 0.8.
        var tuned = new List<VehicleDesign>(VehicleCatalog.All)
        {
            [0] = new VehicleDesign { Name = first.Name, Health = 80, Damage = 60, Range = 70, Paints = first.Paints, BuildModel = first.BuildModel },
        };
        using var g = new GarageStage(tuned);
        g.Open();

        Assert.Equal("180km/h", g.Text("vehicleSpeed"));
        Assert.Equal("60m/s", g.Text("vehicleHandling"));
        Assert.Equal("70watt", g.Text("vehicleBraking"));
        float early = g.Image("healthFill").FillAmount;
        // The bar has left zero but is still well short of 0.8, so it is caught on the move.
        Assert.InRange(early, 0.01f, 0.6f);

        g.Game.Advance(3);
        Assert.Equal(0.8f, g.Image("healthFill").FillAmount, 0.01f);
        Assert.Equal(0.6f, g.Image("damageFill").FillAmount, 0.01f);
        Assert.Equal(0.7f, g.Image("rangeFill").FillAmount, 0.01f);

        // Stepping on: the texts jump, the bars move off from where they were.
        g.Press("VehicleSelection 1");
        var coupe = VehicleCatalog.All[1];
        g.Game.RunFrames(1);
        Assert.Equal((coupe.Health + 100) + "km/h", g.Text("vehicleSpeed"));
        Assert.Equal(coupe.Range + "watt", g.Text("vehicleBraking"));
        float gliding = g.Image("healthFill").FillAmount;
        // Strictly between the coupe's own value and the old 0.8: the bar has begun to move but
        // has not jumped. This needs the coupe's Health to be below 80.
        Assert.InRange(gliding, coupe.Health / 100f + 0.001f, 0.8f - 0.001f);
    }

    [Fact]
    public void PlayingWithTheThirdCarChoosesItAndItsPaintAndReachesLevelSelection()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: 2));
        g.Open();
        g.Press("ScrollSelect 2");
        g.Press("PlayLevel");

        Assert.Equal(2, GameManager.Instance.selectedPlayer);
        Assert.Equal(2, GameManager.Instance.selectedTexture);
        Assert.True(g.Shown("loadingPanel"));
        Assert.Contains("player_selection_completed=completed", g.Reports);

        var shown = new List<string>();
        // Records text and bar after each frame while the garage is still the current scene. The
        // limit of 20 frames ends the loop if level selection never arrives, and the assert after
        // it then fails.
        for (int i = 0; i < 20 && g.Game.SceneName != GarageStage.LevelSelection; i++)
        {
            g.Game.RunFrames(1);
            if (g.Game.SceneName == Scenes.MyPlayerSelection.ToString())
                shown.Add(g.Text("loadProgressText") + "|" + g.Image("loadingFillBar").FillAmount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(GarageStage.LevelSelection, g.Game.SceneName);
        // The text never reads 90 to 99 per cent; the bar follows the progress and is full once loaded.
        Assert.DoesNotContain(shown, s => s.StartsWith('9') && s.Split('%')[0].Length == 2);
        Assert.Contains("45%|0.45", shown);
        Assert.Contains("100%|1.00", shown);
    }

    [Fact]
    public void SteppingAloneChangesTheCarButNotThePaint()
    {
        using var g = new GarageStage();
        // A paint that matches no car visited here, so any write to it would be noticed.
        GameManager.Instance.selectedTexture = 4;
        g.Open();
        g.Press("VehicleSelection 1");
        g.Press("VehicleSelection 1");
        Assert.Equal(2, GameManager.Instance.selectedPlayer);
        Assert.Equal(4, GameManager.Instance.selectedTexture);
    }

    /// <summary>
    /// A negative balance is shown like an empty one, and small amounts are not padded: 7 stays 7.
    /// </summary>
    [Theory]
    [InlineData(0, "000")]
    [InlineData(-30, "000")]
    [InlineData(7, "7")]
    [InlineData(123456, "123456")]
    public void TheCoinCounterShowsThreeZerosForNoCoins(int coins, string shown)
    {
        using var g = new GarageStage();
        g.WriteSave(coins);
        g.Open();
        Assert.Equal(shown, g.Text("totalCoins"));
    }

    [Fact]
    public void BackGoesStraightToTheMenu()
    {
        using var g = new GarageStage();
        g.Open();
        g.Press("BackBtn");
        Assert.False(g.Shown("loadingPanel"));
        Assert.Contains("player_selection_to_main_menu=completed", g.Reports);
        // One frame is enough, as this way out skips the loading panel that Play goes through.
        g.Game.RunFrames(1);
        Assert.Equal(Scenes.MyMainMenu.ToString(), g.Game.SceneName);
    }

    /// <summary>
    /// -1 and 5 are the nearest misses around the valid 0 to 4, and int.MaxValue catches arithmetic
    /// on the index that would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void PickingAPlaceOutsideTheStripIsIgnoredWithAWarning(int index)
    {
        using var g = new GarageStage();
        g.Open();
        // Standing on car 1 tells an ignored pick apart from one that falls back to car 0.
        g.Press("VehicleSelection 1");
        g.Controller.ScrollSelect(index);

        Assert.Equal(1, g.ShownCar);
        Assert.Equal(1, GameManager.Instance.selectedPlayer);
        Assert.Contains(g.Game.Warnings(), w => w.Contains("no vehicle " + index, StringComparison.Ordinal));
        // Runs on for two frames so that an error caused later by the bad index would surface too.
        g.Game.RunFrames(2);
    }

    [Fact]
    public void TheStripHasACardForEveryCarAndEachPicksItsCar()
    {
        using var g = new GarageStage();
        g.Open();
        // Counting down makes the first press a real change, since the garage opens on car 0.
        for (int i = 4; i >= 0; i--)
        {
            g.Press("ScrollSelect " + i);
            Assert.Equal(i, g.ShownCar);
            Assert.Equal(i, GameManager.Instance.selectedPlayer);
        }
        Assert.True(g.Sound("SelectionBtnSFX").IsPlaying);
        // No sixth card may exist, as it would pick a car that is not there.
        Assert.Null(g.Game.Host.UI.FindButton("ScrollSelect 5"));
    }

    [Fact]
    public void TheProfileNameAndAvatarAreShown()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 0, avatar: 3, profile: "Nina");
        g.Open();
        Assert.Equal("Nina", g.Text("profileName"));
        Assert.Same(g.Controller.playerAvatars[3], g.Image("profileImg").Sprite);
    }

    [Fact]
    public void BeforeAProfileIsMadeTheBadgeSaysNewDriverAsTheMenusDoes()
    {
        using var g = new GarageStage();
        // An empty name also leaves ProfileCreated false in the save that WriteSave builds.
        g.WriteSave(coins: 0, avatar: 0, profile: "");
        g.Open();
        Assert.Equal("NEW DRIVER", g.Text("profileName"));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(99)]
    public void ASavedAvatarOutsideThePicturesKeepsThePlacedOneWithAWarning(int avatar)
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 0, avatar: avatar, profile: "Nina");
        g.Open();
        // The first picture stays on the badge for an index below or beyond the array, and the
        // warning names the bad value.
        Assert.Same(g.Controller.playerAvatars[0], g.Image("profileImg").Sprite);
        Assert.Contains(g.Game.Warnings(), w => w.Contains("avatar " + avatar, StringComparison.Ordinal));
    }
}
