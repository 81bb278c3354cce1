/*
 * Breaks a sound level file in one way at a time and checks that the reader refuses it with a
 * message that names the file, the piece and the fault. Damage maps the name of each case to an
 * edit of the parsed JSON, and the theory's rows pair that name with the piece index and the text
 * expected in the error. A name must therefore stand in both places, spelt alike. Two further
 * tests hold the ends of the scale: the undamaged course loads and builds, and text that is no
 * level at all fails with the same exception type.
 */
using System.Text.Json.Nodes;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

public class DamagedLevelTests
{
    // A small course that loads: straight, kicker, gap, straight with a save point, loop, straight, finish.
    internal const string GoodLevel = """
        {
          "version": 1,
          "name": "Test Course",
          "winReward": 300, "loseReward": 20, "survivalChances": 3,
          "isTimeBased": true, "timeInSeconds": 90, "timeReward": 100, "failOnTimeUp": true,
          "showInstruction": false, "levelInstruction": "",
          "theme": { "scenery": "desert" },
          "spawn": { "position": [0, 30, 0], "heading": 0 },
          "pieces": [
            {"kind": "straight", "length": 120},
            {"kind": "kicker", "length": 12, "angle": 15},
            {"kind": "gap", "length": 20},
            {"kind": "straight", "length": 40, "savePoint": 20},
            {"kind": "loop", "radius": 10},
            {"kind": "straight", "length": 30},
            {"kind": "finish"}
          ]
        }
        """;

    /// <summary>
    /// Each edit works on the parsed GoodLevel, whose pieces are numbered from 0 (straight) to 6
    /// (finish). Removing or inserting shifts what follows: without the kicker at 1, the gap moves
    /// from 2 to 1. An edit should break a single rule, or another fault may be reported first.
    /// "gap beyond any car", for one, lowers the kicker to 5 degrees, still within 5..30, so that
    /// the jump is at fault and not the angle.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Damage = new()
    {
        ["no finish"] = j => Pieces(j).RemoveAt(6),
        ["finish not last"] = j => { Pieces(j).RemoveAt(6); Pieces(j).Insert(3, new JsonObject { ["kind"] = "finish" }); },
        ["two finishes"] = j => Pieces(j).Insert(3, new JsonObject { ["kind"] = "finish" }),
        ["no spawn"] = j => j.Remove("spawn"),
        ["spawn without position"] = j => j["spawn"]!.AsObject().Remove("position"),
        ["save point on a gap"] = j => Piece(j, 2)["savePoint"] = 5,
        ["save point on a loop"] = j => Piece(j, 4)["savePoint"] = 5,
        ["save point beyond its piece"] = j => Piece(j, 3)["savePoint"] = 55,
        ["unknown piece kind"] = j => Piece(j, 5)["kind"] = "spiral",
        ["unknown piece field"] = j => Piece(j, 3)["lenght"] = 40,
        ["unknown level field"] = j => j["colour"] = "red",
        ["unknown theme field"] = j => j["theme"]!["skyColour"] = "#ffffff",
        ["unknown hurdle field"] = j => Piece(j, 3)["hurdles"] = new JsonArray(new JsonObject { ["at"] = 10, ["offest"] = 1 }),
        ["field of another kind"] = j => Piece(j, 0)["radius"] = 30,
        ["missing field"] = j => Piece(j, 1).Remove("angle"),
        ["negative length"] = j => Piece(j, 5)["length"] = -5,
        ["kicker too steep"] = j => Piece(j, 1)["angle"] = 60,
        ["loop radius too small"] = j => Piece(j, 4)["radius"] = 4,
        ["gap beyond any car"] = j => { Piece(j, 1)["angle"] = 5; Piece(j, 2)["length"] = 45; },
        ["kicker without gap"] = j => Pieces(j).RemoveAt(2),
        ["gap without kicker"] = j => Pieces(j).RemoveAt(1),
        ["hurdle off the road"] = j => Piece(j, 3)["hurdles"] = new JsonArray(new JsonObject { ["at"] = 10, ["offset"] = 9, ["kind"] = "crate" }),
        ["unknown hurdle"] = j => Piece(j, 3)["hurdles"] = new JsonArray(new JsonObject { ["at"] = 10, ["offset"] = 0, ["kind"] = "cow" }),
        ["wrong value type"] = j => Piece(j, 5)["length"] = "long",
        ["bad side"] = j => Piece(j, 4)["side"] = "up",
        ["negative survival chances"] = j => j["survivalChances"] = -1,
        ["negative countdown"] = j => j["timeInSeconds"] = -5,
        ["time-based without time"] = j => j["timeInSeconds"] = 0,
        ["instruction without text"] = j => j["showInstruction"] = true,
        ["rails on a gap"] = j => Piece(j, 2)["rails"] = true,
        ["bad version"] = j => j["version"] = 2,
        ["no version"] = j => j.Remove("version"),
        ["unknown scenery"] = j => j["theme"]!["scenery"] = "moon",
        ["bad colour"] = j => j["theme"]!["skyTop"] = "blue",
        ["spawn on a ramp"] = j => Piece(j, 0)["kind"] = "rampUp",
        ["road runs into itself"] = j => Pieces(j)[5] = new JsonObject { ["kind"] = "curve", ["angle"] = 360, ["radius"] = 20, ["side"] = "left" },
        ["helix turns too close"] = j => Pieces(j).Insert(5, new JsonObject { ["kind"] = "helix", ["turns"] = 2, ["radius"] = 30, ["climb"] = 10, ["side"] = "right" }),
    };

    /// <summary>
    /// The number is the index in the damaged file, or -1 when the fault belongs to the level as a
    /// whole. "finish not last" puts the finish at 3 and expects 3, while "two finishes" expects
    /// -1, since neither finish alone is wrong. "kicker without gap" and "gap without kicker" both
    /// expect 1, because after the removal the partner left behind stands there. In "road runs into
    /// itself" a full circle at 5 comes back to where it began, at the end of loop 4.
    /// </summary>
    [Theory]
    [InlineData("no finish", -1, "no finish")]
    [InlineData("finish not last", 3, "must be the last piece")]
    [InlineData("two finishes", -1, "2 finish pieces")]
    [InlineData("no spawn", -1, "no \"spawn\"")]
    [InlineData("spawn without position", -1, "\"position\"")]
    [InlineData("save point on a gap", 2, "save point must stand on solid road, not on a gap")]
    [InlineData("save point on a loop", 4, "save point must stand on solid road, not on a loop")]
    [InlineData("save point beyond its piece", 3, "save point at 55 m is off the piece")]
    [InlineData("unknown piece kind", 5, "unknown piece kind 'spiral'")]
    [InlineData("unknown piece field", 3, "unknown field 'lenght'")]
    [InlineData("unknown level field", -1, "unknown field 'colour'")]
    [InlineData("unknown theme field", -1, "theme unknown field 'skyColour'")]
    [InlineData("unknown hurdle field", 3, "hurdle 0 unknown field 'offest'")]
    [InlineData("field of another kind", 0, "field 'radius' does not apply to a straight")]
    [InlineData("missing field", 1, "needs a \"angle\"")]
    [InlineData("negative length", 5, "length -5 is out of range")]
    [InlineData("kicker too steep", 1, "angle 60 is out of range (5..30)")]
    [InlineData("loop radius too small", 4, "radius 4 is out of range (8..20)")]
    [InlineData("gap beyond any car", 2, "m/s at the lip")]
    [InlineData("kicker without gap", 1, "must be followed by a gap")]
    [InlineData("gap without kicker", 1, "needs a kicker right before it")]
    [InlineData("hurdle off the road", 3, "hurdle 0 offset 9 m is off the road")]
    [InlineData("unknown hurdle", 3, "unknown kind 'cow'")]
    [InlineData("wrong value type", 5, "wrong form")]
    [InlineData("bad side", 4, "side 'up'")]
    [InlineData("negative survival chances", -1, "\"survivalChances\" -1 is out of range")]
    [InlineData("negative countdown", -1, "\"timeInSeconds\" -5 is out of range")]
    [InlineData("time-based without time", -1, "time-based level needs \"timeInSeconds\" above 0")]
    [InlineData("instruction without text", -1, "\"levelInstruction\" is empty")]
    [InlineData("rails on a gap", 2, "a gap has no road for rails")]
    [InlineData("bad version", -1, "version 2 is not known")]
    [InlineData("no version", -1, "no \"version\"")]
    [InlineData("unknown scenery", -1, "scenery 'moon'")]
    [InlineData("bad colour", -1, "'blue' is not a colour")]
    [InlineData("spawn on a ramp", 0, "must be a straight")]
    [InlineData("road runs into itself", 5, "the road runs into piece 4 (loop)")]
    [InlineData("helix turns too close", 5, "too little for 2 turns")]
    public void A_damaged_file_is_refused_with_a_message_naming_file_piece_and_fault(string damage, int piece, string fault)
    {
        // Parsed afresh for each case, so one case's damage can't reach the next.
        var json = JsonNode.Parse(GoodLevel)!.AsObject();
        Damage[damage](json);
        // Assert.Throws accepts this exact type only, so a JSON or cast exception escaping from
        // the reader fails the test. That matters for "wrong value type", where the length is a
        // string.
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("broken07.json", json.ToJsonString()));
        Assert.Equal("broken07.json", e.File);
        Assert.Equal(piece, e.PieceIndex);
        // The fault is checked on its own and again inside the full message, so neither can lose
        // it unnoticed.
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        Assert.StartsWith("Level file 'broken07.json'", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        // With -1 there is no piece to name, so the kind and the piece part of the message are
        // checked for real indexes only.
        if (piece >= 0)
        {
            // Read from the damaged JSON and not from GoodLevel, so the error must repeat what the
            // file says, even a kind the reader doesn't know: 'spiral' for "unknown piece kind",
            // 'rampUp' for "spawn on a ramp".
            var kind = json["pieces"]![piece]!["kind"]!.GetValue<string>();
            Assert.Equal(kind, e.PieceKind);
            Assert.Contains($"piece {piece} ('{kind}')", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Guards the cases above: if the undamaged course failed to load, a refusal would no longer
    /// show that the damage was noticed.
    /// </summary>
    [Fact]
    public void The_good_course_loads_and_builds()
    {
        var level = LevelReader.Parse("good.json", GoodLevel);
        // One kind for each of the seven pieces, the gap and the finish included.
        Assert.Equal(7, level.Kinds.Count);
        var built = LevelBuilder.Build(level);
        Assert.NotNull(built.Template.Build());
    }

    /// <summary>
    /// Covers JSON cut short, no text at all, and two valid JSON values that aren't objects. All
    /// must end in a LevelLoadException that names the file, with no piece index.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void Text_that_is_no_level_is_refused_naming_the_file(string text)
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("garbled.json", text));
        Assert.Equal(-1, e.PieceIndex);
        Assert.StartsWith("Level file 'garbled.json': ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the live array of the tree, so removing or inserting here changes the file text that
    /// is parsed later.
    /// </summary>
    private static JsonArray Pieces(JsonObject j) => j["pieces"]!.AsArray();

    /// <summary>
    /// Looks the piece up by its present position, after any earlier removal or insertion in the
    /// same edit, and throws if the index is out of range.
    /// </summary>
    private static JsonObject Piece(JsonObject j, int i) => Pieces(j)[i]!.AsObject();
}
