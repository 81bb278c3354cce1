/*
 * Checks how MyEnemySpawner picks a template and a place for each copy it spawns. Stage builds a
 * scene with one spawner, its template lists and up to three spawn points, and runs a frame; a
 * test then calls Spawn with the counts of robots, vehicles and animals, in that order, and reads
 * the copies back from the scene's roots. Templates and points stand at different places, so a
 * copy's position tells whether it was moved to a point or left where its template put it. The
 * spawner's spawnPointIndex carries over between calls, and several tests depend on that.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Animation;

namespace VrelStunts.Game.Tests.Content;

public class MyEnemySpawnerTests
{
    /// <summary>
    /// Positive X for the points and negative X for the template homes below, so that the two can
    /// never be confused in an assert.
    /// </summary>
    private static readonly Vector3[] PointAt = [new(10, 0, 0), new(20, 0, 0), new(30, 0, 0)];

    /// <summary>A template whose copies are named <paramref name="name"/> and stand at <paramref name="home"/>, turned 10 degrees.</summary>
    private static Template Make(string name, Vector3 home) => new(name, () =>
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = home;
        obj.Transform.LocalRotation = EulerMath.FromEuler(0, 10, 0);
        return obj;
    });

    /// <summary>
    /// One home for each template, so a copy left at its home also shows which template it came
    /// from.
    /// </summary>
    private static readonly Vector3 HomeA = new(-1, 0, 0), HomeB = new(-2, 0, 0), HomeC = new(-3, 0, 0), HomeD = new(-4, 0, 0), HomeV = new(-5, 5, 5);

    /// <summary>
    /// Owns the scene host, so each test holds its stage in a using and gets a spawner whose
    /// indices start afresh.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly SceneStage Host = new();
        /// <summary>
        /// Set inside the load callback in the constructor, hence the null-forgiving start value;
        /// the same goes for Scene.
        /// </summary>
        public MyEnemySpawner Spawner = null!;
        public Scene Scene = null!;
        public readonly List<SceneObject> Points = [];

        /// <summary>
        /// At most 3, because each point takes its position from PointAt; 0 leaves the spawner
        /// without points.
        /// </summary>
        public Stage(int points = 3)
        {
            Scene = Host.Load(scene =>
            {
                // Copies tells the spawned roots from this one by its name, so no template may be
                // called Enemies.
                var root = scene.CreateObject("Enemies");
                Spawner = root.AddComponent(new MyEnemySpawner
                {
                    robotPrefabs = [Make("A", HomeA), Make("B", HomeB)],
                    animalPrefabs = [Make("C", HomeC), Make("D", HomeD)],
                    vehiclePrefabs = [Make("V", HomeV)],
                });
                for (int i = 0; i < points; i++)
                {
                    var p = root.CreateChild("P" + i);
                    p.Transform.Position = PointAt[i];
                    // The points face 90, 120 and 150 degrees while the templates face 10, so a
                    // copy that kept its own rotation is noticed. For the second point the two are
                    // 110 degrees apart, a quaternion dot of about 0.57, far under the 0.9999
                    // asked for.
                    p.Transform.Rotation = EulerMath.FromEuler(0, 90 + 30 * i, 0);
                    Points.Add(p);
                    Spawner.spawnPoint.Add(p.Transform);
                }
            });
            // One frame runs before the test goes on, so the spawner has been through a frame by
            // its first Spawn call.
            Host.Host.RunFrames(1);
        }

        /// <summary>The spawned copies in the order they were made (every root but the spawner's).</summary>
        public List<SceneObject> Copies()
        {
            var list = new List<SceneObject>();
            foreach (var root in Scene.Roots)
                if (root.Name != "Enemies")
                    list.Add(root);
            return list;
        }

        public void Dispose() => Host.Dispose();
    }

    private static void AssertAt(SceneObject copy, string name, Vector3 position)
    {
        Assert.Equal(name, copy.Name);
        // Compared by distance with a small tolerance, since a position may pass through transform
        // arithmetic on its way.
        Assert.True(Vector3.Distance(position, copy.Transform.Position) < 1e-4f, $"{name} at {copy.Transform.Position}, expected {position}");
    }

    [Fact]
    public void Robots_then_animals_take_the_points_in_turn_and_a_second_call_goes_on_from_there()
    {
        using var stage = new Stage();
        // Three robots take points 0, 1 and 2, and the two animals go on at 0 and 1, because both
        // kinds share one point index. Templates go in turn within a kind: A, B, A and then C, D.
        stage.Spawner.Spawn(3, 0, 2);

        var copies = stage.Copies();
        Assert.Equal(5, copies.Count);
        AssertAt(copies[0], "A", PointAt[0]);
        AssertAt(copies[1], "B", PointAt[1]);
        AssertAt(copies[2], "A", PointAt[2]);
        AssertAt(copies[3], "C", PointAt[0]);
        AssertAt(copies[4], "D", PointAt[1]);
        // The copy takes the point's rotation too.
        Assert.True(Quaternion.Dot(stage.Points[1].Transform.Rotation, copies[1].Transform.Rotation) > 0.9999f);
        // Five copies over three points leave the index at 5 mod 3 = 2, where the next call
        // begins.
        Assert.Equal(2, stage.Spawner.spawnPointIndex);
        Assert.Equal(0, stage.Spawner.spawnIndex);

        stage.Spawner.Spawn(1, 0, 0);
        copies = stage.Copies();
        Assert.Equal(6, copies.Count);
        // The template choice begins again at A while the point goes on at the third one; after it
        // the index wraps to 0.
        AssertAt(copies[5], "A", PointAt[2]);
        Assert.Equal(0, stage.Spawner.spawnPointIndex);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -5, -2)]
    public void No_or_negative_counts_create_nothing_and_change_nothing(int robots, int vehicles, int animals)
    {
        using var stage = new Stage();
        // Both indices must stay at 0 as well, or a call that creates nothing would shift the
        // places of the next one.
        stage.Spawner.Spawn(robots, vehicles, animals);
        Assert.Empty(stage.Copies());
        Assert.Equal(0, stage.Spawner.spawnPointIndex);
        Assert.Equal(0, stage.Spawner.spawnIndex);
    }

    [Fact]
    public void Vehicles_stand_where_their_templates_stand_even_with_spawn_points()
    {
        using var stage = new Stage();
        // Three vehicles from a list of one template: the same template is used again, and no
        // point is used up.
        stage.Spawner.Spawn(0, 3, 0);
        var copies = stage.Copies();
        Assert.Equal(3, copies.Count);
        foreach (var copy in copies)
            AssertAt(copy, "V", HomeV);
        Assert.Equal(0, stage.Spawner.spawnPointIndex);
    }

    [Fact]
    public void A_missing_template_stops_its_kind_for_the_rest_of_the_call()
    {
        using var stage = new Stage();
        // Two ways for a template to be missing: a destroyed one still in the list, and an empty
        // entry.
        stage.Spawner.robotPrefabs[1]!.Destroy();
        stage.Spawner.animalPrefabs[0] = null;
        stage.Spawner.Spawn(3, 0, 2);

        // A once, then every pass meets the destroyed B; the animals meet the unassigned C at once.
        var copies = stage.Copies();
        Assert.Single(copies);
        AssertAt(copies[0], "A", PointAt[0]);
        // The template index is back at 0 although both kinds stopped early, so the next call
        // starts clean.
        Assert.Equal(0, stage.Spawner.spawnIndex);
    }

    [Fact]
    public void A_missing_spawn_point_leaves_this_and_every_later_copy_at_its_template()
    {
        using var stage = new Stage();
        stage.Points[1].Destroy();
        stage.Host.Host.RunFrames(1);
        // A takes point 0 and the index moves to 1, where the point is destroyed. B stays at home
        // and the index does not move, so each later copy meets the same missing point, even in
        // the second call.
        stage.Spawner.Spawn(3, 0, 1);
        stage.Spawner.Spawn(1, 0, 0);

        var copies = stage.Copies();
        Assert.Equal(5, copies.Count);
        AssertAt(copies[0], "A", PointAt[0]);
        AssertAt(copies[1], "B", HomeB);
        AssertAt(copies[2], "A", HomeA);
        AssertAt(copies[3], "C", HomeC);
        AssertAt(copies[4], "A", HomeA);
        // Still 1 after both calls: the third point, though intact, is never reached.
        Assert.Equal(1, stage.Spawner.spawnPointIndex);
    }

    [Fact]
    public void Without_spawn_points_robots_and_animals_stay_at_their_templates()
    {
        using var stage = new Stage(points: 0);
        stage.Spawner.Spawn(1, 0, 1);
        var copies = stage.Copies();
        AssertAt(copies[0], "A", HomeA);
        AssertAt(copies[1], "C", HomeC);
    }

    [Fact]
    public void An_empty_template_list_spawns_nothing_of_that_kind()
    {
        using var stage = new Stage();
        // The list is empty rather than holding an empty entry; no robot is made, no point is used
        // up, and the animal gets the first one.
        stage.Spawner.robotPrefabs.Clear();
        stage.Spawner.Spawn(2, 0, 1);
        var copies = stage.Copies();
        Assert.Single(copies);
        AssertAt(copies[0], "C", PointAt[0]);
    }
}
