/*
 * Checks the two halves of publishing: Prove, which drives a course and refuses it with reasons
 * when no car gets through, and MedalsOf, which turns autopilot and driver times into medal times.
 * The first test needs the game's content beside the test binaries; the second works on made-up
 * times alone.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

public class CoursePublisherTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void A_course_no_car_can_get_through_is_refused_at_publish_with_the_piece_named()
    {
        // A wall of crates across the whole road of the third piece: the reader takes it (each
        // crate stands on the road), only driving shows that nobody gets past.
        var editor = new DraftEditor(CourseDraft.NewCourse("Walled"));
        editor.Insert(1, PieceKind.straight);
        int wall = editor.Insert(2, PieceKind.straight);
        var level0 = editor.Draft.Check("walled.json");
        float half = PieceShapes.HalfWidthAt(editor.Draft.Pieces[wall], PieceKind.straight, editor.Draft.Data.roadWidth, 0.5f) - 1f;
        editor.Draft.Pieces[wall].hurdles = [];
        // Seven crates go from edge to edge in steps of a third of half: with half at 5 they stand
        // at -5, -3.33, -1.67, 0, 1.67, 3.33 and 5. The extra 0.01 keeps the last one when the sum
        // rounds slightly above half.
        for (float offset = -half; offset <= half + 0.01f; offset += half / 3f)
            editor.Draft.Pieces[wall].hurdles!.Add(new HurdleEntry { at = 20f, offset = offset, kind = "crate" });
        var level = editor.Draft.Check("walled.json");

        var report = CoursePublisher.Prove(level, ContentRoot, cancel: TestContext.Current.CancellationToken);

        Assert.False(report.Published, string.Join("; ", report.Autopilot.Select(a => a.Car + " " + a.Seconds)) + " / " + string.Join("; ", report.Driver.Select(d => d.Seconds + " " + d.Failed)));
        Assert.Null(report.Medals);
        // The message counts pieces from one, so index 2 is named as piece 3.
        Assert.Contains(report.Reasons, r => r.StartsWith("Piece 3 (straight)", StringComparison.Ordinal));
    }

    [Fact]
    public void Medal_times_rise_from_gold_to_bronze_and_follow_the_driver_when_it_beats_the_autopilot()
    {
        // Ten finished runs of 21 to 30 s. The best beats the autopilot's 30.0 but not its 15.0,
        // which gives the two cases below.
        var driver = Enumerable.Range(1, 10).Select(i => (i, (float?)(20f + i), (string?)null)).ToList();
        var slow = CoursePublisher.MedalsOf([("A", 30.0), ("B", null)], driver)!;
        Assert.True(slow.gold < slow.silver && slow.silver < slow.bronze);
        Assert.Equal(1, slow.goldVehicle);
        Assert.NotEqual(0, slow.goldSeed);
        var fast = CoursePublisher.MedalsOf([("A", 15.0)], driver)!;
        // The autopilot leads here, so gold is its 15.0 s plus 2 per cent, and seed 0 marks that
        // no driver run stands behind it.
        Assert.Equal(15.3f, fast.gold, 3);
        Assert.Equal(0, fast.goldSeed);
        Assert.Null(CoursePublisher.MedalsOf([("A", null)], driver));
    }
}
