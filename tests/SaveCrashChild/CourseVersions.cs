using System.Globalization;
using VrelStunts.Game.editor;
using VrelStunts.Game.gameplay;

namespace VrelStunts.SaveCrashChild;

/// <summary>
/// Numbered renames of one own course: version v is the course named "Lap v" (file "lap-v.json")
/// whose first straight is 30 + v % 50 m long, saved over the version before it, so each save
/// writes the new file, moves the best time and removes the old file.
/// </summary>
public static class CourseVersions
{
    /// <summary>The best time the course keeps through its renames.</summary>
    public const float Best = 50f;

    /// <summary>The course of version <paramref name="version"/>.</summary>
    public static CourseDraft Draft(int version)
    {
        var draft = CourseDraft.NewCourse("Lap " + version.ToString(CultureInfo.InvariantCulture));
        draft.Pieces[0].length = 30 + version % 50;
        return draft;
    }

    /// <summary>The version a course name belongs to, or -1.</summary>
    public static int VersionOf(string? name) =>
        name is not null && name.StartsWith("Lap ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;

    /// <summary>Saves version <paramref name="version"/> over the course in <paramref name="dataDirectory"/> (the first one with its best time).</summary>
    public static void Write(string dataDirectory, int version)
    {
        var before = CourseStore.List(dataDirectory).Courses;
        var saved = CourseStore.Save(dataDirectory, Draft(version), before.Count > 0 ? before[0].FileName : null);
        if (before.Count == 0)
            LevelRecords.Load(dataDirectory).Record(saved.Id, 0, Best);
    }
}
