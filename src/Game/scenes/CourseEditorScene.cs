/*
 * Builds the editor's scene graph and leaves the work to one CourseEditorView. The view is created
 * before the widgets, so that buttons can be bound to its methods, and the texts, boxes and fill
 * it later writes to are stored in its fields along the way. It is attached to a controller object
 * at the end, and from then on its frame loop compares the draft's version and the selection with
 * what is shown and refreshes the widgets and the 3D course. Edits go from a button through the
 * view to the session's editor, never straight to a widget.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The course editor "CourseEditor": the course drawn in 3D as it is built, the palette of piece
/// kinds on the left, the pieces and the selected piece's fields on the right, the course's name,
/// SAVE, TEST DRIVE and PUBLISH in the header, and the reader's verdict at the bottom.
/// </summary>
public static class CourseEditorScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "CourseEditor";

    internal static readonly Color Header = new(12, 16, 30, 235);
    internal static readonly Color Side = new(12, 16, 30, 215);
    /// <summary>
    /// BuildPanel colours the piece list with these: the selected row takes RowSelected even when
    /// its piece is faulty, a faulty one UiKit.Danger, the others Row.
    /// </summary>
    internal static readonly Color Row = new(34, 44, 66, 240);
    internal static readonly Color RowSelected = new(214, 120, 10, 250);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The session is got from the host, not made here: a test drive loads another scene, and
        // the notice it leaves in the session is told when the editor starts again.
        var session = CourseEditorSession.Of(scene.Host);

        var cameraObject = scene.CreateObject("EditorCamera");
        var camera = cameraObject.AddComponent<Camera>();
        // PieceAt reads this angle back to turn a click into a ray, so picking follows a change
        // made here.
        camera.FieldOfView = 55f;
        // Orbit keeps the eye at most 600 units from its target, well inside this range.
        camera.Far = 2500f;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var view = new CourseEditorView { Session = session, CameraObject = cameraObject };

        // A press starts a camera drag or a piece pick only where HitTop finds no widget, so
        // catchesClicks keeps presses on the bar from reaching the course.
        var bar = UiKit.Box(canvas, "HeaderBar", Vector2.Zero, Vector2.Zero, new Vector2(Canvas.Width, 112), Header, catchesClicks: true).SceneObject;
        UiKit.Button(bar, "BackBtn", "editor.back", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(160, 76), UiKit.PanelMid, view.Back, 32f);
        UiKit.Label(bar, "ScreenTitle", "editor.title", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(330, 80), 38f, UiKit.TextLight, TextAlign.Left).Bold = true;
        var nameBox = bar.CreateChild("name");
        view.NameField = nameBox.AddComponent(new InputField
        {
            Text = session.Editor.Draft.Data.name ?? "",
            Placeholder = UiKit.Say(bar, "editor.name_placeholder"),
            CharacterLimit = LevelReader.MaxNameLength,
            FontSize = 36f,
            TextColor = UiKit.TextLight,
            Background = UiKit.PanelMid,
        });
        view.NameField.Place(new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(330, 76));
        // Rename writes the draft's name back into the field, so a refused name does not stay on
        // show.
        view.NameField.EditEnded += view.Rename;
        UiKit.Button(bar, "Undo", "editor.undo", new Vector2(0, 0.5f), new Vector2(882, 0), new Vector2(190, 76), UiKit.PanelMid, view.Undo, 28f);
        UiKit.Button(bar, "Redo", "editor.redo", new Vector2(0, 0.5f), new Vector2(1080, 0), new Vector2(190, 76), UiKit.PanelMid, view.Redo, 28f);
        // Offsets run inwards from the right edge with gaps of 8: 24 + 224 + 8 = 256 for
        // TestDrive, 256 + 202 + 8 = 466 for Save.
        UiKit.Button(bar, "Save", "editor.save", new Vector2(1, 0.5f), new Vector2(-466, 0), new Vector2(170, 76), UiKit.Sky, view.Save, 28f);
        UiKit.Button(bar, "TestDrive", "editor.test_drive", new Vector2(1, 0.5f), new Vector2(-256, 0), new Vector2(202, 76), UiKit.Go, view.TestDrive, 28f);
        UiKit.Button(bar, "Publish", "editor.publish", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(224, 76), UiKit.Accent, view.Publish, 28f);

        // The palette: one button a piece kind, in the order a course is told.
        var palette = UiKit.Box(canvas, "Palette", new Vector2(0, 0), new Vector2(0, 112), new Vector2(300, 968), Side, catchesClicks: true).SceneObject;
        UiKit.Label(palette, "PaletteTitle", "editor.add_piece", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(280, 50), 34f, UiKit.Gold).Bold = true;
        int row = 0;
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            // Skipped before row is counted up, so the finish leaves no hole in the column.
            if (kind == PieceKind.finish)
                continue;
            var k = kind;
            UiKit.Button(palette, "AddPiece " + kind, CourseEditorView.TitleKey(kind), new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64), new Vector2(260, 56), UiKit.PanelMid, () => view.Add(k), 28f);
            row++;
        }
        // After the loop row is the number of buttons made: with three, this one sits at 74 + 192
        // + 16 = 282 and the scenery's name at 344.
        UiKit.Button(palette, "NextTheme", "editor.scenery", new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64 + 16), new Vector2(260, 56), UiKit.Sky, view.NextTheme, 28f);
        view.ThemeText = UiKit.Label(palette, "scenery", "", new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64 + 78), new Vector2(260, 44), 28f, UiKit.TextDim);

        // The pieces and the selected piece's fields.
        view.Inspector = UiKit.Box(canvas, "Inspector", new Vector2(1, 0), new Vector2(0, 112), new Vector2(480, 968), Side, catchesClicks: true).SceneObject;

        // The reader's verdict and the editor's notices.
        var foot = UiKit.Box(canvas, "StatusBar", new Vector2(0.5f, 1), new Vector2(-90, -16), new Vector2(1080, 70), UiKit.PanelDark, 24f).SceneObject;
        view.StatusText = UiKit.Label(foot, "Status", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 64), 28f, UiKit.TextLight);
        // The -90 centres this between the side panels: (300 - 480) / 2 = -90.
        view.NoticeText = UiKit.Label(canvas, "Notice", "", new Vector2(0.5f, 1), new Vector2(-90, -96), new Vector2(1080, 48), 30f, UiKit.Gold);

        // The publish report: the drives' progress, then what they found.
        var report = UiKit.Box(canvas, "PublishReport", new Vector2(0.5f, 0.5f), new Vector2(-90, 20), new Vector2(1000, 560), UiKit.PanelDark, 30f, catchesClicks: true).SceneObject;
        // Needs the Image that Box puts on the object; without one this line throws.
        report.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 50);
        UiKit.Box(report, "ReportTitleBar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1000, 90), UiKit.Accent, 30f);
        UiKit.Label(report, "ReportTitle", "editor.publish", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(900, 90), 52f).Bold = true;
        view.ProgressFill = UiKit.Bar(report, "PublishProgress", new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(900, 36), UiKit.PanelMid, UiKit.Go);
        view.ProgressText = UiKit.Label(report, "PublishProgressText", "", new Vector2(0.5f, 0f), new Vector2(0, 154), new Vector2(900, 40), 26f, UiKit.TextDim);
        view.ReportText = UiKit.Label(report, "ReportText", "", new Vector2(0.5f, 0f), new Vector2(0, 204), new Vector2(900, 260), 28f, UiKit.TextLight, TextAlign.Left);
        UiKit.Button(report, "CloseReport", "editor.ok", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(240, 72), UiKit.PanelMid, view.CloseReport, 34f);
        // Shown once the drives are over (scripts wait for it).
        view.ReportDone = UiKit.Label(report, "ReportDone", "editor.done", new Vector2(1f, 0f), new Vector2(-30, 20), new Vector2(160, 50), 30f, UiKit.TextLight, TextAlign.Right).SceneObject;
        // Hidden until Publish calls ShowReport; CloseReport hides it again only when no drives
        // are running.
        report.SetActive(false);
        view.ReportPanel = report;

        // The view's fields must be filled by now: it skips a null text or panel silently, so a
        // forgotten one shows only as a part of the screen that stays empty.
        scene.CreateObject("CourseEditorController").AddComponent(view);
    }
}
