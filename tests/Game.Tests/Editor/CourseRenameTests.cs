/*
 * Checks what happens to files and best times when a saved course is saved again, under a new name
 * or with another road. The third argument of CourseStore.Save names the file the draft was last
 * kept in; with it a save can tell a rename from a new course. Best times are keyed by file name
 * without extension, so they have to move or go together with the file. The last test writes the
 * rename note by hand to act out a rename that was cut short.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Game.gameplay;
using VrelStunts.Tests.Support;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

public class CourseRenameTests
{
    /// <summary>
    /// Sorted by ordinal value, because the order GetFiles returns is not guaranteed.
    /// </summary>
    private static string[] Files(string data) =>
        [.. Directory.GetFiles(CourseStore.Folder(data)).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    // "Sunday Drive", published, with a best time of 33 s with car <vehicle>.
    private static DraftEditor PublishedWithABest(string data, int vehicle)
    {
        var editor = new DraftEditor(CourseDraft.NewCourse("Sunday Drive"));
        editor.Draft.Data.medals = new LevelMedals { gold = 20f, silver = 24f, bronze = 28f };
        CourseStore.Save(data, editor.Draft);
        LevelRecords.Load(data).Record("sunday-drive", vehicle, 33f);
        return editor;
    }

    [Fact]
    public void A_renamed_course_is_kept_under_its_new_name_only_and_its_best_times_go_with_it()
    {
        using var data = new TempFolder();
        var editor = PublishedWithABest(data.Path, 1);

        editor.SetName("Monday Drive");
        // The old file name tells Save that this is a rename; the old file must go and its 33 s
        // must move to the new key.
        var saved = CourseStore.Save(data.Path, editor.Draft, "sunday-drive.json");

        Assert.Equal("monday-drive.json", saved.FileName);
        Assert.Equal(["monday-drive.json"], Files(data.Path));
        var records = LevelRecords.Load(data.Path);
        Assert.Equal(33f, records.BestTime("monday-drive", 1));
        Assert.Null(records.BestTime("sunday-drive"));
        Assert.Equal("Monday Drive", Assert.Single(CourseStore.List(data.Path).Courses).Name);
    }

    [Theory]
    [InlineData("sunday-drive.json")]
    [InlineData(null)]
    public void A_name_another_course_has_is_refused_and_both_courses_stay_as_they_were(string? savedAs)
    {
        using var data = new TempFolder();
        CourseStore.Save(data.Path, CourseDraft.NewCourse("Sunday Drive"));
        var other = new DraftEditor(CourseDraft.NewCourse("Monday Drive"));
        other.Insert(1, PieceKind.curve);
        CourseStore.Save(data.Path, other.Draft);
        var before = Files(data.Path).Select(f => File.ReadAllText(Path.Combine(CourseStore.Folder(data.Path), f))).ToArray();

        // The doubled space and the capitals still come out as monday-drive.json, so names clash
        // by the file they make and not by their spelling. It makes no difference whether the
        // draft was saved before or, with null, is new.
        var taken = Assert.Throws<CourseNameTakenException>(() => CourseStore.Save(data.Path, CourseDraft.NewCourse("monday  DRIVE"), savedAs));

        Assert.Equal("monday-drive.json", taken.FileName);
        Assert.Contains("monday-drive.json", taken.Message);
        Assert.Equal(["monday-drive.json", "sunday-drive.json"], Files(data.Path));
        Assert.Equal(before, Files(data.Path).Select(f => File.ReadAllText(Path.Combine(CourseStore.Folder(data.Path), f))).ToArray());
    }

    [Fact]
    public void A_course_published_again_with_another_ride_loses_the_old_best_times_and_one_published_alike_keeps_them()
    {
        using var data = new TempFolder();
        var editor = PublishedWithABest(data.Path, 0);

        // Only the medal times change here, the road stays the same, so the 33 s still count.
        editor.Draft.Data.medals = new LevelMedals { gold = 21f, silver = 25f, bronze = 29f };
        CourseStore.Save(data.Path, editor.Draft, "sunday-drive.json");
        Assert.Equal(33f, LevelRecords.Load(data.Path).BestTime("sunday-drive"));

        // A curve makes it another ride, and a time driven on the old road can't be compared with
        // it any more.
        editor.Insert(1, PieceKind.curve);
        CourseStore.Save(data.Path, editor.Draft, "sunday-drive.json");
        Assert.Null(LevelRecords.Load(data.Path).BestTime("sunday-drive"));
    }

    [Fact]
    public void A_rename_note_a_killed_game_left_is_finished_at_the_next_listing_and_a_note_without_its_new_file_loses_nothing()
    {
        using var data = new TempFolder();
        CourseStore.Save(data.Path, CourseDraft.NewCourse("Sunday Drive"));
        CourseStore.Save(data.Path, CourseDraft.NewCourse("Monday Drive"));
        var note = Path.Combine(CourseStore.Folder(data.Path), CourseStore.RenameNoteName);
        // The note holds the old file name, then the new one. Both files exist, so the kill came
        // before the old one was deleted, and the listing finishes that.
        File.WriteAllText(note, "sunday-drive.json\nmonday-drive.json");
        Assert.Equal(["monday-drive.json"], CourseStore.List(data.Path).Courses.Select(c => c.FileName).ToArray());
        Assert.False(File.Exists(note));

        // There is no tuesday-drive.json, so the rename never got its new file. Deleting the old
        // one now would lose the only copy.
        File.WriteAllText(note, "monday-drive.json\ntuesday-drive.json");
        Assert.Single(CourseStore.List(data.Path).Courses);
        // Taken at their word, the first note would reach outside the course folder and the second
        // would delete the very file it keeps, while the third has no second name. The course must
        // survive them, and the note must go so that it is not met again.
        foreach (var hostile in new[] { "../../SavedGame.json\nmonday-drive.json", "monday-drive.json\nmonday-drive.json", "nonsense" })
        {
            File.WriteAllText(note, hostile);
            Assert.Single(CourseStore.List(data.Path).Courses);
            Assert.False(File.Exists(note), hostile);
        }
    }
}
