using System.Text.Json;
using VrelStunts.Engine.Serialization;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The garage played by a script, as a player would: buy the second car with the coins saved, then go on with it.</summary>
public class GarageScriptTests
{
    /// <summary>The script's text, found by walking up from the test's folder to the repository.</summary>
    private static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", "buy-second-car.txt");
            if (File.Exists(candidate))
                return File.ReadAllText(candidate);
        }
        throw new FileNotFoundException("tests/scripts/buy-second-car.txt was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void AScriptGoesFromTheMenuToTheGarageBuysTheSecondCarAndGoesOnToLevelSelection()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var before = new SaveData { Coins = 3100, ProfileName = "Nina", ProfileCreated = true };
        File.WriteAllText(dir.File(Vrel_SaveLoad.FileName), JsonRecords.ToJson(before, SaveDataJson.Records.SaveData));

        var run = ScriptedRun.Headless(Script(), dir.Path, nameof(Scenes.MyMainMenu), prepare: host =>
        {
            // Level selection is its own screen; where it is not in the build yet, a plain scene stands in.
            if (!host.Scenes.IsRegistered(nameof(Scenes.MyLevelSelection)))
                host.Scenes.Register(nameof(Scenes.MyLevelSelection), scene => scene.CreateObject("LevelSelectionStandIn"));
        });

        Assert.True(run.ExitCode == ScriptedRun.Finished, string.Join("\n", run.Errors));
        Assert.Equal("totalCoins: 3100", run.Printed[0]);
        int price = int.Parse(run.Printed[1]["requiredCoins: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("totalCoins: " + (3100 - price), run.Printed[2]);

        var text = File.ReadAllText(dir.File(Vrel_SaveLoad.FileName));
        using var save = JsonDocument.Parse(text);
        var root = save.RootElement;
        Assert.Equal(3100 - price, root.GetProperty("Coins").GetInt32());
        var players = root.GetProperty("Players");
        Assert.Equal(5, players.GetArrayLength());
        Assert.Equal("Muscle Coupe", players[1].GetProperty("playerName").GetString());
        Assert.False(players[1].GetProperty("isLocked").GetBoolean());
        Assert.False(players[0].GetProperty("isLocked").GetBoolean());
        Assert.True(players[2].GetProperty("isLocked").GetBoolean());
        Assert.Equal("Nina", root.GetProperty("ProfileName").GetString());

        // The digest is the save store's over progress, coins, settings and the vehicles.
        var read = new SaveData();
        JsonRecords.Overwrite(text, read, SaveDataJson.Records.SaveData);
        var copy = new SaveData(read.RemoveAds, read.LevelsUnlocked, read.EventsUnlocked, read.Coins,
            read.isSound, read.isMusic, read.isVibration, read.isRightControls, read.Players);
        Assert.Equal(Vrel_SaveLoad.HashGenerator(JsonRecords.ToJson(copy, SaveDataJson.Records.SaveData)), root.GetProperty("hashOfSaveData").GetString());
    }
}
