using System.Numerics;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Physics;
using VrelStunts.Game.content;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Content;

public sealed class TrackPhysicsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vrel-track-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TrackPhysicsTests() => _host = new HeadlessHost(_data);

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data))
            Directory.Delete(_data, recursive: true);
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
            if (s.Up.Y < 0.9f)
                continue;
            probed++;
            // Off the centre line a little, clear of the edges shared by the road's triangles.
            var from = s.Position + s.Up * 2f + s.Left * 0.37f;
            Assert.True(physics.Raycast(from, -s.Up, 3f, Layers.GroundProbeMask, out var h), $"no road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind})");
            Assert.True(h.Distance < 2.05f, $"the road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind}) is {h.Distance - 2f} m below the centre line");
            Assert.True(Vector3.Dot(h.Normal, s.Up) > 0.9f, $"the road at {s.Distance:0} m (piece {s.PieceIndex} {s.Kind}) faces {h.Normal}, not {s.Up} ({h.Collider.SceneObject.Name})");
        }
        Assert.True(probed > 50);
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
        var expected = number <= catalog.Levels.Count ? catalog.Levels[number - 1] : catalog.Events[number - catalog.Levels.Count - 1];
        Assert.Equal(expected.Name, look.SceneObject.Name);
        Assert.Equal(look.Theme!.SkyTop, scene.Render.SkyTop);
        // The camera looks down at road within sight.
        Assert.True(camera.Transform.Forward.Y < -0.1f);
        var eye = camera.Transform.Position;
        var road = ShippedLevels.Catalog.Build(expected).CentreLine;
        Assert.Contains(road, s => Vector3.Distance(s.Position, eye) < 600f
            && VrelStunts.Engine.Core.EulerMath.Angle(s.Position - eye, camera.Transform.Forward) < 15f);
    }
}
