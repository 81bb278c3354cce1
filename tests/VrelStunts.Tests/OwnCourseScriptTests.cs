/*
 * Plays the own-course script headless from the level selection screen, then checks the result
 * twice: in the lines the script printed along the way, and in the course that CourseStore finds
 * afterwards in the run's data folder.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.editor;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>An own course built, test driven, published and played by a script, as a player would.</summary>
public class OwnCourseScriptTests
{
    private static string Script()
    {
        // Walks up from the test's build folder until the script is found; Parent is null above
        // the root, which ends the search with the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", "own-course.txt");
            if (File.Exists(candidate))
                return File.ReadAllText(candidate);
        }
        throw new FileNotFoundException("tests/scripts/own-course.txt was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_script_builds_a_course_test_drives_it_publishes_it_and_plays_it_from_my_courses_to_the_finish()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");

        var run = ScriptedRun.Headless(Script(), dir.Path, nameof(Scenes.MyLevelSelection));

        Assert.True(run.ExitCode == ScriptedRun.Finished, string.Join("\n", run.Errors));
        // Only the start of each printed line is compared, so the text after it may vary.
        Assert.Contains(run.Printed, p => p.StartsWith("Status: 6 pieces", StringComparison.Ordinal));
        Assert.Contains(run.Printed, p => p.StartsWith("ReportText: PUBLISHED", StringComparison.Ordinal));
        Assert.Contains(run.Printed, p => p.StartsWith("Course 1/state: published", StringComparison.Ordinal));
        var listing = CourseStore.List(dir.Path);
        // Exactly one course may be stored, and Assert.Single hands it back for the checks on its
        // medals and its reward of 0.
        var course = Assert.Single(listing.Courses);
        Assert.NotNull(course.Data.medals);
        Assert.Equal(0, course.Data.winReward);
    }
}
