using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>
/// A course's centre line: every piece laid end to end from the spawn, cut into samples, with
/// the spawn pose and speed hints. The road meshes, volumes and the autopilot all follow it.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Metres the road starts behind the spawn point.</summary>
    public const float RunUpBehindSpawn = 6f;

    /// <summary>Metres above the road at which the car is placed at the spawn.</summary>
    public const float SpawnHeight = 1f;

    private readonly List<CentreLineSample> _samples = [];
    private readonly List<PieceSpan> _pieces = [];

    private TrackLayout(LevelDefinition level)
    {
        Level = level;
    }

    /// <summary>The level laid out.</summary>
    public LevelDefinition Level { get; }

    /// <summary>The centre line, from the start of the road to the end of the finish run-out.</summary>
    public IReadOnlyList<CentreLineSample> Samples => _samples;

    /// <summary>Each piece's share of <see cref="Samples"/>, in file order.</summary>
    public IReadOnlyList<PieceSpan> Pieces => _pieces;

    /// <summary>Where the car is placed at the start (world metres, <see cref="SpawnHeight"/> above the road).</summary>
    public Vector3 SpawnPosition { get; private set; }

    /// <summary>The car's rotation at the start.</summary>
    public Quaternion SpawnRotation { get; private set; }

    /// <summary>The car's euler angles at the start, degrees.</summary>
    public Vector3 SpawnEulerAngles { get; private set; }

    /// <summary>The lowest and highest road points, world metres.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Lays out a checked level.</summary>
    public static TrackLayout Create(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var layout = new TrackLayout(level);
        layout.Lay();
        layout.AddSpeedHints();
        return layout;
    }

    /// <summary>The sample nearest to <paramref name="position"/> (straight-line distance).</summary>
    public int NearestSample(Vector3 position) => CentreLineSample.Nearest(_samples, position, 0, _samples.Count - 1, 0);

    /// <summary>Metres of road along which two points count as neighbours, never as a crossing.</summary>
    public const float CrossingNeighbourhood = 40f;

    /// <summary>Metres of height that must part two roads that pass over each other.</summary>
    public const float Headroom = 5.5f;

    /// <summary>
    /// The first place where the road runs into itself: two points further apart along the road
    /// than <see cref="CrossingNeighbourhood"/> that overlap side by side (closer than their half
    /// widths and the kerbs) with less than <see cref="Headroom"/> between their heights.
    /// Null when the course never meets itself.
    /// </summary>
    public (CentreLineSample Earlier, CentreLineSample Later)? FindCrossing()
    {
        for (int j = 0; j < _samples.Count; j++)
        {
            var b = _samples[j];
            for (int i = 0; i < j; i++)
            {
                var a = _samples[i];
                if (b.Distance - a.Distance < CrossingNeighbourhood)
                    break;
                if (MathF.Abs(a.Position.Y - b.Position.Y) >= Headroom)
                    continue;
                float dx = a.Position.X - b.Position.X, dz = a.Position.Z - b.Position.Z;
                float reach = (a.Width + b.Width) * 0.5f + 2f;
                if (dx * dx + dz * dz < reach * reach)
                    return (a, b);
            }
        }
        return null;
    }

    /// <summary>
    /// A camera spot for a three-quarter view from above and to the side of the course's
    /// showpiece (a loop, a helix, a jump, a wall ride, a slalom or a curve, in that order of
    /// preference), and the point it looks at; scenery is kept out of this line of sight.
    /// </summary>
    public (Vector3 Position, Vector3 Target) Viewpoint()
    {
        var layout = this;
        var best = layout.Pieces[0];
        int bestRank = -1;
        foreach (var span in layout.Pieces)
        {
            int rank = span.Kind switch
            {
                PieceKind.loop => 6,
                PieceKind.helix => 5,
                PieceKind.gap => 4,
                PieceKind.wallRide => 3,
                PieceKind.slalom => 2,
                PieceKind.curve => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = span;
            }
        }
        int first = best.Kind == PieceKind.gap ? layout.Pieces[best.Index - 1].First : best.First;
        var samples = layout.Samples;
        var centre = Vector3.Zero;
        var forward = Vector3.Zero;
        for (int i = first; i <= best.Last; i++)
        {
            centre += samples[i].Position;
            forward += samples[i].Forward;
        }
        centre /= best.Last - first + 1;
        float extent = 20f;
        for (int i = first; i <= best.Last; i++)
            extent = MathF.Max(extent, Vector3.Distance(samples[i].Position, centre));
        var f = new Vector3(forward.X, 0, forward.Z);
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var left = Vector3.Cross(Vector3.UnitY, f);
        float d = MathF.Max(45f, extent * 2.2f);
        var position = centre - f * (d * 0.55f) + left * (d * 0.8f) + Vector3.UnitY * (d * 0.45f);
        return (position, centre);
    }

    private void Lay()
    {
        var d = Level.Data;
        var spawn = d.spawn!;
        float heading = spawn.heading * MathF.PI / 180f;
        var fwd = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        var spawnRoad = new Vector3(spawn.position![0], spawn.position[1], spawn.position[2]);
        SpawnPosition = spawnRoad + Vector3.UnitY * SpawnHeight;
        SpawnEulerAngles = new Vector3(0, EulerMath.Wrap360(spawn.heading), 0);
        SpawnRotation = EulerMath.FromEuler(SpawnEulerAngles);

        var origin = spawnRoad - fwd * RunUpBehindSpawn;
        var up = Vector3.UnitY;
        float distance = 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < d.pieces!.Count; i++)
        {
            var p = d.pieces[i];
            var kind = Level.Kinds[i];
            bool afterKicker = i > 0 && Level.Kinds[i - 1] == PieceKind.kicker;
            // Every piece but the one after a kicker starts level: snap away rounding drift.
            if (kind == PieceKind.gap || !afterKicker)
            {
                var flat = new Vector3(fwd.X, 0, fwd.Z);
                fwd = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
                up = Vector3.UnitY;
            }
            var left = Vector3.Normalize(Vector3.Cross(up, fwd));
            var lastPos = origin;
            if (_samples.Count > 0 && kind == PieceKind.gap)
            {
                // The jump counts by the straight line from the lip to the landing.
                var landing = PieceShapes.Evaluate(p, kind, d.roadWidth, 0f).Position;
                distance += (left * landing.X + up * landing.Y + fwd * landing.Z).Length();
                lastPos = origin + left * landing.X + up * landing.Y + fwd * landing.Z;
            }
            int segments = PieceShapes.Segments(p, kind);
            int first = _samples.Count;
            for (int k = 0; k <= segments; k++)
            {
                float t = k / (float)segments;
                var local = PieceShapes.Evaluate(p, kind, d.roadWidth, t);
                var pos = origin + left * local.Position.X + up * local.Position.Y + fwd * local.Position.Z;
                var f = Vector3.Normalize(left * local.Forward.X + up * local.Forward.Y + fwd * local.Forward.Z);
                var u = Vector3.Normalize(left * local.Up.X + up * local.Up.Y + fwd * local.Up.Z);
                distance += Vector3.Distance(pos, lastPos);
                lastPos = pos;
                _samples.Add(new CentreLineSample(pos, f, u, local.Width, i, kind, distance, 0f, float.PositiveInfinity));
                min = Vector3.Min(min, pos);
                max = Vector3.Max(max, pos);
            }
            _pieces.Add(new PieceSpan(i, kind, first, _samples.Count - 1));
            var end = _samples[^1];
            origin = end.Position;
            fwd = end.Forward;
            up = end.Up;
        }
        Bounds = (min, max);
    }

    private void AddSpeedHints()
    {
        var d = Level.Data;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var span = _pieces[i];
            var p = d.pieces![i];
            switch (span.Kind)
            {
                case PieceKind.gap:
                {
                    var kicker = _pieces[i - 1];
                    float need = 1.1f * TrackMath.LipSpeedNeeded(p.length!.Value, p.drop ?? 0f, d.pieces[i - 1].angle!.Value);
                    Hint(_samples[kicker.First].Distance - 80f, _samples[kicker.Last].Distance, need, float.PositiveInfinity);
                    break;
                }
                case PieceKind.loop:
                {
                    float need = TrackMath.LoopEntrySpeed(p.radius!.Value);
                    Hint(_samples[span.First].Distance - 80f, (_samples[span.First].Distance + _samples[span.Last].Distance) * 0.5f, need, float.PositiveInfinity);
                    break;
                }
                case PieceKind.helix:
                    Hint(_samples[span.First].Distance - 40f, _samples[span.Last].Distance, 0f, 0.8f * TrackMath.CurveSpeed(p.radius!.Value, p.bank ?? 8f));
                    break;
                case PieceKind.curve:
                    Hint(_samples[span.First].Distance - 30f, _samples[span.Last].Distance, 0f, TrackMath.CurveSpeed(p.radius!.Value, p.bank ?? 0f));
                    break;
                case PieceKind.slalom:
                    Hint(_samples[span.First].Distance - 20f, _samples[span.Last].Distance, 0f, 24f);
                    break;
                case PieceKind.narrow when p.width < 7f:
                    Hint(_samples[span.First].Distance - 20f, _samples[span.Last].Distance, 0f, 30f);
                    break;
                case PieceKind.wallRide:
                    Hint(_samples[span.First].Distance, _samples[span.Last].Distance, 18f, float.PositiveInfinity);
                    break;
            }
        }
    }

    private void Hint(float from, float to, float minSpeed, float maxSpeed)
    {
        for (int i = 0; i < _samples.Count; i++)
        {
            var s = _samples[i];
            if (s.Distance < from || s.Distance > to)
                continue;
            _samples[i] = s with { MinSpeed = MathF.Max(s.MinSpeed, minSpeed), MaxSpeed = MathF.Min(s.MaxSpeed, maxSpeed) };
        }
    }
}
