namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// Cuts a triangle list into parts of at most <see cref="GpuMesh.MaxVertices"/> vertices each
/// (Raylib's indices are 16-bit), keeping every triangle whole and its winding.
/// </summary>
internal static class MeshSplitter
{
    /// <summary>One part: which source vertices it uses, in order, and its triangles in part-local indices.</summary>
    public readonly record struct Part(int[] SourceVertices, ushort[] Indices);

    public static List<Part> Split(int vertexCount, ReadOnlySpan<int> triangles, int maxVertices = GpuMesh.MaxVertices)
    {
        var parts = new List<Part>();
        if (triangles.Length == 0)
            return parts;
        var map = new int[vertexCount];
        var stamp = new int[vertexCount];
        int part = 1;
        var sources = new List<int>(Math.Min(vertexCount, maxVertices));
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (stamp[triangles[t + k]] != part)
                    fresh++;
            if (sources.Count + fresh > maxVertices)
            {
                parts.Add(new Part(sources.ToArray(), indices.ToArray()));
                sources.Clear();
                indices.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int source = triangles[t + k];
                if (stamp[source] != part)
                {
                    stamp[source] = part;
                    map[source] = sources.Count;
                    sources.Add(source);
                }
                indices.Add((ushort)map[source]);
            }
        }
        if (indices.Count > 0)
            parts.Add(new Part(sources.ToArray(), indices.ToArray()));
        return parts;
    }
}
