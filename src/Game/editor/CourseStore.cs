using System.Globalization;
using System.Text;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// The player's own courses, kept as level files in the data folder's "Courses" folder and read
/// by the same reader and limits as the shipped levels. Files are written atomically; one that
/// no longer reads is set aside under a damaged name, and the others are listed. A course
/// carries medal times only once it has been published: a draft, an imported file and an edited
/// course have none until the drives prove them.
/// </summary>
public static class CourseStore
{
    /// <summary>The folder of own courses under the data folder.</summary>
    public const string FolderName = "Courses";

    /// <summary>The folder exported courses are written to under the data folder.</summary>
    public const string ExportFolderName = "Exported courses";

    /// <summary>The longest file name made from a course's name, without ".json".</summary>
    public const int MaxFileNameLength = 40;

    private static readonly string[] s_reserved =
        ["con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
         "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9"];

    /// <summary>The folder of own courses in <paramref name="dataDirectory"/>.</summary>
    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>
    /// A file name (without ".json") for a course name: lower-case letters and digits of any script,
    /// words joined by "-", nothing that could leave the folder or name a device, never a shipped
    /// level's ("level07" becomes "my-level07"), and "course" when nothing is left.
    /// </summary>
    public static string FileNameFor(string? name)
    {
        var text = new StringBuilder();
        bool dash = false;
        foreach (var c in (name ?? "").Normalize(NormalizationForm.FormKC))
        {
            if (char.IsLetterOrDigit(c) && !char.IsSurrogate(c))
            {
                if (dash && text.Length > 0)
                    text.Append('-');
                text.Append(char.ToLowerInvariant(c));
                dash = false;
            }
            else
            {
                dash = true;
            }
            if (text.Length >= MaxFileNameLength)
                break;
        }
        var file = text.Length > MaxFileNameLength ? text.ToString(0, MaxFileNameLength) : text.ToString();
        file = file.Trim('-');
        if (file.Length == 0)
            return "course";
        if (Array.IndexOf(s_reserved, file) >= 0 || IsShippedName(file))
            file = "my-" + file;
        return file;
    }

    private static bool IsShippedName(string file)
    {
        foreach (var prefix in new[] { "level", "event" })
        {
            if (file.Length > prefix.Length && file.StartsWith(prefix, StringComparison.Ordinal))
            {
                bool digits = true;
                for (int i = prefix.Length; i < file.Length; i++)
                    digits &= file[i] is >= '0' and <= '9';
                if (digits)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The note a rename leaves in the courses folder until the old file is gone: "OLD.json", a line break, "NEW.json".</summary>
    public const string RenameNoteName = "rename.pending";

    /// <summary>
    /// Saves <paramref name="draft"/> as Courses/NAME.json and returns the course as it reads back.
    /// <paramref name="savedAs"/> is the file the course was saved as before (null: never saved).
    /// When its name now gives another file the course is renamed: the new file, a note naming
    /// both and the best times moved to the new name are written as one commit, then the old file
    /// and the note go; a game killed on the way keeps the old course or the new one, never both
    /// halves (<see cref="FinishRename"/> ends it at the next listing). A name whose file holds
    /// another course throws <see cref="CourseNameTakenException"/>; a published course whose ride
    /// differs from the one on the disk loses the old best times with the same commit. A draft the
    /// reader refuses is not written: its fault (naming the piece and the field) is thrown as a
    /// <see cref="LevelLoadException"/>. I/O failures throw <see cref="IOException"/> with the old
    /// file untouched.
    /// </summary>
    public static LevelDefinition Save(string dataDirectory, CourseDraft draft, string? savedAs = null)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var fileName = FileNameFor(draft.Data.name) + ".json";
        var json = draft.ToJson();
        var level = LevelReader.Parse(fileName, json);
        var folder = Folder(dataDirectory);
        FinishRename(dataDirectory);
        var path = Path.Combine(folder, fileName);
        string? old = savedAs is null ? null : Path.GetFileName(savedAs);
        if (old is not null && (old.Length == 0 || !File.Exists(Path.Combine(folder, old))))
            old = null;
        if (File.Exists(path) && !string.Equals(old, fileName, StringComparison.Ordinal))
            throw new CourseNameTakenException(draft.Data.name ?? "", fileName);
        bool renamed = old is not null && old != fileName;
        var before = old is null ? null : ReadQuietly(Path.Combine(folder, old));

        Directory.CreateDirectory(folder);
        using (var commit = FileCommit.Begin(dataDirectory))
        {
            if (renamed)
                AtomicFile.WriteAllText(Path.Combine(folder, RenameNoteName), old + "\n" + fileName);
            AtomicFile.WriteAllText(path, json);
            if (before is not null)
            {
                var records = gameplay.LevelRecords.Load(dataDirectory);
                var oldId = Path.GetFileNameWithoutExtension(old!);
                if (draft.Data.medals is not null && !SameRide(before.Data, draft.Data))
                    records.Forget(oldId);
                else if (renamed)
                    records.Rename(oldId, level.Id);
            }
            if (!commit.Complete())
                throw new IOException(commit.Error?.Message ?? "the course could not be written", commit.Error);
        }
        if (renamed)
            FinishRename(dataDirectory);
        return level;
    }

    /// <summary>
    /// Ends a rename a killed game left half done: when the new file named in the note reads, the
    /// old one goes; then the note goes. A note naming no new file that reads leaves both files
    /// (a course is never lost). Never throws.
    /// </summary>
    public static void FinishRename(string dataDirectory)
    {
        var folder = Folder(dataDirectory);
        var note = Path.Combine(folder, RenameNoteName);
        if (!SafeFile.TryReadText(note, 1024, out var text, out _, out var kind))
        {
            if (kind != FileKind.Missing)
                TryDelete(note);
            return;
        }
        var names = text.Split('\n');
        if (names.Length == 2 && IsCourseFileName(names[0]) && IsCourseFileName(names[1]) && names[0] != names[1])
        {
            var to = Path.Combine(folder, names[1]);
            if (!File.Exists(to))
                return;
            if (ReadQuietly(to) is not null)
            {
                // The kill tests stop the game at these steps as at the writer's own.
                AtomicFile.StepHook?.Invoke("removing the old course");
                TryDelete(Path.Combine(folder, names[0]));
            }
        }
        AtomicFile.StepHook?.Invoke("removing the rename note");
        TryDelete(note);
        AtomicFile.FlushDirectory(folder);
        AtomicFile.StepHook?.Invoke("rename finished");
    }

    private static bool IsCourseFileName(string name) =>
        name.Length is > 5 and <= MaxFileNameLength + 8 && name.EndsWith(".json", StringComparison.Ordinal)
        && Path.GetFileName(name) == name && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.StartsWith('.');

    private static LevelDefinition? ReadQuietly(string path)
    {
        try
        {
            return LevelReader.Load(path);
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }

    // Whether two courses drive the same: all but the name and the medal times alike.
    private static bool SameRide(LevelFile a, LevelFile b)
    {
        var x = CourseDraft.CopyOf(a);
        var y = CourseDraft.CopyOf(b);
        x.Data.name = y.Data.name = "";
        x.Data.medals = y.Data.medals = null;
        return x.ToJson() == y.ToJson();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>What <see cref="List"/> found: the courses that read, and the damaged files it set aside.</summary>
    public sealed record Listing(IReadOnlyList<LevelDefinition> Courses, IReadOnlyList<string> Faults);

    /// <summary>
    /// Reads every own course, in name order (at most as many files as a level folder may hold).
    /// A file that fails the reader is set aside as damaged and its fault listed.
    /// </summary>
    public static Listing List(string dataDirectory, DateTime? now = null)
    {
        var courses = new List<LevelDefinition>();
        var faults = new List<string>();
        var folder = Folder(dataDirectory);
        if (!Directory.Exists(folder))
            return new Listing(courses, faults);
        FinishRename(dataDirectory);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"The folder '{FolderName}' cannot be read: {e.Message}");
            return new Listing(courses, faults);
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (name.Contains(".damaged-", StringComparison.Ordinal))
                continue;
            if (courses.Count >= LevelCatalog.MaxFilesPerFolder)
            {
                faults.Add($"More than {LevelCatalog.MaxFilesPerFolder} courses in '{FolderName}': the rest are not listed.");
                break;
            }
            try
            {
                courses.Add(LevelReader.Load(file));
            }
            catch (LevelLoadException e)
            {
                var aside = DamagedFile.SetAside(file, now);
                faults.Add(aside is null ? e.Message : $"{e.Message} (kept as {Path.GetFileName(aside)})");
            }
        }
        return new Listing(courses, faults);
    }

    /// <summary>
    /// Reads a course file from anywhere with the level reader and every limit of the level files,
    /// and keeps a copy among the own courses (under a free name; medal times dropped: the course
    /// is proven again here before it is published). A refused file throws the reader's
    /// <see cref="LevelLoadException"/>, which names the file, the piece and the field.
    /// </summary>
    public static LevelDefinition Import(string dataDirectory, string path)
    {
        var level = LevelReader.Load(path);
        var draft = CourseDraft.CopyOf(level.Data);
        draft.Data.medals = null;
        var folder = Folder(dataDirectory);
        var baseName = FileNameFor(draft.Data.name);
        var fileName = baseName + ".json";
        for (int n = 2; File.Exists(Path.Combine(folder, fileName)) && n < 1000; n++)
            fileName = baseName + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json";
        var json = draft.ToJson();
        var copy = LevelReader.Parse(fileName, json);
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllText(Path.Combine(folder, fileName), json);
        return copy;
    }

    /// <summary>Writes <paramref name="draft"/> to the data folder's export folder for sharing; returns the file's path.</summary>
    public static string Export(string dataDirectory, CourseDraft draft)
    {
        var fileName = FileNameFor(draft.Data.name) + ".json";
        var json = draft.ToJson();
        LevelReader.Parse(fileName, json);
        var folder = Path.Combine(dataDirectory, ExportFolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        AtomicFile.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Writes <paramref name="draft"/> into <paramref name="folder"/>, a folder the player chose, as
    /// NAME.json (the safe file name of its name, so nothing lands outside that folder) with the
    /// one atomic writer, and returns the file's path. A file of that name is replaced only when
    /// <paramref name="replace"/> is set; otherwise <see cref="CourseFileExistsException"/> asks first.
    /// A draft the reader refuses throws its <see cref="LevelLoadException"/>; a folder that is gone
    /// or a place that holds no file throws <see cref="IOException"/>.
    /// </summary>
    public static string ExportTo(string folder, CourseDraft draft, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(draft);
        var fileName = FileNameFor(draft.Data.name) + ".json";
        var json = draft.ToJson();
        LevelReader.Parse(fileName, json);
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
            throw new IOException($"the folder '{FolderBrowser.Printable(full)}' is not there");
        var path = Path.Combine(full, fileName);
        if (!string.Equals(Path.TrimEndingDirectorySeparator(Path.GetDirectoryName(path) ?? ""), Path.TrimEndingDirectorySeparator(full), StringComparison.Ordinal))
            throw new IOException($"'{fileName}' would not lie in the folder chosen");
        var kind = SafeFile.KindOf(path);
        if (kind is FileKind.Directory or FileKind.Other)
            throw new IOException($"'{fileName}' in that folder is not a file: nothing was written");
        if (kind != FileKind.Missing && !replace)
            throw new CourseFileExistsException(path);
        AtomicFile.WriteAllText(path, json);
        return path;
    }

    /// <summary>Removes an own course's file; returns whether it was there.</summary>
    public static bool Delete(string dataDirectory, string fileName)
    {
        var path = Path.Combine(Folder(dataDirectory), Path.GetFileName(fileName));
        if (!File.Exists(path))
            return false;
        File.Delete(path);
        return true;
    }
}
