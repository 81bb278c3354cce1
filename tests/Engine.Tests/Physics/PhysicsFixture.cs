/*
 * Builds the objects the physics tests share: static boxes, ground and meshes without a body, and
 * boxes or spheres with one. The methods are meant for the Load callback, where the scene is at
 * hand, and return the object or body so that the test can adjust it further. Boxes and bodies
 * also get a ContactLog, which the tests read after the run.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
public static class PhysicsFixture
{
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, string tag = SceneObject.Untagged, bool trigger = false, int layer = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>
    /// Takes no tag, so tests look for such a body as untagged.
    /// </summary>
    public static Rigidbody BoxBody(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<ContactLog>();
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Adds the body before its collider, the reverse of BoxBody, so both orders are in use.
    /// </summary>
    public static Rigidbody SphereBody(Scene scene, string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = radius;
        obj.AddComponent<ContactLog>();
        return body;
    }

    /// <summary>
    /// The 1 m thick slab is centred at -0.5, which puts its top at y = 0: a 1 m box rests with its
    /// centre at 0.5.
    /// </summary>
    public static SceneObject Ground(Scene scene, float size = 200f) =>
        Box(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A flat strip of two triangles from z0 to z1, width w, tilted so that it rises by <paramref name="rise"/> metres; its front faces up.</summary>
    public static Mesh Ramp(float z0, float z1, float width, float rise)
    {
        // The strip is centred on x = 0. It needs z1 greater than z0, or the winding below would
        // make its front face down.
        float h = width / 2f;
        var vertices = new[]
        {
            new Vector3(-h, 0f, z0), new Vector3(h, 0f, z0),
            new Vector3(-h, rise, z1), new Vector3(h, rise, z1),
        };
        // Counter-clockwise seen from above: (0, 2, 1) and (1, 2, 3).
        return new Mesh("Ramp", vertices, [0, 2, 1, 1, 2, 3]);
    }

    /// <summary>
    /// Adds no ContactLog, so contacts with a mesh must be read from the other object's log.
    /// </summary>
    public static SceneObject MeshObject(Scene scene, string name, Mesh mesh, Vector3 position, int layer = 0, string tag = SceneObject.Untagged)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<MeshCollider>().Mesh = mesh;
        return obj;
    }
}
