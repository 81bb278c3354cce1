using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.animation;

namespace VrelStunts.Game.content;

/// <summary>The finish's spinning stars and the course's opponents.</summary>
public static partial class LevelBuilder
{
    /// <summary>The name of the object that holds a course's enemy spawner and its points.</summary>
    public const string EnemiesName = "Enemies";

    /// <summary>Degrees per second the stars on the finish arch turn.</summary>
    public const float FinishSpinSpeed = 120f;

    // A gold star on each post of the finish arch, turning about the upright, one each way.
    private static void AddFinishSpinners(SceneObject root, TrackLayout layout, Func<string, Material> materialOf)
    {
        var span = layout.Pieces[^1];
        var s = Along(layout, span, FinishLineAt);
        float x = s.Width * 0.5f + 1.5f;
        var batch = new MeshBatch();
        batch.Box("Confetti3", Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), EulerMath.FromEuler(35.26f, 0f, 45f));
        batch.Box("FinishBanner", Vector3.Zero, new Vector3(0.3f, 1.7f, 0.3f), Quaternion.Identity);
        var parts = new List<(string Material, Mesh Mesh)>();
        foreach (var material in batch.Materials)
            foreach (var mesh in batch.MeshesOf(material))
                parts.Add((material, mesh));
        var group = root.CreateChild("FinishSpinners");
        int n = 0;
        foreach (float side in new[] { 1f, -1f })
        {
            var star = group.CreateChild("FinishStar " + (++n).ToString(System.Globalization.CultureInfo.InvariantCulture));
            star.Layer = Layers.Scenery;
            star.Transform.LocalPosition = s.Position + s.Left * (side * x) + Vector3.UnitY * 9.4f;
            star.Transform.LocalRotation = Heading(s);
            foreach (var (material, mesh) in parts)
            {
                var part = star.CreateChild(material);
                part.Layer = Layers.Scenery;
                part.AddComponent(new MeshRenderer { Mesh = mesh }).SetMaterial(materialOf(material));
            }
            star.AddComponent(new ObjectRotator { RotateAxis = animation.Axis.Y, RotarSpeed = side * FinishSpinSpeed });
        }
    }

    // The spawner with its points and templates; the wave spawns them as the level enters the scene.
    private static void AddEnemies(SceneObject root, TrackLayout layout)
    {
        var wanted = layout.Level.Data.enemies;
        if (wanted is null || wanted.robots + wanted.vehicles + wanted.animals <= 0)
            return;
        var group = root.CreateChild(EnemiesName);
        var spawner = new MyEnemySpawner
        {
            robotPrefabs = EnemyTemplates.Robots(),
            animalPrefabs = EnemyTemplates.Animals(),
        };
        var points = wanted.points ?? [];
        for (int i = 0; i < points.Count; i++)
        {
            // Robots and animals face the oncoming car.
            var (position, forward, up) = EnemyPlace(layout, points[i]);
            var point = group.CreateChild("EnemyPoint " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.Transform.LocalPosition = position;
            point.Transform.LocalRotation = EulerMath.LookRotation(-forward, up);
            spawner.spawnPoint.Add(point.Transform);
        }
        var spots = new List<(Vector3, Quaternion)>();
        foreach (var spot in wanted.parking ?? [])
        {
            var (position, forward, _) = EnemyPlace(layout, spot);
            spots.Add((position, EulerMath.LookRotation(new Vector3(forward.X, 0, forward.Z), Vector3.UnitY)));
        }
        spawner.vehiclePrefabs = EnemyTemplates.Vehicles(spots);
        group.AddComponent(spawner);
        group.AddComponent(new EnemyWave { spawner = spawner, robots = wanted.robots, vehicles = wanted.vehicles, animals = wanted.animals });
    }

    /// <summary>The road point of an enemy point: position on the road surface, the road's forward and up.</summary>
    public static (Vector3 Position, Vector3 Forward, Vector3 Up) EnemyPlace(TrackLayout layout, EnemyPointEntry point)
    {
        PieceSpan? span = null;
        foreach (var p in layout.Pieces)
        {
            if (p.Index == point.piece)
            {
                span = p;
                break;
            }
        }
        var s = Along(layout, span ?? layout.Pieces[^1], point.at);
        return (s.Position + s.Left * point.offset, s.Forward, s.Up);
    }
}
