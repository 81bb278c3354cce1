using System.Numerics;

namespace VrelStunts.Engine.Rendering;

/// <summary>
/// Cuts a merged world-space triangle list into sections of a square grid over the ground, each
/// with the bounds of its own triangles, so that a renderer can leave out the sections the
/// camera cannot see. A triangle belongs to the cell of its centre; a section keeps its
/// triangles in their original order.
/// </summary>
public static class MeshSections
{
    /// <summary>One section: the bounds of its triangles and their vertex indices (three per triangle) into the source list.</summary>
    public readonly record struct Section(Vector3 Min, Vector3 Max, int[] Triangles);

    /// <summary>
    /// The sections of <paramref name="triangles"/> (indices into <paramref name="vertices"/>) on a
    /// grid of <paramref name="cellSize"/> metres, in the order their first triangle comes.
    /// </summary>
    public static List<Section> Split(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number of metres.");
        var order = new List<(int X, int Z)>();
        var cells = new Dictionary<(int X, int Z), Builder>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            var centre = (a + b + c) * (1f / 3f);
            var key = (Cell(centre.X, cellSize), Cell(centre.Z, cellSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cells[key] = cell = new Builder();
                order.Add(key);
            }
            cell.Add(triangles[t], triangles[t + 1], triangles[t + 2], a, b, c);
        }
        var sections = new List<Section>(order.Count);
        foreach (var key in order)
        {
            var cell = cells[key];
            sections.Add(new Section(cell.Min, cell.Max, cell.Indices.ToArray()));
        }
        return sections;
    }

    // Far-off or broken coordinates all land in the outermost cells rather than overflowing.
    private static int Cell(float coordinate, float size)
    {
        float cell = MathF.Floor(coordinate / size);
        return float.IsNaN(cell) ? 0 : (int)Math.Clamp(cell, -1_000_000f, 1_000_000f);
    }

    private sealed class Builder
    {
        public readonly List<int> Indices = [];
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);

        public void Add(int ia, int ib, int ic, Vector3 a, Vector3 b, Vector3 c)
        {
            Indices.Add(ia);
            Indices.Add(ib);
            Indices.Add(ic);
            Min = Vector3.Min(Min, Vector3.Min(a, Vector3.Min(b, c)));
            Max = Vector3.Max(Max, Vector3.Max(a, Vector3.Max(b, c)));
        }
    }
}
