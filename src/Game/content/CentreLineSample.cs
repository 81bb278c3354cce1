using System.Numerics;

namespace VrelStunts.Game.content;

/// <summary>
/// One point of a course's centre line, on the road surface: where the road is, which way it
/// runs, which way its surface faces (banking, loop inversion), how wide it is, which piece it
/// belongs to, and speed hints for a driver: at least <see cref="MinSpeed"/> to clear a coming
/// gap or loop, at most <see cref="MaxSpeed"/> through a curve, helix, slalom or narrow section.
/// </summary>
/// <param name="Position">The road surface on the centre line, world metres.</param>
/// <param name="Forward">The direction of travel (unit).</param>
/// <param name="Up">The road surface's normal (unit).</param>
/// <param name="Width">The road width, metres.</param>
/// <param name="PieceIndex">The piece's index in the level file, from 0.</param>
/// <param name="Kind">The piece's kind.</param>
/// <param name="Distance">Metres from the start of the course, jumps counted by their straight-line length.</param>
/// <param name="MinSpeed">The least speed to hold here, m/s (0: none).</param>
/// <param name="MaxSpeed">The most speed to carry here, m/s (<see cref="float.PositiveInfinity"/>: none).</param>
public readonly record struct CentreLineSample(
    Vector3 Position, Vector3 Forward, Vector3 Up, float Width, int PieceIndex, PieceKind Kind,
    float Distance, float MinSpeed, float MaxSpeed)
{
    /// <summary>The road's left direction (unit): up × forward.</summary>
    public Vector3 Left => Vector3.Normalize(Vector3.Cross(Up, Forward));

    /// <summary>
    /// The index of the sample nearest to <paramref name="position"/> (straight-line distance) among
    /// <paramref name="samples"/>[<paramref name="from"/>..<paramref name="to"/>], both ends kept inside
    /// the list; <paramref name="fallback"/> when no distance compares (a position that is not a number).
    /// A window around the last known sample keeps a course's crossings and the rings of loops and
    /// helices from being mistaken for each other.
    /// </summary>
    public static int Nearest(IReadOnlyList<CentreLineSample> samples, Vector3 position, int from, int to, int fallback)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int best = fallback;
        float bestD = float.MaxValue;
        int first = Math.Max(0, from), last = Math.Min(samples.Count - 1, to);
        for (int i = first; i <= last; i++)
        {
            float d = Vector3.DistanceSquared(samples[i].Position, position);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
