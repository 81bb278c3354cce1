/*
 * Fills a mesh batch with the ground and the scenery around a finished track layout. Add lays the
 * ground, then repeatedly draws a random spot and a size, drops the candidate if Clear or InSight
 * objects, and otherwise has Place build it from boxes and frustums. One seeded Random runs
 * through the whole scatter, so the order and number of draws decide the result: an extra draw, or
 * a changed rejection test, moves the things that come after it. Lamp posts follow the road
 * instead and use no random numbers.
 */
using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>
/// The place around a course: the ground far below and the scenery of its kind (rocks and
/// mesas, buildings, pines, canyon walls, trees, lamp posts), scattered from a seed taken from
/// the level's name so a level always looks the same, and kept clear of the road.
/// </summary>
internal static class CourseScenery
{
    /// <summary>
    /// Only shapes are added to the batch; the layout and theme are just read. The extent is half
    /// the longer side of the course's bounds, and the other distances build on it. For bounds of
    /// 400 by 200 m it is 200, so the ground reaches 1,600 m from the centre each way, well past
    /// the farthest scenery centre at 900 m.
    /// </summary>
    public static void Add(TrackLayout layout, LevelTheme theme, MeshBatch decor, float groundY, (Vector3 Position, Vector3 Target) view)
    {
        var (min, max) = layout.Bounds;
        var centre = new Vector3((min.X + max.X) * 0.5f, groundY, (min.Z + max.Z) * 0.5f);
        float extent = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
        Ground(decor, centre, extent + 1400f);
        var random = new Random(Seed(layout.Level.Name));
        var samples = layout.Samples;

        int placed = 0;
        // Six tries per wanted item bound the loop when the road leaves little room, so a crowded
        // course may end up with fewer than Density items. A density of zero places none.
        for (int attempt = 0; attempt < theme.Density * 6 && placed < theme.Density; attempt++)
        {
            // Most things near the course, some far out for the horizon.
            bool far = random.NextDouble() < 0.25;
            // Near things lie within extent + 220 m and far ones between extent + 250 and extent +
            // 700 m, so the centres of the two groups never mix. The radius is drawn evenly, not
            // by area, which makes the near scenery thicker towards the middle.
            float radius = far ? extent + 250f + (float)random.NextDouble() * 450f : (float)random.NextDouble() * (extent + 220f);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            var at = centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            var (footprint, height) = Size(theme.Scenery, random, far);
            if (!Clear(samples, at, footprint, groundY + height) || InSight(view, at, footprint, groundY + height))
                continue;
            // Place draws from the same Random, but only for accepted candidates.
            Place(decor, theme.Scenery, random, at, footprint, height);
            placed++;
        }
        if (theme.Scenery is "city" or "night")
            LampPosts(layout, decor);
    }

    /// <summary>
    /// Hashes the name by hand because string.GetHashCode differs between runs of .NET, which would
    /// reshuffle the scenery at each start.
    /// </summary>
    private static int Seed(string name)
    {
        unchecked
        {
            // The constant is larger than int.MaxValue and the products overflow, so the unchecked
            // block is needed both to compile the cast and to let the hash wrap round.
            int h = (int)2166136261;
            foreach (char c in name)
                h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <summary>
    /// Splits the square into 8 by 8 quads at the centre's height; a half size of 1,600 m gives
    /// cells of 400 m.
    /// </summary>
    private static void Ground(MeshBatch decor, Vector3 centre, float half)
    {
        const int cells = 8;
        float cell = 2f * half / cells;
        for (int x = 0; x < cells; x++)
        {
            for (int z = 0; z < cells; z++)
            {
                var a = centre + new Vector3(-half + x * cell, 0, -half + z * cell);
                decor.Quad(CourseMaterials.Ground, a, a + new Vector3(cell, 0, 0), a + new Vector3(cell, 0, cell), a + new Vector3(0, 0, cell), Vector3.UnitY);
            }
        }
    }

    /// <summary>
    /// A single draw sets both numbers, so wider things are also taller: in the desert, 0.5 gives
    /// 6.5 by 7 m near the course and 70 by 75 m far out. Place tells far from near by footprint
    /// alone, so the ranges must stay on their own sides of its limits of 30 and 20.
    /// </summary>
    private static (float Footprint, float Height) Size(string kind, Random random, bool far)
    {
        float f = (float)random.NextDouble();
        return kind switch
        {
            "desert" => far ? (40f + f * 60f, 40f + f * 70f) : (3f + f * 7f, 3f + f * 8f),
            "canyon" => far ? (60f + f * 60f, 80f + f * 90f) : (12f + f * 30f, 20f + f * 60f),
            "city" or "night" => far ? (30f + f * 30f, 60f + f * 120f) : (14f + f * 16f, 12f + f * 70f),
            "snow" => far ? (50f + f * 60f, 50f + f * 80f) : (4f + f * 3f, 10f + f * 10f),
            _ => far ? (30f + f * 30f, 25f + f * 20f) : (4f + f * 3f, 9f + f * 10f),
        };
    }

    // Whether something of this footprint and top height stands clear of every road point.
    private static bool Clear(IReadOnlyList<CentreLineSample> samples, Vector3 at, float footprint, float top)
    {
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            float dx = s.Position.X - at.X, dz = s.Position.Z - at.Z;
            // Three quarters of the footprint is a little more than a square's half diagonal
            // (0.71), so a square block fits at any turn. A 10 m footprint beside a 12 m road
            // needs 7.5 + 6 + 14 = 27.5 m.
            float reach = footprint * 0.75f + s.Width * 0.5f + 14f;
            // Height counts too: something whose top is at least 3 m below the road may stand
            // beneath it.
            if (dx * dx + dz * dz < reach * reach && top > s.Position.Y - 3f)
                return false;
        }
        return true;
    }

    // Whether something would stand in the line of sight of the course's viewpoint (or on it).
    private static bool InSight((Vector3 Position, Vector3 Target) view, Vector3 at, float footprint, float top)
    {
        var a = new Vector2(view.Position.X, view.Position.Z);
        var b = new Vector2(view.Target.X, view.Target.Z);
        var p = new Vector2(at.X, at.Z);
        var ab = b - a;
        // Finds the nearest point on the sight line as seen from above, 0 at the camera and 1 at
        // the target. The lower bound avoids dividing by zero when one is straight above the
        // other.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        // The line's height at that point: from 50 down to 10 m, halfway gives 30, so a top above
        // 26 m is in the way if it is also close enough sideways.
        float sightHeight = view.Position.Y + (view.Target.Y - view.Position.Y) * t;
        return Vector2.Distance(p, a + ab * t) < footprint * 0.75f + 8f && top > sightHeight - 4f;
    }

    private static void Place(MeshBatch decor, string kind, Random random, Vector3 at, float footprint, float height)
    {
        // Drawn before the kind is known, so it uses up one number even for shapes that ignore the
        // turn.
        var turn = EulerMath.FromEuler(0, (float)random.NextDouble() * 360f, 0);
        switch (kind)
        {
            case "desert":
                if (footprint > 30f)
                {
                    decor.Frustum("Rock", at, Vector3.UnitY, footprint * 0.5f, footprint * 0.42f, height, 18);
                    decor.Frustum("RockDark", at + Vector3.UnitY * height, Vector3.UnitY, footprint * 0.42f, footprint * 0.3f, height * 0.08f, 18);
                }
                else if (random.NextDouble() < 0.45)
                {
                    decor.Frustum("Cactus", at, Vector3.UnitY, 0.45f, 0.4f, height, 8);
                    // The arm spans 0.2 to 1.6 m from the axis, starting inside the stem and
                    // ending under the upright part, so the pieces join without gaps.
                    decor.Box("Cactus", at + new Vector3(0.9f, height * 0.55f, 0), new Vector3(1.4f, 0.6f, 0.6f), Quaternion.Identity);
                    decor.Frustum("Cactus", at + new Vector3(1.5f, height * 0.55f, 0), Vector3.UnitY, 0.3f, 0.28f, height * 0.3f, 8);
                }
                else
                {
                    Rock(decor, random, at, footprint, height * 0.6f);
                }
                break;
            case "canyon":
                // Boxes are placed by their centre, hence the lift of half the height; frustums
                // start at their base.
                decor.Box(random.NextDouble() < 0.5 ? "Rock" : "RockDark", at + Vector3.UnitY * (height * 0.5f), new Vector3(footprint, height, footprint * (0.5f + (float)random.NextDouble())), turn);
                decor.Box("RockDark", at + Vector3.UnitY * (height + 2f), new Vector3(footprint * 0.8f, 4f, footprint * 0.6f), turn);
                break;
            case "city":
            case "night":
            {
                // Next(3) gives 0 to 2, so the names run from Building1 to Building3, the ones
                // CourseMaterials has colours for.
                string mat = "Building" + (1 + random.Next(3));
                var size = new Vector3(footprint, height, footprint * (0.6f + 0.4f * (float)random.NextDouble()));
                decor.Box(mat, at + Vector3.UnitY * (height * 0.5f), size, turn);
                // Bands of windows a little proud of the walls.
                for (float y = 4f; y < height - 2f; y += 5f)
                    decor.Box("Window", at + Vector3.UnitY * y, new Vector3(size.X + 0.3f, 1.4f, size.Z + 0.3f), turn);
                decor.Box("Post", at + Vector3.UnitY * (height + 1f), new Vector3(size.X * 0.4f, 2f, size.Z * 0.4f), turn);
                break;
            }
            case "snow":
                if (footprint > 30f)
                {
                    decor.Frustum("Rock", at, Vector3.UnitY, footprint * 0.6f, footprint * 0.18f, height * 0.75f, 14);
                    // The snow cap starts at the height and radius where the rock stops, and
                    // closes to a point. The two height shares must add up to 1 to keep the peak
                    // at the full height.
                    decor.Frustum("Snow", at + Vector3.UnitY * (height * 0.75f), Vector3.UnitY, footprint * 0.18f, 0f, height * 0.25f, 14);
                }
                else
                {
                    Pine(decor, at, height, "Leaves", "Snow");
                }
                break;
            default:
                if (footprint > 20f)
                {
                    // Wooded hills on the horizon.
                    decor.Frustum("LeavesDark", at, Vector3.UnitY, footprint * 1.4f, footprint * 0.5f, height * 0.6f, 16);
                    decor.Frustum("LeavesDark", at + Vector3.UnitY * (height * 0.6f), Vector3.UnitY, footprint * 0.5f, footprint * 0.15f, height * 0.25f, 16);
                }
                else if (random.NextDouble() < 0.5)
                    Pine(decor, at, height, "LeavesDark", "Leaves");
                else
                {
                    decor.Frustum("Trunk", at, Vector3.UnitY, 0.4f, 0.3f, height * 0.45f, 8);
                    // A round crown: two frustums back to back.
                    float crown = footprint * 0.55f;
                    // For a 10 m tree the crown widens from 4 to 6.5 m and narrows again up to 10
                    // m; the trunk ends at 4.5 m, hidden inside it.
                    decor.Frustum("Leaves", at + Vector3.UnitY * (height * 0.4f), Vector3.UnitY, crown * 0.55f, crown, height * 0.25f, 10);
                    decor.Frustum("Leaves", at + Vector3.UnitY * (height * 0.65f), Vector3.UnitY, crown, crown * 0.35f, height * 0.35f, 10);
                }
                break;
        }
    }

    private static void Rock(MeshBatch decor, Random random, Vector3 at, float size, float height)
    {
        var tilt = EulerMath.FromEuler((float)random.NextDouble() * 20f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 20f);
        // Centred at 0.4 of its height, the untilted box sinks a tenth into the ground, which
        // helps hide the edge that a tilt lifts.
        decor.Box("Rock", at + Vector3.UnitY * (height * 0.4f), new Vector3(size, height, size * 0.8f), tilt);
        decor.Box("RockDark", at + new Vector3(size * 0.4f, height * 0.2f, 0), new Vector3(size * 0.5f, height * 0.5f, size * 0.5f), tilt);
    }

    /// <summary>
    /// Stacks three overlapping cones on a short trunk. At 10 m high they span 2 to 7, 4.5 to 8.5
    /// and 7 to 10 m, with base radii of 2.8, 2.1 and 1.26 m.
    /// </summary>
    private static void Pine(MeshBatch decor, Vector3 at, float height, string leaves, string tips)
    {
        decor.Frustum("Trunk", at, Vector3.UnitY, 0.45f, 0.35f, height * 0.25f, 8);
        float r = height * 0.28f;
        decor.Frustum(leaves, at + Vector3.UnitY * (height * 0.2f), Vector3.UnitY, r, 0f, height * 0.5f, 10);
        decor.Frustum(leaves, at + Vector3.UnitY * (height * 0.45f), Vector3.UnitY, r * 0.75f, 0f, height * 0.4f, 10);
        decor.Frustum(tips, at + Vector3.UnitY * (height * 0.7f), Vector3.UnitY, r * 0.45f, 0f, height * 0.3f, 10);
    }

    // Lamp posts on the kerbs of flat pieces, every 40 m, on alternate sides.
    private static void LampPosts(TrackLayout layout, MeshBatch decor)
    {
        var samples = layout.Samples;
        float next = 20f;
        int sideSign = 1;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            // A skipped sample leaves the next distance as it is, so after a loop or a banked
            // stretch the first suitable sample gets a post at once. An Up.Y of 0.98 allows a tilt
            // of about 11 degrees.
            if (s.Distance < next || s.Kind is not (PieceKind.straight or PieceKind.narrow or PieceKind.finish or PieceKind.bumps or PieceKind.slalom) || s.Up.Y < 0.98f)
                continue;
            // Counted from the sample used, not from the planned distance, so posts are never
            // closer than 40 m along the course.
            next = s.Distance + 40f;
            sideSign = -sideSign;
            // Points from the centre line to the post's side. The sign has already flipped, so the
            // first post stands on the right.
            var left = s.Left * sideSign;
            var foot = s.Position + left * (s.Width * 0.5f + 0.4f) + Vector3.UnitY * 0.2f;
            decor.Frustum("Post", foot, Vector3.UnitY, 0.18f, 0.12f, 7f, 8);
            // The arm reaches back over the road: with a 12 m width the post is 6.4 m from the
            // centre line and the lamp 4.8 m.
            var armEnd = foot + Vector3.UnitY * 7f - left * 1.6f;
            decor.Box("Post", (foot + Vector3.UnitY * 7f + armEnd) * 0.5f, new Vector3(0.15f, 0.15f, 1.7f), EulerMath.LookRotation(-left, Vector3.UnitY));
            decor.Box("Lamp", armEnd - Vector3.UnitY * 0.15f, new Vector3(0.6f, 0.25f, 0.9f), EulerMath.LookRotation(-left, Vector3.UnitY));
        }
    }
}
