/*
 * Checks that DraftEditor changes, refuses, undoes and redoes edits while the course stays one the
 * level reader accepts. Tests that need pieces and an opponent start from Fixture; those about a
 * bare course build one with CourseDraft.NewCourse. The edit names from Edits go one by one to the
 * main theory, which has Make carry each out and compares the course's JSON before the edit, after
 * undo and after redo. The remaining tests look at single rules: opponents tied to pieces, limits,
 * field ranges, the finish, the redo history and the faults the reader reports.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

public class DraftEditorTests
{
    // A course of a few pieces with an opponent on the fourth, so that edits that move pieces
    // must carry the opponent along.
    private static DraftEditor Fixture()
    {
        // A new course holds one piece and the finish, so these inserts give indexes 0 first
        // piece, 1 curve, 2 straight, 3 slalom, 4 finish. Indexes in the tests count from 0, so
        // piece = 3 is the slalom.
        var editor = new DraftEditor(CourseDraft.NewCourse("Test Course"));
        editor.Insert(1, PieceKind.curve);
        editor.Insert(2, PieceKind.straight);
        editor.Insert(3, PieceKind.slalom);
        // The hurdle and the opponent are written straight into the draft, not through the editor,
        // so they add no undo step: UndoCount is 3 when the fixture is returned. The test of the
        // limits counts on that.
        editor.Draft.Pieces[2].hurdles = [new HurdleEntry { at = 20f, offset = 2f, kind = "bar" }];
        editor.Draft.Data.enemies = new EnemyEntry { robots = 1, points = [new EnemyPointEntry { piece = 3, at = 10f, offset = 0f }] };
        return editor;
    }

    /// <summary>
    /// Each name needs an arm of the same spelling in Make; a name without one ends in its
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Edits() =>
    [
        "insert", "insert at the start", "duplicate", "delete", "delete the piece of an opponent", "move up", "move down",
        "set a field", "step a field", "set a save point", "flip side", "toggle rails", "add hurdle", "remove hurdle",
        "name", "theme", "add robot", "add animal", "add vehicle", "remove enemy", "move enemy back", "move enemy on",
    ];

    /// <summary>
    /// Returns true only when the editor reports the result expected for Fixture's layout, so an
    /// edit that lands on the wrong index fails here, before any JSON is compared. For example
    /// Move(3, -2) must return 1, the slalom's new index. The arms depend on Fixture's piece order
    /// and must change with it.
    /// </summary>
    private static bool Make(DraftEditor e, string edit) => edit switch
    {
        "insert" => e.Insert(2, PieceKind.loop) == 2,
        "insert at the start" => e.Insert(0, PieceKind.straight) == 0,
        "duplicate" => e.Duplicate(1) == 2,
        "delete" => e.Delete(2),
        "delete the piece of an opponent" => e.Delete(3),
        "move up" => e.Move(3, -2) == 1,
        "move down" => e.Move(1, 1) == 2,
        "set a field" => e.SetField(1, "radius", 40f) == 40f,
        "step a field" => e.Step(2, "length", 3) is not null,
        "set a save point" => e.SetField(2, "savePoint", 20f) == 20f,
        "flip side" => e.FlipSide(1),
        "toggle rails" => e.ToggleRails(2),
        "add hurdle" => e.AddHurdle(2, "crate"),
        "remove hurdle" => e.RemoveHurdle(2),
        "name" => e.SetName("  Sunday\u0007 Drive "),
        "theme" => e.SetTheme("snow"),
        "add robot" => e.AddEnemy(2, "robot") && e.EnemiesOn(2).Robots == 1,
        "add animal" => e.AddEnemy(3, "animal") && e.EnemiesOn(3) == (1, 1, 0),
        "add vehicle" => e.AddEnemy(1, "vehicle") && e.EnemiesOn(1).Vehicles == 1,
        "remove enemy" => e.RemoveEnemy(3) && e.Draft.Data.enemies!.robots == 0,
        "move enemy back" => e.MoveEnemy(3, -1) == 2 && e.EnemiesOn(2).Robots == 1,
        "move enemy on" => e.MoveEnemy(3, -2) == 1 && e.MoveEnemy(1, 1) == 2,
        _ => throw new ArgumentException(edit),
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_changes_the_course_undo_puts_it_back_and_redo_makes_it_again(string edit)
    {
        var editor = Fixture();
        var before = editor.Draft.ToJson();
        // Undo must stop at this count; going on would take back the fixture's own inserts and the
        // JSON could not match.
        int undos = editor.UndoCount;

        Assert.True(Make(editor, edit));
        var after = editor.Draft.ToJson();
        Assert.NotEqual(before, after);
        editor.Draft.Check("test.json"); // every edit leaves a course the reader takes

        while (editor.UndoCount > undos)
            Assert.True(editor.Undo());
        Assert.Equal(before, editor.Draft.ToJson());

        // The fixture leaves nothing to redo, so running until Redo refuses repeats just the steps
        // undone above.
        while (editor.Redo())
        {
        }
        Assert.Equal(after, editor.Draft.ToJson());
    }

    [Fact]
    public void Opponents_follow_the_piece_they_stand_on_and_go_with_it_when_it_is_deleted()
    {
        var editor = Fixture();
        // The opponent's piece index must go from 3 to 1 along with the slalom.
        editor.Move(3, -2);
        Assert.Equal(1, editor.Draft.Data.enemies!.points![0].piece);
        editor.Delete(1);
        Assert.Empty(editor.Draft.Data.enemies.points!);
        Assert.Equal(0, editor.Draft.Data.enemies.robots);
        // One undo takes back the delete alone, not the move before it, so the opponent returns on
        // piece 1 and not on 3. Its point and the robot count have to come back together.
        editor.Undo();
        Assert.Equal(1, editor.Draft.Data.enemies!.points![0].piece);
        Assert.Equal(1, editor.Draft.Data.enemies.robots);
    }

    [Fact]
    public void Opponents_are_refused_past_the_readers_limits_on_the_first_piece_and_off_solid_road_and_what_is_added_reads()
    {
        var editor = Fixture();
        // The kicker lands on 2 and the gap on 3, which pushes the straight to 4 and the slalom
        // with its robot to 5. The vehicles below are therefore put on the straight.
        int gap = editor.Insert(2, PieceKind.kicker) + 1;
        editor.Insert(gap, PieceKind.gap);
        Assert.False(editor.AddEnemy(0, "robot"));
        Assert.False(editor.AddEnemy(gap, "robot"));
        Assert.False(editor.AddEnemy(1, "dragon"));
        // The fixture's robot counts towards the limit, so only MaxRobots less this number can
        // still be added.
        int robots = editor.Draft.Data.enemies!.robots;
        while (editor.AddEnemy(1, "robot"))
        {
        }
        Assert.Equal(LevelReader.MaxRobots, editor.Draft.Data.enemies.robots);
        while (editor.AddEnemy(4, "vehicle"))
        {
        }
        Assert.Equal(LevelReader.MaxVehicles, editor.Draft.Data.enemies.vehicles);
        // Robots and animals share the list of points while vehicles are only counted, so animals
        // fill what the robots left: MaxEnemyPoints - MaxRobots of them.
        while (editor.AddEnemy(1, "animal"))
        {
        }
        Assert.Equal(LevelReader.MaxEnemyPoints, editor.Draft.Data.enemies.points!.Count);
        editor.Draft.Check("crowd.json");
        // The 5 are the inserts, three in Fixture and two here. What remains must equal the number
        // of accepted opponents, which shows that a refused AddEnemy leaves no undo step.
        Assert.Equal(LevelReader.MaxRobots - robots + LevelReader.MaxVehicles + (LevelReader.MaxEnemyPoints - LevelReader.MaxRobots), editor.UndoCount - 5);
    }

    [Theory]
    [InlineData("loop", "radius", 1000f)]
    [InlineData("loop", "radius", -5f)]
    [InlineData("gap", "length", float.NaN)]
    [InlineData("bumps", "count", 2.6f)]
    [InlineData("helix", "climb", float.PositiveInfinity)]
    public void Fields_stay_in_the_range_the_level_reader_allows(string kind, string field, float value)
    {
        var editor = Fixture();
        Assert.True(Enum.TryParse<PieceKind>(kind, out var k));
        int at = editor.Insert(1, k);
        // The limits come from the same field table the editor offers, so the test holds no
        // numbers of its own that could drift from it.
        var range = PieceField.Find(k, field)!;
        editor.SetField(at, field, value);
        // The last arm stands for climb, the one other field in the data above; a new row with a
        // different field needs its own arm.
        float set = field == "count" ? editor.Draft.Pieces[at].count!.Value : field switch
        {
            "radius" => editor.Draft.Pieces[at].radius!.Value,
            "length" => editor.Draft.Pieces[at].length!.Value,
            _ => editor.Draft.Pieces[at].climb!.Value,
        };
        Assert.InRange(set, range.Min, range.Max);
        Assert.True(float.IsFinite(set));
        // A whole field given 2.6 must be stored without a fraction, besides being in range.
        if (range.Whole)
            Assert.Equal(MathF.Round(set), set);
    }

    [Fact]
    public void Every_piece_kind_has_its_fields_from_the_reader_and_a_new_piece_of_it_is_one_the_reader_takes()
    {
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            var fields = PieceField.Of(kind);
            Assert.All(fields, f => Assert.True(f.Min <= f.Max, $"{kind}.{f.Name}"));
            // These kinds can't stand alone in the middle of a course: Insert refuses a second
            // finish, and a kicker needs a gap after it, so the pair is left out. Their field
            // ranges have been checked above all the same.
            if (kind is PieceKind.finish or PieceKind.kicker or PieceKind.gap)
                continue;
            var editor = new DraftEditor(CourseDraft.NewCourse("All"));
            editor.Insert(1, kind);
            editor.Insert(2, PieceKind.straight);
            editor.Draft.Check("all.json");
        }
    }

    [Fact]
    public void The_finish_stays_last_and_a_course_keeps_a_piece_before_it()
    {
        var editor = new DraftEditor(CourseDraft.NewCourse("Short"));
        // The new course has only two pieces: 1 is the finish and 0 the last piece before it, so
        // neither may go, and 0 can't move past the finish.
        Assert.False(editor.Delete(1));
        Assert.False(editor.Delete(0));
        Assert.Equal(-1, editor.Move(0, 1));
        Assert.Equal(-1, editor.Insert(5, PieceKind.finish));
        // An index beyond the end is pulled back to the last place before the finish, here 1.
        Assert.Equal(1, editor.Insert(99, PieceKind.straight));
        Assert.Equal("finish", editor.Draft.Pieces[^1].kind);
        Assert.Equal(0, editor.RedoCount);
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_the_redo()
    {
        var editor = Fixture();
        editor.SetName("One");
        editor.Undo();
        Assert.Equal(1, editor.RedoCount);
        editor.SetName("Two");
        Assert.Equal(0, editor.RedoCount);
        Assert.False(editor.Redo());
    }

    [Fact]
    public void Faults_of_the_course_come_from_the_reader_with_the_piece_named()
    {
        var editor = Fixture();
        editor.Insert(1, PieceKind.kicker); // a kicker needs a gap after it
        Assert.False(editor.Draft.TryCheck("mine.json", out _, out var fault));
        // The kicker at 1 is followed by the curve, and the fault must point at the kicker, not at
        // the piece after it.
        Assert.Equal(1, fault!.PieceIndex);
        Assert.Contains("gap", fault.Message);
    }
}
