using VrelStunts.Game.content;

namespace VrelStunts.Game.editor;

/// <summary>
/// One number a piece kind takes, with the range the level reader accepts for it. The editor's
/// steppers move inside this range, so a course made in the editor always reads back.
/// </summary>
public sealed record PieceField(string Name, float Min, float Max, bool Required, bool Whole, float Step)
{
    /// <summary>The fields of <paramref name="kind"/>, the ones it needs first, as the level reader checks them.</summary>
    public static IReadOnlyList<PieceField> Of(PieceKind kind) => s_byKind[(int)kind];

    /// <summary>The field named <paramref name="name"/> of <paramref name="kind"/>, or null when the kind does not take it.</summary>
    public static PieceField? Find(PieceKind kind, string name)
    {
        foreach (var f in Of(kind))
            if (f.Name == name)
                return f;
        return null;
    }

    /// <summary><paramref name="value"/> brought into the range (whole numbers rounded); a value that is not a number becomes the minimum.</summary>
    public float Clamp(float value)
    {
        if (!float.IsFinite(value))
            return Min;
        if (Whole)
            value = MathF.Round(value);
        return Math.Clamp(value, Min, Max);
    }

    private static readonly PieceField[][] s_byKind = Build();

    private static PieceField[][] Build()
    {
        var kinds = Enum.GetValues<PieceKind>();
        var table = new PieceField[kinds.Length][];
        foreach (var kind in kinds)
        {
            var list = new List<PieceField>();
            foreach (var (name, min, max, required) in PieceRules.FieldsOf(kind))
            {
                bool whole = name == "count";
                list.Add(new PieceField(name, min, max, required, whole, StepFor(name, min, max, whole)));
            }
            table[(int)kind] = [.. list];
        }
        return table;
    }

    // A stepper's step: whole numbers by one, small ranges finely, long ones by metres.
    private static float StepFor(string name, float min, float max, bool whole)
    {
        if (whole)
            return 1f;
        float span = max - min;
        if (name == "turns")
            return 0.25f;
        if (span <= 5f)
            return 0.1f;
        if (span <= 60f)
            return 1f;
        return 5f;
    }
}
