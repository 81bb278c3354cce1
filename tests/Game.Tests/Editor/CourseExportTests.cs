/*
 * Checks how a course leaves the game as a level file: through the folder browser, through
 * CourseStore.ExportTo, and through the buttons of the my-courses scene. The first three tests
 * call the classes directly on a temporary folder, while the last one clicks through the scene and
 * runs frames before it reads the result. They hold the export to one rule: a file that is already
 * there keeps its content until replacing it is asked for.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Game.scenes;
using VrelStunts.Tests.Support;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

public class CourseExportTests
{
    [Fact]
    public void The_folder_chooser_lists_the_folders_in_order_without_hidden_ones_and_goes_only_into_listed_ones()
    {
        using var temp = new TempFolder();
        foreach (var name in new[] { "beta", "Alpha", ".hidden", "gamma" })
            Directory.CreateDirectory(temp.Combine(name));
        File.WriteAllText(temp.File("a file.txt"), "not a folder");
        var browser = new FolderBrowser(temp.Path);

        Assert.Equal(["Alpha", "beta", "gamma"], browser.Folders);
        Assert.False(browser.Into(".."));
        // This path leads back to the folder that is open, so it does exist. It is refused because
        // Into goes by the listed names and not by what a path resolves to.
        Assert.False(browser.Into("../" + Path.GetFileName(temp.Path)));
        Assert.False(browser.Into(".hidden"));
        Assert.False(browser.Into("a file.txt"));
        Assert.Equal(temp.Path, browser.Current);
        Assert.True(browser.Into("beta"));
        Assert.Equal(temp.Combine("beta"), browser.Current);
        Assert.Empty(browser.Folders);
        Assert.True(browser.Up());
        Assert.Equal(temp.Path, browser.Current);

        // A folder that has gone opens the nearest one above it.
        var gone = new FolderBrowser(temp.Combine("gamma", "not", "there"));
        // Neither "not" nor "there" was made, so the browser climbs two levels and stops at gamma,
        // the first folder that exists.
        Assert.Equal(temp.Combine("gamma"), gone.Current);
    }

    [Theory]
    [InlineData("../../escape", "escape.json")]
    [InlineData("C:\\Windows\\win", "c-windows-win.json")]
    [InlineData("Sunday Drive", "sunday-drive.json")]
    public void An_exported_course_lands_in_the_chosen_folder_under_a_safe_name_and_a_file_there_is_replaced_only_when_asked(string name, string fileName)
    {
        using var temp = new TempFolder();
        // The target sits one level below the temporary root, so that a file written beside it
        // shows up when the root's entries are counted.
        var folder = temp.Combine("chosen");
        Directory.CreateDirectory(folder);
        var draft = CourseDraft.NewCourse(name);

        var path = CourseStore.ExportTo(folder, draft);
        Assert.Equal(Path.Combine(folder, fileName), path);
        Assert.Equal([fileName], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToArray());
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
        // Only the file name is cleaned. The course inside keeps its name as typed, so escape.json
        // still holds "../../escape".
        Assert.Equal(name, LevelReader.Load(path).Name);

        File.WriteAllText(path, "the player's own file");
        // The refusal carries the full path of the file in the way, and it has to come before any
        // byte of that file is touched.
        var asked = Assert.Throws<CourseFileExistsException>(() => CourseStore.ExportTo(folder, draft));
        Assert.Equal(path, asked.FilePath);
        Assert.Equal("the player's own file", File.ReadAllText(path));
        CourseStore.ExportTo(folder, draft, replace: true);
        Assert.Equal(name, LevelReader.Load(path).Name);
    }

    [Fact]
    public void An_export_to_a_folder_that_is_gone_or_onto_a_folder_of_the_same_name_writes_nothing()
    {
        using var temp = new TempFolder();
        var draft = CourseDraft.NewCourse("Gift");
        // Assert.Throws wants the exact type, so a DirectoryNotFoundException, which derives from
        // IOException, would fail here.
        Assert.Throws<IOException>(() => CourseStore.ExportTo(temp.Combine("gone"), draft));
        Directory.CreateDirectory(temp.Combine("gift.json"));
        // Permission to replace covers a file only. A folder named gift.json stays, even with
        // replace set.
        Assert.Throws<IOException>(() => CourseStore.ExportTo(temp.Path, draft, replace: true));
        Assert.True(Directory.Exists(temp.Combine("gift.json")));
        var broken = new DraftEditor(CourseDraft.NewCourse("Broken"));
        broken.Insert(1, PieceKind.kicker);
        // The reader's check has to run before the file is made, or a refused draft would leave
        // broken.json behind.
        Assert.Throws<LevelLoadException>(() => CourseStore.ExportTo(temp.Path, broken.Draft));
        Assert.False(File.Exists(temp.File("broken.json")));
    }

    [Fact]
    public void Export_on_my_courses_walks_to_a_folder_writes_there_and_asks_before_replacing()
    {
        using var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        CourseStore.Save(stage.DataDirectory, CourseDraft.NewCourse("Gift"));
        Directory.CreateDirectory(Path.Combine(stage.DataDirectory, "zz-shared"));
        Assert.True(stage.Host.Scenes.LoadNow(MyCoursesScene.Name));
        stage.RunFrames(2);

        Assert.True(stage.Click("ExportCourse 1"));
        stage.RunFrames(1);
        Assert.Equal(Path.Combine(stage.DataDirectory, CourseStore.ExportFolderName), stage.FindText("folderPath")!.Content);
        Assert.True(stage.Click("FolderUp"));
        stage.RunFrames(1);
        Assert.Equal(stage.DataDirectory, stage.FindText("folderPath")!.Content);
        string? shared = null;
        // The row number depends on what else lies in the data folder, so the row is found by its
        // caption among the first eight.
        for (int n = 1; n <= 8 && shared is null; n++)
            if (stage.Scene.Find("OpenFolder " + n)?.Find("Caption")?.GetComponent<VrelStunts.Engine.UI.Text>()?.Content == "zz-shared")
                shared = "OpenFolder " + n;
        Assert.NotNull(shared);
        Assert.True(stage.Click(shared));
        stage.RunFrames(1);
        Assert.False(stage.IsShown("ReplaceExport"));
        Assert.True(stage.Click("ExportHere"));
        stage.RunFrames(1);
        var file = Path.Combine(stage.DataDirectory, "zz-shared", "gift.json");
        Assert.Equal("Gift", LevelReader.Load(file).Name);
        Assert.Contains("zz-shared", stage.FindText("Notice")!.Content);

        File.WriteAllText(file, "mine");
        Assert.True(stage.Click("ExportCourse 1"));
        stage.RunFrames(1);
        // The chooser opens again in the folder of the last export, not in the default export
        // folder it showed the first time.
        Assert.Equal(Path.Combine(stage.DataDirectory, "zz-shared"), stage.FindText("folderPath")!.Content);
        Assert.True(stage.Click("ExportHere"));
        stage.RunFrames(1);
        // With a file in the way, ExportHere writes nothing and only brings up ReplaceExport; the
        // second click does the writing.
        Assert.Equal("mine", File.ReadAllText(file));
        Assert.True(stage.IsShown("ReplaceExport"));
        Assert.True(stage.Click("ReplaceExport"));
        stage.RunFrames(1);
        Assert.Equal("Gift", LevelReader.Load(file).Name);
        Assert.False(stage.IsShown("ExportHere"));

        Assert.True(stage.Click("ExportCourse 1"));
        stage.RunFrames(1);
        Assert.True(stage.Click("CancelExport"));
        stage.RunFrames(1);
        Assert.False(stage.IsShown("ExportHere"));
    }
}
