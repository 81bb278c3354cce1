/*
 * Tests the medal times of a level: how LevelReader reads and checks them, and how
 * LevelMedals.MedalFor turns a finishing time into a medal number. WithMedals swaps the medals of
 * a good level for those under test, so the rest of the file stays as it was. A further test
 * covers the level's fingerprint and id.
 */
using System.Text.Json.Nodes;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

public class MedalTimeTests
{
    private static string WithMedals(JsonNode? medals)
    {
        var json = JsonNode.Parse(DamagedLevelTests.GoodLevel)!.AsObject();
        json["medals"] = medals;
        return json.ToJsonString();
    }

    [Fact]
    public void MedalTimesInOrderAreRead()
    {
        var level = LevelReader.Parse("level07.json", WithMedals(new JsonObject { ["gold"] = 20.5, ["silver"] = 23.6, ["bronze"] = 27.7, ["goldVehicle"] = 3 }));

        Assert.Equal(20.5f, level.Data.medals!.gold);
        Assert.Equal(3, level.Data.medals.goldVehicle);
    }

    /// <summary>
    /// The times must rise strictly, so a silver time equal to gold at 20.5 is refused too. The
    /// last two rows do rise, which leaves the range of 1 to 3600 as the rule they break.
    /// </summary>
    [Theory]
    [InlineData(25.0, 23.6, 27.7, "medal times must rise from gold to silver to bronze")]
    [InlineData(20.5, 20.5, 27.7, "medal times must rise from gold to silver to bronze")]
    [InlineData(20.5, 28.0, 27.7, "medal times must rise from gold to silver to bronze")]
    [InlineData(0.0, 23.6, 27.7, "\"medals.gold\" 0 is out of range (1..3600)")]
    [InlineData(20.5, 23.6, 1e9, "\"medals.bronze\" 1E+09 is out of range (1..3600)")]
    public void MedalTimesOutOfOrderOrRangeAreRefused(double gold, double silver, double bronze, string fault)
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("level07.json", WithMedals(new JsonObject { ["gold"] = gold, ["silver"] = silver, ["bronze"] = bronze })));

        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.Contains("level07.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownFieldAmongTheMedalsIsRefused()
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("level07.json", WithMedals(new JsonObject { ["gold"] = 20, ["silver"] = 23, ["bronze"] = 27, ["platinum"] = 18 })));

        Assert.Contains("platinum", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A time equal to a limit still wins its medal: 20.5 gives 3, but 20.6 gives 2. Zero must give
    /// no medal although it is below the gold time, and so must NaN.
    /// </summary>
    [Theory]
    [InlineData(19.0f, 3)]
    [InlineData(20.5f, 3)]
    [InlineData(20.6f, 2)]
    [InlineData(23.6f, 2)]
    [InlineData(27.7f, 1)]
    [InlineData(27.8f, 0)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void AFinishWinsTheBestMedalWhoseTimeItMeets(float seconds, int medal)
    {
        var medals = new LevelMedals { gold = 20.5f, silver = 23.6f, bronze = 27.7f };

        Assert.Equal(medal, medals.MedalFor(seconds));
    }

    [Fact]
    public void AChangedLevelFileHasAnotherFingerprint()
    {
        var a = LevelReader.Parse("level07.json", DamagedLevelTests.GoodLevel);
        // The added space changes the text but not the JSON values, so the fingerprint must depend
        // on the text itself.
        var b = LevelReader.Parse("level07.json", DamagedLevelTests.GoodLevel.Replace("\"name\"", " \"name\"", StringComparison.Ordinal));

        Assert.Equal(32, a.Fingerprint.Length);
        Assert.NotEqual(a.Fingerprint, b.Fingerprint);
        Assert.Equal("level07", a.Id);
    }
}
