/*
 * Stops four kinds of course write at each step the disk work reports, then starts the game again
 * and looks at what is left. CountSteps runs a case once undisturbed to learn its number of steps;
 * the test then repeats it in a fresh folder for each step, with KillAt throwing from that step
 * on. Both work through AtomicFile.StepHook, which is shared and so has to be set back to null
 * afterwards. What is found must match the case's old or new State in file name, JSON and best
 * time.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Game.gameplay;
using VrelStunts.Tests.Support;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

/// <summary>
/// The editor's writes stopped at every step of the disk's work, as a kill would stop them: after
/// the next start the course is wholly the old one or wholly the new one, with the best times that
/// belong to it, and nothing half written lies about.
/// </summary>
public sealed class CourseFileKillTests(ITestOutputHelper output)
{
    private static readonly LevelMedals OldMedals = new() { gold = 20f, silver = 24f, bronze = 28f };
    private static readonly LevelMedals NewMedals = new() { gold = 30f, silver = 34f, bronze = 38f };

    // A course on the disk before the write: its file, its best time.
    private sealed record State(string FileName, string Json, float? Best);

    /// <summary>
    /// Before prepares the data folder and Write is the action that gets killed. Old is null when
    /// no course existed beforehand, and then an empty listing counts as the old state.
    /// </summary>
    private sealed record Case(string What, Action<string> Before, Action<string> Write, State? Old, State New);

    private static CourseDraft Course(string name, bool curve, LevelMedals? medals)
    {
        var editor = new DraftEditor(CourseDraft.NewCourse(name));
        if (curve)
            editor.Insert(1, PieceKind.curve);
        editor.Draft.Data.medals = medals;
        return editor.Draft;
    }

    /// <summary>
    /// The time is recorded under the file name without its extension, the same key the test later
    /// builds with GetFileNameWithoutExtension.
    /// </summary>
    private static void Published(string data, CourseDraft draft)
    {
        CourseStore.Save(data, draft);
        LevelRecords.Load(data).Record(CourseStore.FileNameFor(draft.Data.name), 0, 42f);
    }

    private static Case[] Cases()
    {
        // The expected best times follow from these drafts. A rename carries the 42 s along, and a
        // save of a changed course without medals keeps them. A publish with a new curve and new
        // medals drops them, since they were driven on another road. An import loses the medals of
        // the file, so importFile and imported differ only there.
        var sunday = Course("Sunday Drive", curve: false, OldMedals);
        var monday = Course("Monday Drive", curve: false, OldMedals);
        var edited = Course("Sunday Drive", curve: true, null);
        var republished = Course("Sunday Drive", curve: true, NewMedals);
        var importFile = Course("Gift", curve: true, NewMedals);
        var imported = Course("Gift", curve: true, null);
        var old = new State("sunday-drive.json", sunday.ToJson(), 42f);
        return
        [
            new("a rename", d => Published(d, sunday), d => CourseStore.Save(d, monday, "sunday-drive.json"),
                old, new State("monday-drive.json", monday.ToJson(), 42f)),
            new("a save over the course", d => Published(d, sunday), d => CourseStore.Save(d, edited, "sunday-drive.json"),
                old, new State("sunday-drive.json", edited.ToJson(), 42f)),
            new("a publish of a changed course", d => Published(d, sunday), d => CourseStore.Save(d, republished, "sunday-drive.json"),
                old, new State("sunday-drive.json", republished.ToJson(), null)),
            new("an import", d => File.WriteAllText(Path.Combine(d, "gift.json"), importFile.ToJson()), d => CourseStore.Import(d, Path.Combine(d, "gift.json")),
                null, new State("gift.json", imported.ToJson(), null)),
        ];
    }

    [Fact]
    public void Every_write_of_a_course_killed_at_every_step_leaves_the_old_course_or_the_new_one_whole()
    {
        int kills = 0;
        foreach (var c in Cases())
        {
            int steps = CountSteps(c);
            // A low count would mean that the hook is hardly reached and that the loop below
            // proves next to nothing.
            Assert.True(steps >= 5, $"{c.What}: only {steps} steps were seen");
            int sawOld = 0, sawNew = 0;
            for (int killAt = 1; killAt <= steps; killAt++)
            {
                using var data = new TempFolder("vrelstunts-course-kills");
                c.Before(data.Path);
                // The hook fires after a step's work, so killAt 1 leaves the first step done and
                // killAt equal to steps leaves the whole write done.
                KillAt(killAt, () => c.Write(data.Path));
                // The test process lives on after the pretended kill, so what it still holds as
                // pending for this folder is dropped before the next start.
                FileCommit.ForgetPending(data.Path);
                // Starting and closing a host stands for the next start of the game, which has to
                // clean up before the listing is read.
                using (new HeadlessHost(data.Path))
                {
                }

                var listing = CourseStore.List(data.Path);
                Assert.Empty(listing.Faults);
                var found = listing.Courses.Select(l => l.FileName).ToArray();
                var where = $"{c.What} killed at step {killAt} of {steps}";
                if (c.Old is null && found.Length == 0)
                {
                    sawOld++;
                }
                else
                {
                    var course = Assert.Single(listing.Courses);
                    // The file name alone can't tell old from new, as three cases keep or create a
                    // single name, so the JSON decides too. Whatever is not wholly new is held
                    // against the old state, and the next checks fail if it is not that either.
                    var state = course.FileName == c.New.FileName && File.ReadAllText(Path.Combine(CourseStore.Folder(data.Path), course.FileName)) == c.New.Json ? c.New : c.Old;
                    Assert.True(state is not null, $"{where}: {course.FileName} is neither the old course nor the new one");
                    Assert.Equal(state!.Json, File.ReadAllText(Path.Combine(CourseStore.Folder(data.Path), state.FileName)));
                    Assert.Equal(state.Best, LevelRecords.Load(data.Path).BestTime(Path.GetFileNameWithoutExtension(state.FileName)));
                    // This applies to a finished rename only: sunday-drive must not keep a time
                    // once monday-drive has it.
                    if (c.Old is { } o && o.FileName != state.FileName)
                        Assert.Null(LevelRecords.Load(data.Path).BestTime(Path.GetFileNameWithoutExtension(o.FileName)));
                    if (state == c.New)
                        sawNew++;
                    else
                        sawOld++;
                }
                Assert.False(File.Exists(Path.Combine(CourseStore.Folder(data.Path), CourseStore.RenameNoteName)), where + ": the rename note stayed");
                Assert.False(File.Exists(Path.Combine(data.Path, FileCommit.JournalName)), where + ": the journal stayed");
                Assert.Empty(Directory.GetFiles(data.Path, "*.tmp", SearchOption.AllDirectories));
                kills++;
            }
            // A sweep that ended on one side only would never have crossed the point where the new
            // course takes over.
            Assert.True(sawOld > 0 && sawNew > 0, $"{c.What}: {sawOld} kills kept the old course and {sawNew} the new one; both must happen");
            output.WriteLine($"{c.What}: {steps} steps, {sawOld} kills kept the old course, {sawNew} the new one, none partial");
        }
        output.WriteLine($"{kills} kills in all");
    }

    private static int CountSteps(Case c)
    {
        using var data = new TempFolder("vrelstunts-course-kills");
        c.Before(data.Path);
        int steps = 0;
        AtomicFile.StepHook = _ => steps++;
        try
        {
            c.Write(data.Path);
        }
        finally
        {
            AtomicFile.StepHook = null;
        }
        return steps;
    }

    // From step killAt on the game is gone: that step's own work is on the disk, nothing after it.
    private static void KillAt(int killAt, Action write)
    {
        int step = 0;
        AtomicFile.StepHook = name =>
        {
            // The test is >= and not ==, so that clean-up code which reaches a further step after
            // the first throw is stopped as well.
            if (++step >= killAt)
                throw new IOException("killed at " + name);
        };
        try
        {
            write();
        }
        catch (IOException)
        {
        }
        finally
        {
            AtomicFile.StepHook = null;
        }
    }
}
