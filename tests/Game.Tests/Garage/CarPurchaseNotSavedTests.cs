/*
 * Buys a car with the coins it costs while the save path leads through a plain file, so the write
 * fails and the purchase must be undone on screen and in memory.
 */
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Garage;

public class CarPurchaseNotSavedTests
{
    [Fact]
    public void ACarPurchaseThatCannotBeWrittenIsTakenBackAndTheCoinsStay()
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 2500);
        g.Open();
        var blocker = Path.Combine(g.Game.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // A file cannot hold children, so no save can be created below this path.
        Vrel_SaveLoad.UseFilePathForTests(Path.Combine(blocker, Vrel_SaveLoad.FileName));
        g.Press("VehicleSelection 1");
        g.Press("BuyBtn");

        g.Press("BuyWithCoins");

        Assert.Equal(2500, SaveData.Instance.Coins);
        Assert.True(SaveData.Instance.Players[1].isLocked);
        Assert.Equal("2500", g.Text("totalCoins"));
        Assert.True(g.Shown("BuyBtn"));
        g.Game.RunFrames(2);
        Assert.StartsWith("Your progress could not be saved: ", g.Game.TextOf("FileNoticeText"), StringComparison.Ordinal);
    }
}
