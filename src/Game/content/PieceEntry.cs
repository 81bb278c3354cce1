namespace VrelStunts.Game.content;

/// <summary>
/// One track piece as written in a level file. Which fields a kind needs and allows is
/// checked when the file is loaded; a field that does not apply to the kind is a fault.
/// </summary>
public sealed class PieceEntry
{
    /// <summary>The piece kind's name (see <see cref="PieceKind"/>).</summary>
    public string? kind;

    /// <summary>Metres along the road (straights, ramps, kickers, gaps: the empty air).</summary>
    public float? length;

    /// <summary>Degrees: the steepest slope of a ramp or kicker, or the angle a curve turns.</summary>
    public float? angle;

    /// <summary>Metres: the radius of a curve, helix or loop.</summary>
    public float? radius;

    /// <summary>Degrees the road leans into a curve or helix, or rolls up on a wall ride.</summary>
    public float? bank;

    /// <summary>Whole turns (or a fraction) of a helix.</summary>
    public float? turns;

    /// <summary>Metres a helix climbs from its start to its end (negative: falls).</summary>
    public float? climb;

    /// <summary>Metres: the road width of a narrow section.</summary>
    public float? width;

    /// <summary>Metres of the landing ramp after a gap.</summary>
    public float? landingLength;

    /// <summary>Degrees: the landing ramp's slope where it starts.</summary>
    public float? landingAngle;

    /// <summary>Metres the landing lies below the lip of a gap.</summary>
    public float? drop;

    /// <summary>How many hurdles a slalom has, or how many humps.</summary>
    public int? count;

    /// <summary>Metres: the height of the humps.</summary>
    public float? height;

    /// <summary>"left" or "right": the way a curve or helix turns, the wall of a wall ride, the shift of a loop.</summary>
    public string? side;

    /// <summary>Whether rails (walls the car bumps against) run along both edges instead of kerbs, so nothing drops beside the road.</summary>
    public bool? rails;

    /// <summary>Metres along the piece where a save point stands, if any.</summary>
    public float? savePoint;

    /// <summary>Obstacles on the piece's road.</summary>
    public List<HurdleEntry>? hurdles;
}
