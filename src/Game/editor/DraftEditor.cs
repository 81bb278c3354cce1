using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// Edits a <see cref="CourseDraft"/> one command at a time, each of which can be undone and
/// redone. Numbers are brought into the ranges the level reader allows, so every value the editor
/// writes is one the game reads; an edit that cannot be made (the finish moved off the end, a
/// course past its piece limit) is refused and leaves the history as it was.
/// </summary>
public sealed class DraftEditor
{
    private readonly List<CourseEdit> _done = [];
    private readonly List<CourseEdit> _undone = [];

    /// <summary>Edits <paramref name="draft"/>.</summary>
    public DraftEditor(CourseDraft draft) => Draft = draft;

    /// <summary>The course being edited.</summary>
    public CourseDraft Draft { get; }

    /// <summary>How many edits can be undone.</summary>
    public int UndoCount => _done.Count;

    /// <summary>How many undone edits can be redone.</summary>
    public int RedoCount => _undone.Count;

    /// <summary>Counts every change to the draft (edit, undo, redo): the view rebuilds when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The last edit made, or null.</summary>
    public CourseEdit? LastEdit => _done.Count > 0 ? _done[^1] : null;

    /// <summary>Whether edits were made since <see cref="MarkSaved"/>.</summary>
    public bool HasUnsavedEdits => Version != _savedVersion;

    private int _savedVersion;

    /// <summary>Notes that the draft as it is now has been saved.</summary>
    public void MarkSaved() => _savedVersion = Version;

    private List<PieceEntry> Pieces => Draft.Pieces;

    // The finish stays the last piece: pieces go in before it.
    private int LastMovable => Pieces.Count - (IsFinish(Pieces.Count - 1) ? 2 : 1);

    private bool IsFinish(int index) => index >= 0 && index < Pieces.Count && Pieces[index].kind == nameof(PieceKind.finish);

    /// <summary>Puts a new piece of <paramref name="kind"/> at <paramref name="index"/> (before the finish); returns where it went, or -1 when refused.</summary>
    public int Insert(int index, PieceKind kind)
    {
        if (kind == PieceKind.finish || Pieces.Count >= LevelReader.MaxPieces)
            return -1;
        index = Math.Clamp(index, 0, LastMovable + 1);
        Do(new InsertPieceEdit(index, CourseRecords.NewPiece(kind), "Add"));
        return index;
    }

    /// <summary>Puts a copy of piece <paramref name="index"/> right after it; returns the copy's index, or -1 when refused.</summary>
    public int Duplicate(int index)
    {
        if (index < 0 || index > LastMovable || Pieces.Count >= LevelReader.MaxPieces)
            return -1;
        Do(new InsertPieceEdit(index + 1, Pieces[index], "Copy"));
        return index + 1;
    }

    /// <summary>Removes piece <paramref name="index"/> (never the finish nor the last piece left); returns whether it went.</summary>
    public bool Delete(int index)
    {
        if (index < 0 || index > LastMovable || Pieces.Count <= 2)
            return false;
        Do(new DeletePieceEdit(index));
        return true;
    }

    /// <summary>Moves piece <paramref name="index"/> by <paramref name="by"/> places (before the finish); returns its new index, or -1 when refused.</summary>
    public int Move(int index, int by)
    {
        if (index < 0 || index > LastMovable)
            return -1;
        int to = Math.Clamp(index + by, 0, LastMovable);
        if (to == index)
            return -1;
        Do(new MovePieceEdit(index, to));
        return to;
    }

    /// <summary>
    /// Sets a number field of piece <paramref name="index"/>, brought into the reader's range
    /// (a save point: onto the piece's road). Null clears a field the kind does not need. Returns
    /// the value set, or null when nothing changed.
    /// </summary>
    public float? SetField(int index, string field, float? value)
    {
        if (index < 0 || index >= Pieces.Count || !LevelReader.TryKind(Pieces[index].kind ?? "", out var kind))
            return null;
        var piece = Pieces[index];
        float? next;
        if (field == "savePoint")
        {
            if (!PieceRules.IsSolidRoad(kind))
                return null;
            next = value is { } v ? Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, PieceShapes.RoadLength(piece, kind)) : null;
        }
        else
        {
            var f = PieceField.Find(kind, field);
            if (f is null || (value is null && f.Required))
                return null;
            next = value is { } v ? f.Clamp(v) : null;
        }
        var before = CourseRecords.Get(piece, field);
        if (before == next)
            return null;
        Do(new SetPieceFieldEdit(index, field, before, next));
        return next;
    }

    /// <summary>Moves a number field by <paramref name="steps"/> of its stepper's step (a field not set starts from its low end).</summary>
    public float? Step(int index, string field, int steps)
    {
        if (index < 0 || index >= Pieces.Count || !LevelReader.TryKind(Pieces[index].kind ?? "", out var kind))
            return null;
        float step = field == "savePoint" ? 5f : PieceField.Find(kind, field)?.Step ?? 0f;
        if (step == 0f)
            return null;
        var now = CourseRecords.Get(Pieces[index], field);
        float from = now ?? (field == "savePoint" ? 0f : PieceField.Find(kind, field)!.Min);
        return SetField(index, field, now is null && steps > 0 ? from : from + step * steps);
    }

    /// <summary>Turns piece <paramref name="index"/> the other way (curves, helixes, wall rides, loops); returns whether it changed.</summary>
    public bool FlipSide(int index)
    {
        if (index < 0 || index >= Pieces.Count || !LevelReader.TryKind(Pieces[index].kind ?? "", out var kind) || !PieceRules.SideOf(kind).Allowed)
            return false;
        var before = Pieces[index].side;
        Do(new SetPieceWordEdit(index, "side", before, before == "left" ? "right" : "left"));
        return true;
    }

    /// <summary>Puts rails along piece <paramref name="index"/> or takes them away (not on a gap); returns whether it changed.</summary>
    public bool ToggleRails(int index)
    {
        if (index < 0 || index >= Pieces.Count || Pieces[index].kind == nameof(PieceKind.gap))
            return false;
        var before = Pieces[index].rails;
        Do(new SetPieceWordEdit(index, "rails", before is null ? null : before.Value ? "true" : "false", before == true ? "false" : "true"));
        return true;
    }

    /// <summary>Puts a hurdle of <paramref name="kind"/> in the middle of piece <paramref name="index"/>'s road; returns whether it went.</summary>
    public bool AddHurdle(int index, string kind = "barrel")
    {
        if (index < 0 || index >= Pieces.Count || !LevelReader.TryKind(Pieces[index].kind ?? "", out var pk) || !PieceRules.IsSolidRoad(pk)
            || !LevelReader.IsHurdleKind(kind) || (Pieces[index].hurdles?.Count ?? 0) >= LevelReader.MaxHurdlesPerPiece)
            return false;
        int count = Pieces[index].hurdles?.Count ?? 0;
        float length = PieceShapes.RoadLength(Pieces[index], pk);
        float half = PieceShapes.HalfWidthAt(Pieces[index], pk, Draft.Data.roadWidth, 0.5f);
        float side = count % 2 == 0 ? 1f : -1f;
        var hurdle = new HurdleEntry { at = length * (count + 1) / (count + 2), offset = side * MathF.Max(0f, half - 2f) / 2f, kind = kind };
        Do(new HurdleEdit(index, count, hurdle));
        return true;
    }

    /// <summary>Takes the last hurdle off piece <paramref name="index"/>; returns whether one went.</summary>
    public bool RemoveHurdle(int index)
    {
        if (index < 0 || index >= Pieces.Count || Pieces[index].hurdles is not { Count: > 0 } hurdles)
            return false;
        Do(new HurdleEdit(index, hurdles.Count - 1, null));
        return true;
    }

    /// <summary>The kinds of opponent a course may have, as the editor names them.</summary>
    public static readonly IReadOnlyList<string> EnemyKinds = ["robot", "animal", "vehicle"];

    /// <summary>How many robots, animals and parked vehicles stand on piece <paramref name="index"/>.</summary>
    public (int Robots, int Animals, int Vehicles) EnemiesOn(int index)
    {
        int robots = 0, animals = 0, vehicles = 0;
        foreach (var (kind, _) in Standing(index))
        {
            if (kind == "robot") robots++;
            else if (kind == "animal") animals++;
            else vehicles++;
        }
        return (robots, animals, vehicles);
    }

    /// <summary>
    /// Puts an opponent of <paramref name="kind"/> ("robot", "animal", "vehicle") on piece
    /// <paramref name="index"/>'s road, beside the others there; refused on the first piece (the
    /// car sets off there), off solid road and past the reader's limits. Returns whether it went.
    /// </summary>
    public bool AddEnemy(int index, string kind)
    {
        if (!CanStand(index) || !EnemyKinds.Contains(kind))
            return false;
        var before = Draft.Data.enemies;
        var e = before is null ? new EnemyEntry() : CourseRecords.Clone(before);
        var (robots, animals, vehicles) = EnemiesOn(index);
        var point = PlaceOn(index, robots + animals + vehicles);
        if (kind == "vehicle")
        {
            if (e.vehicles >= LevelReader.MaxVehicles || (e.parking?.Count ?? 0) >= LevelReader.MaxEnemyPoints)
                return false;
            (e.parking ??= []).Insert(e.vehicles, point);
            e.vehicles++;
        }
        else
        {
            bool robot = kind == "robot";
            if ((robot ? e.robots >= LevelReader.MaxRobots : e.animals >= LevelReader.MaxAnimals) || (e.points?.Count ?? 0) >= LevelReader.MaxEnemyPoints)
                return false;
            (e.points ??= []).Insert(robot ? e.robots : e.robots + e.animals, point);
            if (robot) e.robots++;
            else e.animals++;
        }
        Do(new SetEnemiesEdit(before, e, $"Add a {kind} to piece {index + 1}"));
        return true;
    }

    /// <summary>Takes the last opponent off piece <paramref name="index"/>; returns whether one went.</summary>
    public bool RemoveEnemy(int index)
    {
        var standing = Standing(index);
        if (standing.Count == 0)
            return false;
        var before = Draft.Data.enemies!;
        var e = CourseRecords.Clone(before);
        var (kind, at) = standing[^1];
        if (kind == "vehicle")
        {
            e.parking!.RemoveAt(at);
            e.vehicles--;
        }
        else
        {
            e.points!.RemoveAt(at);
            if (kind == "robot") e.robots--;
            else e.animals--;
        }
        Do(new SetEnemiesEdit(before, e, $"Remove a {kind} from piece {index + 1}"));
        return true;
    }

    /// <summary>
    /// Moves the last opponent of piece <paramref name="index"/> to the nearest piece of solid road
    /// <paramref name="by"/> places on or back (never onto the first); returns the piece it went to, or -1.
    /// </summary>
    public int MoveEnemy(int index, int by)
    {
        var standing = Standing(index);
        if (standing.Count == 0 || by == 0)
            return -1;
        int to = index + by;
        while (to >= 1 && to < Pieces.Count && !CanStand(to))
            to += Math.Sign(by);
        if (to < 1 || to >= Pieces.Count)
            return -1;
        var before = Draft.Data.enemies!;
        var e = CourseRecords.Clone(before);
        var (kind, at) = standing[^1];
        var (r, a, v) = EnemiesOn(to);
        var point = PlaceOn(to, r + a + v);
        if (kind == "vehicle")
            e.parking![at] = point;
        else
            e.points![at] = point;
        Do(new SetEnemiesEdit(before, e, $"Move a {kind} to piece {to + 1}"));
        return to;
    }

    // The opponents standing on piece <index>: their kind and place in their list, in list order.
    private List<(string Kind, int At)> Standing(int index)
    {
        var found = new List<(string, int)>();
        if (Draft.Data.enemies is not { } e)
            return found;
        int points = e.points?.Count ?? 0;
        for (int i = 0; i < Math.Min(points, e.robots + e.animals); i++)
            if (e.points![i]?.piece == index)
                found.Add((i < e.robots ? "robot" : "animal", i));
        for (int i = 0; i < Math.Min(e.vehicles, e.parking?.Count ?? 0); i++)
            if (e.parking![i]?.piece == index)
                found.Add(("vehicle", i));
        return found;
    }

    private bool CanStand(int index) =>
        index >= 1 && index < Pieces.Count && LevelReader.TryKind(Pieces[index].kind ?? "", out var kind) && PieceRules.IsSolidRoad(kind);

    // The n-th opponent's spot on a piece: spread along the road, on alternate sides of the centre.
    private EnemyPointEntry PlaceOn(int index, int n)
    {
        LevelReader.TryKind(Pieces[index].kind ?? "", out var kind);
        float length = PieceShapes.RoadLength(Pieces[index], kind);
        float half = PieceShapes.HalfWidthAt(Pieces[index], kind, Draft.Data.roadWidth, 0.5f);
        float side = n % 2 == 0 ? -1f : 1f;
        float at = length * ((n % 5) + 1) / 6f;
        return new EnemyPointEntry { piece = index, at = at, offset = side * MathF.Max(0f, half - 1.5f) / 2f };
    }

    /// <summary>Names the course (trimmed, control characters dropped, cut to the reader's length); returns whether it changed.</summary>
    public bool SetName(string name)
    {
        var clean = CleanName(name);
        if (clean.Length == 0 || clean == Draft.Data.name)
            return false;
        Do(new SetCourseWordEdit("name", Draft.Data.name, clean));
        return true;
    }

    /// <summary>Sets the scenery to one the reader knows; returns whether it changed.</summary>
    public bool SetTheme(string scenery)
    {
        if (!LevelReader.Sceneries.Contains(scenery) || Draft.Data.theme?.scenery == scenery)
            return false;
        Do(new SetCourseWordEdit("theme", Draft.Data.theme?.scenery, scenery));
        return true;
    }

    /// <summary>The next scenery after the course's, round the list.</summary>
    public bool NextTheme()
    {
        var list = LevelReader.Sceneries;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == Draft.Data.theme?.scenery)
                at = i;
        return SetTheme(list[(at + 1) % list.Count]);
    }

    /// <summary>Takes back the last edit; returns whether there was one.</summary>
    public bool Undo()
    {
        if (_done.Count == 0)
            return false;
        var edit = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        edit.Revert(Draft.Data);
        _undone.Add(edit);
        Version++;
        return true;
    }

    /// <summary>Makes the last undone edit again; returns whether there was one.</summary>
    public bool Redo()
    {
        if (_undone.Count == 0)
            return false;
        var edit = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        edit.Apply(Draft.Data);
        _done.Add(edit);
        Version++;
        return true;
    }

    /// <summary>A name as the reader takes it: printable, trimmed, no longer than it allows.</summary>
    public static string CleanName(string? name)
    {
        if (name is null)
            return "";
        var chars = new System.Text.StringBuilder(name.Length);
        foreach (var c in name)
            if (!char.IsControl(c) && !char.IsSurrogate(c))
                chars.Append(c);
        var clean = chars.ToString().Trim();
        return clean.Length > LevelReader.MaxNameLength ? clean[..LevelReader.MaxNameLength].TrimEnd() : clean;
    }

    private void Do(CourseEdit edit)
    {
        edit.Apply(Draft.Data);
        _done.Add(edit);
        _undone.Clear();
        Version++;
    }
}
