using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.content;

namespace VrelStunts.Game.scenes;

/// <summary>
/// A scene for looking at a course: it builds one level and places a camera over its most
/// spectacular piece (a loop, a helix, a jump, a wall ride, ...). The level is chosen by the
/// preference "PreviewLevel": 1 to the number of normal levels, and the numbers after them for
/// the special event levels; a number out of range shows the first level.
/// </summary>
public static class LevelPreviewScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "LevelPreview";

    /// <summary>The preference key of the level to show, counted from 1.</summary>
    public const string LevelKey = "PreviewLevel";

    /// <summary>The preference key of an enemy point (from 1) to look past instead of the showpiece; 0 for the showpiece.</summary>
    public const string EnemyKey = "PreviewEnemy";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        var catalog = LevelCatalog.OfContent(host.Resources.Root, host.Log);

        var cameraObject = scene.CreateObject("PreviewCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 2500f;
        if (catalog.Levels.Count + catalog.Events.Count == 0)
        {
            host.Log.Warning("LevelPreview: there are no levels to show.");
            return;
        }
        // Numbered as everywhere (a damaged file leaves its number empty); a number without a level shows the first that plays.
        int number = host.Preferences.GetInt(LevelKey, 1);
        if (catalog.Slot(number) is not { IsPlayable: true })
        {
            int wanted = number;
            number = 1;
            while (catalog.Slot(number) is { IsPlayable: false })
                number++;
            host.Log.Warning($"LevelPreview: level {wanted} cannot be shown; showing level {number}.");
        }
        var built = catalog.Build(catalog.Slot(number)!.Definition!);
        scene.Instantiate(built.Template);
        var (position, target) = built.Viewpoint;
        // "PreviewEnemy" N looks down the road past the level's enemy point N, as the car comes up to it.
        int enemy = host.Preferences.GetInt(EnemyKey, 0);
        if (built.Definition.Data.enemies?.points is { } points && enemy >= 1 && enemy <= points.Count)
        {
            var (at, forward, _) = LevelBuilder.EnemyPlace(built.Layout, points[enemy - 1]);
            position = at - forward * 12f + Vector3.UnitY * 4.5f;
            target = at + forward * 25f;
        }
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = EulerMath.LookRotation(target - position, Vector3.UnitY);
        host.Log.Info($"LevelPreview: level {number}, {built.Definition.FileName} \"{built.Definition.Name}\", {built.VertexCount} vertices in {built.MeshCount} meshes.");
    }
}
