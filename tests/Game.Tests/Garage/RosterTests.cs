/*
 * Pins down how opening the garage reconciles the saved vehicle records with the catalogue. Each
 * test builds a GarageStage, prepares a save where it needs one and only then opens the garage,
 * since the merge is done by that visit. The outcome is read from SaveData.Instance.Players, from
 * the controller's playerProps or from the JSON on disk, which have to agree. The rule behind the
 * cases is that name and stats come from the catalogue, the lock comes from the save, and saved
 * records beyond the catalogue's end are kept.
 */
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Garage;

/// <summary>The garage's catalogue kept in step with the saved vehicle records at every visit.</summary>
public class RosterTests
{
    /// <summary>The shipped catalogue with two more cars at the end.</summary>
    private static List<VehicleDesign> GrownCatalogue()
    {
        // Works on a new list, so VehicleCatalog.All stays as shipped and the tests can go on
        // comparing with it.
        var list = new List<VehicleDesign>(VehicleCatalog.All);
        // Index 4 is the last of the five shipped cars; both newcomers borrow its model builder
        // and its paints, the paints listed twice over.
        var hyper = VehicleCatalog.All[4];
        for (int i = 0; i < 2; i++)
        {
            // The stats depend on i so that the two records can't be confused: 10, 20, 30 for the
            // first and 11, 21, 31 for the second. Only the first is locked, which shows that an
            // appended record takes its lock from the design and not from a fixed default.
            list.Add(new VehicleDesign
            {
                Name = "Newcomer " + (i + 1),
                Health = 10 + i,
                Damage = 20 + i,
                Range = 30 + i,
                Locked = i == 0,
                Price = 20000,
                Paints = [.. hyper.Paints, .. hyper.Paints],
                BuildModel = hyper.BuildModel,
            });
        }
        return list;
    }

    /// <summary>
    /// No save is written before the visit, so the records can only come from the catalogue. They
    /// are checked in memory and again in the file, because a merge that was never written out
    /// would pass the first check alone.
    /// </summary>
    [Fact]
    public void AFirstVisitFillsTheSaveWithTheCatalogueOnlyTheFirstCarUnlocked()
    {
        using var g = new GarageStage();
        g.Open();

        var players = SaveData.Instance.Players;
        Assert.Equal(5, players.Count);
        using var file = g.Game.ReadSaveJson();
        Assert.Equal(5, file.RootElement.GetProperty("Players").GetArrayLength());
        for (int i = 0; i < 5; i++)
        {
            var design = VehicleCatalog.All[i];
            var saved = g.SavedPlayer(file, i);
            Assert.Equal(design.Name, saved.GetProperty("playerName").GetString());
            Assert.Equal(design.Health, saved.GetProperty("playerHealth").GetInt32());
            Assert.Equal(design.Damage, saved.GetProperty("playerDamage").GetInt32());
            Assert.Equal(design.Range, saved.GetProperty("playerRange").GetInt32());
            // Gives false for car 0 and true for cars 1 to 4.
            Assert.Equal(i > 0, saved.GetProperty("isLocked").GetBoolean());
        }
        Assert.True(g.DigestMatches());
    }

    [Fact]
    public void ACatalogueGrownFromFiveToSevenAppendsTwoAndKeepsTheSavedFive()
    {
        using var g = new GarageStage(GrownCatalogue());
        // Car 3 is unlocked and car 2 is not, so the lock checks below fail both if the merge
        // locks everything again and if it unlocks everything.
        var saved = GarageStage.ShippedRecords(unlocked: 3);
        // Saved by an older build that named and tuned the coupe differently.
        saved[1].playerName = "Old Coupe";
        saved[1].playerHealth = 1;
        g.WriteSave(coins: 0, saved);
        g.Open();

        var players = SaveData.Instance.Players;
        Assert.Equal(7, players.Count);
        // The cars are this build's: name and stats follow the catalogue, the saved locks stay.
        Assert.Equal(VehicleCatalog.All[1].Name, players[1].playerName);
        Assert.Equal(VehicleCatalog.All[1].Health, players[1].playerHealth);
        Assert.False(players[3].isLocked);
        Assert.True(players[2].isLocked);
        // Index 5 is the newcomer made with i = 0, hence 10, 20, 30 and locked; index 6 is the one
        // made with i = 1, which arrives unlocked.
        Assert.Equal(("Newcomer 1", 10, 20, 30, true), (players[5].playerName, players[5].playerHealth, players[5].playerDamage, players[5].playerRange, players[5].isLocked));
        Assert.Equal(("Newcomer 2", false), (players[6].playerName, players[6].isLocked));
        Assert.Equal(VehicleCatalog.All[1].Name, g.Controller.playerProps[1].playerName);
        using var file = g.Game.ReadSaveJson();
        Assert.Equal(7, file.RootElement.GetProperty("Players").GetArrayLength());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void SavedStatsFromAnOlderBuildFollowTheCatalogueAndTheLockStays(int car, bool bought)
    {
        using var g = new GarageStage();
        // The saved stats are then overwritten with 1, 2 and 3, so a pass means the visit replaced
        // them with the design's values.
        var saved = GarageStage.ShippedRecords(unlocked: bought ? [car] : []);
        (saved[car].playerHealth, saved[car].playerDamage, saved[car].playerRange) = (1, 2, 3);
        g.WriteSave(coins: 0, saved);
        g.Open();
        var design = VehicleCatalog.All[car];
        var record = SaveData.Instance.Players[car];
        Assert.Equal((design.Health, design.Damage, design.Range), (record.playerHealth, record.playerDamage, record.playerRange));
        // The first car is open whether bought or not. Of the three rows only car 2, not bought,
        // gives true here; cars 0 and 4 give false.
        Assert.Equal(car != 0 && !bought, record.isLocked);
        using var file = g.Game.ReadSaveJson();
        Assert.Equal(design.Health, g.SavedPlayer(file, car).GetProperty("playerHealth").GetInt32());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UpdateNowPushesNameAndStatsButNeverTheLock(bool updateNow)
    {
        using var g = new GarageStage();
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: 2));
        // With start: false the controller's entry can still be edited before the single frame
        // below, in which the entry and the save are brought together.
        g.Open(start: false);
        var entry = g.Controller.playerProps[2];
        entry.updateNow = updateNow;
        entry.playerName = "Dune Buggy Mk II";
        entry.playerHealth = 77;
        entry.playerDamage = 66;
        entry.playerRange = 55;
        // Set against the save, where car 2 is unlocked. If the lock were pushed along with the
        // stats, the saved record would turn locked.
        entry.isLocked = true;
        g.Game.RunFrames(1);

        var saved = SaveData.Instance.Players[2];
        var design = VehicleCatalog.All[2];
        if (updateNow)
            Assert.Equal(("Dune Buggy Mk II", 77, 66, 55), (saved.playerName, saved.playerHealth, saved.playerDamage, saved.playerRange));
        else
            Assert.Equal((design.Name, design.Health, design.Damage, design.Range), (saved.playerName, saved.playerHealth, saved.playerDamage, saved.playerRange));
        // Holds for both rows: the lock travels from the save to the entry, so the true set above
        // is overwritten with false.
        Assert.False(saved.isLocked);
        Assert.False(entry.isLocked);
        // Entry and record end up equal either way, at 77 when updateNow is set and at the
        // catalogue's health when it is not.
        Assert.Equal(saved.playerHealth, entry.playerHealth);
    }

    [Fact]
    public void ACarBoughtOnAnEarlierVisitStaysBought()
    {
        using var g = new GarageStage();
        // With no coins in the save, car 1 can't be bought during this visit, so the play button
        // can only follow from the saved lock.
        g.WriteSave(coins: 0, GarageStage.ShippedRecords(unlocked: 1));
        g.Open();
        g.Press("VehicleSelection 1");

        Assert.False(g.Controller.playerProps[1].isLocked);
        Assert.True(g.Shown("PlayLevel"));
        Assert.False(g.Shown("BuyBtn"));
        Assert.False(g.Shown("buyingCoinSlot"));
    }

    [Fact]
    public void ASavedListLongerThanTheCatalogueKeepsItsSurplusUntouched()
    {
        using var g = new GarageStage();
        var saved = GarageStage.ShippedRecords();
        // These two land at indexes 5 and 6, where the catalogue has no entry to take values from.
        saved.Add(new PlayerProps { playerName = "Retired Van", playerHealth = 9, playerDamage = 8, playerRange = 7, isLocked = false });
        saved.Add(new PlayerProps { playerName = "Prototype", isLocked = true });
        g.WriteSave(coins: 0, saved);
        g.Open();

        using var file = g.Game.ReadSaveJson();
        var players = file.RootElement.GetProperty("Players");
        Assert.Equal(7, players.GetArrayLength());
        Assert.Equal("Retired Van", players[5].GetProperty("playerName").GetString());
        Assert.Equal(9, players[5].GetProperty("playerHealth").GetInt32());
        Assert.False(players[5].GetProperty("isLocked").GetBoolean());
        // The controller holds one entry per catalogue car, so its array is shorter than the saved
        // list; an index valid in one may be out of range in the other.
        Assert.Equal(5, g.Controller.playerProps.Length);
    }

    [Fact]
    public void AnEmptyCatalogueMergesNothingAndStillWritesTheFile()
    {
        using var g = new GarageStage([]);
        g.WriteSave(coins: 40, GarageStage.ShippedRecords());
        var before = File.GetLastWriteTimeUtc(g.Game.SaveFilePath);
        // Back-dating the file makes a rewrite visible without relying on clock resolution. An
        // untouched file would stay at five minutes before the noted time and fail the check
        // below, which allows one minute.
        File.SetLastWriteTimeUtc(g.Game.SaveFilePath, before.AddMinutes(-5));
        g.Open();
        // There is no car to step to, yet the press and the frames after it must get through
        // without an exception.
        g.Press("VehicleSelection 1");
        g.Game.RunFrames(3);

        Assert.Equal(5, SaveData.Instance.Players.Count);
        Assert.True(File.GetLastWriteTimeUtc(g.Game.SaveFilePath) > before.AddMinutes(-1));
    }
}
