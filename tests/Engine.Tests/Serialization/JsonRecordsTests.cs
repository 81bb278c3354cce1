/*
 * Checks writing an object's public fields as JSON and laying JSON over an object that already
 * exists. Record and Wheel are sample types. RecordJson is the source-generated context that
 * describes them to the serializer, built with the options JsonRecords hands out, so the tests run
 * under the engine's own settings.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Engine.Tests.Serialization;

public class JsonRecordsTests
{
    public sealed class Wheel
    {
        public string name = "";
        public int grip;
    }

    /// <summary>
    /// The first test expects these fields by name and in this order, so adding, renaming or moving
    /// one means changing its list. The static field is there to be left out.
    /// </summary>
    public sealed class Record
    {
        public static int instanceCount = 7;
        public bool Flag;
        public int Level = 1;
        public string Name = "";
        public List<Wheel> Wheels = [];
        public float Ratio = 0.5f;
    }

    [Fact]
    public void WritesPublicFieldsInDeclaredOrderAndNoStatics()
    {
        var json = JsonRecords.ToJson(new Record(), RecordJson.Records.Record);
        var keys = JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["Flag", "Level", "Name", "Wheels", "Ratio"], keys);
        // Fields are indented by four spaces. Line ends are evened out first, so the check holds
        // whichever kind is written.
        Assert.Contains("\n    \"Flag\"", json.Replace("\r\n", "\n"));
    }

    [Fact]
    public void OverwriteKeepsMissingFieldsReplacesListsWholeAndIgnoresUnknownKeys()
    {
        var target = new Record
        {
            Level = 9,
            Name = "kept",
            Wheels = [new Wheel { name = "a" }, new Wheel { name = "b" }, new Wheel { name = "c" }],
        };
        // Kept so that the last check can tell a new list from the old one cleared and refilled.
        var originalList = target.Wheels;

        JsonRecords.Overwrite("""{ "Flag": true, "Wheels": [ { "name": "x", "grip": 3 } ], "Unknown": 42 }""", target, RecordJson.Records.Record);

        Assert.True(target.Flag);
        Assert.Equal(9, target.Level);
        Assert.Equal("kept", target.Name);
        Assert.Single(target.Wheels);
        Assert.Equal("x", target.Wheels[0].name);
        Assert.Equal(3, target.Wheels[0].grip);
        Assert.NotSame(originalList, target.Wheels);
    }

    /// <summary>
    /// In the third row Level is valid and comes before the bad Flag, so a Level still at 5 shows
    /// that nothing is applied until the whole text has been read. The fifth row is cut off before
    /// its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "Level": "lots" }""")]
    [InlineData("""[ 1, 2 ]""")]
    [InlineData("""{ "Level": 3, "Flag": 1 }""")]
    [InlineData("""{ "Level": null }""")]
    [InlineData("""{ "Level": 3 """)]
    [InlineData("")]
    public void BadTextThrowsAndLeavesTheTargetUnchanged(string json)
    {
        var target = new Record { Level = 5, Name = "same" };
        // ThrowsAny also accepts subclasses, which matters because the JSON reader throws a type
        // derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.Overwrite(json, target, RecordJson.Records.Record));
        Assert.Equal(5, target.Level);
        Assert.Equal("same", target.Name);
        Assert.False(target.Flag);
    }

    [Fact]
    public void RoundTripGivesTheSameText()
    {
        // Every value differs from the default in a new Record, so a field lost on the way would
        // change the second text.
        var record = new Record { Flag = true, Level = 4, Name = "Zoë \"fast\"", Wheels = [new Wheel { name = "w", grip = 2 }], Ratio = 1.25f };
        var text = JsonRecords.ToJson(record, RecordJson.Records.Record);
        var copy = new Record();
        JsonRecords.Overwrite(text, copy, RecordJson.Records.Record);
        Assert.Equal(text, JsonRecords.ToJson(copy, RecordJson.Records.Record));
    }
}

[JsonSerializable(typeof(JsonRecordsTests.Record))]
internal sealed partial class RecordJson : JsonSerializerContext
{
    /// <summary>
    /// Built once on first use, as options given to a context are bound to it and cannot serve a
    /// second one.
    /// </summary>
    private static RecordJson? s_records;

    /// <summary>The context with the engine's record options.</summary>
    public static RecordJson Records => s_records ??= new RecordJson(JsonRecords.NewOptions());
}
