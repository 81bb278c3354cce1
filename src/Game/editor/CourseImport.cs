using VrelStunts.Engine.Platform;
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>The command line's import of a course file into the own courses.</summary>
public static class CourseImport
{
    /// <summary>Imports <paramref name="path"/> into the data folder (<paramref name="dataDirectory"/> or the game's own); returns 0 when added, 1 when refused.</summary>
    public static int FromCommandLine(string path, string? dataDirectory, TextWriter output, TextWriter errors)
    {
        var directory = DataDirectory.Resolve(dataDirectory, GameSetup.AppFolder);
        try
        {
            var course = CourseStore.Import(directory, path);
            output.WriteLine($"Imported '{course.Name}' as {CourseStore.FolderName}/{course.FileName}: it is in MY COURSES, a draft until you publish it.");
            return 0;
        }
        catch (LevelLoadException e)
        {
            errors.WriteLine($"The course was not imported: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The course was not imported: it cannot be written to your courses ({e.Message}).");
            return 1;
        }
    }
}
