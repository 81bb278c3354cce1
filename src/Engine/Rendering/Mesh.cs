using System.Numerics;

namespace VrelStunts.Engine.Rendering;

/// <summary>
/// Triangles made in code: positions, normals, texture coordinates and counter-clockwise
/// triangles (front faces seen from outside). The same arrays feed the renderer and, for
/// static geometry, the physics triangle mesh.
/// </summary>
public sealed class Mesh
{
    /// <summary>A mesh from its arrays; normals are computed when not given.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the triangle list length {triangles.Length} is not a multiple of 3.");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {triangles[i]} is outside its {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Uvs = uvs ?? new Vector2[vertices.Length];
        Bounds = ComputeBounds(vertices);
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the object's local space, metres.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles { get; }

    /// <summary>The local axis-aligned bounds (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Bumped when the arrays were changed in place, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer the arrays were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Area-weighted vertex normals of a triangle list.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
