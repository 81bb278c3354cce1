/*
 * Checks the course folder as a store: what Import refuses, how a name becomes a file name, and
 * what Save, List and Export leave on the disk. The import tests start from Good, a valid level
 * file, and Hostile derives the bad ones from it by replacing text. The other tests build drafts
 * in code and read them back through the store or LevelReader. A common rule is that a refused
 * course changes nothing on the disk.
 */
using System.Text;
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Tests.Support;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

public class CourseStoreTests
{
    /// <summary>
    /// The cases in Hostile look for exact pieces of this text, down to spaces and line breaks.
    /// Where Replace finds nothing it returns the text unchanged, the import then succeeds, and
    /// that case fails for want of an exception. Change both together.
    /// </summary>
    private const string Good = """
        {
          "version": 1, "name": "Borrowed Road", "survivalChances": 3, "roadWidth": 12,
          "medals": {"gold": 10, "silver": 12, "bronze": 14},
          "theme": {"scenery": "snow"},
          "spawn": {"position": [0, 30, 0], "heading": 0},
          "pieces": [
            {"kind": "straight", "length": 60},
            {"kind": "curve", "angle": 45, "radius": 80, "side": "left"},
            {"kind": "finish"}
          ]
        }
        """;

    // Each hostile file is the good one with one thing changed, and the fault must name what.
    public static TheoryData<string, string, string> Hostile() => new()
    {
        { "a number out of range", Good.Replace("\"radius\": 80", "\"radius\": -80"), "radius" },
        { "a number too big to hold", Good.Replace("\"radius\": 80", "\"radius\": 1e999"), "radius" },
        { "a number written as text", Good.Replace("\"length\": 60", "\"length\": \"NaN\""), "length" },
        { "a huge length", Good.Replace("\"length\": 60", "\"length\": 100000000"), "length" },
        { "a word for a number", Good.Replace("\"angle\": 45", "\"angle\": \"steep\""), "angle" },
        { "a list for a number", Good.Replace("\"survivalChances\": 3", "\"survivalChances\": [3]"), "survivalChances" },
        { "an object for the pieces", Good.Replace("\"pieces\": [", "\"pieces\": {\"a\": [").Replace("]\n}", "]}\n}"), "pieces" },
        { "too many pieces", Good.Replace("{\"kind\": \"straight\", \"length\": 60},", string.Concat(Enumerable.Repeat("{\"kind\": \"straight\", \"length\": 60},", LevelReader.MaxPieces + 1))), "pieces" },
        { "an unknown field", Good.Replace("\"side\": \"left\"", "\"side\": \"left\", \"speed\": 9"), "speed" },
        { "a field of another kind", Good.Replace("{\"kind\": \"finish\"}", "{\"kind\": \"finish\", \"radius\": 20}"), "radius" },
        { "a side that is no side", Good.Replace("\"side\": \"left\"", "\"side\": \"up\""), "side" },
        { "a name too long", Good.Replace("Borrowed Road", new string('x', LevelReader.MaxNameLength + 1)), "name" },
        { "a scenery not known", Good.Replace("\"snow\"", "\"moon\""), "scenery" },
        { "a spawn far away", Good.Replace("[0, 30, 0]", "[0, 30, 1e9]"), "spawn" },
        { "a colour that is none", Good.Replace("\"scenery\": \"snow\"", "\"scenery\": \"snow\", \"fog\": \"red\""), "fog" },
        { "a wrong version", Good.Replace("\"version\": 1", "\"version\": 7"), "version" },
        { "no finish", Good.Replace(",\n    {\"kind\": \"finish\"}", ""), "finish" },
        { "a gap too long to jump", Good.Replace("{\"kind\": \"curve\", \"angle\": 45, \"radius\": 80, \"side\": \"left\"}", "{\"kind\": \"kicker\", \"length\": 8, \"angle\": 5}, {\"kind\": \"gap\", \"length\": 45}"), "gap" },
        { "text that is no JSON", "{\"version\": 1, \"name\": ", "file" },
        { "a file over the size limit", Good.Replace("\"Borrowed Road\"", "\"Borrowed Road\", \"levelInstruction\": \"" + new string('a', (int)LevelReader.MaxFileBytes) + "\""), "256 KB" },
    };

    /// <summary>
    /// The first value only labels the case, the second is the whole file and the third is a word
    /// the fault must contain. Cases at a limit go just past it: MaxPieces + 1 extra straights, a
    /// name of MaxNameLength + 1 letters, and an instruction of MaxFileBytes letters, which the
    /// JSON around it pushes over the size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void An_imported_file_that_breaks_a_rule_of_the_level_files_is_refused_with_the_field_named(string what, string text, string named)
    {
        using var data = new TempFolder();
        var file = data.File("import.json");
        File.WriteAllText(file, text, new UTF8Encoding(false));

        var fault = Assert.Throws<LevelLoadException>(() => CourseStore.Import(data.Path, file));

        Assert.Contains("import.json", fault.Message);
        // Case is ignored, so the message may begin with the field's name or use it within a
        // sentence.
        Assert.True(fault.Message.Contains(named, StringComparison.OrdinalIgnoreCase), $"{what}: '{fault.Message}' does not name {named}");
        // The course folder may be missing or empty; either shows that the text was checked before
        // it was kept.
        Assert.False(Directory.Exists(CourseStore.Folder(data.Path)) && Directory.GetFiles(CourseStore.Folder(data.Path)).Length > 0, "nothing is kept of a refused file");
    }

    [Fact]
    public void An_imported_course_is_kept_under_a_free_name_without_its_medal_times()
    {
        using var data = new TempFolder();
        var file = data.File("share.json");
        File.WriteAllText(file, Good);

        var first = CourseStore.Import(data.Path, file);
        // Importing the same file twice is no clash. Where Save refuses a name that is taken,
        // Import counts on, here to borrowed-road-2.
        var second = CourseStore.Import(data.Path, file);

        Assert.Equal("borrowed-road.json", first.FileName);
        Assert.Equal("borrowed-road-2.json", second.FileName);
        // The file brings 10, 12 and 14 s, but medal times from outside are not taken over.
        Assert.Null(first.Data.medals);
        var listed = CourseStore.List(data.Path);
        Assert.Equal(2, listed.Courses.Count);
        Assert.Empty(listed.Faults);
    }

    /// <summary>
    /// A run of other characters becomes one dash and none is left at the ends, so
    /// "../../etc/passwd" gives etc-passwd. CON is a device name on Windows, and level07 and
    /// Event02 are kept apart in the same way with "my-". A blank name falls back to "course", and
    /// letters such as ß and ü stay.
    /// </summary>
    [Theory]
    [InlineData("Sunday Drive", "sunday-drive")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("C:\\Windows\\win.ini", "c-windows-win-ini")]
    [InlineData("CON", "my-con")]
    [InlineData("level07", "my-level07")]
    [InlineData("Event02", "my-event02")]
    [InlineData("   ", "course")]
    [InlineData("Straße über Zürich", "straße-über-zürich")]
    [InlineData("a\u0000b\nc", "a-b-c")]
    public void A_course_name_makes_a_safe_file_name(string name, string expected)
    {
        // The result has no extension; the store adds .json when it makes the file.
        Assert.Equal(expected, CourseStore.FileNameFor(name));
    }

    [Fact]
    public void A_long_name_makes_a_file_name_no_longer_than_the_limit()
    {
        Assert.True(CourseStore.FileNameFor(new string('a', 500)).Length <= CourseStore.MaxFileNameLength);
    }

    [Fact]
    public void A_saved_course_reads_back_as_it_was_and_a_damaged_one_is_set_aside_while_the_others_stay_listed()
    {
        using var data = new TempFolder();
        var editor = new DraftEditor(CourseDraft.NewCourse("Home Run"));
        editor.Insert(1, PieceKind.loop);
        editor.Insert(2, PieceKind.straight);
        CourseStore.Save(data.Path, editor.Draft);
        CourseStore.Save(data.Path, CourseDraft.NewCourse("Other"));
        File.WriteAllText(Path.Combine(CourseStore.Folder(data.Path), "broken.json"), "{\"version\": 1, \"na");

        var listing = CourseStore.List(data.Path);

        Assert.Equal(["home-run.json", "other.json"], listing.Courses.Select(c => c.FileName).ToArray());
        // The course that was read is written out again, so both sides come from the same writer
        // and a field lost on the way would show.
        Assert.Equal(editor.Draft.ToJson(), CourseDraft.CopyOf(listing.Courses[0].Data).ToJson());
        Assert.Single(listing.Faults);
        Assert.Contains("broken.json", listing.Faults[0]);
        // The damaged file is renamed and not deleted, so its content can still be looked at.
        Assert.Contains(Directory.GetFiles(CourseStore.Folder(data.Path)), f => Path.GetFileName(f).StartsWith("broken.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_draft_the_reader_refuses_is_not_saved_and_the_old_file_stays()
    {
        using var data = new TempFolder();
        var editor = new DraftEditor(CourseDraft.NewCourse("Half Done"));
        CourseStore.Save(data.Path, editor.Draft);
        var path = Path.Combine(CourseStore.Folder(data.Path), "half-done.json");
        var before = File.ReadAllText(path);
        editor.Insert(1, PieceKind.kicker);

        // The draft is checked before the file is opened for writing, which is why the earlier
        // version is still whole.
        var fault = Assert.Throws<LevelLoadException>(() => CourseStore.Save(data.Path, editor.Draft));

        // The index counts from zero and points at the kicker put in above.
        Assert.Equal(1, fault.PieceIndex);
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void An_exported_course_is_a_level_file_the_reader_takes()
    {
        using var data = new TempFolder();
        // Export takes the data folder and picks the target itself, unlike ExportTo, so the
        // returned path is the way to find the file.
        var path = CourseStore.Export(data.Path, CourseDraft.NewCourse("Gift"));
        Assert.Equal("Gift", LevelReader.Load(path).Name);
    }
}
