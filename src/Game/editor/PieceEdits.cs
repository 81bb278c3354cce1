/*
 * Undoable changes to a LevelFile: each edit takes its indices and values when constructed, writes
 * them in Apply and takes them back in Revert. Edits that change the piece list share
 * PieceListEdit, which calls the subclass's Change and then uses NewIndexOf to renumber the
 * opponents' points. The others set a single value or hurdle, or swap the whole enemies entry.
 * Indices refer to the course as it stood just before Apply, so edits must be reverted in reverse
 * order. Some edits also keep what Apply removed, so Revert has to follow an Apply.
 */
using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

// The edits of pieces. Those that add, remove or reorder pieces carry the opponents' points
// along with the pieces they stand on, and put the opponents back as they were when undone.

internal abstract class PieceListEdit : CourseEdit
{
    private EnemyEntry? _enemiesBefore;

    internal sealed override void Apply(LevelFile course)
    {
        // Taken before Remap, which writes new piece numbers into the course's own entries. Each
        // Apply takes it afresh, so a redo is undone to the right state.
        _enemiesBefore = course.enemies is null ? null : CourseRecords.Clone(course.enemies);
        Change(course.pieces!);
        if (course.enemies is { } e)
        {
            e.points = Remap(e.points);
            e.parking = Remap(e.parking);
            int points = e.points?.Count ?? 0;
            // Dropped points can leave fewer places than opponents, and animals give way before
            // robots: with 4 points left, 3 robots and 2 animals become 3 and 1; with 2 points
            // left, 2 and 0. A null point list counts as 0.
            e.animals = Math.Min(e.animals, Math.Max(0, points - e.robots));
            e.robots = Math.Min(e.robots, points);
            e.vehicles = Math.Min(e.vehicles, e.parking?.Count ?? 0);
        }
    }

    internal sealed override void Revert(LevelFile course)
    {
        Undo(course.pieces!);
        course.enemies = _enemiesBefore is null ? null : CourseRecords.Clone(_enemiesBefore);
    }

    /// <summary>
    /// Points on a removed piece are dropped and the rest keep their order; a null list stays null.
    /// </summary>
    private List<EnemyPointEntry>? Remap(List<EnemyPointEntry>? points)
    {
        if (points is null)
            return null;
        var kept = new List<EnemyPointEntry>(points.Count);
        foreach (var p in points)
        {
            int to = NewIndexOf(p.piece);
            if (to < 0)
                continue;
            p.piece = to;
            kept.Add(p);
        }
        return kept;
    }

    protected abstract void Change(List<PieceEntry> pieces);

    protected abstract void Undo(List<PieceEntry> pieces);

    // Where the piece that stood at <old> stands after the edit (-1: it is gone).
    protected abstract int NewIndexOf(int old);
}

internal sealed class InsertPieceEdit(int index, PieceEntry piece, string verb) : PieceListEdit
{
    public override string Label => $"{verb} {piece.kind} at {index + 1}";

    /// <summary>
    /// Inserts a clone, so later changes to the piece in the course do not reach the one a redo
    /// inserts again.
    /// </summary>
    protected override void Change(List<PieceEntry> pieces) => pieces.Insert(index, CourseRecords.Clone(piece));

    protected override void Undo(List<PieceEntry> pieces) => pieces.RemoveAt(index);

    /// <summary>
    /// The piece that stood at index moves up too: inserting at 2 sends 2 to 3 and leaves 1 alone.
    /// </summary>
    protected override int NewIndexOf(int old) => old >= index ? old + 1 : old;
}

internal sealed class DeletePieceEdit(int index) : PieceListEdit
{
    private PieceEntry? _removed;

    public override string Label => $"Delete piece {index + 1}";

    protected override void Change(List<PieceEntry> pieces)
    {
        _removed = pieces[index];
        pieces.RemoveAt(index);
    }

    protected override void Undo(List<PieceEntry> pieces) => pieces.Insert(index, _removed!);

    /// <summary>
    /// Deleting piece 2 gives -1 for 2, turns 3 into 2 and leaves 1 as it is.
    /// </summary>
    protected override int NewIndexOf(int old) => old == index ? -1 : old > index ? old - 1 : old;
}

internal sealed class MovePieceEdit(int from, int to) : PieceListEdit
{
    public override string Label => $"Move piece {from + 1} to {to + 1}";

    protected override void Change(List<PieceEntry> pieces) => Shift(pieces, from, to);

    protected override void Undo(List<PieceEntry> pieces) => Shift(pieces, to, from);

    /// <summary>
    /// Only pieces between the two places shift, by one towards the gap. Moving 1 to 3 turns A B C
    /// D into A C D B: 1 becomes 3, 2 becomes 1, 3 becomes 2, and 0 stays.
    /// </summary>
    protected override int NewIndexOf(int old)
    {
        if (old == from)
            return to;
        if (from < to && old > from && old <= to)
            return old - 1;
        if (to < from && old >= to && old < from)
            return old + 1;
        return old;
    }

    /// <summary>
    /// Here b is the place in the finished list, counted after the removal, so swapping a and b
    /// undoes the move exactly.
    /// </summary>
    private static void Shift(List<PieceEntry> pieces, int a, int b)
    {
        var p = pieces[a];
        pieces.RemoveAt(a);
        pieces.Insert(b, p);
    }
}

/// <summary>
/// The caller supplies the old value, as Apply does not read it from the course; null stands for a
/// field that is not set.
/// </summary>
internal sealed class SetPieceFieldEdit(int index, string fieldName, float? before, float? after) : CourseEdit
{
    public override string Label => $"Piece {index + 1} {fieldName} {after?.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) ?? "none"}";

    internal override void Apply(LevelFile course) => CourseRecords.Set(course.pieces![index], fieldName, after);

    internal override void Revert(LevelFile course) => CourseRecords.Set(course.pieces![index], fieldName, before);
}

internal sealed class SetPieceWordEdit(int index, string fieldName, string? before, string? after) : CourseEdit
{
    public override string Label => $"Piece {index + 1} {fieldName} {after ?? "none"}";

    internal override void Apply(LevelFile course) => Set(course.pieces![index], after);

    internal override void Revert(LevelFile course) => Set(course.pieces![index], before);

    /// <summary>
    /// Any field name but "side" sets rails, where null clears it, exactly "true" turns it on and
    /// other text turns it off.
    /// </summary>
    private void Set(PieceEntry p, string? value)
    {
        if (fieldName == "side")
            p.side = value;
        else
            p.rails = value is null ? null : value == "true";
    }
}

/// <summary>
/// A null add means removal of the hurdle at that position; otherwise add is inserted there.
/// </summary>
internal sealed class HurdleEdit(int index, int hurdle, HurdleEntry? add) : CourseEdit
{
    private HurdleEntry? _removed;

    public override string Label => add is null ? $"Remove hurdle {hurdle + 1} of piece {index + 1}" : $"Add a {add.kind} to piece {index + 1}";

    internal override void Apply(LevelFile course)
    {
        var p = course.pieces![index];
        if (add is not null)
        {
            (p.hurdles ??= []).Insert(hurdle, new HurdleEntry { at = add.at, offset = add.offset, kind = add.kind });
        }
        else
        {
            _removed = p.hurdles![hurdle];
            p.hurdles.RemoveAt(hurdle);
            // A piece without hurdles holds null, not an empty list, so both insertions create the
            // list when it is missing.
            if (p.hurdles.Count == 0)
                p.hurdles = null;
        }
    }

    internal override void Revert(LevelFile course)
    {
        var p = course.pieces![index];
        if (add is not null)
        {
            p.hurdles!.RemoveAt(hurdle);
            if (p.hurdles.Count == 0)
                p.hurdles = null;
        }
        else
        {
            (p.hurdles ??= []).Insert(hurdle, _removed!);
        }
    }
}

internal sealed class SetCourseWordEdit(string fieldName, string? before, string? after) : CourseEdit
{
    public override string Label => $"{(fieldName == "name" ? "Name" : "Theme")} {after}";

    internal override void Apply(LevelFile course) => Set(course, after);

    internal override void Revert(LevelFile course) => Set(course, before);

    /// <summary>
    /// Any field name but "name" sets the theme's scenery, creating the theme if the course has
    /// none.
    /// </summary>
    private void Set(LevelFile course, string? value)
    {
        if (fieldName == "name")
            course.name = value;
        else
            (course.theme ??= new ThemeEntry()).scenery = value;
    }
}

internal sealed class SetEnemiesEdit(EnemyEntry? before, EnemyEntry? after, string label) : CourseEdit
{
    public override string Label => label;

    /// <summary>
    /// The course gets a clone because PieceListEdit changes enemies in place, which would
    /// otherwise alter the values kept here for undo and redo.
    /// </summary>
    internal override void Apply(LevelFile course) => course.enemies = after is null ? null : CourseRecords.Clone(after);

    internal override void Revert(LevelFile course) => course.enemies = before is null ? null : CourseRecords.Clone(before);
}
