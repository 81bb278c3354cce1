/*
 * Loads built levels into a headless host and checks them through the physics engine: rays must
 * meet the road where the layout says it is, and dropped bodies must touch the right volumes. Each
 * test registers a scene, loads it and only then uses ActiveScene. Drop puts a box into that scene
 * with a Touches component, which collects the tags it meets while the host advances. The last
 * test loads the level preview instead and checks its sky and where its camera looks.
 */
using System.Numerics;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Game.content;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Content;

public sealed class TrackPhysicsTests : IDisposable
{
    private readonly TempFolder _temp = new("vrel-track");
    private readonly HeadlessHost _host;

    /// <summary>
    /// The test framework makes a new instance for each test case, so each one has its own host and
    /// folder, and the scene name "Course" can be used again.
    /// </summary>
    public TrackPhysicsTests() => _host = new HeadlessHost(_temp.Path);

    public void Dispose()
    {
        // The host was given the folder to work in, so it is shut down before the folder is
        // removed.
        _host.Dispose();
        _temp.Dispose();
    }

    public static IEnumerable<object[]> Files() => ShippedLevels.Files();

    [Theory]
    [MemberData(nameof(Files))]
    public void A_ray_down_from_the_spawn_and_along_the_course_meets_the_track(string file)
    {
        var built = ShippedLevels.Built(file);
        _host.Scenes.Register("Course", scene => scene.Instantiate(built.Template));
        Assert.True(_host.Scenes.LoadNow("Course"));
        _host.RunFrames(1);
        var physics = _host.ActiveScene!.Physics;

        Assert.True(physics.Raycast(built.SpawnPosition, -Vector3.UnitY, 5f, Layers.GroundProbeMask, out var hit), "no road under the spawn");
        Assert.Equal(Layers.Track, hit.Collider!.SceneObject.Layer);
        Assert.Equal(TrackLayout.SpawnHeight, hit.Distance, 1);

        // Down onto the road from 2 m above it wherever the road faces up, all along the course.
        int probed = 0;
        // Inner samples of each piece: the ends of a jump are the very edges of the road.
        var inner = built.Layout.Pieces.SelectMany(p => Enumerable.Range(p.First + 1, Math.Max(0, p.Last - p.First - 1)));
        foreach (var s in inner.Select(i => built.CentreLine[i]))
        {
            // An Up.Y of 0.9 is a tilt of about 26 degrees; steeper road, as in a loop, is not
            // probed.
            if (s.Up.Y < 0.9f)
                continue;
            probed++;
            // Off the centre line a little, clear of the edges shared by the road's triangles.
            var from = s.Position + s.Up * 2f + s.Left * 0.37f;
            // The ray starts 2 m above the sample and is 3 m long, so it finds road up to 1 m too
            // low, and the next check narrows that to 5 cm.
            Assert.True(physics.Raycast(from, -s.Up, 3f, Layers.GroundProbeMask, out var h), $"no road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind})");
            Assert.True(h.Distance < 2.05f, $"the road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind}) is {h.Distance - 2f} m below the centre line");
            Assert.True(Vector3.Dot(h.Normal, s.Up) > 0.9f, $"the road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind}) faces {h.Normal}, not {s.Up} ({h.Collider.SceneObject.Name})");
        }
        // Without this the test would pass on a course where the tilt check skipped nearly all
        // samples.
        Assert.True(probed > 50);
    }

    private sealed class Touches : VrelStunts.Engine.Core.Component
    {
        public readonly List<string> Triggers = [];
        public readonly List<string> Bumps = [];

        protected override void OnTriggerEntered(Collider other) => Triggers.Add(other.SceneObject.Tag);

        protected override void OnCollisionStarted(Collision collision) => Bumps.Add(collision.OtherTag);
    }

    /// <summary>
    /// The box keeps the world's axes whatever way the road runs, as no rotation is set. The
    /// returned Touches gives the test both the recorded tags and the body's final position.
    /// </summary>
    private Touches Drop(Vector3 position, Vector3 velocity)
    {
        var body = _host.ActiveScene!.CreateObject("Body");
        body.Transform.Position = position;
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 3.6f);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.Velocity = velocity;
        return body.AddComponent<Touches>();
    }

    [Fact]
    public void Bodies_rest_on_the_road_fall_into_dead_zones_and_meet_hurdles_and_the_finish()
    {
        var built = ShippedLevels.Built("level04.json");
        _host.Scenes.Register("Course", scene => scene.Instantiate(built.Template));
        Assert.True(_host.Scenes.LoadNow("Course"));
        var layout = built.Layout;

        var resting = Drop(built.SpawnPosition, Vector3.Zero);
        // Moved 40 m along world X, this body misses the road and must fall into the dead zone.
        var beside = Drop(built.SpawnPosition + new Vector3(40f, 0, 0), Vector3.Zero);
        // A hurdle of the alley and the finish line, each met from 8 m before it.
        var hurdle = _host.ActiveScene!.FindAll<VolumeBounds>().First(v => v.SceneObject.Tag == "Hurdle").SceneObject;
        var atHurdle = layout.Samples[layout.NearestSample(hurdle.Transform.Position)];
        // The hurdle may stand off the centre line, so its sideways offset is measured along Left
        // and added to the start, which puts the body on a straight run at it.
        var side = Vector3.Dot(hurdle.Transform.Position - atHurdle.Position, atHurdle.Left);
        var toHurdle = Drop(atHurdle.Position - atHurdle.Forward * 8f + atHurdle.Left * side + Vector3.UnitY, atHurdle.Forward * 10f);
        var finish = _host.ActiveScene!.Find("Finish")!;
        var atFinish = layout.Samples[layout.NearestSample(finish.Transform.Position)];
        var toFinish = Drop(atFinish.Position - atFinish.Forward * 8f + Vector3.UnitY, atFinish.Forward * 10f);

        // At 10 m/s the 8 m runs take about 0.8 s, so four seconds also leave time for the falls.
        _host.Advance(4.0);

        var road = layout.Samples[layout.NearestSample(built.SpawnPosition)].Position;
        // The box is 1 m high, so its centre rests half a metre above the road; the comparison is
        // to the whole metre.
        Assert.Equal(road.Y + 0.5f, resting.Transform.Position.Y, 0);
        Assert.DoesNotContain("DeadZone", resting.Triggers);
        Assert.Contains("DeadZone", beside.Triggers);
        Assert.Contains("Hurdle", toHurdle.Bumps);
        Assert.Contains("Finish", toFinish.Triggers);
        Assert.DoesNotContain("DeadZone", toFinish.Triggers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(27)]
    public void The_preview_shows_the_chosen_level_from_above(int number)
    {
        _host.Scenes.Register(LevelPreviewScene.Name, LevelPreviewScene.Build);
        _host.Preferences.SetInt(LevelPreviewScene.LevelKey, number);
        Assert.True(_host.Scenes.LoadNow(LevelPreviewScene.Name));
        _host.RunFrames(2);
        var scene = _host.ActiveScene!;
        var camera = scene.FindFirst<VrelStunts.Engine.Rendering.Camera>()!;
        var look = scene.FindFirst<LevelLook>()!;
        var catalog = ShippedLevels.Catalog;
        // Numbers start at 1 and run through the levels, then on into the events. With 25 levels,
        // for example, number 27 would be Events[1], from 27 - 25 - 1.
        var expected = number <= catalog.Levels.Count ? catalog.Levels[number - 1] : catalog.Events[number - catalog.Levels.Count - 1];
        Assert.Equal(expected.Name, look.SceneObject.Name);
        Assert.Equal(look.Theme!.SkyTop, scene.Render.SkyTop);
        // The camera looks down at road within sight.
        Assert.True(camera.Transform.Forward.Y < -0.1f);
        // One centre-line sample is enough, within 600 m of the camera and within 15 degrees of
        // its line of sight.
        var eye = camera.Transform.Position;
        var road = ShippedLevels.Catalog.Build(expected).CentreLine;
        Assert.Contains(road, s => Vector3.Distance(s.Position, eye) < 600f
            && VrelStunts.Engine.Core.EulerMath.Angle(s.Position - eye, camera.Transform.Forward) < 15f);
    }
}
