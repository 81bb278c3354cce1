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
    internal static readonly Color Row = new(34, 44, 66, 240);
    internal static readonly Color RowSelected = new(214, 120, 10, 250);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var session = CourseEditorSession.Of(scene.Host);

        var cameraObject = scene.CreateObject("EditorCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 2500f;

        var canvas = UiKit.Canvas(scene, "Canvas");
        var view = new CourseEditorView { Session = session, CameraObject = cameraObject };

        var bar = UiKit.Box(canvas, "HeaderBar", Vector2.Zero, Vector2.Zero, new Vector2(Canvas.Width, 112), Header, catchesClicks: true).SceneObject;
        UiKit.Button(bar, "BackBtn", "BACK", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(170, 76), UiKit.PanelMid, view.Back, 36f);
        UiKit.Label(bar, "ScreenTitle", "COURSE EDITOR", new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(420, 80), 50f, UiKit.TextLight, TextAlign.Left).Bold = true;
        var nameBox = bar.CreateChild("name");
        view.NameField = nameBox.AddComponent(new InputField
        {
            Text = session.Editor.Draft.Data.name ?? "",
            Placeholder = "Course name",
            CharacterLimit = LevelReader.MaxNameLength,
            FontSize = 36f,
            TextColor = UiKit.TextLight,
            Background = UiKit.PanelMid,
        });
        view.NameField.Place(new Vector2(0, 0.5f), new Vector2(630, 0), new Vector2(440, 76));
        view.NameField.EditEnded += view.Rename;
        UiKit.Button(bar, "Undo", "UNDO", new Vector2(0, 0.5f), new Vector2(1090, 0), new Vector2(110, 76), UiKit.PanelMid, view.Undo, 32f);
        UiKit.Button(bar, "Redo", "REDO", new Vector2(0, 0.5f), new Vector2(1208, 0), new Vector2(110, 76), UiKit.PanelMid, view.Redo, 32f);
        UiKit.Button(bar, "Save", "SAVE", new Vector2(1, 0.5f), new Vector2(-484, 0), new Vector2(110, 76), UiKit.Sky, view.Save, 32f);
        UiKit.Button(bar, "TestDrive", "TEST DRIVE", new Vector2(1, 0.5f), new Vector2(-234, 0), new Vector2(240, 76), UiKit.Go, view.TestDrive, 32f);
        UiKit.Button(bar, "Publish", "PUBLISH", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 76), UiKit.Accent, view.Publish, 32f);

        // The palette: one button a piece kind, in the order a course is told.
        var palette = UiKit.Box(canvas, "Palette", new Vector2(0, 0), new Vector2(0, 112), new Vector2(300, 968), Side, catchesClicks: true).SceneObject;
        UiKit.Label(palette, "PaletteTitle", "ADD PIECE", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(280, 50), 34f, UiKit.Gold).Bold = true;
        int row = 0;
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            if (kind == PieceKind.finish)
                continue;
            var k = kind;
            UiKit.Button(palette, "AddPiece " + kind, CourseEditorView.Title(kind), new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64), new Vector2(260, 56), UiKit.PanelMid, () => view.Add(k), 28f);
            row++;
        }
        UiKit.Button(palette, "NextTheme", "SCENERY", new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64 + 16), new Vector2(260, 56), UiKit.Sky, view.NextTheme, 28f);
        view.ThemeText = UiKit.Label(palette, "scenery", "", new Vector2(0.5f, 0), new Vector2(0, 74 + row * 64 + 78), new Vector2(260, 44), 28f, UiKit.TextDim);

        // The pieces and the selected piece's fields.
        view.Inspector = UiKit.Box(canvas, "Inspector", new Vector2(1, 0), new Vector2(0, 112), new Vector2(480, 968), Side, catchesClicks: true).SceneObject;

        // The reader's verdict and the editor's notices.
        var foot = UiKit.Box(canvas, "StatusBar", new Vector2(0.5f, 1), new Vector2(-90, -16), new Vector2(1080, 70), UiKit.PanelDark, 24f).SceneObject;
        view.StatusText = UiKit.Label(foot, "Status", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 64), 28f, UiKit.TextLight);
        view.NoticeText = UiKit.Label(canvas, "Notice", "", new Vector2(0.5f, 1), new Vector2(-90, -96), new Vector2(1080, 48), 30f, UiKit.Gold);

        // The publish report: the drives' progress, then what they found.
        var report = UiKit.Box(canvas, "PublishReport", new Vector2(0.5f, 0.5f), new Vector2(-90, 20), new Vector2(1000, 560), UiKit.PanelDark, 30f, catchesClicks: true).SceneObject;
        report.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 50);
        UiKit.Box(report, "ReportTitleBar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1000, 90), UiKit.Accent, 30f);
        UiKit.Label(report, "ReportTitle", "PUBLISH", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(900, 90), 52f).Bold = true;
        view.ProgressFill = UiKit.Bar(report, "PublishProgress", new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(900, 36), UiKit.PanelMid, UiKit.Go);
        view.ProgressText = UiKit.Label(report, "PublishProgressText", "", new Vector2(0.5f, 0f), new Vector2(0, 154), new Vector2(900, 40), 26f, UiKit.TextDim);
        view.ReportText = UiKit.Label(report, "ReportText", "", new Vector2(0.5f, 0f), new Vector2(0, 204), new Vector2(900, 260), 28f, UiKit.TextLight, TextAlign.Left);
        UiKit.Button(report, "CloseReport", "OK", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(240, 72), UiKit.PanelMid, view.CloseReport, 34f);
        // Shown once the drives are over (scripts wait for it).
        view.ReportDone = UiKit.Label(report, "ReportDone", "DONE", new Vector2(1f, 0f), new Vector2(-30, 20), new Vector2(160, 50), 30f, UiKit.TextLight, TextAlign.Right).SceneObject;
        report.SetActive(false);
        view.ReportPanel = report;

        scene.CreateObject("CourseEditorController").AddComponent(view);
    }
}
