using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: one or more Raylib meshes (Raylib indices are 16-bit, so a mesh
/// of more than 65,535 vertices is split by triangles into several).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;

    private readonly List<Raylib_cs.Mesh> _parts = [];

    public int Version { get; set; }

    public long LastUsedFrame { get; set; }

    public int PartCount => _parts.Count;

    public Raylib_cs.Mesh this[int index] => _parts[index];

    public int VertexCount { get; private set; }

    /// <summary>Uploads arrays (positions, normals, uvs, triangle indices), split as needed.</summary>
    public static GpuMesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        var gpu = new GpuMesh();
        gpu.Append(vertices, normals, uvs, triangles);
        return gpu;
    }

    /// <summary>Uploads more geometry as extra parts.</summary>
    public void Append(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length == 0)
            return;
        if (vertices.Length <= MaxVertices)
        {
            // The indices are only needed until the upload: a pooled buffer, so that a mesh
            // uploaded again (shown again after a while hidden) allocates nothing.
            var indices = System.Buffers.ArrayPool<ushort>.Shared.Rent(triangles.Length);
            for (int i = 0; i < triangles.Length; i++)
                indices[i] = (ushort)triangles[i];
            AddPart(vertices, normals, uvs, indices.AsSpan(0, triangles.Length));
            System.Buffers.ArrayPool<ushort>.Shared.Return(indices);
            return;
        }

        // Split by triangles, renumbering the vertices each part uses.
        foreach (var part in MeshSplitter.Split(vertices.Length, triangles))
        {
            var pv = new Vector3[part.SourceVertices.Length];
            var pn = new Vector3[pv.Length];
            var pu = new Vector2[pv.Length];
            for (int i = 0; i < pv.Length; i++)
            {
                int source = part.SourceVertices[i];
                pv[i] = vertices[source];
                pn[i] = normals[source];
                pu[i] = uvs[source];
            }
            AddPart(pv, pn, pu, part.Indices);
        }
    }

    private void AddPart(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Length,
            TriangleCount = indices.Length / 3,
        };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vertices.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vertices.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(vertices.Length * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Length * sizeof(ushort)));
        vertices.CopyTo(new Span<Vector3>(mesh.Vertices, vertices.Length));
        normals.CopyTo(new Span<Vector3>(mesh.Normals, vertices.Length));
        uvs.CopyTo(new Span<Vector2>(mesh.TexCoords, vertices.Length));
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the vertices now; Raylib only needs the index pointer to know the mesh is indexed.
        NativeMemory.Free(mesh.Vertices);
        NativeMemory.Free(mesh.Normals);
        NativeMemory.Free(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        _parts.Add(mesh);
        VertexCount += vertices.Length;
    }

    public void Dispose()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            var mesh = _parts[i];
            NativeMemory.Free(mesh.Indices);
            mesh.Indices = null;
            Raylib.UnloadMesh(mesh);
        }
        _parts.Clear();
        VertexCount = 0;
    }
}
