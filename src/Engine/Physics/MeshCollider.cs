using System.Numerics;
using Jitter2.Collision.Shapes;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.Physics;

/// <summary>
/// A static collider made of a mesh's triangles: the same vertex and triangle arrays that are drawn.
/// Triangles are one-sided: they stop bodies and rays coming from their front, the side from which
/// the corners run counter-clockwise. A mesh collider always has its own static body, even below a
/// <see cref="Rigidbody"/>, and follows poses set on its object's transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleMesh? _built;
    private Mesh? _builtFrom;
    private int _builtVersion;
    private Vector3 _builtScale;

    /// <summary>The mesh to collide with; when null, the mesh of a <see cref="MeshRenderer"/> on the same object.</summary>
    public Mesh? Mesh { get; set; }

    internal override bool AlwaysStatic => true;

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var mesh = Mesh ?? GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null || mesh.Triangles.Length == 0)
            return;
        if (_built is null || _builtFrom != mesh || _builtVersion != mesh.Version || _builtScale != scale)
        {
            _built = Build(mesh, scale);
            _builtFrom = mesh;
            _builtVersion = mesh.Version;
            _builtScale = scale;
        }
        shapes.AddRange(TriangleShape.CreateAllShapes(_built));
    }

    private static TriangleMesh Build(Mesh mesh, Vector3 scale)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (scale != Vector3.One)
        {
            vertices = new Vector3[vertices.Length];
            for (int i = 0; i < vertices.Length; i++)
                vertices[i] = mesh.Vertices[i] * scale;
            // A mirrored object turns every triangle over; keep the front where it is drawn.
            if (scale.X * scale.Y * scale.Z < 0f)
            {
                triangles = (int[])triangles.Clone();
                for (int t = 0; t < triangles.Length; t += 3)
                    (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
            }
        }
        return TriangleMesh.Create<Vector3>(vertices, triangles, true);
    }
}
