/*
 * Checks that LevelReader refuses level files with excessive numbers, counts or sizes, and that
 * LevelCatalog keeps level numbers steady around bad files. The JSON cases start from
 * DamagedLevelTests.GoodLevel and change a few fields, so the fault can be traced to that change.
 * LevelLimitTests parses text to reach the limits on single fields, and loads a path to reach
 * those on the file itself. LevelNumberTests fills a folder of its own for each test and looks at
 * the numbered slots.
 */
using System.Text.Json.Nodes;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

/// <summary>Level files with numbers and counts no course needs: refused by name, field and limit, and never a hang or a crash.</summary>
public class LevelLimitTests
{
    private static JsonObject Good() => JsonNode.Parse(DamagedLevelTests.GoodLevel)!.AsObject();

    private static JsonArray Pieces(JsonObject j) => j["pieces"]!.AsArray();

    /// <summary>
    /// Places the hurdles evenly from 1 to just under length - 1, so that only their count is at
    /// fault and not their position. With 24 hurdles on a length of 120 the step is 118 / 24, about
    /// 4.9, and the last one stands at about 114.1.
    /// </summary>
    private static JsonArray Hurdles(int count, float length)
    {
        var list = new JsonArray();
        for (int i = 0; i < count; i++)
            list.Add(new JsonObject { ["at"] = 1 + (length - 2) * i / Math.Max(1, count), ["offset"] = 0, ["kind"] = "barrel" });
        return list;
    }

    /// <summary>
    /// InlineData can carry only constants, so the theory passes a name and looks up the change to
    /// make here. A name without an entry throws on lookup, while an entry without a matching
    /// InlineData row is not run.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> OutOfRange = new()
    {
        ["a heading of 2e38"] = j => j["spawn"]!["heading"] = 2e38,
        ["a heading of -720"] = j => j["spawn"]!["heading"] = -720,
        ["5000 hurdles on one piece"] = j => Pieces(j)[0]!["hurdles"] = Hurdles(5000, 120),
        ["25 hurdles on one piece"] = j => Pieces(j)[0]!["hurdles"] = Hurdles(25, 120),
        ["more hurdles than a course may have"] = j =>
        {
            // Both pieces are filled before the inserts at index 1, which move the old piece 3 to
            // index 8. The total is 24 + 24 + 5 * 24 = 168, over the course limit of 150, although
            // each of these pieces keeps to its own limit of 24. A slalom's count is part of that
            // sum.
            Pieces(j)[0]!["hurdles"] = Hurdles(24, 120);
            Pieces(j)[3]!["hurdles"] = Hurdles(24, 40);
            for (int i = 0; i < 5; i++)
                Pieces(j).Insert(1, new JsonObject { ["kind"] = "slalom", ["length"] = 300, ["count"] = 24 });
        },
        ["a name of 49 characters"] = j => j["name"] = new string('N', 49),
        ["an instruction of 401 characters"] = j => { j["showInstruction"] = true; j["levelInstruction"] = new string('i', 401); },
        ["an unknown kind of 10000 characters"] = j => Pieces(j)[5]!["kind"] = new string('k', 10_000),
    };

    [Theory]
    [InlineData("a heading of 2e38", -1, "\"spawn.heading\" 2E+38 is out of range (-360..360)")]
    [InlineData("a heading of -720", -1, "\"spawn.heading\" -720 is out of range (-360..360)")]
    [InlineData("5000 hurdles on one piece", 0, "5000 hurdles are more than the 24 one piece may have")]
    [InlineData("25 hurdles on one piece", 0, "25 hurdles are more than the 24 one piece may have")]
    [InlineData("more hurdles than a course may have", -1, "168 hurdles are more than the 150 a course may have")]
    [InlineData("a name of 49 characters", -1, "\"name\" is 49 characters long; a name may have at most 48")]
    [InlineData("an instruction of 401 characters", -1, "\"levelInstruction\" is 401 characters long; an instruction may have at most 400")]
    [InlineData("an unknown kind of 10000 characters", 5, "unknown piece kind 'kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk...'")]
    public void ANumberOrCountBeyondItsLimitIsRefusedNamingTheFieldAndTheLimit(string damage, int piece, string fault)
    {
        var json = Good();
        OutOfRange[damage](json);
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse("level07.json", json.ToJsonString()));
        // -1 means that the fault belongs to no single piece, as with the spawn heading or the
        // total of hurdles.
        Assert.Equal(piece, e.PieceIndex);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Length < 1000, "the message quotes the file's words in full");
    }

    /// <summary>
    /// The switch in the test below matches these strings, and one without a case of its own falls
    /// to the default, the symbolic link. A new entry therefore needs a new case.
    /// </summary>
    public static TheoryData<string> FilesThatAreNoLevel => new()
    {
        "100000 hurdles (a 5 MB file)",
        "an instruction of 5 MB",
        "a pipe",
        "a link to an endless device",
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNoLevel))]
    public void AFileThatIsTooLargeOrNoRegularFileIsRefusedWithoutReadingIt(string what)
    {
        var dir = GameTestHost.NewTempDirectory();
        try
        {
            var path = Path.Combine(dir, "level07.json");
            switch (what)
            {
                case "100000 hurdles (a 5 MB file)":
                    var many = Good();
                    Pieces(many)[0]!["hurdles"] = Hurdles(100_000, 120);
                    File.WriteAllText(path, many.ToJsonString());
                    break;
                case "an instruction of 5 MB":
                    var wordy = Good();
                    wordy["showInstruction"] = true;
                    wordy["levelInstruction"] = new string('i', 5 * 1024 * 1024);
                    File.WriteAllText(path, wordy.ToJsonString());
                    break;
                case "a pipe":
                    // Where no pipe can be made, the case ends here and passes without checking
                    // the reader; the finally block still removes the folder.
                    if (!Core.SaveRobustnessTests.MakePipe(path))
                        return;
                    break;
                default:
                    if (!OperatingSystem.IsLinux())
                        return;
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
            }
            LevelLoadException? e = null;
            // Opening a pipe without a writer normally blocks, and /dev/zero has no end, so the
            // load runs under a time limit. Without it a mistake in the reader would hang the test
            // run instead of failing one case.
            Core.SaveRobustnessTests.WithinTenSeconds(() => e = Assert.Throws<LevelLoadException>(() => LevelReader.Load(path)), what);
            Assert.NotNull(e);
            Assert.Equal("level07.json", e.File);
            Assert.Contains("the file cannot be read", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A level's number comes from its file: a damaged or missing file leaves a gap, and the others keep their numbers.</summary>
public sealed class LevelNumberTests : IDisposable
{
    private readonly string _folder = GameTestHost.NewTempDirectory();

    private void Write(string name, string courseName) =>
        File.WriteAllText(Path.Combine(_folder, name), DamagedLevelTests.GoodLevel.Replace("\"Test Course\"", $"\"{courseName}\"", StringComparison.Ordinal));

    [Fact]
    public void ADamagedFileLeavesAGapAndTheLevelsAfterItKeepTheirNumbers()
    {
        Write("level01.json", "First");
        File.WriteAllText(Path.Combine(_folder, "level02.json"), "{ \"version\": 1, ");
        Write("level03.json", "Third");
        Write("level05.json", "Fifth");
        Directory.CreateDirectory(Path.Combine(_folder, "events"));
        Write(Path.Combine("events", "event01.json"), "Event");
        var log = new DebugLog(toConsole: false);

        var catalog = LevelCatalog.Load(_folder, log);

        // The count follows the highest number, 5, and not the three files that load: 2 is damaged
        // and 4 has no file, yet both keep a slot that holds a fault. Events come after the
        // levels, so event01 gets slot 5 + 1 = 6, while 0 and 7 lie outside the range and give
        // null.
        Assert.Equal(5, catalog.LevelCount);
        Assert.Equal(1, catalog.EventCount);
        Assert.Equal(6, catalog.TotalCount);
        Assert.Equal("First", catalog.Slot(1)!.Definition!.Name);
        Assert.False(catalog.Slot(2)!.IsPlayable);
        Assert.Equal("level02.json", catalog.Slot(2)!.Fault!.File);
        Assert.Equal("Third", catalog.Slot(3)!.Definition!.Name);
        Assert.False(catalog.Slot(4)!.IsPlayable);
        Assert.Contains("level04.json': the file is missing", catalog.Slot(4)!.Fault!.Message, StringComparison.Ordinal);
        Assert.Equal("Fifth", catalog.Slot(5)!.Definition!.Name);
        Assert.True(catalog.Slot(6)!.IsEvent);
        Assert.Equal(1, catalog.Slot(6)!.NumberInGroup);
        Assert.Equal("Event", catalog.Slot(6)!.Definition!.Name);
        Assert.Null(catalog.Slot(0));
        Assert.Null(catalog.Slot(7));
        Assert.True(log.Contains("level02.json", LogLevel.Warning));
        // The command line counts the same numbers from the names alone.
        Assert.Equal((5, 1), LevelCatalog.CountNumbers(_folder));
    }

    [Fact]
    public void PipesAndEndlessDevicesAmongTheLevelFilesAreReportedAndTheRestLoad()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Write("level01.json", "First");
        Assert.True(Core.SaveRobustnessTests.MakePipe(Path.Combine(_folder, "level02.json")));
        File.CreateSymbolicLink(Path.Combine(_folder, "level03.json"), "/dev/zero");
        Write("level04.json", "Fourth");

        LevelCatalog? loaded = null;
        Core.SaveRobustnessTests.WithinTenSeconds(() => loaded = LevelCatalog.Load(_folder), "the catalogue");
        var catalog = loaded!;

        Assert.Equal(4, catalog.LevelCount);
        Assert.False(catalog.Slot(2)!.IsPlayable);
        Assert.False(catalog.Slot(3)!.IsPlayable);
        Assert.Equal("Fourth", catalog.Slot(4)!.Definition!.Name);
    }

    /// <summary>
    /// level01.json is there in each case, so level1.json, which gives the same number without the
    /// zero, finds it taken. The count stays at 1, which shows that none of the three names adds a
    /// slot.
    /// </summary>
    [Theory]
    [InlineData("course.json", "does not give a level number")]
    [InlineData("level100.json", "number 100 is out of range (1..99)")]
    [InlineData("level1.json", "number 1 is already given by 'level01.json'")]
    public void AFileWhoseNameGivesNoFreeNumberIsReportedAndTakesNone(string name, string fault)
    {
        Write("level01.json", "First");
        Write(name, "Other");

        var catalog = LevelCatalog.Load(_folder);

        Assert.Equal(1, catalog.LevelCount);
        Assert.Equal("First", catalog.Slot(1)!.Definition!.Name);
        Assert.Contains(catalog.Faults, f => f.File == name && f.Message.Contains(fault, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // An IOException during cleanup is ignored, so that it does not fail a test whose checks
        // have passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
