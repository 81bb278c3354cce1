using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.editor;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// "MyCourses": the player's own courses with their state (published with medal times, or a
/// draft), best time and medal; PLAY plays a published course like any level (records, ghosts
/// and medals, no coins), EDIT opens it in the editor, NEW COURSE starts one. Damaged files are
/// set aside and told.
/// </summary>
public static class MyCoursesScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(core.Scenes.MyCourses);

    /// <summary>The most courses the list shows.</summary>
    public const int Shown = 8;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        OwnCoursePlay.Stop(host);
        var canvas = BootWidgets.CanvasWithBackdrop(scene);
        var bar = UiKit.Box(canvas, "HeaderBar", Vector2.Zero, Vector2.Zero, new Vector2(Canvas.Width, 128), CourseEditorScene.Header).SceneObject;
        UiKit.Button(bar, "BackBtn", "mycourses.back", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(220, 88), UiKit.PanelMid, () => host.Scenes.Load(LevelSelectionScene.Name), 40f);
        UiKit.Label(bar, "ScreenTitle", "mycourses.title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 96), 68f, UiKit.TextLight).Bold = true;
        UiKit.Button(bar, "NewCourse", "mycourses.new_course", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(340, 88), UiKit.Go, () =>
        {
            CourseEditorSession.Begin(host, CourseDraft.NewCourse(UiKit.Say(bar, "mycourses.default_name")));
            host.Scenes.Load(CourseEditorScene.Name);
        }, 40f);

        BuildCopyRow(canvas, host);

        var listing = CourseStore.List(host.DataDirectory);
        foreach (var fault in listing.Faults)
            host.Log.Warning("MyCourses: " + fault);
        var records = LevelRecords.Load(host.DataDirectory);
        Text notice = null!;
        ExportFolderDialog exporter = null!;
        var list = UiKit.Box(canvas, "CourseList", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1500, 780), new Color(8, 10, 24, 170), 28f).SceneObject;
        // Shrunk by a small UI scale, the list's top comes up to the row above it: it then stays under the row.
        var listBox = list.GetComponent<Image>();
        var copyRow = canvas.Find("CopyRow")?.GetComponent<Image>();
        list.AddComponent(new KeepClear { widget = listBox, of = [() => copyRow], gap = 8f });
        if (listing.Courses.Count == 0)
            UiKit.Label(list, "NoCourses", "mycourses.none_yet", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300, 200), 40f, UiKit.TextDim);
        SceneObject? rows = null;
        int pages = Math.Max(1, (listing.Courses.Count + Shown - 1) / Shown);
        Text? pageText = null;
        Button? previous = null, next = null;
        void ShowPage(int page)
        {
            // The rows of the page before go at once: their buttons' names come back on this page.
            rows?.SetActive(false);
            rows?.Destroy();
            rows = list.CreateChild("CourseRows");
            for (int i = page * Shown; i < Math.Min((page + 1) * Shown, listing.Courses.Count); i++)
                BuildRow(rows, host, listing.Courses[i], i + 1, 24 + (i - page * Shown) * 84, records, () => exporter);
            if (pageText is not null)
                pageText.Content = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pages}");
            if (previous is not null)
                previous.Interactable = page > 0;
            if (next is not null)
                next.Interactable = page < pages - 1;
        }
        var pager = list.AddComponent(new MyCoursesPager { Owner = host, Pages = pages, Show = ShowPage });
        if (pages > 1)
        {
            previous = UiKit.Button(list, "PrevPage", "<", new Vector2(0.5f, 1), new Vector2(-160, -14), new Vector2(100, 64), UiKit.PanelMid, pager.Previous, 40f);
            pageText = UiKit.Label(list, "page", "", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(200, 64), 32f, UiKit.TextLight);
            next = UiKit.Button(list, "NextPage", ">", new Vector2(0.5f, 1), new Vector2(160, -14), new Vector2(100, 64), UiKit.PanelMid, pager.Next, 40f);
        }
        // Drawn over the list.
        notice = UiKit.Label(canvas, "Notice", "", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1700, 50), 30f, UiKit.Gold);
        if (listing.Faults.Count > 0)
            UiKit.Label(canvas, "CourseFaults", listing.Faults.Count == 1
                ? Strings.Of(host).Format("mycourses.damaged_one", "fault", listing.Faults[0])
                : Strings.Of(host).Format("mycourses.damaged_many", "count", listing.Faults.Count.ToString(CultureInfo.InvariantCulture)), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1700, 90), 26f, UiKit.Danger);
        // The folder chooser is drawn over everything.
        exporter = new ExportFolderDialog(canvas, host, path =>
        {
            notice.Content = Strings.Of(host).Format("mycourses.exported", "path", FolderBrowser.Printable(path));
            notice.Color = UiKit.Gold;
        });
        pager.TurnTo(MyCoursesPager.RememberedPage(host));
    }

    // One course of the list: its name, its state and best time, EDIT, EXPORT and PLAY (n counts from 1 over the whole list).
    private static void BuildRow(SceneObject rows, Engine.Hosting.GameHost host, LevelDefinition course, int n, float y, LevelRecords records, Func<ExportFolderDialog> exporter)
    {
        var row = UiKit.Box(rows, "Course " + n.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(1440, 74), UiKit.PanelMid, 20f).SceneObject;
        UiKit.Label(row, "name", course.Name, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(560, 64), 36f, UiKit.TextLight, TextAlign.Left).Bold = true;
        string state;
        if (course.Data.medals is { } medals)
        {
            var best = records.BestTime(course.Id);
            var strings = Strings.Of(host);
            string[] medalNames = ["", "mycourses.medal_bronze", "mycourses.medal_silver", "mycourses.medal_gold"];
            state = best is { } b
                ? strings.Format("mycourses.best", ("time", strings.Number(b, 1)), ("medal", medals.MedalFor(b) is var medal and > 0 ? strings.Get(medalNames[medal]) : ""), ("gold", strings.Number(medals.gold, 1)))
                : strings.Format("mycourses.published", ("gold", strings.Number(medals.gold, 1)), ("silver", strings.Number(medals.silver, 1)), ("bronze", strings.Number(medals.bronze, 1)));
        }
        else
        {
            state = UiKit.Say(rows, "mycourses.draft");
        }
        UiKit.Label(row, "state", state, new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(380, 64), 24f, course.Data.medals is null ? UiKit.TextDim : UiKit.Gold, TextAlign.Left);
        UiKit.Button(row, "EditCourse " + n.ToString(CultureInfo.InvariantCulture), "mycourses.edit", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(150, 60), UiKit.Sky, () =>
        {
            CourseEditorSession.Begin(host, CourseDraft.CopyOf(course.Data), course.FileName);
            host.Scenes.Load(CourseEditorScene.Name);
        }, 30f);
        UiKit.Button(row, "ExportCourse " + n.ToString(CultureInfo.InvariantCulture), "mycourses.export", new Vector2(1, 0.5f), new Vector2(-356, 0), new Vector2(150, 60), UiKit.PanelMid, () => exporter().Show(course), 26f);
        var play = UiKit.Button(row, "PlayCourse " + n.ToString(CultureInfo.InvariantCulture), "mycourses.play", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(150, 60), UiKit.Go, () => Play(host, course), 30f);
        play.Interactable = course.Data.medals is not null;
    }

    // A shipped level as the start of a course of one's own: the level itself stays as it is.
    private static void BuildCopyRow(SceneObject canvas, Engine.Hosting.GameHost host)
    {
        var catalog = GameplayScene.Catalog(canvas.Scene!);
        var levels = catalog.Levels;
        if (levels.Count == 0)
            return;
        int chosen = 0;
        var row = UiKit.Box(canvas, "CopyRow", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1500, 84), new Color(8, 10, 24, 170), 24f).SceneObject;
        // Between the header and the list: larger, it grows about its middle line and stays between them.
        RowGrowth.AboutMiddle(row);
        UiKit.Label(row, "CopyCaption", "mycourses.start_from", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(400, 64), 32f, UiKit.TextDim, TextAlign.Left);
        var name = UiKit.Label(row, "levelToCopy", "", new Vector2(0, 0.5f), new Vector2(520, 0), new Vector2(520, 64), 34f, UiKit.TextLight);
        void Show() => name.Content = string.Create(CultureInfo.InvariantCulture, $"{chosen + 1}. {levels[chosen].Name}");
        Show();
        UiKit.Button(row, "PreviousLevelToCopy", "<", new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(80, 64), UiKit.PanelMid, () => { chosen = (chosen + levels.Count - 1) % levels.Count; Show(); }, 40f);
        UiKit.Button(row, "NextLevelToCopy", ">", new Vector2(0, 0.5f), new Vector2(1050, 0), new Vector2(80, 64), UiKit.PanelMid, () => { chosen = (chosen + 1) % levels.Count; Show(); }, 40f);
        UiKit.Button(row, "CopyLevel", "mycourses.copy", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 64), UiKit.Sky, () =>
        {
            var draft = CourseDraft.CopyOf(levels[chosen].Data);
            draft.Data.medals = null;
            draft.Data.name = DraftEditor.CleanName(Strings.Of(host).Format("mycourses.copy_of", "name", levels[chosen].Name));
            CourseEditorSession.Begin(host, draft);
            host.Scenes.Load(CourseEditorScene.Name);
        }, 32f);
    }

    // A published own course, played like any level: the player's car, records and ghosts under its own name.
    private static void Play(Engine.Hosting.GameHost host, LevelDefinition course)
    {
        if (course.Data.medals is null)
            return;
        OwnCoursePlay.Start(host, course, testDrive: false);
        host.Scenes.Load(GameplayScene.Name);
    }
}
