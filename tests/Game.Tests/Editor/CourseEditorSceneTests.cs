/*
 * Drives the course editor, its test drives and the list of own courses the way a player would,
 * through named buttons, keys, the mouse and the pad. A SceneStage holds the host and a data
 * folder; input set on it takes effect only when frames are run, so nearly every action is
 * followed by RunFrames before anything is checked. Results are read from the CourseEditorSession
 * found through the host, from texts on screen and from the files in CourseStore. The session
 * outlives a scene change, which lets tests compare the draft before and after a drive. Button
 * names count pieces from one, while the session and the draft count from zero.
 */
using VrelStunts.Game.content;
using VrelStunts.Game.editor;
using VrelStunts.Game.scenes;
using VrelStunts.Tests.Support;
using Xunit;

namespace VrelStunts.Game.Tests.Editor;

/// <summary>
/// Tests of the editor scene itself. A new draft holds two pieces with the first one selected, so
/// the first piece added lands at index 1; many of the numbers below rest on that.
/// </summary>
public class CourseEditorSceneTests
{
    /// <summary>
    /// Registers the scenes before loading the editor by name, then runs two frames so that its
    /// buttons can be found. The caller disposes the stage; the test drive tests use this helper
    /// too.
    /// </summary>
    internal static SceneStage Editor()
    {
        var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        Assert.True(stage.Host.Scenes.LoadNow(CourseEditorScene.Name));
        stage.RunFrames(2);
        return stage;
    }

    /// <summary>Runs frames until <paramref name="scene"/> is the one shown (at most ten seconds of them), and checks it is.</summary>
    internal static void Until(SceneStage stage, string scene)
    {
        // ActiveScene may be null during a change, so the loop tolerates that and only the check
        // after it insists on a scene.
        for (int i = 0; i < 600 && stage.Host.ActiveScene?.Name != scene; i++)
            stage.RunFrames(1);
        Assert.Equal(scene, stage.Host.ActiveScene!.Name);
    }

    [Fact]
    public void The_palette_has_a_button_for_every_kind_a_course_adds_and_each_adds_its_piece_after_the_selected_one()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            // The finish is the one kind this test expects no add button for.
            if (kind == PieceKind.finish)
                continue;
            int before = session.Editor.Draft.Pieces.Count;
            Assert.True(stage.Click("AddPiece " + kind), kind.ToString());
            stage.RunFrames(1);
            Assert.Equal(before + 1, session.Editor.Draft.Pieces.Count);
            // Reading the draft at session.Selected checks two things at once: the piece has the
            // right kind, and the selection moved on to it.
            Assert.Equal(kind.ToString(), session.Editor.Draft.Pieces[session.Selected].kind);
            // Undoing each addition lets every kind start from the same draft and shows that one
            // press takes back exactly one piece.
            Assert.True(stage.Click("Undo"));
            stage.RunFrames(1);
            Assert.Equal(before, session.Editor.Draft.Pieces.Count);
        }
    }

    [Fact]
    public void The_buttons_edit_the_selected_piece_and_the_status_names_a_piece_the_reader_refuses()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        stage.RunFrames(1);
        float radius = session.Editor.Draft.Pieces[1].radius!.Value;
        Assert.True(stage.Click("Increase radius"));
        stage.RunFrames(1);
        Assert.True(session.Editor.Draft.Pieces[1].radius > radius);
        Assert.True(stage.Click("FlipSide"));
        stage.RunFrames(1);
        Assert.Equal("right", session.Editor.Draft.Pieces[1].side);
        Assert.True(stage.Click("DuplicatePiece"));
        stage.RunFrames(1);
        // The count runs from two pieces to three with the curve, four with its duplicate, and
        // back to three after the delete.
        Assert.Equal(4, session.Editor.Draft.Pieces.Count);
        Assert.True(stage.Click("DeletePiece"));
        stage.RunFrames(1);
        Assert.Equal(3, session.Editor.Draft.Pieces.Count);

        // A kicker with no gap behind it is refused. It sits at index 2, which the status calls
        // Piece 3. It is also selected, so the gap added next goes right after it and the course
        // reads again.
        Assert.True(stage.Click("AddPiece kicker"));
        stage.RunFrames(1);
        Assert.Contains("Piece 3 (kicker)", stage.FindText("Status")!.Content);
        Assert.True(stage.Click("AddPiece gap"));
        stage.RunFrames(1);
        Assert.Contains("the course reads", stage.FindText("Status")!.Content);
    }

    [Fact]
    public void A_fields_slider_follows_the_mouse_inside_the_readers_range_and_a_drag_is_one_edit()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        stage.RunFrames(2);
        var range = PieceField.Find(PieceKind.curve, "radius")!;
        var track = stage.Host.UI.FindButton("Slide radius")!;
        var rect = track.CanvasRect;
        // Taken after the curve was added, so that only the drag is counted.
        int undos = session.Editor.UndoCount;
        var input = stage.Host.Input;

        // The pointer is placed before the button goes down, because the drag has to begin on the
        // track. It then moves from 30 to 50 percent with the button held.
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 0.3f, rect.Y + rect.Height / 2);
        stage.RunFrames(2);
        input.SetMouseButton(true);
        stage.RunFrames(2);
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height / 2);
        stage.RunFrames(2);
        Assert.Contains("radius: ", stage.FindText("radius")!.Content);
        // Past the end of the track: the top of the range, not beyond.
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 3f, rect.Y + rect.Height / 2);
        stage.RunFrames(2);
        input.SetMouseButton(false);
        stage.RunFrames(2);

        Assert.Equal(range.Max, session.Editor.Draft.Pieces[1].radius);
        // The value changed at several points along the way, yet one undo step must cover the
        // whole drag, from press to release.
        Assert.Equal(undos + 1, session.Editor.UndoCount);
        // The top of the slider's range must also be a value the course check accepts; otherwise
        // this call throws.
        session.Editor.Draft.Check("slid.json");

        // A click halfway along sets the middle of the range, in the field's steps.
        rect = stage.Host.UI.FindButton("Slide radius")!.CanvasRect;
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height / 2);
        input.SetMouseButton(true);
        stage.RunFrames(1);
        input.SetMouseButton(false);
        stage.RunFrames(2);
        // Half the range is rounded to whole steps and counted from the minimum. With a range of
        // 10 to 45 in steps of 5, say, 35 / 2 / 5 is 3.5 steps, which rounds to 4 and gives 30.
        // MathF.Round takes exact halves to the even number.
        float middle = range.Min + MathF.Round((range.Max - range.Min) / 2f / range.Step) * range.Step;
        Assert.Equal(middle, session.Editor.Draft.Pieces[1].radius!.Value, 3);
        // The undo returns to the top of the range and not to the curve's first radius, so the
        // click was an edit of its own.
        Assert.True(stage.Click("Undo"));
        stage.RunFrames(1);
        Assert.Equal(range.Max, session.Editor.Draft.Pieces[1].radius);
    }

    [Fact]
    public void The_keyboard_chooses_a_field_with_shift_and_the_arrows_and_changes_it_by_a_step_or_ten()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        stage.RunFrames(2);
        var input = stage.Host.Input;
        // Holds the keys together for one frame and releases them for another. Without the second
        // frame, pressing the same key again would look like one long press.
        void Press(params VrelStunts.Engine.Input.Key[] keys)
        {
            foreach (var key in keys)
                input.SetKey(key, true);
            stage.RunFrames(1);
            input.ReleaseAll();
            stage.RunFrames(1);
        }
        var fields = PieceField.Of(PieceKind.curve);
        int radius = fields.ToList().FindIndex(f => f.Name == "radius");
        // The chosen field starts at index 0 and each press moves one down, so as many presses as
        // the index of the radius arrive at it.
        for (int i = 0; i < radius; i++)
            Press(VrelStunts.Engine.Input.Key.LeftShift, VrelStunts.Engine.Input.Key.Down);
        Assert.Equal(radius, session.Field);
        float before = session.Editor.Draft.Pieces[1].radius!.Value;
        float step = fields[radius].Step;

        Press(VrelStunts.Engine.Input.Key.Right);
        Assert.Equal(before + step, session.Editor.Draft.Pieces[1].radius);
        Press(VrelStunts.Engine.Input.Key.LeftShift, VrelStunts.Engine.Input.Key.Left);
        // One step up and then ten steps down leave the value nine steps below where it began.
        Assert.Equal(before - 9 * step, session.Editor.Draft.Pieces[1].radius!.Value, 3);
        // The arrows with shift must change only the field, not the selected piece.
        Assert.Equal(1, session.Selected);
        // Gold marks the chosen field on screen.
        Assert.Equal(UiKitGold, stage.FindText("radius")!.Color);
    }

    private static readonly VrelStunts.Engine.Rendering.Color UiKitGold = VrelStunts.Game.ui.UiKit.Gold;

    /// <summary>
    /// EnemiesOn gives robots, animals and vehicles in that order, for a piece counted from zero.
    /// Index 1 is therefore the piece that the button calls SelectPiece 2.
    /// </summary>
    [Fact]
    public void Opponents_are_added_moved_and_removed_on_the_selected_piece_with_undo()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece straight"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        Assert.True(stage.Click("SelectPiece 2"));
        stage.RunFrames(1);
        Assert.True(stage.Click("AddEnemy robot"));
        stage.RunFrames(1);
        Assert.True(stage.Click("AddEnemy vehicle"));
        stage.RunFrames(1);
        Assert.Equal("robots 1  animals 0  cars 1", stage.FindText("enemies")!.Content);
        Assert.Contains("the course reads", stage.FindText("Status")!.Content);
        // Both opponents stand on the selected piece. The vehicle, added last, is the one that
        // moves on to the next piece, and the robot stays.
        Assert.True(stage.Click("MoveEnemyOn"));
        stage.RunFrames(1);
        Assert.Equal((0, 0, 1), session.Editor.EnemiesOn(2));
        Assert.Equal((1, 0, 0), session.Editor.EnemiesOn(1));
        Assert.True(stage.Click("RemoveEnemy"));
        stage.RunFrames(1);
        Assert.Equal((0, 0, 0), session.Editor.EnemiesOn(1));
        // The totals in the course data must follow the change on the piece: the robot is gone,
        // while the moved vehicle still counts.
        Assert.Equal(0, session.Editor.Draft.Data.enemies!.robots);
        Assert.Equal(1, session.Editor.Draft.Data.enemies.vehicles);
        // Only the removal is taken back. The vehicle stays on its new piece, so moving and
        // removing are separate undo steps.
        Assert.True(stage.Click("Undo"));
        stage.RunFrames(1);
        Assert.Equal((1, 0, 0), session.Editor.EnemiesOn(1));
        Assert.Equal((0, 0, 1), session.Editor.EnemiesOn(2));
        session.Editor.Draft.Check("opponents.json");

        // The first piece takes no opponents, so the button has to disappear when that piece is
        // selected.
        Assert.True(stage.Click("SelectPiece 1"));
        stage.RunFrames(1);
        Assert.False(stage.IsShown("AddEnemy robot"));
    }

    [Fact]
    public void A_click_on_the_course_selects_the_piece_under_the_pointer_and_a_drag_turns_the_camera_instead()
    {
        using var stage = Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        // Another piece is selected first, so that choosing the third one later is a visible
        // change.
        Assert.True(stage.Click("SelectPiece 2"));
        // A fixed view makes the place of the piece on the screen predictable. The first value is
        // the yaw, which the drag is expected to change.
        session.Camera = (35f, 60f, 260f);
        stage.RunFrames(2);
        var layout = TrackLayout.Create(session.Editor.Draft.Check("pick.json"));
        var span = layout.Pieces[2];
        // The sample halfway through the piece is aimed at, well away from its neighbours at
        // either end.
        var target = layout.Samples[(span.First + span.Last) / 2].Position;

        // Where the middle of piece 3 shows on the screen, worked out from the editor's camera.
        var eye = stage.Scene.Find("EditorCamera")!.Transform;
        float fov = stage.Scene.Find("EditorCamera")!.GetComponent<VrelStunts.Engine.Rendering.Camera>()!.FieldOfView;
        // Degrees times pi / 360 is half the angle in radians. A field of view of 60, for example,
        // gives the tangent of 30 degrees, about 0.577.
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        var to = target - eye.Position;
        float depth = System.Numerics.Vector3.Dot(to, eye.Forward);
        // Dividing by depth and by the tangent brings the visible area to -1 to 1. The angle is
        // vertical, so the width needs the canvas proportions as well.
        float x = System.Numerics.Vector3.Dot(to, eye.Right) / depth / (tan * VrelStunts.Engine.UI.Canvas.Width / VrelStunts.Engine.UI.Canvas.Height);
        float y = System.Numerics.Vector3.Dot(to, eye.Up) / depth / tan;
        // Turns -1 to 1 into canvas units, with 0, 0 at the centre. The vertical direction is
        // flipped because canvas y grows downward.
        var point = new System.Numerics.Vector2((x + 1f) / 2f * VrelStunts.Engine.UI.Canvas.Width, (1f - y) / 2f * VrelStunts.Engine.UI.Canvas.Height);
        Assert.True(point.X is > 320f and < 1420f && point.Y is > 130f and < 980f, $"piece 3 shows at {point}, under the panels");
        // With a UI element at this point the press would go to it and never reach the course.
        Assert.Null(stage.Host.UI.HitTop(point));

        var input = stage.Host.Input;
        var yaw = session.Camera.Yaw;
        input.MousePosition = point;
        stage.RunFrames(1);
        input.SetMouseButton(true);
        stage.RunFrames(1);
        // Moving 80 units while the button is held makes this a drag, so the release must not
        // select the piece although the press was right on it.
        input.MousePosition = point + new System.Numerics.Vector2(80f, 0f);
        stage.RunFrames(1);
        input.SetMouseButton(false);
        stage.RunFrames(1);
        Assert.Equal(1, session.Selected);
        Assert.NotEqual(yaw, session.Camera.Yaw);

        // The drag turned the camera. Setting the old view again puts the third piece back under
        // the computed point.
        session.Camera = (yaw, 60f, 260f);
        stage.RunFrames(2);
        input.MousePosition = point;
        stage.RunFrames(1);
        input.SetMouseButton(true);
        stage.RunFrames(1);
        input.SetMouseButton(false);
        stage.RunFrames(1);
        Assert.Equal(2, session.Selected);
    }

    /// <summary>
    /// The first press has to leave the editor open with a notice; the second has up to 120 frames
    /// to reach the list of courses.
    /// </summary>
    [Fact]
    public void Back_with_unsaved_edits_warns_once_and_leaves_at_the_second_press()
    {
        using var stage = Editor();
        Assert.True(stage.Click("AddPiece loop"));
        stage.RunFrames(1);
        Assert.True(stage.Click("BackBtn"));
        stage.RunFrames(2);
        Assert.Equal(CourseEditorScene.Name, stage.Host.ActiveScene!.Name);
        Assert.Contains("not saved", stage.FindText("Notice")!.Content);
        Assert.True(stage.Click("BackBtn"));
        for (int i = 0; i < 120 && stage.Host.ActiveScene?.Name != MyCoursesScene.Name; i++)
            stage.RunFrames(1);
        Assert.Equal(MyCoursesScene.Name, stage.Host.ActiveScene!.Name);
    }

    [Fact]
    public void Save_writes_the_course_among_the_own_courses()
    {
        using var stage = Editor();
        Assert.True(stage.Click("AddPiece loop"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        Assert.True(stage.Click("Save"));
        stage.RunFrames(1);
        var listing = CourseStore.List(stage.DataDirectory);
        Assert.Equal("my-course.json", Assert.Single(listing.Courses).FileName);
        // The two pieces of a new draft plus the loop and the straight.
        Assert.Equal(4, listing.Courses[0].Data.pieces!.Count);
    }

    [Fact]
    public void Saving_under_a_new_name_renames_the_course_and_a_name_another_course_has_is_refused_on_screen()
    {
        using var stage = Editor();
        // Stored before the editor saves, so that its name and file are already in use when the
        // test tries to take them.
        CourseStore.Save(stage.DataDirectory, CourseDraft.NewCourse("Taken Road"));
        // The draft needs a file of its own first; the next save under another name can then
        // rename it.
        Assert.True(stage.Click("Save"));
        stage.RunFrames(1);
        var name = stage.Scene.FindAll<VrelStunts.Engine.UI.InputField>(includeInactive: true).Single();

        name.Text = "Sunday Drive";
        Assert.True(stage.Click("Save"));
        stage.RunFrames(1);
        // Exactly two files show that the first one, my-course.json, did not stay behind as a
        // copy.
        Assert.Equal(["sunday-drive.json", "taken-road.json"], CourseStore.List(stage.DataDirectory).Courses.Select(c => c.FileName).ToArray());
        Assert.Contains("Renamed", stage.FindText("Notice")!.Content);

        name.Text = "Taken Road";
        Assert.True(stage.Click("Save"));
        stage.RunFrames(1);
        Assert.Contains("taken", stage.FindText("Notice")!.Content);
        // The refused save must leave both files, the other course's name and the session's own
        // file name as they were.
        Assert.Equal(["sunday-drive.json", "taken-road.json"], CourseStore.List(stage.DataDirectory).Courses.Select(c => c.FileName).ToArray());
        Assert.Equal("Taken Road", CourseStore.List(stage.DataDirectory).Courses[1].Name);
        Assert.Equal("sunday-drive.json", CourseEditorSession.Of(stage.Host).SavedAs);
    }
}

/// <summary>
/// Tests that start a drive from the editor and return. What they guard is that the draft, its undo
/// history and the selection come back unchanged.
/// </summary>
public class CourseTestDriveTests
{
    [Fact]
    public void A_test_drive_plays_the_draft_alone_without_coins_and_comes_back_to_the_editor_with_the_course_as_it_was()
    {
        using var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        Assert.True(stage.Host.Scenes.LoadNow(CourseEditorScene.Name));
        stage.RunFrames(2);
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        Assert.True(stage.Click("SelectPiece 2"));
        stage.RunFrames(1);
        // The draft is compared as JSON text, so a change to any stored value made by the drive
        // would show.
        var before = session.Editor.Draft.ToJson();
        int undo = session.Editor.UndoCount;

        Assert.True(stage.Click("TestDrive"));
        for (int i = 0; i < 600 && stage.Host.ActiveScene?.Name != GameplayScene.Name; i++)
            stage.RunFrames(1);
        Assert.Equal(GameplayScene.Name, stage.Host.ActiveScene!.Name);
        var controller = stage.Host.FindObjectOfType<VrelStunts.Game.gameplay.Vrel_GameController>()!;
        // The draft must be the only level in play, and with both rewards at zero neither winning
        // nor losing can earn coins.
        var level = Assert.Single(controller.gameplay_Level_Props);
        Assert.Equal(0, level.winReward);
        Assert.Equal(0, level.loseReward);
        Assert.Equal("EDITOR", stage.Scene.FindAll<VrelStunts.Engine.UI.Button>(includeInactive: true).Single(b => b.SceneObject.Name == "PauseMenuButton").SceneObject.Find("Caption")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);

        // During a test drive the controller's way to the main menu leads to the editor, which the
        // caption EDITOR on the pause button announces.
        controller.MainMenu();
        for (int i = 0; i < 600 && stage.Host.ActiveScene?.Name != CourseEditorScene.Name; i++)
            stage.RunFrames(1);

        Assert.Equal(CourseEditorScene.Name, stage.Host.ActiveScene!.Name);
        // The mark of an own course in play must be cleared on return.
        Assert.Null(OwnCoursePlay.Of(stage.Host));
        Assert.Equal(before, session.Editor.Draft.ToJson());
        Assert.Equal(undo, session.Editor.UndoCount);
        Assert.Equal(1, session.Selected);
        // The equal undo count alone would not prove that the history still works, so one step is
        // really taken back.
        Assert.True(stage.Click("Undo"));
    }

    /// <summary>
    /// Runs the same drive from the button and from Ctrl+Shift+T, which must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_test_drive_from_the_selected_piece_puts_the_car_on_that_piece_facing_along_the_road_and_comes_back_as_it_was(bool byKey)
    {
        using var stage = CourseEditorSceneTests.Editor();
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        Assert.True(stage.Click("AddPiece rampUp"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        Assert.True(stage.Click("SelectPiece 4"));
        stage.RunFrames(1);
        var before = session.Editor.Draft.ToJson();
        var layout = TrackLayout.Create(session.Editor.Draft.Check("check.json"));
        // Piece 4 on the button is index 3 here. Its first sample gives the position and heading
        // the car is measured against.
        var start = layout.Samples[layout.Pieces[3].First];

        if (byKey)
        {
            stage.Host.Input.SetKey(VrelStunts.Engine.Input.Key.LeftControl, true);
            stage.Host.Input.SetKey(VrelStunts.Engine.Input.Key.LeftShift, true);
            stage.Host.Input.SetKey(VrelStunts.Engine.Input.Key.T, true);
            // The keys must be down during a frame to be noticed, so they are released only after
            // it.
            stage.RunFrames(1);
            stage.Host.Input.ReleaseAll();
        }
        else
        {
            Assert.True(stage.Click("TestDriveHere"));
        }
        CourseEditorSceneTests.Until(stage, GameplayScene.Name);
        var controller = stage.Host.FindObjectOfType<VrelStunts.Game.gameplay.Vrel_GameController>()!;
        // The car gets 90 frames to come to rest and must still be near the start of the piece
        // after them.
        stage.RunFrames(90);
        var car = controller.CurrentVehicle!.Transform;
        Assert.True(System.Numerics.Vector3.Distance(car.Position, start.Position) < 3f, $"the car stands at {car.Position}, the piece starts at {start.Position}");
        var facing = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, car.Rotation);
        // Both directions have length one, so 0.95 allows about 18 degrees between the car and the
        // road.
        Assert.True(System.Numerics.Vector3.Dot(facing, start.Forward) > 0.95f, $"the car faces {facing}, the road runs {start.Forward}");
        // Guards the setup: the curve must have turned the road noticeably, or the heading check
        // would say little.
        Assert.True(start.Forward.X is > 0.3f or < -0.3f, "the piece starts after a curve, off the start's heading");
        Assert.Equal(0, controller.ResetChances);

        controller.MainMenu();
        CourseEditorSceneTests.Until(stage, CourseEditorScene.Name);
        Assert.Equal(before, session.Editor.Draft.ToJson());
        Assert.Equal(3, session.Selected);
    }

    /// <summary>
    /// Works on the layout without any scene. After the three inserts the kicker is at index 1, the
    /// gap at 2 and the straight at 3.
    /// </summary>
    [Fact]
    public void A_test_drive_from_a_gap_starts_on_the_road_before_it_and_from_the_first_piece_at_the_course_start()
    {
        var editor = new DraftEditor(CourseDraft.NewCourse("Jump"));
        editor.Insert(1, PieceKind.kicker);
        editor.Insert(2, PieceKind.gap);
        editor.Insert(3, PieceKind.straight);
        var layout = TrackLayout.Create(editor.Draft.Check("jump.json"));

        var (atGap, _) = OwnCoursePlay.StartOf(layout, 2);
        var kicker = layout.Samples[layout.Pieces[1].First];
        // A gap has no road to stand on, so the start falls back to the first sample of the
        // kicker, raised by the spawn height along the road's up direction.
        Assert.Equal(kicker.Position + kicker.Up * TrackLayout.SpawnHeight, atGap);
        Assert.Equal((layout.SpawnPosition, layout.SpawnRotation), OwnCoursePlay.StartOf(layout, 0));
        // An index past the end is treated as the last piece.
        Assert.Equal(OwnCoursePlay.StartOf(layout, layout.Pieces.Count - 1), OwnCoursePlay.StartOf(layout, 999));
    }
}

/// <summary>
/// Tests of the list of own courses: copying a shipped level, paging, and the whole way from a new
/// course to a finished run.
/// </summary>
public class MyCoursesTests
{
    [Fact]
    public void A_shipped_level_is_copied_into_the_editor_as_a_draft_and_the_level_itself_is_left_as_it_is()
    {
        using var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        Assert.True(stage.Host.Scenes.LoadNow(MyCoursesScene.Name));
        stage.RunFrames(2);
        // Index 1 is the second level, which a single press of NextLevelToCopy chooses.
        var shipped = GameplayScene.Catalog(stage.Scene).Levels[1];
        var before = CourseDraft.CopyOf(shipped.Data).ToJson();
        Assert.True(stage.Click("NextLevelToCopy"));
        Assert.True(stage.Click("CopyLevel"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != CourseEditorScene.Name; i++)
            stage.RunFrames(1);
        var session = CourseEditorSession.Of(stage.Host);
        Assert.Equal("Copy of " + shipped.Name, session.Editor.Draft.Data.name);
        Assert.Null(session.Editor.Draft.Data.medals);
        // Changing the draft must not reach the shipped level. If the two shared their list of
        // pieces, the comparison below would fail.
        Assert.True(stage.Click("DeletePiece"));
        stage.RunFrames(1);
        Assert.Equal(before, CourseDraft.CopyOf(shipped.Data).ToJson());
        Assert.Equal(shipped.Data.pieces!.Count - 1, session.Editor.Draft.Pieces.Count);
    }

    [Fact]
    public void Every_one_of_thirty_courses_is_reached_by_the_page_buttons_the_wheel_and_the_page_keys_and_the_page_stays_after_editing()
    {
        using var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        // Two digits keep the order by name equal to the order by number, with 02 before 10.
        for (int i = 1; i <= 30; i++)
            CourseStore.Save(stage.DataDirectory, CourseDraft.NewCourse($"Course {i:00}"));
        Assert.True(stage.Host.Scenes.LoadNow(MyCoursesScene.Name));
        stage.RunFrames(2);
        var input = stage.Host.Input;

        // Runs one frame first, so that a click or wheel turn made just before takes effect, then
        // collects the names of the rows whose edit button is visible.
        string[] Shown()
        {
            stage.RunFrames(1);
            var names = new List<string>();
            for (int n = 1; n <= 30; n++)
                if (stage.IsShown("EditCourse " + n))
                    names.Add(stage.Scene.Find("Course " + n)!.Find("name")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content);
            return [.. names];
        }
        // The release is noticed in the frame that the next call of Shown runs.
        void Press(VrelStunts.Engine.Input.Key key)
        {
            input.SetKey(key, true);
            stage.RunFrames(1);
            input.SetKey(key, false);
        }

        var seen = new List<string>(Shown());
        // Thirty courses at eight to a page make three full pages and a last one with six.
        Assert.Equal(8, seen.Count);
        Assert.Equal("1 / 4", stage.FindText("page")!.Content);
        // Click returns false here, as there is no page before the first; the same is checked for
        // NextPage on the last.
        Assert.False(stage.Click("PrevPage"));
        Assert.True(stage.Click("NextPage"));
        seen.AddRange(Shown());
        input.MouseWheel = -1f;
        seen.AddRange(Shown());
        Press(VrelStunts.Engine.Input.Key.PageDown);
        var last = Shown();
        seen.AddRange(last);
        Assert.Equal(6, last.Length);
        Assert.Equal("4 / 4", stage.FindText("page")!.Content);
        Assert.False(stage.Click("NextPage"));
        // The pages joined together must give each course once and in order, so neither a gap nor
        // an overlap passes.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => $"Course {i:00}").ToArray(), seen.ToArray());

        input.SetPadButton(VrelStunts.Engine.Input.PadButton.LeftShoulder, true);
        stage.RunFrames(1);
        input.SetPadButton(VrelStunts.Engine.Input.PadButton.LeftShoulder, false);
        // Back from page four to page three, whose first course is 2 * 8 + 1 = 17.
        Assert.Equal("Course 17", Shown()[0]);
        input.SetPadButton(VrelStunts.Engine.Input.PadButton.RightShoulder, true);
        stage.RunFrames(1);
        input.SetPadButton(VrelStunts.Engine.Input.PadButton.RightShoulder, false);
        Assert.Equal("Course 25", Shown()[0]);
        Press(VrelStunts.Engine.Input.Key.PageUp);
        input.MouseWheel = 1f;
        // PageUp leads from page four to three, and the wheel then goes to page two, which starts
        // at 9.
        Assert.Equal("Course 09", Shown()[0]);
        Assert.True(stage.Click("EditCourse 12"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != CourseEditorScene.Name; i++)
            stage.RunFrames(1);
        Assert.Equal("Course 12", CourseEditorSession.Of(stage.Host).Editor.Draft.Data.name);
        // Nothing was edited, so a single press leaves the editor without the warning.
        Assert.True(stage.Click("BackBtn"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != MyCoursesScene.Name; i++)
            stage.RunFrames(1);
        stage.RunFrames(1);
        Assert.Equal("Course 09", Shown()[0]);
    }

    [Fact]
    public void A_course_built_from_nothing_is_published_and_then_played_from_my_courses_to_its_finish_with_a_record_and_no_coins()
    {
        using var stage = new SceneStage();
        GameSetup.RegisterScenes(stage.Host.Scenes);
        Assert.True(stage.Host.Scenes.LoadNow(MyCoursesScene.Name));
        stage.RunFrames(2);
        Assert.True(stage.Click("NewCourse"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != CourseEditorScene.Name; i++)
            stage.RunFrames(1);
        var session = CourseEditorSession.Of(stage.Host);
        Assert.True(stage.Click("AddPiece curve"));
        Assert.True(stage.Click("AddPiece straight"));
        stage.RunFrames(1);
        Assert.True(stage.Click("Publish"));
        // Medals appear in the draft once publishing is done. The loop waits at most 20000 frames,
        // and the sleep gives other threads time: a millisecond at every tenth frame, a bare yield
        // at the rest.
        for (int i = 0; i < 20000 && session.Editor.Draft.Data.medals is null; i++)
        {
            stage.RunFrames(1);
            Thread.Sleep(i % 10 == 0 ? 1 : 0);
        }
        Assert.NotNull(session.Editor.Draft.Data.medals);
        Assert.StartsWith("PUBLISHED", stage.FindText("ReportText")!.Content);
        // Noted before the run, so that any coins paid for the finish would show.
        int coins = VrelStunts.Game.core.SaveData.Instance.Coins;

        Assert.True(stage.Click("BackBtn"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != MyCoursesScene.Name; i++)
            stage.RunFrames(1);
        Assert.True(stage.Click("ExportCourse 1"));
        stage.RunFrames(1);
        Assert.True(stage.Click("ExportHere"));
        // The exported file is read back to make sure the medals went out with the course.
        Assert.NotNull(LevelReader.Load(Path.Combine(stage.DataDirectory, CourseStore.ExportFolderName, "my-course.json")).Data.medals);
        Assert.True(stage.Click("PlayCourse 1"));
        for (int i = 0; i < 300 && stage.Host.ActiveScene?.Name != GameplayScene.Name; i++)
            stage.RunFrames(1);
        // A person at the wheel (the autopilot's runs keep no records).
        var own = OwnCoursePlay.Of(stage.Host)!;
        var driver = new VrelStunts.Game.gameplay.HumanDriver(stage.Host, own.Built.Layout, 3, 0.18f, 0.35f);
        var controller = stage.Host.FindObjectOfType<VrelStunts.Game.gameplay.Vrel_GameController>()!;
        // At 60 frames a second this allows four minutes of driving. The driver steps before each
        // frame so that its input counts in that frame.
        for (int i = 0; i < 60 * 240 && !controller.LevelWon; i++)
        {
            driver.Step();
            stage.RunFrames(1);
        }
        // Leaves 300 frames after the win before the records are read from disk.
        stage.RunFrames(300);

        Assert.True(controller.LevelWon);
        var records = VrelStunts.Game.gameplay.LevelRecords.Load(stage.DataDirectory);
        Assert.NotNull(records.BestTime("my-course"));
        Assert.Equal(coins, VrelStunts.Game.core.SaveData.Instance.Coins);
    }
}
