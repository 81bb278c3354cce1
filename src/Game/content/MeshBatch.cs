/*
 * Gathers the triangles of many simple shapes so that each material ends up in as few meshes as
 * possible. Each shape method asks Reserve for room, notes the chunk's vertex count as its base
 * index, then appends vertices and triangles counted from that base. Box is built from Quad, while
 * Strip and Frustum write to the chunk themselves. Callers may list corners in either turning
 * direction, because the winding is settled by comparing the triangle's cross product with the
 * wanted normal. Once the shapes are in, Materials names the groups and MeshesOf copies each one
 * out.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// Collects triangles by material name and hands them out as meshes of at most 65,535
/// vertices each (the renderer's 16-bit index limit). Quads and strips are wound so that
/// their front faces toward the normal given.
/// </summary>
internal sealed class MeshBatch
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// Vertices, Normals and Uvs must grow together, one entry each per vertex. Triangles holds
    /// indices into this chunk alone, so a shape can't share vertices across chunks.
    /// </summary>
    private sealed class Chunk
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<int> Triangles = [];
    }

    private readonly Dictionary<string, List<Chunk>> _byMaterial = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because a Dictionary promises no enumeration order. Reserve adds
    /// a name to both at once, so every listed material has at least one chunk.
    /// </summary>
    private readonly List<string> _order = [];

    /// <summary>
    /// Returns the material's last chunk, or a fresh one when the whole request would not fit:
    /// 65,531 vertices plus a quad's 4 just fit, 65,532 plus 4 do not. Callers must add no more
    /// vertices than they asked for, and ask for no more than MaxVertices, since nothing is split
    /// here.
    /// </summary>
    private Chunk Reserve(string material, int vertices)
    {
        if (!_byMaterial.TryGetValue(material, out var chunks))
        {
            _byMaterial[material] = chunks = [new Chunk()];
            _order.Add(material);
        }
        var chunk = chunks[^1];
        if (chunk.Vertices.Count + vertices > MaxVertices)
        {
            chunk = new Chunk();
            chunks.Add(chunk);
        }
        return chunk;
    }

    /// <summary>A quad a-b-c-d (in order around it), both triangles facing <paramref name="normal"/>.</summary>
    public void Quad(string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ch = Reserve(material, 4);
        int s = ch.Vertices.Count;
        ch.Vertices.AddRange([a, b, c, d]);
        ch.Normals.AddRange([normal, normal, normal, normal]);
        ch.Uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        // The cross product shows which way a-b-c faces. For a (0,0,0), b (1,0,0), c (1,1,0) it is
        // (0,0,1): a normal of +Z keeps the order and -Z swaps it. One test serves both triangles,
        // so the quad should be flat or nearly so.
        var cross = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(cross, normal) >= 0f)
            ch.Triangles.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        else
            ch.Triangles.AddRange([s, s + 2, s + 1, s, s + 3, s + 2]);
    }

    /// <summary>
    /// A strip between two rows of points (a[i] beside b[i]) from index <paramref name="from"/> to
    /// <paramref name="to"/>, smooth-shaded with the per-point normals, fronts facing them.
    /// </summary>
    public void Strip(string material, Vector3[] a, Vector3[] b, Vector3[] normals, int from, int to)
    {
        // Both ends count, so from 3 to 5 is three rows. A single row has no area and adds
        // nothing, not even the material's name.
        int n = to - from + 1;
        if (n < 2)
            return;
        if (2 * n > MaxVertices)
        {
            // Both halves include row mid, so the surface has no gap. Rows 0 to 39,999 need 80,000
            // vertices and split into 0..20,000 and 20,000..39,999. The lengthwise texture
            // coordinate starts again at 0 in the second half.
            int mid = from + n / 2;
            Strip(material, a, b, normals, from, mid);
            Strip(material, a, b, normals, mid, to);
            return;
        }
        var ch = Reserve(material, 2 * n);
        int s = ch.Vertices.Count;
        // Distance travelled along row a, used as V for both edges, so the texture keeps its scale
        // however unevenly the points are spaced.
        float along = 0f;
        for (int i = from; i <= to; i++)
        {
            if (i > from)
                along += Vector3.Distance(a[i], a[i - 1]);
            ch.Vertices.Add(a[i]);
            ch.Vertices.Add(b[i]);
            ch.Normals.Add(normals[i]);
            ch.Normals.Add(normals[i]);
            ch.Uvs.Add(new Vector2(0, along));
            ch.Uvs.Add(new Vector2(1, along));
        }
        for (int i = 0; i < n - 1; i++)
        {
            // The rows were added as a, b pairs, so row i starts at s + 2 * i.
            int a0 = s + 2 * i, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
            // Only the sign of the dot product matters, so the sum of the two normals needs no
            // scaling. Testing each segment anew keeps the front right where the normals turn
            // along the strip.
            var facing = normals[from + i] + normals[from + i + 1];
            var cross = Vector3.Cross(ch.Vertices[b0] - ch.Vertices[a0], ch.Vertices[a1] - ch.Vertices[a0]);
            if (Vector3.Dot(cross, facing) >= 0f)
                ch.Triangles.AddRange([a0, b0, a1, b0, b1, a1]);
            else
                ch.Triangles.AddRange([a0, a1, b0, b0, a1, b1]);
        }
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(string material, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Face(x * h.X, y * h.Y, z * h.Z);
        Face(-x * h.X, y * h.Y, z * h.Z);
        Face(y * h.Y, x * h.X, z * h.Z);
        Face(-y * h.Y, x * h.X, z * h.Z);
        Face(z * h.Z, x * h.X, y * h.Y);
        Face(-z * h.Z, x * h.X, y * h.Y);

        // The offset n leads from the box's centre to the face, and u and w are half its edges.
        // Each face gets its own four vertices, which keeps the box's edges sharp. No side of the
        // box may be zero, because n is normalized.
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            var c = centre + n;
            Quad(material, c - u - w, c + u - w, c + u + w, c - u + w, Vector3.Normalize(n));
        }
    }

    /// <summary>
    /// A frustum (cylinder when the radii match, cone when the top radius is 0) standing on
    /// <paramref name="baseCentre"/> along <paramref name="axis"/>, with caps.
    /// </summary>
    public void Frustum(string material, Vector3 baseCentre, Vector3 axis, float bottomRadius, float topRadius, float height, int segments)
    {
        axis = Vector3.Normalize(axis);
        // Crossing the axis with a nearly parallel vector would give almost nothing to normalize,
        // so a steep axis is crossed with X instead of Y.
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        var top = baseCentre + axis * height;
        // Room for the sides and both caps at once, since Cap writes to the same chunk: 8 segments
        // need 18 + 20 = 38 vertices. A cone leaves the top cap's share unused.
        var ch = Reserve(material, (segments + 1) * 2 + (segments + 1) * 2 + 2);
        int s = ch.Vertices.Count;
        // Tilts the side normals along the axis as the shape narrows. Radii 2 and 0 over height 2
        // give 1, a 45 degree tilt; a cylinder gives 0. The lower limit on height avoids dividing
        // by zero.
        float slope = (bottomRadius - topRadius) / MathF.Max(1e-4f, height);
        // The last column repeats the first one's position, so U can reach 1 there instead of
        // jumping back to 0.
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            var radial = u * MathF.Cos(a) + w * MathF.Sin(a);
            var n = Vector3.Normalize(radial + axis * slope);
            ch.Vertices.Add(baseCentre + radial * bottomRadius);
            ch.Vertices.Add(top + radial * topRadius);
            ch.Normals.Add(n);
            ch.Normals.Add(n);
            ch.Uvs.Add(new Vector2(i / (float)segments, 1));
            ch.Uvs.Add(new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = s + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddFacing(ch, b0, b1, t1, ch.Normals[b0] + ch.Normals[b1]);
            AddFacing(ch, b0, t1, t0, ch.Normals[b0] + ch.Normals[b1]);
        }
        Cap(baseCentre, bottomRadius, -axis);
        if (topRadius > 1e-3f)
            Cap(top, topRadius, axis);

        void Cap(Vector3 centre, float radius, Vector3 normal)
        {
            // The rim is added again with the flat cap normal; sharing the side's vertices would
            // shade the edge as if it were round.
            int c = ch.Vertices.Count;
            ch.Vertices.Add(centre);
            ch.Normals.Add(normal);
            ch.Uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float a = 2f * MathF.PI * i / segments;
                ch.Vertices.Add(centre + (u * MathF.Cos(a) + w * MathF.Sin(a)) * radius);
                ch.Normals.Add(normal);
                ch.Uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i < segments; i++)
                AddFacing(ch, c, c + 1 + i, c + 2 + i, normal);
        }
    }

    /// <summary>
    /// Swaps b and c when the triangle faces away from the wanted direction. The three corners must
    /// already be in the chunk.
    /// </summary>
    private static void AddFacing(Chunk ch, int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(ch.Vertices[b] - ch.Vertices[a], ch.Vertices[c] - ch.Vertices[a]);
        if (Vector3.Dot(cross, facing) >= 0f)
            ch.Triangles.AddRange([a, b, c]);
        else
            ch.Triangles.AddRange([a, c, b]);
    }

    /// <summary>The materials used, in the order first used.</summary>
    public IReadOnlyList<string> Materials => _order;

    /// <summary>The meshes of one material (one per 65,535 vertices).</summary>
    public List<Mesh> MeshesOf(string material)
    {
        // An unknown material gives an empty list. The arrays are copied on each call, so shapes
        // added later do not reach meshes already handed out.
        var result = new List<Mesh>();
        if (!_byMaterial.TryGetValue(material, out var chunks))
            return result;
        for (int i = 0; i < chunks.Count; i++)
        {
            var ch = chunks[i];
            if (ch.Triangles.Count == 0)
                continue;
            result.Add(new Mesh($"{material} {i}", ch.Vertices.ToArray(), ch.Triangles.ToArray(), ch.Normals.ToArray(), ch.Uvs.ToArray()));
        }
        return result;
    }
}
