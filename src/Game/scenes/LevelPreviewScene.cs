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

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        var catalog = LevelCatalog.LoadFromContent(host.Resources.Root, host.Log);
        var all = new List<LevelDefinition>(catalog.Levels);
        all.AddRange(catalog.Events);

        var cameraObject = scene.CreateObject("PreviewCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 2500f;
        if (all.Count == 0)
        {
            host.Log.Warning("LevelPreview: there are no levels to show.");
            return;
        }
        int number = host.Preferences.GetInt(LevelKey, 1);
        if (number < 1 || number > all.Count)
            number = 1;
        var built = catalog.Build(all[number - 1]);
        scene.Instantiate(built.Template);
        var (position, target) = Viewpoint(built.Layout);
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = EulerMath.LookRotation(target - position, Vector3.UnitY);
        host.Log.Info($"LevelPreview: level {number}, {built.Definition.FileName} \"{built.Definition.Name}\", {built.VertexCount} vertices in {built.MeshCount} meshes.");
    }

    // A three-quarter view from above and to the side of the course's showpiece.
    internal static (Vector3 Position, Vector3 Target) Viewpoint(TrackLayout layout)
    {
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
}
