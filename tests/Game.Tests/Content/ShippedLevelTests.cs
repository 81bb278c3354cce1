/*
 * Holds the levels that ship with the game to the rules a playable course needs: rewards, joints
 * between pieces, save points, dead zones, jumps and loops. ShippedLevels supplies the catalogue,
 * and the theories run once per file name from Files. A test looks at a level in up to three
 * forms: the data read from its file, the layout with its samples along the centre line, and the
 * scene tree made by the template. Positions in the tree are tied to the road through the nearest
 * sample of the layout. All walks a tree for the tests that search by tag.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.content;

namespace VrelStunts.Game.Tests.Content;

public class ShippedLevelTests
{
    /// <summary>
    /// MemberData looks the member up on the test class by name, so the shared list is passed on
    /// from here.
    /// </summary>
    public static IEnumerable<object[]> Files() => ShippedLevels.Files();

    [Fact]
    public void The_game_ships_25_normal_levels_and_at_least_3_event_levels_and_all_load()
    {
        var catalog = ShippedLevels.Catalog;
        // The messages are selected so that a failure prints what is wrong with the files.
        Assert.Empty(catalog.Faults.Select(f => f.Message));
        Assert.Equal(25, catalog.Levels.Count);
        for (int i = 0; i < 25; i++)
            Assert.Equal($"level{i + 1:00}.json", catalog.Levels[i].FileName);
        Assert.True(catalog.Events.Count >= 3, $"{catalog.Events.Count} event levels");
        Assert.All(catalog.Events, e => Assert.True(e.IsEvent && e.Data.unlockCoins > 0, e.FileName));
    }

    [Fact]
    public void Rewards_rise_with_the_levels_and_stay_in_range()
    {
        var levels = ShippedLevels.Catalog.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var d = levels[i].Data;
            Assert.InRange(d.winReward, 200, 1000);
            Assert.InRange(d.survivalChances, 2, 4);
            Assert.True(d.loseReward < d.winReward / 4, levels[i].FileName);
            // The first level has none before it to compare with; from the second on, the reward
            // must rise strictly.
            if (i > 0)
                Assert.True(d.winReward > levels[i - 1].Data.winReward, $"{levels[i].FileName} pays no more than the level before");
            // Holds both ways: a timed level must pay a time reward, and an untimed one must not.
            Assert.Equal(d.isTimeBased, d.timeReward > 0);
        }
        // Countdowns leave room for a reset or two (an average of at most 15 m/s over the course)
        // and tighten as the levels go on.
        var timed = levels.Concat(ShippedLevels.Catalog.Events).Where(l => l.Data.isTimeBased).ToList();
        // Course length over time allowed, in metres per second. A 1500 m course with 100 s gives
        // exactly 15 and would fail; 110 s gives about 13.6 and passes.
        float Pace(LevelDefinition l) => ShippedLevels.Catalog.Build(l).CentreLine[^1].Distance / l.Data.timeInSeconds;
        Assert.All(timed, l => Assert.True(Pace(l) < 15f, $"{l.FileName} needs {Pace(l)} m/s on average"));
        var normalTimed = timed.Where(l => !l.IsEvent).ToList();
        // Filtering keeps the catalogue order, so this compares the last timed normal level with
        // the first. Events are left out, as they are not part of that climb.
        Assert.True(Pace(normalTimed[^1]) > 1.5f * Pace(normalTimed[0]));
        Assert.Contains(levels, l => l.Data.isTimeBased && l.Data.failOnTimeUp);
        Assert.Contains(levels, l => l.Data.showInstruction);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_level_has_exactly_one_finish_with_a_hidden_celebration(string file)
    {
        var root = ShippedLevels.Built(file).Template.Build();
        // The whole tree is searched, not just the root's children, so a second finish anywhere in
        // it is found.
        var finishes = All(root).Where(o => o.Tag == "Finish").ToList();
        var finish = Assert.Single(finishes);
        Assert.True(finish.GetComponent<VolumeBounds>()!.IsTrigger);
        Assert.NotEmpty(finish.Children);
        Assert.All(finish.Children, c => Assert.False(c.ActiveSelf, $"{c.Name} shows before the finish"));
        // The celebration must be the first child, which other tests also rely on when they reach
        // it through Children[0].
        Assert.Equal(LevelBuilder.CelebrationName, finish.Children[0].Name);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_spawn_stands_over_the_first_piece_at_car_height(string file)
    {
        var built = ShippedLevels.Built(file);
        var layout = built.Layout;
        var first = layout.Pieces[0];
        var spawn = built.SpawnPosition;
        // The nearest sample stands for the road under the spawn; its piece index 0 proves that
        // the spawn is over the first piece.
        var near = layout.Samples[layout.NearestSample(spawn)];
        Assert.Equal(0, near.PieceIndex);
        // Only the horizontal distance counts here, as the height is checked on the next line;
        // within half the width means over the road.
        Assert.True(Horizontal(near.Position - spawn) < near.Width * 0.5f, "spawn beside the road");
        Assert.Equal(TrackLayout.SpawnHeight, spawn.Y - near.Position.Y, 2);
        // The first piece must reach more than 5 m beyond the run-up distance, so that the road
        // does not leave the first piece right at the spawn.
        Assert.True(layout.Samples[first.Last].Distance > TrackLayout.RunUpBehindSpawn + 5f);
        var spawnObject = built.Template.Build().Find(LevelBuilder.SpawnPointName)!;
        // The marker in the tree must equal the position kept by the built level, since either can
        // be read as the spawn.
        Assert.Equal(spawn, spawnObject.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Save_points_stand_across_solid_road(string file)
    {
        var built = ShippedLevels.Built(file);
        var root = built.Template.Build();
        var savePoints = All(root).Where(o => o.Tag == "SavePoint").ToList();
        Assert.NotEmpty(savePoints);
        foreach (var sp in savePoints)
        {
            // The point where a car comes back after a crash is on the road under the save point.
            var restart = sp.Find(LevelBuilder.RestartPointName);
            Assert.NotNull(restart);
            // The road frame at the restart point; its Left and Up axes make the checks below work
            // on banked and sloping road too.
            var near = built.CentreLine[built.Layout.NearestSample(restart.Transform.Position)];
            var off = restart.Transform.Position - near.Position;
            // The offset is measured sideways and along the road's up only. Distance along the
            // road is left out, because samples are spaced and the nearest one may lie a little
            // ahead or behind.
            Assert.True(MathF.Abs(Vector3.Dot(off, near.Left)) < 0.3f && MathF.Abs(Vector3.Dot(off, near.Up)) < 0.3f, $"{sp.Name} brings the car back {off} off the road");
            // These kinds have no road, throw the car into the air or turn it over or around, so a
            // car put back there could not simply drive on.
            Assert.True(near.Kind is not (PieceKind.gap or PieceKind.kicker or PieceKind.loop or PieceKind.helix), $"{sp.Name} on a {near.Kind}");
            float across = MathF.Abs(Vector3.Dot(sp.Transform.Position - near.Position, near.Left));
            Assert.True(across < 0.5f, $"{sp.Name} is {across} m off the centre line");
            var box = sp.GetComponent<VolumeBounds>()!;
            Assert.True(box.IsTrigger);
            Assert.True(box.Size.X > near.Width, $"{sp.Name} does not span the road");
            // The car's body, a little above the road anywhere across it, is inside the volume.
            Assert.True(box.Contains(near.Position + near.Up * 0.8f + near.Left * (near.Width * 0.45f)));
            // The same test point on the other side. At 0.45 of the width to each side, a 10 m
            // road is probed 4.5 m left and right of its middle.
            Assert.True(box.Contains(near.Position + near.Up * 0.8f - near.Left * (near.Width * 0.45f)));
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Consecutive_pieces_join_without_gaps_except_jumps(string file)
    {
        var layout = ShippedLevels.Built(file).Layout;
        // Stops one short of the end, since each step compares a piece with the one after it.
        for (int i = 0; i + 1 < layout.Pieces.Count; i++)
        {
            var end = layout.Samples[layout.Pieces[i].Last];
            var next = layout.Pieces[i + 1];
            var start = layout.Samples[next.First];
            if (next.Kind == PieceKind.gap)
            {
                // A gap's first sample is the landing, so this is the distance across the air from
                // the lip. The joint checks below would fail by design, hence the continue.
                Assert.True(Vector3.Distance(end.Position, start.Position) > 2f, $"gap at piece {i + 1} has no air");
                continue;
            }
            Assert.True(Vector3.Distance(end.Position, start.Position) < 0.01f, $"pieces {i} and {i + 1} are {Vector3.Distance(end.Position, start.Position)} m apart");
            // A dot of 0.999 allows a bend of about 2.6 degrees between the two directions.
            Assert.True(Vector3.Dot(end.Forward, start.Forward) > 0.999f, $"pieces {i} and {i + 1} meet at an angle");
            Assert.True(Vector3.Dot(end.Up, start.Up) > 0.999f, $"pieces {i} and {i + 1} meet with a twist");
        }
        foreach (var s in layout.Samples)
        {
            Assert.True(MathF.Abs(Vector3.Dot(s.Forward, s.Up)) < 0.01f, "the road's up is not across its direction");
            // Unit length matters because other tests here use dot products with these axes
            // directly as metres and as cosines.
            Assert.True(MathF.Abs(s.Forward.Length() - 1f) < 1e-3f && MathF.Abs(s.Up.Length() - 1f) < 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Road_surfaces_face_the_driven_side_and_meshes_fit_16_bit_indices(string file)
    {
        var root = ShippedLevels.Built(file).Template.Build();
        int flatTriangles = 0;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = renderer.Mesh!;
            // With 65535 vertices the highest index is 65534, which still fits 16 bits.
            Assert.True(mesh.Vertices.Length <= 65535, $"{mesh.Name} has {mesh.Vertices.Length} vertices");
            // Only the driven surfaces must face one way; the vertex limit above holds for the
            // other meshes as well.
            if (renderer.Material!.Name is not ("Road" or "Ramp"))
                continue;
            Assert.Equal(Layers.Track, renderer.SceneObject.Layer);
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges gives the side the winding faces. For corners
                // (0,0,0), (0,0,1), (1,0,0) it is (0,1,0), facing up.
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var shading = mesh.Normals[t[i]];
                // The stored normal says which side is driven. A zero-area triangle has a zero
                // cross product and fails too.
                Assert.True(Vector3.Dot(n, shading) > 0f, $"{mesh.Name} triangle {i / 3} faces away from the driven side");
                if (shading.Y > 0.999f)
                {
                    flatTriangles++;
                    Assert.True(n.Y > 0f, $"{mesh.Name} flat triangle {i / 3} faces down");
                }
            }
        }
        // Guards against a hollow pass: without flat road triangles the check for upward faces
        // would never run.
        Assert.True(flatTriangles > 20);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_fall_ends_in_a_dead_zone_and_helices_are_marked(string file)
    {
        var built = ShippedLevels.Built(file);
        var root = built.Template.Build();
        var zones = All(root).Where(o => o.Tag == "DeadZone").Select(o => o.GetComponent<VolumeBounds>()!).ToList();
        Assert.All(zones, z => Assert.True(z.IsTrigger));
        // One metre deeper than DeadZoneDepth under the lowest point of the layout, the height at
        // which a falling car must have met a zone.
        float below = built.Layout.Bounds.Min.Y - LevelBuilder.DeadZoneDepth - 1f;
        foreach (var s in built.CentreLine)
        {
            // Straight down from the road and 30 m to either side, a falling car meets a dead zone.
            foreach (var side in new[] { 0f, 30f, -30f })
            {
                var p = s.Position + s.Left * side;
                Assert.Contains(zones, z => z.Contains(new Vector3(p.X, below, p.Z)));
            }
        }
        var layout = built.Layout;
        foreach (var span in layout.Pieces.Where(p => p.Kind == PieceKind.gap))
        {
            // The sample before the gap's first one is the last of the piece before it, so a gap
            // cannot open a course.
            var lip = layout.Samples[span.First - 1].Position;
            var landing = layout.Samples[span.First].Position;
            var mid = (lip + landing) * 0.5f;
            // Probes the middle of the jump 4 m under the lower edge. With the lip at 10 and the
            // landing at 7, that is height 3, so a short jump is caught near the road and not only
            // far below.
            Assert.Contains(zones, z => z.Contains(new Vector3(mid.X, MathF.Min(lip.Y, landing.Y) - 4f, mid.Z)));
        }
        int helices = layout.Pieces.Count(p => p.Kind == PieceKind.helix);
        // One enter and one exit marker for each helix; a level without a helix must have neither.
        Assert.Equal(helices, All(root).Count(o => o.Tag == "HelixEnter"));
        Assert.Equal(helices, All(root).Count(o => o.Tag == "HelixExit"));
        var ground = root.Find("Scenery")!.Children.Where(c => c.Layer == Layers.Ground).ToList();
        Assert.NotEmpty(ground);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Jumps_and_loops_are_within_reach_of_the_cars(string file)
    {
        var level = ShippedLevels.Definition(file);
        var pieces = level.Data.pieces!;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (level.Kinds[i] == PieceKind.gap)
            {
                // The take-off angle belongs to the piece before the gap, so that piece must exist
                // and state an angle.
                float angle = pieces[i - 1].angle!.Value;
                Assert.InRange(angle, 12f, 20f);
                // A gap without a drop counts as level, with lip and landing at one height.
                float need = TrackMath.LipSpeedNeeded(pieces[i].length!.Value, pieces[i].drop ?? 0f, angle);
                Assert.True(need < 35f, $"piece {i}: {need} m/s needed");
                // At a cruising 35 m/s the jump carries well past the gap.
                Assert.True(TrackMath.JumpRange(35f, angle) > pieces[i].length!.Value * 1.3f);
            }
            if (level.Kinds[i] == PieceKind.loop)
            {
                Assert.True(pieces[i].radius >= 8f);
                Assert.True(TrackMath.LoopEntrySpeed(pieces[i].radius!.Value) < 40f);
                // Comparing a missing length with 100 gives false, so a straight that does not
                // state its length fails as well.
                Assert.True(level.Kinds[i - 1] == PieceKind.straight && pieces[i - 1].length >= 100f, $"piece {i}: a loop needs a long straight run-up");
            }
        }
    }

    [Fact]
    public void Building_the_template_twice_gives_two_independent_trees()
    {
        var template = ShippedLevels.Built("level08.json").Template;
        var a = template.Build();
        var b = template.Build();
        Assert.NotSame(a, b);
        var objectsA = All(a).ToList();
        var objectsB = All(b).ToList();
        Assert.Equal(objectsA.Count, objectsB.Count);
        // The counts match and no object occurs in both trees; the next line asks the same of the
        // components.
        Assert.Empty(objectsA.Intersect(objectsB));
        Assert.Empty(objectsA.SelectMany(o => o.Components).Intersect(objectsB.SelectMany(o => o.Components)));
        Assert.Null(a.Parent);
        // A freshly built tree belongs to no scene and has no parent; placing it is left to the
        // caller.
        Assert.Null(a.Scene);

        // Using one tree's finish and save point leaves the other as built.
        a.Find("Finish")!.Children[0].SetActive(true);
        All(a).First(o => o.Tag == "SavePoint").SetActive(false);
        // Colour is set on the material itself, so a material shared between the trees would turn
        // black in both.
        a.GetComponentInChildren<MeshRenderer>()!.Material!.Color = Color.Black;
        Assert.False(b.Find("Finish")!.Children[0].ActiveSelf);
        Assert.True(All(b).First(o => o.Tag == "SavePoint").ActiveSelf);
        Assert.NotEqual(Color.Black, b.GetComponentInChildren<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void The_courses_mix_the_pieces_and_get_harder()
    {
        var levels = ShippedLevels.Catalog.Levels;
        var early = levels.Take(3).SelectMany(l => l.Kinds).ToHashSet();
        Assert.DoesNotContain(PieceKind.loop, early);
        Assert.DoesNotContain(PieceKind.helix, early);
        var all = levels.SelectMany(l => l.Kinds).ToHashSet();
        // There must be as many different kinds in use as the enum has values, so a newly added
        // kind fails here until a level uses it.
        Assert.Equal(Enum.GetValues<PieceKind>().Length, all.Count);
        int SavePoints(LevelDefinition l) => l.Data.pieces!.Count(p => p.savePoint is not null);
        Assert.Equal(1, SavePoints(levels[0]));
        // Skipping 20 leaves levels 21 to 25, each of which needs at least three save points.
        Assert.True(levels.Skip(20).All(l => SavePoints(l) >= 3));
        float Length(LevelDefinition l) => ShippedLevels.Catalog.Build(l).CentreLine[^1].Distance;
        // Averages the last five courses against the first five, so a single short course late on
        // is allowed.
        Assert.True(levels.Skip(20).Average(Length) > 1.5f * levels.Take(5).Average(Length));
    }

    /// <summary>
    /// Walks the tree depth first, the root before its children, and includes inactive objects. It
    /// is lazy, so callers that compare or count trees more than once turn it into a list.
    /// </summary>
    internal static IEnumerable<SceneObject> All(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in All(child))
                yield return o;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
