/*
 * Builds the road's geometry from the sampled centre line and appends it to two batches supplied
 * by the caller. Add takes the pieces one at a time, copies their samples into parallel arrays
 * (edges, directions, distances) and hands these to the helpers, which rely on equal lengths and
 * matching indices. The driven surface and its kerbs or rails go to the solid batch; underside,
 * caps, markings and pillars go to the decor batch. Pillars come last, in one pass over the whole
 * course, because their spacing runs on across pieces. No state is kept between calls.
 */
using System.Numerics;

namespace VrelStunts.Game.content;

/// <summary>
/// Turns a course's centre line into road meshes: the driven surface (front face up), its
/// underside, kerbs or rails, end caps at jumps, lane markings, ramp stripes and the pillars
/// that carry the road above the ground.
/// </summary>
internal static class TrackGeometry
{
    /// <summary>
    /// Shared by the underside, the outer faces of the edges, the end caps and the pillar tops, so
    /// these keep meeting when it changes.
    /// </summary>
    private const float Thickness = 0.6f;
    private const float KerbWidth = 0.8f;
    private const float KerbHeight = 0.2f;
    private const float RailWidth = 0.35f;
    private const float RailHeight = 1.1f;
    /// <summary>
    /// Markings float 3 cm above the surface along the road's up, so they don't flicker against the
    /// surface they lie on.
    /// </summary>
    private const float MarkLift = 0.03f;

    /// <summary>
    /// A gap never has rails, even when its entry asks for them, while a helix, loop, wall ride or
    /// finish has them whatever the entry says. A curve gets them below a 60 m radius; a missing
    /// radius compares as false.
    /// </summary>
    public static bool HasRails(PieceKind kind, PieceEntry p) =>
        kind is PieceKind.helix or PieceKind.loop or PieceKind.wallRide or PieceKind.finish
        || (kind == PieceKind.curve && p.radius < 60f)
        || (p.rails == true && kind != PieceKind.gap);

    public static void Add(TrackLayout layout, MeshBatch solid, MeshBatch decor, float groundY)
    {
        var samples = layout.Samples;
        var pieces = layout.Level.Data.pieces!;
        foreach (var span in layout.Pieces)
        {
            // Both ends of the span count: samples 10 to 14 give n = 5 and four segments.
            int n = span.Last - span.First + 1;
            var centre = new Vector3[n];
            var up = new Vector3[n];
            var left = new Vector3[n];
            var down = new Vector3[n];
            var side = new Vector3[n];
            var l = new Vector3[n];
            var r = new Vector3[n];
            var dist = new float[n];
            for (int k = 0; k < n; k++)
            {
                var s = samples[span.First + k];
                centre[k] = s.Position;
                up[k] = s.Up;
                down[k] = -s.Up;
                left[k] = s.Left;
                side[k] = -s.Left;
                l[k] = s.Position + s.Left * (s.Width * 0.5f);
                r[k] = s.Position - s.Left * (s.Width * 0.5f);
                dist[k] = s.Distance;
            }
            var p = pieces[span.Index];
            string surface = span.Kind is PieceKind.kicker or PieceKind.gap ? CourseMaterials.Ramp : CourseMaterials.Road;

            // Where the road rolls, one quad across its whole width twists and its diagonal leaves a
            // staircase under the wheels; lanes of about 1.5 m keep the surface smooth.
            int lanes = span.Kind is PieceKind.wallRide or PieceKind.curve or PieceKind.helix
                ? Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(l[0], r[0]) / 1.5f))
                : 1;
            // Neighbouring lanes compute their common edge from the same fraction, so no crack
            // opens between them. A 10 m road gives ceil(6.67) = 7 lanes of about 1.43 m.
            for (int lane = 0; lane < lanes; lane++)
                solid.Strip(surface, Across(l, r, lane / (float)lanes), Across(l, r, (lane + 1) / (float)lanes), up, 0, n - 1);
            // The edges are passed in the opposite order to the driven surface, to go with the
            // downward normals.
            decor.Strip(CourseMaterials.Pillar, Offset(r, down, Thickness), Offset(l, down, Thickness), down, 0, n - 1);

            bool rails = HasRails(span.Kind, p);
            Edge(solid, l, left, up, dist, rails);
            Edge(solid, r, side, up, dist, rails);

            // The road's cross-section is open where road begins (first piece, landing after a
            // gap) or stops (kicker lip, last piece); the cap there faces away from the piece.
            if (span.Index == 0 || span.Kind == PieceKind.gap)
                Cap(decor, l[0], r[0], up[0], -samples[span.First].Forward, rails);
            if (span.Kind == PieceKind.kicker || span.Index == pieces.Count - 1)
                Cap(decor, l[n - 1], r[n - 1], up[n - 1], samples[span.Last].Forward, rails);

            if (surface == CourseMaterials.Road && span.Kind != PieceKind.loop)
                CentreDashes(decor, centre, left, up, dist);
            // Stripes run the whole length of a kicker, but on a landing only segments starting
            // within its first 12 m get them.
            if (span.Kind == PieceKind.kicker)
                Stripes(decor, l, r, up, dist, 1.2f, float.MaxValue);
            if (span.Kind == PieceKind.gap)
                Stripes(decor, l, r, up, dist, 1.5f, dist[0] + 12f);
        }
        Pillars(layout, decor, groundY);
    }

    private static Vector3[] Offset(Vector3[] points, Vector3[] direction, float amount)
    {
        var result = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
            result[i] = points[i] + direction[i] * amount;
        return result;
    }

    // A kerb (low, red and white every 3 m) or a rail (a blue wall) along one road edge; 'outward' points away from the road.
    private static void Edge(MeshBatch solid, Vector3[] edge, Vector3[] outward, Vector3[] up, float[] dist, bool rail)
    {
        int n = edge.Length;
        float width = rail ? RailWidth : KerbWidth;
        float height = rail ? RailHeight : KerbHeight;
        // The cross-section has three faces: up from the road edge, outward across the top, then
        // down to the underside. The outer face is thus 1.7 m high for a rail and 0.8 m for a
        // kerb.
        var innerTop = new Vector3[n];
        var outerTop = new Vector3[n];
        var outerBottom = new Vector3[n];
        var inward = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            innerTop[i] = edge[i] + up[i] * height;
            outerTop[i] = edge[i] + outward[i] * width + up[i] * height;
            outerBottom[i] = edge[i] + outward[i] * width - up[i] * Thickness;
            inward[i] = -outward[i];
        }
        if (rail)
        {
            solid.Strip(CourseMaterials.Rail, edge, innerTop, inward, 0, n - 1);
            solid.Strip(CourseMaterials.Rail, innerTop, outerTop, up, 0, n - 1);
            solid.Strip(CourseMaterials.Rail, outerTop, outerBottom, outward, 0, n - 1);
            return;
        }
        // Red and white blocks: runs of segments that share a colour become one strip each.
        int start = 0;
        // A run ends where the band changes or the piece does, and the next starts on that same
        // sample, leaving no hole. With distances 0, 2, 4, 6 the bands are 0, 0, 1, 2: samples 0
        // to 2 become a red strip, 2 to 3 a white one.
        for (int i = 1; i <= n - 1; i++)
        {
            bool last = i == n - 1;
            bool change = !last && Band(dist[i], 3f) != Band(dist[start], 3f);
            if (!change && !last)
                continue;
            string mat = Band(dist[start], 3f) % 2 == 0 ? CourseMaterials.KerbRed : CourseMaterials.KerbWhite;
            solid.Strip(mat, edge, innerTop, inward, start, i);
            solid.Strip(mat, innerTop, outerTop, up, start, i);
            solid.Strip(mat, outerTop, outerBottom, outward, start, i);
            start = i;
        }
    }

    private static int Band(float distance, float length) => (int)MathF.Floor(distance / length);

    /// <summary>
    /// Widened by the kerb or rail on both sides and reaching from its top to the underside, so the
    /// cap closes the edge profiles too.
    /// </summary>
    private static void Cap(MeshBatch decor, Vector3 l, Vector3 r, Vector3 up, Vector3 facing, bool rails)
    {
        var across = Vector3.Normalize(l - r);
        float extra = rails ? RailWidth : KerbWidth;
        float height = rails ? RailHeight : KerbHeight;
        var a = l + across * extra + up * height;
        var b = r - across * extra + up * height;
        decor.Quad(CourseMaterials.Pillar, a, b, b - up * (Thickness + height), a - up * (Thickness + height), facing);
    }

    private static void CentreDashes(MeshBatch decor, Vector3[] centre, Vector3[] left, Vector3[] up, float[] dist)
    {
        for (int i = 0; i < centre.Length - 1; i++)
        {
            // The segment's midpoint decides, so a dash begins and ends on samples and its length
            // only approximates 3 m.
            if (Band(0.5f * (dist[i] + dist[i + 1]), 3f) % 2 != 0)
                continue;
            var a0 = centre[i] + up[i] * MarkLift;
            var a1 = centre[i + 1] + up[i + 1] * MarkLift;
            decor.Quad(CourseMaterials.Marking, a0 + left[i] * 0.15f, a0 - left[i] * 0.15f, a1 - left[i + 1] * 0.15f, a1 + left[i + 1] * 0.15f, up[i] + up[i + 1]);
        }
    }

    /// <summary>
    /// At the outer edges the input array itself is returned, not a copy, so callers must not write
    /// to the result.
    /// </summary>
    private static Vector3[] Across(Vector3[] l, Vector3[] r, float t)
    {
        if (t <= 0f)
            return l;
        if (t >= 1f)
            return r;
        var points = new Vector3[l.Length];
        for (int i = 0; i < l.Length; i++)
            points[i] = Vector3.Lerp(l[i], r[i], t);
        return points;
    }

    private static void Stripes(MeshBatch decor, Vector3[] l, Vector3[] r, Vector3[] up, float[] dist, float band, float until)
    {
        for (int i = 0; i < l.Length - 1; i++)
        {
            if (dist[i] > until || Band(0.5f * (dist[i] + dist[i + 1]), band) % 2 != 0)
                continue;
            var lift0 = up[i] * MarkLift;
            var lift1 = up[i + 1] * MarkLift;
            decor.Quad(CourseMaterials.Stripe, l[i] + lift0, r[i] + lift0, r[i + 1] + lift1, l[i + 1] + lift1, up[i] + up[i + 1]);
        }
    }

    // Pillars every ~20 m under upright road, where no other road runs below.
    private static void Pillars(TrackLayout layout, MeshBatch decor, float groundY)
    {
        var samples = layout.Samples;
        float next = 10f;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            // A sample rejected for tilt (over about 14 degrees) or for road below leaves 'next'
            // alone, so the following samples are tried at once.
            if (s.Distance < next || s.Up.Y < 0.97f)
                continue;
            if (RoadBelow(samples, i))
                continue;
            // Moved on before the height test: a spot too close to the ground still uses up its 20
            // m.
            next = s.Distance + 20f;
            var top = s.Position - s.Up * Thickness;
            float height = top.Y - groundY;
            if (height < 0.5f)
                continue;
            var foot = new Vector3(top.X, groundY, top.Z);
            decor.Frustum(CourseMaterials.Pillar, foot, Vector3.UnitY, 1.2f, 0.8f, height, 12);
            // The crossbeam stays level because only the horizontal part of the heading is used;
            // the upright test above keeps that part from vanishing.
            decor.Box(CourseMaterials.Pillar, top - Vector3.UnitY * 0.4f, new Vector3(s.Width * 0.7f, 0.8f, 1.6f), Engine.Core.EulerMath.LookRotation(new Vector3(s.Forward.X, 0, s.Forward.Z), Vector3.UnitY));
        }
    }

    /// <summary>
    /// Looks for a sample at least 2 m lower whose horizontal distance is under half its width plus
    /// 4 m, so a 12 m road keeps pillars 10 m from its centre line. It scans the whole course,
    /// hence the cheaper tests run first in Pillars.
    /// </summary>
    private static bool RoadBelow(IReadOnlyList<CentreLineSample> samples, int index)
    {
        var s = samples[index];
        for (int j = 0; j < samples.Count; j++)
        {
            var o = samples[j];
            if (o.Position.Y > s.Position.Y - 2f)
                continue;
            float dx = o.Position.X - s.Position.X, dz = o.Position.Z - s.Position.Z;
            float reach = o.Width * 0.5f + 4f;
            if (dx * dx + dz * dz < reach * reach)
                return true;
        }
        return false;
    }
}
