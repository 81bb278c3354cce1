/*
 * Validates one level-file piece at a time and throws a LevelLoadException at the first rule it
 * breaks. Check runs three stages in a fixed order: fields against Table, then proportions and
 * neighbours, then save point and hurdles. The order matters, because the later stages and the
 * PieceShapes methods they call read required fields without null checks, relying on the first
 * stage to have proved them present and in range. The remaining internal methods expose the same
 * Table and SolidRoad data to other code, so a changed entry alters both the checking and what
 * they report.
 */
using System.Globalization;

namespace VrelStunts.Game.content;

/// <summary>Which fields each piece kind needs and allows, their ranges, and where extras may stand.</summary>
internal static class PieceRules
{
    /// <summary>
    /// Min and Max are inclusive. "side" is a word, so its 0, 0 is only a filler that the range
    /// check and FieldsOf skip.
    /// </summary>
    private sealed record Field(string Name, float Min, float Max);

    // Required fields first, then optional ones, per kind.
    private static readonly Dictionary<PieceKind, (Field[] Required, Field[] Optional)> Table = new()
    {
        [PieceKind.straight] = ([new("length", 1, 500)], []),
        [PieceKind.rampUp] = ([new("length", 10, 200), new("angle", 2, 30)], []),
        [PieceKind.rampDown] = ([new("length", 10, 200), new("angle", 2, 30)], []),
        [PieceKind.kicker] = ([new("length", 4, 30), new("angle", 5, 30)], []),
        [PieceKind.gap] = ([new("length", 3, 45)], [new("landingLength", 15, 120), new("landingAngle", 3, 25), new("drop", 0, 20)]),
        [PieceKind.curve] = ([new("angle", 5, 360), new("radius", 12, 300), new("side", 0, 0)], [new("bank", 0, 35)]),
        [PieceKind.helix] = ([new("turns", 0.25f, 3), new("radius", 15, 120), new("climb", -60, 60), new("side", 0, 0)], [new("bank", 0, 25)]),
        [PieceKind.loop] = ([new("radius", 8, 20)], [new("side", 0, 0)]),
        [PieceKind.narrow] = ([new("length", 12, 300), new("width", 4, 16)], []),
        [PieceKind.slalom] = ([new("length", 30, 400), new("count", 2, 24)], []),
        [PieceKind.wallRide] = ([new("length", 30, 200), new("bank", 10, 60), new("side", 0, 0)], []),
        [PieceKind.bumps] = ([new("length", 20, 300), new("count", 1, 12), new("height", 0.3f, 3)], []),
        [PieceKind.finish] = ([], [new("length", 30, 200)]),
    };

    /// <summary>
    /// Kicker, gap, helix, loop and wallRide are left out, so a save point or hurdle on any of them
    /// is refused.
    /// </summary>
    private static readonly HashSet<PieceKind> SolidRoad =
    [
        PieceKind.straight, PieceKind.rampUp, PieceKind.rampDown, PieceKind.curve, PieceKind.narrow,
        PieceKind.slalom, PieceKind.bumps, PieceKind.finish,
    ];

    /// <summary>
    /// previousEntry and previous describe the piece before this one, next the piece after; null
    /// means there is no such neighbour.
    /// </summary>
    public static void Check(string file, int index, PieceEntry p, PieceKind kind, PieceEntry? previousEntry, PieceKind? previous, PieceKind? next, float roadWidth)
    {
        // Binds the file, the index and the kind as written, so each rule below supplies only its
        // message.
        Func<string, LevelLoadException> fault = message => new LevelLoadException(file, index, p.kind, message);
        CheckFields(fault, p, kind);
        CheckShape(fault, p, kind, previousEntry, previous, next, roadWidth);
        CheckExtras(fault, p, kind, roadWidth);
    }

    // Only the fields the kind takes, every one it needs, each in its range.
    private static void CheckFields(Func<string, LevelLoadException> fault, PieceEntry p, PieceKind kind)
    {
        var (required, optional) = Table[kind];

        // Runs before the missing-field check, so a misplaced field is reported ahead of an absent
        // one.
        foreach (var (name, value) in Values(p))
        {
            if (value is null)
                continue;
            if (Find(required, name) is null && Find(optional, name) is null)
                throw fault($"field '{name}' does not apply to a {kind} piece");
        }
        foreach (var f in required)
        {
            if (Value(p, f.Name) is null)
                throw fault($"needs a \"{f.Name}\"");
        }
        foreach (var (name, value) in Values(p))
        {
            // Drops absent fields and the "side" string; count still gets through because Values
            // hands it over as a float.
            if (value is not float v)
                continue;
            var f = Find(required, name) ?? Find(optional, name);
            if (f is null || f.Name == "side")
                continue;
            // The finite test is needed because NaN compares false with both bounds and would
            // otherwise pass.
            if (!float.IsFinite(v) || v < f.Min || v > f.Max)
                throw fault($"{name} {Num(v)} is out of range ({Num(f.Min)}..{Num(f.Max)})");
        }
        // Only true is refused: rails written as false on a gap is accepted.
        if (p.rails == true && kind == PieceKind.gap)
            throw fault("a gap has no road for rails to stand on");
        if (p.side is not null && p.side is not ("left" or "right"))
            throw fault($"side '{LevelReader.Clip(p.side)}' must be \"left\" or \"right\"");
    }

    // What the kind asks of its neighbours and of its own proportions.
    private static void CheckShape(Func<string, LevelLoadException> fault, PieceEntry p, PieceKind kind, PieceEntry? previousEntry, PieceKind? previous, PieceKind? next, float roadWidth)
    {
        switch (kind)
        {
            // A kicker that ends the course has a null next, which also differs from gap and so
            // fails here.
            case PieceKind.kicker when next != PieceKind.gap:
                throw fault("a kicker launches the car and must be followed by a gap");
            case PieceKind.gap when previous != PieceKind.kicker:
                throw fault("a gap needs a kicker right before it to launch the car");
            case PieceKind.narrow when p.width > roadWidth:
                throw fault($"width {Num(p.width!.Value)} is wider than the road ({Num(roadWidth)})");
            // Applies from 0.9 turns up, where the road comes back round over its own start. Climb
            // counts in either direction: 2 turns need at least 15 m up or down, while 0.95 turns
            // still need the full 7.5 m.
            case PieceKind.helix when MathF.Abs(p.turns!.Value) >= 0.9f && MathF.Abs(p.climb!.Value) < 7.5f * MathF.Max(1f, p.turns.Value):
                throw fault($"climb {Num(p.climb.Value)} m is too little for {Num(p.turns.Value)} turns: the road would run into itself (at least 7.5 m a turn)");
            // Limits the average grade, climb over the flat length of the circle, to 0.2. One turn
            // of radius 15 m is about 94.2 m round, so 18 m of climb passes and 20 m (0.21) fails.
            case PieceKind.helix when MathF.Abs(p.climb!.Value) / (p.turns!.Value * 2f * MathF.PI * p.radius!.Value) > 0.2f:
                throw fault($"climb {Num(p.climb.Value)} m over {Num(p.turns.Value)} turns of radius {Num(p.radius.Value)} m is steeper than a gentle helix allows");
            // In 100 m, 8 hurdles pass at 12.5 m each and 9 fail at about 11.1 m.
            case PieceKind.slalom when p.length!.Value / p.count!.Value < 12f:
                throw fault($"{p.count} hurdles in {Num(p.length.Value)} m leave less than 12 m between them");
            // A hump may be at most an eighth of its own length high: 5 humps in 60 m are 12 m
            // each, so 1.5 m is the limit.
            case PieceKind.bumps when p.height!.Value > p.length!.Value / p.count!.Value / 8f:
                throw fault($"humps of {Num(p.height.Value)} m every {Num(p.length.Value / p.count.Value)} m are too steep to drive over");
        }
        // The launch angle belongs to the kicker, so it comes from the previous entry; a gap with
        // no drop is treated as landing level with the lip.
        if (kind == PieceKind.gap && previousEntry?.angle is { } lipAngle)
        {
            float needed = TrackMath.LipSpeedNeeded(p.length!.Value, p.drop ?? 0f, lipAngle);
            if (needed > LevelReader.MaxLipSpeed)
                throw fault($"a {Num(p.length.Value)} m gap after a {Num(lipAngle)} degree kicker needs {Num(needed)} m/s at the lip; keep it at most {Num(LevelReader.MaxLipSpeed)} m/s");
        }
    }

    // The save point and hurdles, on solid road and within the piece.
    private static void CheckExtras(Func<string, LevelLoadException> fault, PieceEntry p, PieceKind kind, float roadWidth)
    {
        // Measured along the road's centre line, not by the length field: a 90 degree curve of
        // radius 20 m offers positions from 0 to about 31.4 m.
        float roadLength = PieceShapes.RoadLength(p, kind);
        if (p.savePoint is { } sp)
        {
            if (!SolidRoad.Contains(kind))
                throw fault($"a save point must stand on solid road, not on a {kind} piece");
            if (!float.IsFinite(sp) || sp < 0f || sp > roadLength)
                throw fault($"save point at {Num(sp)} m is off the piece (0..{Num(roadLength)} m)");
        }
        if (p.hurdles is { Count: > 0 })
        {
            if (!SolidRoad.Contains(kind))
                throw fault($"hurdles must stand on solid road, not on a {kind} piece");
            // The width at mid-piece serves for every hurdle, wherever it stands. A narrow piece
            // has its full narrowing there: 6 m wide gives a half of 3 m, so offsets reach 2 m
            // either side once the 1 m edge margin is taken off.
            float half = PieceShapes.HalfWidthAt(p, kind, roadWidth, 0.5f);
            for (int h = 0; h < p.hurdles.Count; h++)
            {
                var hurdle = p.hurdles[h];
                if (hurdle is null)
                    throw fault($"hurdle {h} is null");
                if (!LevelReader.IsHurdleKind(hurdle.kind))
                    throw fault($"hurdle {h} has unknown kind '{(hurdle.kind is null ? null : LevelReader.Clip(hurdle.kind))}' (known: barrel, crate, bar)");
                if (!float.IsFinite(hurdle.at) || hurdle.at < 0f || hurdle.at > roadLength)
                    throw fault($"hurdle {h} at {Num(hurdle.at)} m is off the piece (0..{Num(roadLength)} m)");
                if (!float.IsFinite(hurdle.offset) || MathF.Abs(hurdle.offset) > half - 1f)
                    throw fault($"hurdle {h} offset {Num(hurdle.offset)} m is off the road (at most {Num(half - 1f)} m from the centre)");
            }
        }
    }

    /// <summary>The number fields a kind takes and the range of each, the ones it needs first ("side" is a word, not listed).</summary>
    internal static IEnumerable<(string Name, float Min, float Max, bool Required)> FieldsOf(PieceKind kind)
    {
        // As an iterator, this looks the kind up only when the result is enumerated.
        var (required, optional) = Table[kind];
        foreach (var f in required)
            if (f.Name != "side")
                yield return (f.Name, f.Min, f.Max, true);
        foreach (var f in optional)
            if (f.Name != "side")
                yield return (f.Name, f.Min, f.Max, false);
    }

    /// <summary>Whether a kind takes "side", and whether it needs it.</summary>
    internal static (bool Allowed, bool Required) SideOf(PieceKind kind)
    {
        // Gives (true, true) for a curve, (true, false) for a loop and (false, false) for a
        // straight.
        var (required, optional) = Table[kind];
        if (Find(required, "side") is not null)
            return (true, true);
        return (Find(optional, "side") is not null, false);
    }

    /// <summary>Whether a piece of this kind has solid road to stand things on.</summary>
    internal static bool IsSolidRoad(PieceKind kind) => SolidRoad.Contains(kind);

    private static Field? Find(Field[] fields, string name)
    {
        foreach (var f in fields)
            if (f.Name == name)
                return f;
        return null;
    }

    /// <summary>
    /// Null means either that the field is absent or that Values lists no such name, so a required
    /// name in Table must match one there exactly or its kind can never load.
    /// </summary>
    private static object? Value(PieceEntry p, string name)
    {
        foreach (var (n, v) in Values(p))
            if (n == name)
                return v;
        return null;
    }

    /// <summary>
    /// A new field of PieceEntry must be added here to be checked against Table. Boxing a nullable
    /// float yields null or a plain float, which is what the type tests above depend on.
    /// </summary>
    private static IEnumerable<(string Name, object? Value)> Values(PieceEntry p)
    {
        yield return ("length", p.length);
        yield return ("angle", p.angle);
        yield return ("radius", p.radius);
        yield return ("bank", p.bank);
        yield return ("turns", p.turns);
        yield return ("climb", p.climb);
        yield return ("width", p.width);
        yield return ("landingLength", p.landingLength);
        yield return ("landingAngle", p.landingAngle);
        yield return ("drop", p.drop);
        yield return ("count", p.count is { } c ? (float)c : null);
        yield return ("height", p.height);
        yield return ("side", p.side);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. Rounding to two
    /// places can make a value just past a limit print as the limit itself: 30.001 shows as 30.
    /// </summary>
    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
