using System.Numerics;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// The upward-facing triangles of the merged static geometry in a coarse grid, so blob
/// shadows can find the surface under a moving object: the highest static surface at or
/// below a point. Rebuilt with the static merge.
/// </summary>
internal sealed class StaticGround
{
    private const float CellSize = 4f;

    private readonly List<Vector3> _corners = [];
    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly List<int> _large = [];

    public void Clear()
    {
        _corners.Clear();
        _large.Clear();
        foreach (var list in _cells.Values)
            list.Clear();
    }

    /// <summary>Adds world-space triangles; only those facing up (ground, roads, ramps) are kept.</summary>
    public void Add(List<Vector3> vertices, List<int> triangles)
    {
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            if (length < 1e-9f || n.Y / length < 0.3f)
                continue;
            int index = _corners.Count;
            _corners.Add(a);
            _corners.Add(b);
            _corners.Add(c);
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
            // A huge triangle (a ground plane) would fill thousands of cells: it is checked everywhere instead.
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 256)
            {
                _large.Add(index);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list))
                        _cells[(x, z)] = list = [];
                    list.Add(index);
                }
        }
    }

    /// <summary>The height of the highest static surface at (x, z) no higher than <paramref name="top"/>, or null.</summary>
    public float? HeightBelow(float x, float z, float top)
    {
        float? best = Highest(_large, x, z, top, null);
        if (_cells.TryGetValue((Cell(x), Cell(z)), out var list))
            best = Highest(list, x, z, top, best);
        return best;
    }

    private float? Highest(List<int> triangles, float x, float z, float top, float? best)
    {
        for (int i = 0; i < triangles.Count; i++)
        {
            int k = triangles[i];
            if (HeightAt(_corners[k], _corners[k + 1], _corners[k + 2], x, z, out float y) && y <= top && (best is null || y > best))
                best = y;
        }
        return best;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    // The height of the triangle's plane at (x, z) when the point lies inside it seen from above.
    private static bool HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y)
    {
        y = 0f;
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-9f)
            return false;
        float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float w = 1f - u - v;
        const float slack = -1e-4f;
        if (u < slack || v < slack || w < slack)
            return false;
        y = u * a.Y + v * b.Y + w * c.Y;
        return true;
    }
}
