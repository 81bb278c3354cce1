using System.Numerics;

namespace VrelStunts.Game.content;

/// <summary>
/// The centre line of each piece kind in the piece's own frame (x to the left, y up, z ahead,
/// origin at the piece's start), as a function of t from 0 (start) to 1 (end): position,
/// forward, road up (banking and loop inversion) and road width.
/// </summary>
internal static class PieceShapes
{
    private const float Deg = MathF.PI / 180f;

    public readonly record struct Local(Vector3 Position, Vector3 Forward, Vector3 Up, float Width);

    /// <summary>Metres of road of a piece along its centre line (for a gap, the landing ramp).</summary>
    public static float RoadLength(PieceEntry p, PieceKind kind) => kind switch
    {
        PieceKind.straight or PieceKind.narrow or PieceKind.slalom or PieceKind.wallRide or PieceKind.bumps => p.length ?? 0f,
        PieceKind.rampUp or PieceKind.rampDown => (p.length ?? 0f) / MathF.Cos(MathF.Min(p.angle ?? 0f, 80f) * Deg * 0.5f),
        PieceKind.kicker => p.length ?? 0f,
        PieceKind.gap => p.landingLength ?? 40f,
        PieceKind.curve => (p.radius ?? 0f) * (p.angle ?? 0f) * Deg,
        PieceKind.helix => MathF.Sqrt(Sq((p.radius ?? 0f) * (p.turns ?? 0f) * 2f * MathF.PI) + Sq(p.climb ?? 0f)),
        PieceKind.loop => 2f * MathF.PI * (p.radius ?? 0f),
        PieceKind.finish => p.length ?? 60f,
        _ => 0f,
    };

    /// <summary>How many segments a piece's centre line is cut into.</summary>
    public static int Segments(PieceEntry p, PieceKind kind)
    {
        float len = RoadLength(p, kind);
        int n = kind switch
        {
            PieceKind.curve => (int)MathF.Ceiling(MathF.Max(len / 3f, (p.angle ?? 0f) / 3f)),
            PieceKind.helix => (int)MathF.Ceiling((p.turns ?? 0f) * 120f),
            PieceKind.loop => 120,
            PieceKind.kicker => (int)MathF.Ceiling(MathF.Max(8f, len)),
            PieceKind.bumps => (int)MathF.Ceiling(MathF.Max(len / 1.5f, (p.count ?? 1) * 16f)),
            PieceKind.rampUp or PieceKind.rampDown or PieceKind.gap or PieceKind.wallRide or PieceKind.narrow => (int)MathF.Ceiling(len / 2f),
            _ => (int)MathF.Ceiling(len / 3f),
        };
        return Math.Max(2, n);
    }

    /// <summary>Half the road width at t (narrow sections taper in and out).</summary>
    public static float HalfWidthAt(PieceEntry p, PieceKind kind, float roadWidth, float t) => Evaluate(p, kind, roadWidth, t).Width * 0.5f;

    /// <summary>The centre line at t in 0..1, in the piece's frame.</summary>
    public static Local Evaluate(PieceEntry p, PieceKind kind, float roadWidth, float t)
    {
        var local = Shape(p, kind, roadWidth, t);
        if (kind is not (PieceKind.curve or PieceKind.helix or PieceKind.wallRide))
            return local;
        // Banking lifts the centre line as it leans in: take the direction from the lifted line itself.
        const float e = 1e-3f;
        // The shapes run on smoothly just beyond 0 and 1, so the difference is central at the ends too.
        var a = Shape(p, kind, roadWidth, t - e).Position;
        var b = Shape(p, kind, roadWidth, t + e).Position;
        var fwd = Vector3.Normalize(b - a);
        var up = Vector3.Normalize(local.Up - Vector3.Dot(local.Up, fwd) * fwd);
        return local with { Forward = fwd, Up = up };
    }

    private static Local Shape(PieceEntry p, PieceKind kind, float roadWidth, float t) => kind switch
    {
        PieceKind.rampUp or PieceKind.rampDown => Ramp(p, kind, roadWidth, t),
        PieceKind.kicker => Kicker(p, roadWidth, t),
        PieceKind.gap => GapLanding(p, roadWidth, t),
        PieceKind.curve => Curve(p, roadWidth, t),
        PieceKind.helix => Helix(p, roadWidth, t),
        PieceKind.loop => Loop(p, roadWidth, t),
        PieceKind.narrow => Narrow(p, roadWidth, t),
        PieceKind.wallRide => WallRide(p, roadWidth, t),
        PieceKind.bumps => Bumps(p, roadWidth, t),
        PieceKind.finish => new Local(new Vector3(0, 0, t * (p.length ?? 60f)), Vector3.UnitZ, Vector3.UnitY, roadWidth + 4f),
        // A slalom's road is wider than the course's, so the line between its bars has room for the keyboard's steering.
        PieceKind.slalom => new Local(new Vector3(0, 0, t * (p.length ?? 0f)), Vector3.UnitZ, Vector3.UnitY, roadWidth + SlalomExtraWidth * SlalomWidening(p.length ?? 0f, t)),
        _ => new Local(new Vector3(0, 0, t * (p.length ?? 0f)), Vector3.UnitZ, Vector3.UnitY, roadWidth),
    };

    /// <summary>Metres a slalom's road is wider than the course's.</summary>
    public const float SlalomExtraWidth = 3f;

    // A slalom widens over its first 12 m and narrows over its last, so its edges and rails meet the road's.
    private static float SlalomWidening(float length, float t)
    {
        float fromEnd = MathF.Min(t, 1f - t) * length;
        float k = Math.Clamp(fromEnd / 12f, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    // +1 for a piece that turns (or leans) to the left, -1 to the right.
    private static float SideSign(PieceEntry p) => p.side == "right" ? -1f : 1f;

    private static Local Ramp(PieceEntry p, PieceKind kind, float roadWidth, float t)
    {
        float L = p.length!.Value;
        float H = MathF.Tan(p.angle!.Value * Deg) * L / 1.5f * (kind == PieceKind.rampDown ? -1f : 1f);
        float y = H * (3f * t * t - 2f * t * t * t);
        float slope = H * (6f * t - 6f * t * t) / L;
        return Sloped(new Vector3(0, y, t * L), slope, roadWidth);
    }

    private static Local Kicker(PieceEntry p, float roadWidth, float t)
    {
        float a = p.angle!.Value * Deg;
        float r = p.length!.Value / a;
        float phi = t * a;
        return new Local(new Vector3(0, r * (1f - MathF.Cos(phi)), r * MathF.Sin(phi)),
            new Vector3(0, MathF.Sin(phi), MathF.Cos(phi)), new Vector3(0, MathF.Cos(phi), -MathF.Sin(phi)), roadWidth);
    }

    // A gap's road is its landing ramp, beyond the open stretch.
    private static Local GapLanding(PieceEntry p, float roadWidth, float t)
    {
        float g = p.length!.Value;
        float ll = p.landingLength ?? 40f;
        float h = MathF.Tan((p.landingAngle ?? 12f) * Deg) * ll / 2f;
        float y = -(p.drop ?? 0f) - h * (1f - (1f - t) * (1f - t));
        float slope = -h * 2f * (1f - t) / ll;
        return Sloped(new Vector3(0, y, g + t * ll), slope, roadWidth);
    }

    private static Local Curve(PieceEntry p, float roadWidth, float t)
    {
        float sgn = SideSign(p);
        float r = p.radius!.Value;
        float phi = t * p.angle!.Value * Deg;
        var pos = new Vector3(sgn * r * (1f - MathF.Cos(phi)), 0, r * MathF.Sin(phi));
        var fwd = new Vector3(sgn * MathF.Sin(phi), 0, MathF.Cos(phi));
        var inward = new Vector3(sgn * MathF.Cos(phi), 0, -MathF.Sin(phi));
        return Banked(pos, fwd, inward, (p.bank ?? 0f) * Plateau(t, 0.2f), roadWidth);
    }

    private static Local Helix(PieceEntry p, float roadWidth, float t)
    {
        float sgn = SideSign(p);
        float r = p.radius!.Value;
        float total = p.turns!.Value * 2f * MathF.PI;
        float climb = p.climb!.Value;
        float phi = t * total;
        // The climb eases in over the first quarter turn and out over the last, and is
        // steady in between, so the turns stay evenly stacked.
        float e = MathF.Min(0.25f / p.turns!.Value, 0.3f);
        var pos = new Vector3(sgn * r * (1f - MathF.Cos(phi)), climb * Climb(t, e), r * MathF.Sin(phi));
        var d = new Vector3(sgn * r * MathF.Sin(phi) * total, climb * Plateau(t, e) / (1f - e), r * MathF.Cos(phi) * total);
        var inward = new Vector3(sgn * MathF.Cos(phi), 0, -MathF.Sin(phi));
        return Banked(pos, Vector3.Normalize(d), inward, (p.bank ?? 8f) * Plateau(t, 0.12f), roadWidth);
    }

    private static Local Loop(PieceEntry p, float roadWidth, float t)
    {
        float sgn = SideSign(p);
        float r = p.radius!.Value;
        float shift = roadWidth + 4f;
        float phi = 2f * MathF.PI * t;
        // The road moves sideways mostly over the top, where the car is slow, and not at all at the
        // bottom: the sideways turn it asks of the car fades to nothing at the entry and the exit,
        // so a car that goes in straight comes out straight on the road beside it.
        var pos = new Vector3(sgn * shift * (t - MathF.Sin(phi) / (2f * MathF.PI)), r * (1f - MathF.Cos(phi)), r * MathF.Sin(phi));
        var d = new Vector3(sgn * shift * (1f - MathF.Cos(phi)), 2f * MathF.PI * r * MathF.Sin(phi), 2f * MathF.PI * r * MathF.Cos(phi));
        var fwd = Vector3.Normalize(d);
        var toCentre = new Vector3(pos.X, r, 0) - pos;
        var up = Vector3.Normalize(toCentre - Vector3.Dot(toCentre, fwd) * fwd);
        return new Local(pos, fwd, up, roadWidth);
    }

    private static Local Narrow(PieceEntry p, float roadWidth, float t)
    {
        float L = p.length!.Value;
        float s = t * L;
        float blend = Smooth(MathF.Min(1f, MathF.Min(s, L - s) / MathF.Min(8f, L / 3f)));
        return new Local(new Vector3(0, 0, s), Vector3.UnitZ, Vector3.UnitY, roadWidth + (p.width!.Value - roadWidth) * blend);
    }

    private static Local WallRide(PieceEntry p, float roadWidth, float t)
    {
        float L = p.length!.Value;
        // The wall side rises: the road's up leans away from it.
        var away = new Vector3(SideSign(p) * -1f, 0, 0);
        return Banked(new Vector3(0, 0, t * L), Vector3.UnitZ, away, p.bank!.Value * Plateau(t, 0.3f), roadWidth);
    }

    private static Local Bumps(PieceEntry p, float roadWidth, float t)
    {
        float L = p.length!.Value;
        int n = p.count!.Value;
        float h = p.height!.Value;
        float y = h * (1f - MathF.Cos(2f * MathF.PI * n * t)) * 0.5f;
        float slope = h * MathF.PI * n * MathF.Sin(2f * MathF.PI * n * t) / L;
        return Sloped(new Vector3(0, y, t * L), slope, roadWidth);
    }

    private static Local Sloped(Vector3 pos, float slope, float width) =>
        new(pos, Vector3.Normalize(new Vector3(0, slope, 1f)), Vector3.Normalize(new Vector3(0, 1f, -slope)), width);

    // Leans the road's up toward 'inward' by 'bankDegrees' about the forward axis, lifting the
    // centre so that the low edge stays at the unbanked height.
    private static Local Banked(Vector3 pos, Vector3 fwd, Vector3 inward, float bankDegrees, float width)
    {
        float b = bankDegrees * Deg;
        var flatUp = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, fwd) * fwd);
        var inPlane = Vector3.Normalize(inward - Vector3.Dot(inward, fwd) * fwd - Vector3.Dot(inward, flatUp) * flatUp);
        var up = Vector3.Normalize(flatUp * MathF.Cos(b) + inPlane * MathF.Sin(b));
        return new Local(pos + new Vector3(0, width * 0.5f * MathF.Sin(b), 0), fwd, up, width);
    }

    // The integral of Plateau(t, e) from 0, scaled to run from 0 to 1.
    private static float Climb(float t, float e)
    {
        static float Ramp(float x) => x * x * x - x * x * x * x * 0.5f;
        float value;
        if (t <= e)
            value = e * Ramp(MathF.Max(t, 0f) / e);
        else if (t >= 1f - e)
            value = (1f - e) - e * Ramp(MathF.Max(1f - t, 0f) / e);
        else
            value = e * 0.5f + (t - e);
        return value / (1f - e);
    }

    // 0 at both ends, 1 in the middle, with smooth ramps of 'edge' (share of t) at each end.
    private static float Plateau(float t, float edge) => Smooth(MathF.Min(1f, MathF.Min(t, 1f - t) / edge));

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Sq(float x) => x * x;
}
