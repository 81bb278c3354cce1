using System.Numerics;

namespace VrelStunts.Engine.Rendering;

/// <summary>
/// Builds the game's meshes in code: boxes, cylinders and wheels, spheres, flat planes and
/// quads, ribbons along a path (roads, ramps, loops) and merged meshes. Every shape is centred
/// on its local origin unless said otherwise, sized in metres, with outward normals and
/// counter-clockwise front faces, so it can also serve as a physics triangle mesh.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> metres centred on the origin; each face has its own vertices (sharp edges) and 0..1 texture coordinates.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        int v = 0, t = 0;
        // Each face: its normal and two in-plane axes whose cross product is the normal.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, vertices, triangles, normals, uvs);

        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // u x w = n keeps the corners counter-clockwise seen from outside.
            var centre = n * h;
            var du = u * h;
            var dw = w * h;
            int start = v;
            vertices[v] = centre - du - dw; uvs[v++] = new Vector2(0, 1);
            vertices[v] = centre + du - dw; uvs[v++] = new Vector2(1, 1);
            vertices[v] = centre + du + dw; uvs[v++] = new Vector2(1, 0);
            vertices[v] = centre - du + dw; uvs[v++] = new Vector2(0, 0);
            for (int i = start; i < v; i++)
                normals[i] = n;
            triangles[t++] = start; triangles[t++] = start + 1; triangles[t++] = start + 2;
            triangles[t++] = start; triangles[t++] = start + 2; triangles[t++] = start + 3;
        }
    }

    /// <summary>An upright cylinder (axis +Y) of <paramref name="radius"/> and <paramref name="height"/> metres centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        BuildCylinder(radius, height, segments, Matrix4x4.Identity, name);

    /// <summary>A wheel: a cylinder whose axis is the X axis (the axle), <paramref name="width"/> metres across, centred on the origin.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 24, string name = "Wheel") =>
        BuildCylinder(radius, width, segments, Matrix4x4.CreateRotationZ(MathF.PI / 2f), name);

    /// <summary>A sphere of <paramref name="radius"/> metres centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int columns = segments + 1;
        var vertices = new Vector3[columns * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float around = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                int i = r * columns + s;
                normals[i] = n;
                vertices[i] = n * radius;
                uvs[i] = new Vector2(s / (float)segments, r / (float)rings);
            }
        }
        var triangles = new List<int>(segments * rings * 6);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                // Rows run from the top down and columns turn from +X toward +Z.
                if (r > 0)
                    triangles.AddRange([a, b, c]);
                if (r < rings - 1)
                    triangles.AddRange([b, d, c]);
            }
        }
        return new Mesh(name, vertices, triangles.ToArray(), normals, uvs);
    }

    /// <summary>A flat plane facing up (+Y) of <paramref name="size"/> metres (x across, y along Z), centred on the origin, split into a grid of <paramref name="subdivisions"/> squares a side; texture coordinates run 0..1.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        int n = subdivisions + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = x / (float)subdivisions, fz = z / (float)subdivisions;
                int i = z * n + x;
                vertices[i] = new Vector3((fx - 0.5f) * size.X, 0f, (fz - 0.5f) * size.Y);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(fx, fz);
            }
        }
        var triangles = new int[subdivisions * subdivisions * 6];
        int t = 0;
        for (int z = 0; z < subdivisions; z++)
        {
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        return new Mesh(name, vertices, triangles, normals, uvs);
    }

    /// <summary>A quad of <paramref name="size"/> metres in the XY plane centred on the origin, its front facing -Z (seen by a camera in front of it looking along +Z); texture coordinates 0..1 with v down.</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        var h = size * 0.5f;
        // A viewer looking along +Z has its right hand toward -X: the corners run from its bottom-left at +X.
        Vector3[] vertices =
        [
            new(h.X, -h.Y, 0f), new(-h.X, -h.Y, 0f), new(-h.X, h.Y, 0f), new(h.X, h.Y, 0f),
        ];
        Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        var normal = -Vector3.UnitZ;
        return new Mesh(name, vertices, [0, 1, 2, 0, 2, 3], [normal, normal, normal, normal], uvs);
    }

    /// <summary>
    /// A road-like strip along <paramref name="path"/> (at least two points, metres), as wide at
    /// each point as <paramref name="widths"/> says (one width for all, or one per point). The top
    /// faces up (the driven side, counter-clockwise from above); <paramref name="ups"/> may give a
    /// per-point up direction for banked curves and loops. With a <paramref name="thickness"/>
    /// above zero the strip becomes a slab with an underside and side walls. Texture v runs along
    /// the path in metres, u across from 0 (left edge) to 1 (right edge).
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> path, IReadOnlyList<float> widths, float thickness = 0f, IReadOnlyList<Vector3>? ups = null, string name = "Ribbon")
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(widths);
        if (path.Count < 2)
            throw new ArgumentException($"Ribbon '{name}' needs at least two path points, got {path.Count}.", nameof(path));
        if (widths.Count != 1 && widths.Count != path.Count)
            throw new ArgumentException($"Ribbon '{name}' needs one width or one per point ({path.Count}), got {widths.Count}.", nameof(widths));
        if (ups is not null && ups.Count != path.Count)
            throw new ArgumentException($"Ribbon '{name}' needs one up direction per point ({path.Count}), got {ups.Count}.", nameof(ups));

        int n = path.Count;
        var left = new Vector3[n];
        var right = new Vector3[n];
        var up = new Vector3[n];
        var along = new float[n];
        for (int i = 0; i < n; i++)
        {
            var tangent = path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)];
            tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
            var u = ups?[i] ?? Vector3.UnitY;
            // The left of a path heading along +Z with +Y up is +X (an object's right is -X).
            var side = Vector3.Cross(u, tangent);
            if (side.LengthSquared() < 1e-12f)
                side = Vector3.Cross(Vector3.UnitZ, tangent);
            side = Vector3.Normalize(side);
            up[i] = Vector3.Normalize(Vector3.Cross(tangent, side));
            float half = (widths.Count == 1 ? widths[0] : widths[i]) * 0.5f;
            left[i] = path[i] + side * half;
            right[i] = path[i] - side * half;
            along[i] = i == 0 ? 0f : along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();

        // Top surface: a strip of quads, with normals from the path's up.
        Strip(i => left[i], i => right[i], i => up[i], 0f, 1f);
        if (thickness > 0f)
        {
            var down = new Vector3[n];
            for (int i = 0; i < n; i++)
                down[i] = -up[i] * thickness;
            Strip(i => right[i] + down[i], i => left[i] + down[i], i => -up[i], 1f, 0f);
            Strip(i => left[i] + down[i], i => left[i], i => Vector3.Normalize(left[i] - right[i]), 0f, 1f);
            Strip(i => right[i], i => right[i] + down[i], i => Vector3.Normalize(right[i] - left[i]), 0f, 1f);
            Cap(0, -1);
            Cap(n - 1, 1);

            void Cap(int i, int sign)
            {
                var tangent = Vector3.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]) * sign;
                int s = vertices.Count;
                vertices.AddRange([left[i], right[i], right[i] + down[i], left[i] + down[i]]);
                normals.AddRange([tangent, tangent, tangent, tangent]);
                uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
                AddQuad(s, s + 1, s + 2, s + 3, tangent);
            }
        }
        return new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray());

        void Strip(Func<int, Vector3> a, Func<int, Vector3> b, Func<int, Vector3> normal, float ua, float ub)
        {
            int start = vertices.Count;
            for (int i = 0; i < n; i++)
            {
                vertices.Add(a(i));
                vertices.Add(b(i));
                var nn = normal(i);
                normals.Add(nn);
                normals.Add(nn);
                uvs.Add(new Vector2(ua, along[i]));
                uvs.Add(new Vector2(ub, along[i]));
            }
            for (int i = 0; i < n - 1; i++)
            {
                int a0 = start + i * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                AddQuad(a0, b0, b1, a1, normal(i) + normal(i + 1));
            }
        }

        // Adds the quad a-b-c-d as two triangles wound so that their front faces toward 'facing'.
        void AddQuad(int a, int b, int c, int d, Vector3 facing)
        {
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(cross, facing) >= 0f)
                triangles.AddRange([a, b, c, a, c, d]);
            else
                triangles.AddRange([a, c, b, a, d, c]);
        }
    }

    /// <summary>One mesh from several, each placed by its transform (row-vector System.Numerics order, as <c>Transform.LocalMatrix</c>); normals follow the transforms.</summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            vertexCount += parts[p].Mesh.Vertices.Length;
            indexCount += parts[p].Mesh.Triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, transform) = parts[p];
            var normalMatrix = NormalMatrix(transform);
            bool mirrored = transform.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], transform);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + i] = mesh.Uvs[i];
            }
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                // A mirroring transform flips the winding; swap two corners to keep fronts outside.
                triangles[t++] = v + tris[i];
                triangles[t++] = v + (mirrored ? tris[i + 2] : tris[i + 1]);
                triangles[t++] = v + (mirrored ? tris[i + 1] : tris[i + 2]);
            }
            v += mesh.Vertices.Length;
        }
        return new Mesh(name, vertices, triangles, normals, uvs);
    }

    /// <summary>The matrix that carries normals under <paramref name="transform"/> (the inverse transpose of its linear part).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 transform)
    {
        var linear = transform;
        linear.M41 = 0f;
        linear.M42 = 0f;
        linear.M43 = 0f;
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    private static Mesh BuildCylinder(float radius, float height, int segments, Matrix4x4 orient, string name)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        // Side: its own ring of vertices so the caps keep sharp edges.
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices.Add(n * radius + new Vector3(0, h, 0));
            vertices.Add(n * radius - new Vector3(0, h, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(s / (float)segments, 0f));
            uvs.Add(new Vector2(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int top0 = s * 2, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            // Angles turn from +X toward +Z, which is clockwise seen from above.
            triangles.AddRange([top0, top1, bottom0, bottom0, top1, bottom1]);
        }
        AddCap(h, Vector3.UnitY);
        AddCap(-h, -Vector3.UnitY);
        var mesh = new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray());
        return orient.IsIdentity ? mesh : Merge([(mesh, orient)], name);

        void AddCap(float y, Vector3 n)
        {
            int centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s, b = a + 1;
                if (n.Y > 0)
                    triangles.AddRange([centre, b, a]);
                else
                    triangles.AddRange([centre, a, b]);
            }
        }
    }
}
