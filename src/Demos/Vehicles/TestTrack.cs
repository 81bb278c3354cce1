using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Demos.Vehicles;

/// <summary>
/// Pieces of the vehicle test track, each a drawn mesh with its collider: flat road (a box), a straight
/// ramp and a loop. Roads run along +Z with their driven side up; every mesh's front faces the car.
/// </summary>
public static class TestTrack
{
    /// <summary>A flat road slab whose top is at height 0, from <paramref name="startZ"/> to <paramref name="endZ"/> metres, <paramref name="width"/> metres wide.</summary>
    public static SceneObject Road(Scene scene, string name, float startZ, float endZ, float width, float x = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var road = scene.CreateObject(name);
        var size = new Vector3(width, 1f, endZ - startZ);
        road.Transform.Position = new Vector3(x, -0.5f, (startZ + endZ) / 2f);
        road.AddComponent(new BoxCollider { Size = size });
        road.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(size, name), IsStatic = true }).SetMaterial(new Material("Asphalt", new Color(72, 76, 84)));
        return road;
    }

    /// <summary>A straight ramp that rises at <paramref name="degrees"/> from the road at <paramref name="startZ"/> over <paramref name="length"/> metres of run.</summary>
    public static SceneObject Ramp(Scene scene, string name, float startZ, float length, float degrees, float width, float x = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        float rise = length * MathF.Tan(degrees * MathF.PI / 180f);
        var path = new[] { new Vector3(x, 0f, startZ), new Vector3(x, rise, startZ + length) };
        var mesh = MeshFactory.Ribbon(path, [width], 0.4f, name: name);
        return MeshPiece(scene, name, mesh, new Color(230, 160, 40));
    }

    /// <summary>
    /// A loop of <paramref name="radius"/> metres starting on the road at <paramref name="startZ"/>: the road
    /// climbs a full circle, drifting sideways (toward -X) by <paramref name="sideShift"/> metres so that it
    /// comes down beside where it went up, and runs out level again.
    /// </summary>
    public static SceneObject Loop(Scene scene, string name, float startZ, float radius, float width, float sideShift, int segments = 96, float x = 0f, float thickness = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var mesh = LoopMesh(name, startZ, radius, width, sideShift, segments, x, thickness);
        return MeshPiece(scene, name, mesh, new Color(60, 140, 220));
    }

    /// <summary>
    /// The loop's road, driven on its inside: a one-sided surface, or with <paramref name="thickness"/> a slab
    /// (only where the way down passes beside the way up: a slab's outside stops a car that meets it).
    /// </summary>
    public static Mesh LoopMesh(string name, float startZ, float radius, float width, float sideShift, int segments = 96, float x = 0f, float thickness = 0f)
    {
        var path = new Vector3[segments + 1];
        var ups = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            float s = i / (float)segments;
            // Smoothstep keeps the sideways drift tangent to the straight road at both ends.
            float drift = s * s * (3f - 2f * s) * sideShift;
            path[i] = new Vector3(x - drift, radius - radius * MathF.Cos(a), startZ + radius * MathF.Sin(a));
            ups[i] = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        }
        return MeshFactory.Ribbon(path, [width], thickness, ups, name);
    }

    private static SceneObject MeshPiece(Scene scene, string name, Mesh mesh, Color colour)
    {
        var piece = scene.CreateObject(name);
        piece.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true }).SetMaterial(new Material(name, colour));
        piece.AddComponent(new MeshCollider { Mesh = mesh });
        return piece;
    }
}
