using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.editor;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The course editor's working part: it turns the buttons and keys into edits of the session's
/// draft, rebuilds the course in 3D and the piece panel whenever the draft changes, checks the
/// draft with the level reader and says what it finds, and moves the orbit camera round the
/// selected piece (drag with the mouse over the course; A and D turn, W and S zoom); a click on the
/// course selects the piece under the pointer.
/// Keys: Ctrl+Z undo, Ctrl+Y redo, Delete removes the piece, Up and Down select, Ctrl+Up and
/// Ctrl+Down move it, Ctrl+D duplicates it, Ctrl+S saves, Ctrl+T test drives from the start and
/// Ctrl+Shift+T from the selected piece; Shift+Up and Shift+Down choose a field of the piece, Left and
/// Right change it by a step (with Shift by ten).
/// </summary>
public sealed class CourseEditorView : Component
{
    /// <summary>The draft and its history.</summary>
    public CourseEditorSession Session { get; init; } = null!;

    /// <summary>The camera that orbits the selected piece.</summary>
    public SceneObject CameraObject { get; init; } = null!;

    internal InputField? NameField;
    internal Text? ThemeText;
    internal Text? StatusText;
    internal Text? NoticeText;
    internal SceneObject? Inspector;

    /// <summary>What the reader says of the draft as it is: null when it reads, else the fault.</summary>
    public LevelLoadException? Fault { get; private set; }

    /// <summary>The course as last built in 3D (the last draft that read).</summary>
    public BuiltLevel? Built { get; private set; }

    private int _shownVersion = -1;
    private int _shownSelection = -1;
    private SceneObject? _course;
    private SceneObject? _panel;
    private SceneObject? _markers;
    private bool _dragging;
    private Vector2 _dragFrom;
    private Vector2 _pressedAt;

    private DraftEditor Editor => Session.Editor;

    /// <summary>The text key of a piece kind's name ("editor.piece.rampUp").</summary>
    internal static string TitleKey(PieceKind kind) => "editor.piece." + KeyWord(kind.ToString());

    // A name of the level file as a part of a text key: "wallRide" gives "wall_ride".
    private static string KeyWord(string name)
    {
        var word = new System.Text.StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c))
                word.Append('_').Append(char.ToLowerInvariant(c));
            else
                word.Append(c);
        }
        return word.ToString();
    }

    // The player's language: a text of the tables, with its placeholders filled.
    private string Say(string key) => UiKit.Say(SceneObject, key);

    private string Say(string key, params (string Name, string Value)[] values) =>
        Host is { } host ? core.Strings.Of(host).Format(key, values) : key;

    private string Number(double value, int decimals) =>
        Host is { } host ? core.Strings.Of(host).Number(value, decimals) : value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A field's value with at most two decimals, in the language's form ("12,5").
    private string Trimmed(float value)
    {
        var text = value.ToString("0.##", CultureInfo.InvariantCulture);
        return Say("number.decimal") is var mark && mark != "." ? text.Replace(".", mark, StringComparison.Ordinal) : text;
    }

    protected override void OnStarted()
    {
        if (Host is { } host)
            OwnCoursePlay.Stop(host);
        if (Session.Notice is { } notice)
            Tell(notice);
        Session.Notice = null;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Host is not { } host)
            return;
        WatchProving();
        if (Editor.Version != _shownVersion || Session.Selected != _shownSelection)
            Refresh();
        if (host.UI.FocusedField is null)
        {
            // The arrows select pieces here; they do not walk the buttons' focus.
            host.UI.HoldArrowKeys();
            Keys(host.Input);
        }
        Orbit(host);
    }

    private void Keys(InputState input)
    {
        bool ctrl = input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);
        bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (ctrl && input.WasPressed(Key.Z)) Undo();
        else if (ctrl && input.WasPressed(Key.Y)) Redo();
        else if (ctrl && input.WasPressed(Key.D)) Duplicate();
        else if (ctrl && input.WasPressed(Key.S)) Save();
        else if (ctrl && shift && input.WasPressed(Key.T)) TestDriveHere();
        else if (ctrl && input.WasPressed(Key.T)) TestDrive();
        else if (ctrl && input.WasPressed(Key.Up)) MoveUp();
        else if (ctrl && input.WasPressed(Key.Down)) MoveDown();
        else if (input.WasPressed(Key.Delete)) Delete();
        else if (shift && input.WasPressed(Key.Up)) ChooseField(Session.Field - 1);
        else if (shift && input.WasPressed(Key.Down)) ChooseField(Session.Field + 1);
        else if (input.WasPressed(Key.Up)) Select(Session.Selected - 1);
        else if (input.WasPressed(Key.Down)) Select(Session.Selected + 1);
        else if (input.WasPressed(Key.Left)) StepChosen(shift ? -10 : -1);
        else if (input.WasPressed(Key.Right)) StepChosen(shift ? 10 : 1);
    }

    // The number fields of the selected piece, in the order the panel shows them.
    private List<string> FieldsOfSelected()
    {
        var names = new List<string>();
        var pieces = Editor.Draft.Pieces;
        if (Session.Selected < 0 || Session.Selected >= pieces.Count || !LevelReader.TryKind(pieces[Session.Selected].kind ?? "", out var kind))
            return names;
        foreach (var field in PieceField.Of(kind))
            names.Add(field.Name);
        if (PieceRules.IsSolidRoad(kind))
            names.Add("savePoint");
        return names;
    }

    /// <summary>Chooses the field of the selected piece that Left and Right change.</summary>
    public void ChooseField(int index)
    {
        int count = FieldsOfSelected().Count;
        Session.Field = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        _shownSelection = -1;
    }

    /// <summary>Moves the chosen field of the selected piece by <paramref name="steps"/> steps.</summary>
    public void StepChosen(int steps)
    {
        var fields = FieldsOfSelected();
        if (fields.Count > 0)
            Step(fields[Math.Clamp(Session.Field, 0, fields.Count - 1)], steps);
    }

    /// <summary>Sets the selected piece's field <paramref name="field"/> (brought into the reader's range).</summary>
    public void SetField(string field, float value) => Editor.SetField(Session.Selected, field, value);

    private void Orbit(Engine.Hosting.GameHost host)
    {
        var input = host.Input;
        var (yaw, pitch, distance) = Session.Camera;
        float dt = (float)host.Time.UnscaledDeltaTime;
        bool ctrl = input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);
        if (host.UI.FocusedField is null && !ctrl)
        {
            if (input.IsDown(Key.A)) yaw -= 70f * dt;
            if (input.IsDown(Key.D)) yaw += 70f * dt;
            if (input.IsDown(Key.W)) distance *= 1f - 1.2f * dt;
            if (input.IsDown(Key.S)) distance *= 1f + 1.2f * dt;
        }
        if (input.MousePressed && host.UI.HitTop(input.MousePosition) is null)
        {
            _dragging = true;
            _dragFrom = input.MousePosition;
            _pressedAt = input.MousePosition;
        }
        if (!input.MouseDown)
        {
            // A click on the course, not a drag: the piece under the pointer is selected.
            if (_dragging && Vector2.Distance(input.MousePosition, _pressedAt) < 6f && PieceAt(input.MousePosition) is int piece and >= 0)
                Select(piece);
            _dragging = false;
        }
        if (_dragging)
        {
            var delta = input.MousePosition - _dragFrom;
            _dragFrom = input.MousePosition;
            yaw += delta.X * 0.3f;
            pitch += delta.Y * 0.2f;
        }
        pitch = Math.Clamp(pitch, 8f, 85f);
        distance = Math.Clamp(distance, 20f, 600f);
        Session.Camera = (yaw, pitch, distance);

        var target = FocusPoint();
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * distance;
        CameraObject.Transform.Position = target + offset;
        CameraObject.Transform.Rotation = EulerMath.LookRotation(-offset, Vector3.UnitY);
    }

    /// <summary>
    /// The piece whose road lies under <paramref name="point"/> of the screen (canvas units), or -1:
    /// of the centre-line samples the ray through that point passes over (within the road), the one nearest the eye.
    /// </summary>
    public int PieceAt(Vector2 point)
    {
        if (Built?.Layout is not { } layout || layout.Samples.Count == 0 || CameraObject.GetComponent<Camera>() is not { } camera)
            return -1;
        var eye = CameraObject.Transform;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = (point.X / Canvas.Width * 2f - 1f) * tan * (Canvas.Width / Canvas.Height);
        float y = (1f - point.Y / Canvas.Height * 2f) * tan;
        var ray = Vector3.Normalize(eye.Forward + eye.Right * x + eye.Up * y);
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (var sample in layout.Samples)
        {
            var to = sample.Position - eye.Position;
            float along = Vector3.Dot(to, ray);
            if (along <= 0f)
                continue;
            // The road nearest the eye that the ray passes over: a road in front hides those behind it.
            if ((to - ray * along).Length() < sample.Width * 0.6f && along < bestDistance)
            {
                bestDistance = along;
                best = sample.PieceIndex;
            }
        }
        return best < 0 ? -1 : Math.Min(best, Editor.Draft.Pieces.Count - 1);
    }

    // The middle of the selected piece's road on the course as last built.
    private Vector3 FocusPoint()
    {
        if (Built?.Layout is not { } layout || layout.Pieces.Count == 0)
            return Vector3.UnitY * 30f;
        var span = layout.Pieces[Math.Clamp(Session.Selected, 0, layout.Pieces.Count - 1)];
        return layout.Samples[(span.First + span.Last) / 2].Position;
    }

    // -- The operations the buttons call -------------------------------------------------

    /// <summary>Adds a piece of <paramref name="kind"/> after the selected one and selects it.</summary>
    public void Add(PieceKind kind)
    {
        int at = Editor.Insert(Session.Selected + 1, kind);
        if (at < 0)
        {
            Tell(Editor.Draft.Pieces.Count >= LevelReader.MaxPieces ? Say("editor.too_many_pieces", ("count", Whole(LevelReader.MaxPieces))) : Say("editor.cannot_go_there"));
            return;
        }
        Session.Selected = at;
    }

    /// <summary>Removes the selected piece.</summary>
    public void Delete()
    {
        if (!Editor.Delete(Session.Selected))
            Tell(Say("editor.finish_stays"));
        Session.Selected = Math.Min(Session.Selected, Editor.Draft.Pieces.Count - 1);
    }

    /// <summary>Moves the selected piece one place towards the start.</summary>
    public void MoveUp() => Moved(Editor.Move(Session.Selected, -1));

    /// <summary>Moves the selected piece one place towards the finish.</summary>
    public void MoveDown() => Moved(Editor.Move(Session.Selected, 1));

    private void Moved(int to)
    {
        if (to >= 0)
            Session.Selected = to;
    }

    /// <summary>Puts a copy of the selected piece after it and selects the copy.</summary>
    public void Duplicate()
    {
        int at = Editor.Duplicate(Session.Selected);
        if (at >= 0)
            Session.Selected = at;
    }

    /// <summary>Takes back the last edit.</summary>
    public void Undo()
    {
        if (!Editor.Undo())
            Tell(Say("editor.nothing_to_undo"));
        ClampSelection();
    }

    /// <summary>Makes the last undone edit again.</summary>
    public void Redo()
    {
        if (!Editor.Redo())
            Tell(Say("editor.nothing_to_redo"));
        ClampSelection();
    }

    /// <summary>Selects piece <paramref name="index"/>.</summary>
    public void Select(int index)
    {
        int next = Math.Clamp(index, 0, Editor.Draft.Pieces.Count - 1);
        if (next != Session.Selected)
            Session.Field = 0;
        Session.Selected = next;
    }

    /// <summary>Moves the selected piece's field <paramref name="field"/> by <paramref name="steps"/> steps.</summary>
    public void Step(string field, int steps) => Editor.Step(Session.Selected, field, steps);

    /// <summary>Clears an optional field of the selected piece.</summary>
    public void Clear(string field) => Editor.SetField(Session.Selected, field, null);

    /// <summary>Turns the selected piece the other way.</summary>
    public void FlipSide() => Editor.FlipSide(Session.Selected);

    /// <summary>Puts rails on the selected piece or takes them off.</summary>
    public void ToggleRails() => Editor.ToggleRails(Session.Selected);

    /// <summary>Adds a barrel to the selected piece.</summary>
    public void AddHurdle()
    {
        if (!Editor.AddHurdle(Session.Selected))
            Tell(Say("editor.hurdle_limit", ("count", Whole(LevelReader.MaxHurdlesPerPiece))));
    }

    /// <summary>Takes the last hurdle off the selected piece.</summary>
    public void RemoveHurdle() => Editor.RemoveHurdle(Session.Selected);

    /// <summary>Puts an opponent of <paramref name="kind"/> on the selected piece.</summary>
    public void AddEnemy(string kind)
    {
        if (!Editor.AddEnemy(Session.Selected, kind))
            Tell(Say("editor.enemy_limit", ("robots", Whole(LevelReader.MaxRobots)), ("animals", Whole(LevelReader.MaxAnimals)), ("vehicles", Whole(LevelReader.MaxVehicles)), ("points", Whole(LevelReader.MaxEnemyPoints))));
    }

    /// <summary>Takes the last opponent off the selected piece.</summary>
    public void RemoveEnemy() => Editor.RemoveEnemy(Session.Selected);

    /// <summary>Moves the selected piece's last opponent to the road before (<paramref name="by"/> &lt; 0) or after it.</summary>
    public void MoveEnemy(int by)
    {
        if (Editor.MoveEnemy(Session.Selected, by) < 0)
            Tell(Say("editor.no_road_that_way"));
    }

    /// <summary>The next scenery.</summary>
    public void NextTheme() => Editor.NextTheme();

    /// <summary>Names the course from the name field.</summary>
    public void Rename(string name)
    {
        if (!Editor.SetName(name) && DraftEditor.CleanName(name).Length == 0)
            Tell(Say("editor.needs_name"));
        if (NameField is not null)
            NameField.Text = Editor.Draft.Data.name ?? "";
    }

    /// <summary>Saves the course among the own courses.</summary>
    public void Save()
    {
        if (Host is not { } host)
            return;
        if (NameField is not null && NameField.Text != Editor.Draft.Data.name)
            Rename(NameField.Text);
        // A course changed since it was proven is a draft again: its medal times go.
        if (Editor.Version != Session.PublishedVersion)
            Editor.Draft.Data.medals = null;
        try
        {
            var before = Session.SavedAs;
            var saved = CourseStore.Save(host.DataDirectory, Editor.Draft, before);
            Session.SavedAs = saved.FileName;
            Editor.MarkSaved();
            var file = CourseStore.FolderName + "/" + saved.FileName;
            Tell(before is not null && before != saved.FileName
                ? Say("editor.renamed", ("file", file), ("old", before))
                : Say("editor.saved", ("file", file)));
        }
        catch (CourseNameTakenException e)
        {
            Tell(Say("editor.name_taken", ("file", CourseStore.FolderName + "/" + e.FileName)), UiKit.Danger);
        }
        catch (LevelLoadException e)
        {
            Tell(e.PieceIndex >= 0 ? Say("editor.not_saved_piece", ("fault", e.Fault), ("piece", Whole(e.PieceIndex + 1))) : Say("editor.not_saved", ("fault", e.Fault)), UiKit.Danger);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"CourseEditor: the course could not be saved: {e.Message}");
            Tell(Say("editor.not_written", ("reason", e.Message)), UiKit.Danger);
        }
    }

    /// <summary>Drives the course in the real game from the start, then comes back here.</summary>
    public void TestDrive() => TestDriveFrom(0);

    /// <summary>Drives the course in the real game from the start of the selected piece, then comes back here.</summary>
    public void TestDriveHere() => TestDriveFrom(Session.Selected);

    private void TestDriveFrom(int piece)
    {
        if (Fault is { } fault)
        {
            Tell("Mend the course first: " + fault.Fault, UiKit.Danger);
            return;
        }
        if (Host is not { } host || !Editor.Draft.TryCheck(CourseStore.FileNameFor(Editor.Draft.Data.name) + ".json", out var level, out _))
            return;
        OwnCoursePlay.Start(host, level!, testDrive: true, piece);
        Session.Notice = Say("editor.back_from_drive");
        host.Scenes.Load(GameplayScene.Name);
    }

    /// <summary>Proves the course finishable and publishes it.</summary>
    public void Publish()
    {
        if (Fault is { } fault)
        {
            Tell("Mend the course first: " + fault.Fault, UiKit.Danger);
            return;
        }
        if (Host is not { } host || _proving is not null || !Editor.Draft.TryCheck(CourseStore.FileNameFor(Editor.Draft.Data.name) + ".json", out var level, out _))
            return;
        // The drives run in the background on games of their own; the editor stays usable meanwhile.
        _provingVersion = Editor.Version;
        _runsDone = 0;
        var contentRoot = host.Resources.Root;
        var log = host.Log;
        var drives = Task.Run(() => CoursePublisher.Prove(level!, contentRoot, (done, _) => Volatile.Write(ref _runsDone, done)));
        // Without a window (scripts, tests) the frames run on a clock of their own: wait for the drives here.
        if (host.Headless)
            ((IAsyncResult)drives).AsyncWaitHandle.WaitOne();
        _proving = drives;
        ShowReport(null);
    }

    private Task<PublishReport>? _proving;
    private int _provingVersion;
    private int _runsDone;

    // What the drives do after <done> of them: the autopilot with each car, then the driver's runs.
    private string NextDrive(int done)
    {
        var cars = VehicleCatalog.All;
        if (done >= CoursePublisher.RunCount)
            return Say("editor.done");
        return done < cars.Count
            ? Say("editor.drive_autopilot", ("car", cars[done].Name))
            : Say("editor.drive_driver", ("run", Whole(done - cars.Count + 1)), ("runs", Whole(CoursePublisher.DriverRuns)));
    }
    internal SceneObject? ReportPanel;
    internal Text? ReportText;
    internal SceneObject? ReportDone;
    internal Image? ProgressFill;
    internal Text? ProgressText;

    // The progress of the drives while they run, then their report.
    private void WatchProving()
    {
        if (_proving is null)
            return;
        if (ProgressFill is not null)
            ProgressFill.FillAmount = Volatile.Read(ref _runsDone) / (float)CoursePublisher.RunCount;
        if (ProgressText is not null)
            ProgressText.Content = Say("editor.drives_progress", ("done", Whole(Volatile.Read(ref _runsDone))), ("count", Whole(CoursePublisher.RunCount)), ("what", NextDrive(Volatile.Read(ref _runsDone))));
        if (!_proving.IsCompleted)
            return;
        var task = _proving;
        _proving = null;
        if (task.IsFaulted)
        {
            Host?.Log.Warning($"CourseEditor: the drives failed: {task.Exception?.GetBaseException().Message}");
            ShowReport(null, Say("editor.drives_failed", ("reason", task.Exception?.GetBaseException().Message ?? "")));
            return;
        }
        var report = task.Result;
        if (report.Published && Editor.Version == _provingVersion)
        {
            Editor.Draft.Data.medals = report.Medals;
            Session.PublishedVersion = Editor.Version;
            Save();
        }
        ShowReport(report, Editor.Version != _provingVersion ? Say("editor.changed_during") : null);
    }

    private void ShowReport(PublishReport? report, string? note = null)
    {
        if (ReportPanel is null || ReportText is null)
            return;
        ReportPanel.SetActive(true);
        ReportDone?.SetActive(_proving is null);
        if (report is null)
        {
            ReportText.Content = note ?? Say("editor.drives_about", ("runs", Whole(CoursePublisher.DriverRuns)));
            return;
        }
        var lines = new System.Text.StringBuilder();
        lines.Append(Say(report.Published ? "editor.report_published" : "editor.report_draft")).Append('\n');
        if (report.Medals is { } m)
            lines.Append(Say("editor.report_medals", ("gold", Number(m.gold, 1)), ("silver", Number(m.silver, 1)), ("bronze", Number(m.bronze, 1)))).Append('\n');
        var cars = new System.Text.StringBuilder();
        foreach (var (car, seconds) in report.Autopilot)
        {
            if (seconds is not { } t)
                continue;
            cars.Append(cars.Length > 0 ? ", " : "").Append(car).Append(' ').Append(Number(t, 1)).Append(" s");
        }
        lines.Append(Say("editor.report_cars", ("cars", cars.Length > 0 ? cars.ToString() : Say("editor.none")))).Append('\n');
        lines.Append(Say("editor.report_driver", ("finished", Whole(report.DriverFinished)), ("runs", Whole(report.Driver.Count)), ("needed", Whole(PublishReport.DriverRunsNeeded)))).Append('\n');
        foreach (var (index, kind, how, times) in report.Losses.OrderByDescending(l => l.Times).Take(4))
            lines.Append(Say("editor.report_losses", ("piece", Whole(index + 1)), ("kind", Say(TitleKey(kind))), ("times", Whole(times)), ("how", how))).Append('\n');
        if (report.CarsFinished == 0)
            lines.Append(Say("editor.report_no_car")).Append('\n');
        if (report.DriverFinished < PublishReport.DriverRunsNeeded)
            lines.Append(Say("editor.report_driver_short", ("finished", Whole(report.DriverFinished)), ("runs", Whole(report.Driver.Count)), ("needed", Whole(PublishReport.DriverRunsNeeded)))).Append('\n');
        if (note is not null)
            lines.Append(note);
        ReportText.Content = lines.ToString();
        ReportText.Color = report.Published ? UiKit.TextLight : new Color(255, 200, 190);
        _lossPieces.Clear();
        foreach (var loss in report.Losses)
            _lossPieces.Add(loss.PieceIndex);
        _shownSelection = -1;
    }

    private readonly HashSet<int> _lossPieces = [];

    /// <summary>Closes the publish report.</summary>
    public void CloseReport()
    {
        if (_proving is null)
            ReportPanel?.SetActive(false);
    }

    /// <summary>Back to the list of own courses.</summary>
    public void Back()
    {
        // Unsaved edits are told once; BACK again leaves them.
        if (Editor.HasUnsavedEdits && Editor.UndoCount > 0 && _warnedAtVersion != Editor.Version)
        {
            _warnedAtVersion = Editor.Version;
            Tell(Say("editor.unsaved"), UiKit.Danger);
            return;
        }
        Host?.Scenes.Load(MyCoursesScene.Name);
    }

    private int _warnedAtVersion = -1;

    private void ClampSelection() => Session.Selected = Math.Clamp(Session.Selected, 0, Editor.Draft.Pieces.Count - 1);

    private void Tell(string message, Color? colour = null)
    {
        if (NoticeText is null)
            return;
        NoticeText.Content = message;
        NoticeText.Color = colour ?? UiKit.Gold;
    }

    // -- What the screen shows -----------------------------------------------------------

    private void Refresh()
    {
        bool changed = Editor.Version != _shownVersion;
        _shownVersion = Editor.Version;
        _shownSelection = Session.Selected;
        if (changed || Built is null)
            Rebuild();
        BuildPanel();
        BuildMarkers();
        if (ThemeText is not null)
            ThemeText.Content = Editor.Draft.Data.theme?.scenery is { } scenery ? Say("editor.scenery." + scenery) : "";
        if (NameField is not null && Host?.UI.FocusedField != NameField)
            NameField.Text = Editor.Draft.Data.name ?? "";
    }

    private void Rebuild()
    {
        if (!Editor.Draft.TryCheck(CourseStore.FileNameFor(Editor.Draft.Data.name) + ".json", out var level, out var fault))
        {
            Fault = fault;
            if (StatusText is not null)
            {
                StatusText.Content = fault!.PieceIndex >= 0 ? Say("editor.status_fault", ("piece", Whole(fault.PieceIndex + 1)), ("kind", fault.PieceKind ?? ""), ("fault", fault.Fault)) : fault.Fault;
                StatusText.Color = UiKit.Danger;
            }
            return;
        }
        Fault = null;
        var scene = SceneObject.Scene!;
        _course?.Destroy();
        Built = LevelBuilder.Build(level!);
        _course = scene.Instantiate(Built.Template);
        if (StatusText is not null)
        {
            var length = Built.Layout.Samples.Count > 0 ? Built.Layout.Samples[^1].Distance : 0f;
            StatusText.Content = Say("editor.status_reads", ("pieces", Whole(Editor.Draft.Pieces.Count)), ("metres", Number(length, 0)));
            StatusText.Color = UiKit.Go;
        }
    }

    private void BuildMarkers()
    {
        _markers?.Destroy();
        if (Built?.Layout is not { } layout || layout.Pieces.Count == 0)
            return;
        _markers = SceneObject.Scene!.CreateObject("SelectionMarkers");
        var span = layout.Pieces[Math.Clamp(Session.Selected, 0, layout.Pieces.Count - 1)];
        var material = new Material("Selected", UiKit.Accent) { Emission = 1f };
        foreach (int sample in new[] { span.First, span.Last })
        {
            var s = layout.Samples[sample];
            var post = _markers.CreateChild("Post");
            post.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(new Vector3(0.8f, 9f, 0.8f)) }).SetMaterial(material);
            post.Transform.Position = s.Position + s.Up * 4.5f;
        }
    }

    private void BuildPanel()
    {
        if (Inspector is null)
            return;
        _panel?.Destroy();
        _panel = Inspector.CreateChild("PiecePanel");
        var panel = _panel.AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false });
        panel.Stretch();

        var pieces = Editor.Draft.Pieces;
        int selected = Session.Selected;
        UiKit.Label(_panel, "PiecesTitle", Say("editor.pieces_title", ("count", Whole(pieces.Count)), ("max", Whole(LevelReader.MaxPieces))), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(440, 46), 32f, UiKit.Gold).Bold = true;
        const int Rows = 6;
        int first = Math.Clamp(selected - Rows / 2, 0, Math.Max(0, pieces.Count - Rows));
        for (int i = first; i < Math.Min(pieces.Count, first + Rows); i++)
        {
            int index = i;
            bool faulty = Fault?.PieceIndex == i || _lossPieces.Contains(i);
            var colour = i == selected ? CourseEditorScene.RowSelected : faulty ? UiKit.Danger : CourseEditorScene.Row;
            var caption = string.Create(CultureInfo.InvariantCulture, $"{i + 1}. {Describe(pieces[i])}");
            var button = UiKit.Button(_panel, "SelectPiece " + (i + 1).ToString(CultureInfo.InvariantCulture), caption, new Vector2(0.5f, 0), new Vector2(0, 60 + (i - first) * 46), new Vector2(440, 42), colour, () => Select(index), 24f);
            var text = button.SceneObject.Find("Caption")!.GetComponent<Text>()!;
            text.Alignment = TextAlign.Left;
            text.Stretch(10f);
        }

        float y = 60 + Rows * 46 + 8;
        Small(_panel, "MovePieceUp", "editor.move_up", 0, y, MoveUp);
        Small(_panel, "MovePieceDown", "editor.move_down", 1, y, MoveDown);
        Small(_panel, "DuplicatePiece", "editor.copy", 2, y, Duplicate);
        Small(_panel, "DeletePiece", "editor.delete", 3, y, Delete, UiKit.Danger);
        y += 62;

        if (selected < 0 || selected >= pieces.Count || !LevelReader.TryKind(pieces[selected].kind ?? "", out var kind))
            return;
        var piece = pieces[selected];
        UiKit.Label(_panel, "PieceTitle", Say("editor.piece_title", ("piece", Whole(selected + 1)), ("kind", Say(TitleKey(kind)))), new Vector2(0, 0), new Vector2(20, y), new Vector2(250, 44), 30f, UiKit.Gold, TextAlign.Left).Bold = true;
        UiKit.Button(_panel, "TestDriveHere", "editor.drive_from_here", new Vector2(0, 0), new Vector2(264, y), new Vector2(190, 44), UiKit.Go, TestDriveHere, 22f);
        y += 50;
        int row = 0;
        foreach (var field in PieceField.Of(kind))
        {
            Stepper(field.Name, CourseRecords.Get(piece, field.Name), field.Required, field.Min, field.Max, field.Step, row++ == Session.Field, y);
            y += RowPitch;
        }
        if (PieceRules.IsSolidRoad(kind))
        {
            Stepper("savePoint", piece.savePoint, false, 0f, PieceShapes.RoadLength(piece, kind), 5f, row == Session.Field, y);
            y += RowPitch;
        }
        if (PieceRules.SideOf(kind).Allowed)
        {
            Toggle("FlipSide", Say("editor.side", ("side", Say(piece.side switch { "left" => "editor.left", "right" => "editor.right", _ => "editor.none" }))), y, FlipSide);
            y += RowPitch;
        }
        if (kind != PieceKind.gap)
        {
            Toggle("ToggleRails", Say("editor.rails", ("rails", Say(piece.rails == true ? "editor.yes" : "editor.no"))), y, ToggleRails);
            y += RowPitch;
        }
        if (PieceRules.IsSolidRoad(kind))
        {
            int hurdles = piece.hurdles?.Count ?? 0;
            UiKit.Label(_panel, "hurdles", Say("editor.hurdles", ("count", Whole(hurdles))), new Vector2(0, 0), new Vector2(20, y), new Vector2(200, 44), 24f, UiKit.TextLight, TextAlign.Left);
            UiKit.Button(_panel, "RemoveHurdle", "-", new Vector2(0, 0), new Vector2(316, y), new Vector2(64, 44), UiKit.PanelMid, RemoveHurdle, 30f);
            UiKit.Button(_panel, "AddHurdle", "+", new Vector2(0, 0), new Vector2(390, y), new Vector2(64, 44), UiKit.PanelMid, AddHurdle, 30f);
            y += RowPitch;
        }
        if (PieceRules.IsSolidRoad(kind) && selected > 0)
            Enemies(selected, y);
    }

    private const float RowPitch = 48f;

    // The opponents of the selected piece: how many of each, add one of a kind, move or remove the last.
    private void Enemies(int piece, float y)
    {
        var (robots, animals, vehicles) = Editor.EnemiesOn(piece);
        UiKit.Label(_panel!, "enemies", Say("editor.enemies", ("robots", Whole(robots)), ("animals", Whole(animals)), ("vehicles", Whole(vehicles))), new Vector2(0, 0), new Vector2(20, y), new Vector2(260, 44), 22f, UiKit.TextLight, TextAlign.Left);
        UiKit.Button(_panel!, "MoveEnemyBack", "<", new Vector2(0, 0), new Vector2(284, y), new Vector2(52, 44), UiKit.PanelMid, () => MoveEnemy(-1), 28f);
        UiKit.Button(_panel!, "RemoveEnemy", "-", new Vector2(0, 0), new Vector2(343, y), new Vector2(52, 44), UiKit.Danger, RemoveEnemy, 30f);
        UiKit.Button(_panel!, "MoveEnemyOn", ">", new Vector2(0, 0), new Vector2(402, y), new Vector2(52, 44), UiKit.PanelMid, () => MoveEnemy(1), 28f);
        y += RowPitch;
        string[] captions = ["editor.add_robot", "editor.add_animal", "editor.add_car"];
        for (int i = 0; i < DraftEditor.EnemyKinds.Count; i++)
        {
            var kind = DraftEditor.EnemyKinds[i];
            UiKit.Button(_panel!, "AddEnemy " + kind, captions[i], new Vector2(0, 0), new Vector2(20 + i * 146, y), new Vector2(140, 44), UiKit.PanelMid, () => AddEnemy(kind), 22f);
        }
    }

    private void Stepper(string field, float? value, bool required, float min, float max, float step, bool chosen, float y)
    {
        var none = Say("editor.none");
        var name = Say("editor.field." + KeyWord(field));
        string Shown(float? v) => Say("editor.field_value", ("field", name), ("value", v is { } x ? Trimmed(x) : none));
        var label = UiKit.Label(_panel!, field, Shown(value), new Vector2(0, 0), new Vector2(20, y), new Vector2(170, 44), 22f, chosen ? UiKit.Gold : UiKit.TextLight, TextAlign.Left);
        UiKit.Button(_panel!, "Decrease " + field, "-", new Vector2(0, 0), new Vector2(192, y), new Vector2(44, 44), UiKit.PanelMid, () => Step(field, -1), 28f);
        var trackObject = _panel!.CreateChild("Slide " + field);
        var track = trackObject.AddComponent(new Button());
        track.Place(new Vector2(0, 0), new Vector2(240, y), new Vector2(130, 44));
        var rail = UiKit.Box(trackObject, "Rail", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 16), new Color(0, 0, 0, 150), 8f);
        var fill = rail.SceneObject.CreateChild("Fill").AddComponent(new Image { Color = chosen ? UiKit.Gold : UiKit.Accent, Fill = FillMethod.Horizontal, FillAmount = 0f, CornerRadius = 8f, RaycastTarget = false });
        fill.Stretch(2f);
        var slider = trackObject.AddComponent(new FieldSlider
        {
            Min = min,
            Max = max,
            Step = step,
            Value = value ?? min,
            Fill = fill,
            Shown = label,
            Format = v => Shown(v),
            Commit = v => SetField(field, v),
        });
        track.AddListener(slider.Clicked);
        UiKit.Button(_panel!, "Increase " + field, "+", new Vector2(0, 0), new Vector2(374, y), new Vector2(44, 44), UiKit.PanelMid, () => Step(field, 1), 28f);
        if (!required && value is not null)
            UiKit.Button(_panel!, "Clear " + field, "x", new Vector2(0, 0), new Vector2(422, y), new Vector2(36, 44), UiKit.PanelMid, () => Clear(field), 22f);
    }

    private void Toggle(string name, string caption, float y, Action action)
    {
        UiKit.Label(_panel!, name + "Text", caption, new Vector2(0, 0), new Vector2(20, y), new Vector2(270, 44), 24f, UiKit.TextLight, TextAlign.Left);
        UiKit.Button(_panel!, name, "editor.change", new Vector2(0, 0), new Vector2(316, y), new Vector2(138, 44), UiKit.PanelMid, action, 22f);
    }

    private static void Small(SceneObject parent, string name, string caption, int column, float y, Action action, Color? colour = null) =>
        UiKit.Button(parent, name, caption, new Vector2(0, 0), new Vector2(20 + column * 112, y), new Vector2(104, 50), colour ?? UiKit.PanelMid, action, 24f);

    // A piece in the list: its kind in the player's language and its main measures ("KURVE r 80 45° links").
    private string Describe(PieceEntry p)
    {
        var text = LevelReader.TryKind(p.kind ?? "", out var kind) ? Say(TitleKey(kind)) : "?";
        if (p.length is { } l)
            text += string.Create(CultureInfo.InvariantCulture, $" {l:0} m");
        else if (p.radius is { } r)
            text += string.Create(CultureInfo.InvariantCulture, $" r {r:0}");
        if (p.angle is { } a && p.kind == nameof(PieceKind.curve))
            text += string.Create(CultureInfo.InvariantCulture, $" {a:0}°");
        if (p.side is "left" or "right")
            text += " " + Say(p.side == "left" ? "editor.left" : "editor.right");
        return text;
    }
}
