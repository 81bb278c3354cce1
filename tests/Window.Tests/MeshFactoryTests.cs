/*
 * Checks the generated meshes by geometry instead of by stored vertex lists: winding, volume,
 * normals, sizes and vertex layout. The closed shapes are named in ClosedShapes, built by Build
 * and run through two theories, so a new shape needs an entry in both places. FaceNormal and
 * SignedVolume work from the triangle order alone and ignore the stored normals, which lets the
 * tests compare the two.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Window.Tests;

public sealed class MeshFactoryTests
{
    public static TheoryData<string> ClosedShapes => ["box", "cylinder", "wheel", "sphere", "slab", "merged", "mirrored"];

    /// <summary>
    /// Volume is the exact solid's, and Tolerance is a fraction of it, wider for round shapes
    /// because flat facets only approximate them. The slab's 0 means its volume is not compared.
    /// The merged pair gives 1 + 2 * 2 * 2 = 9, as moving and rotating change no volume. The
    /// mirrored sphere has a negative scale, which turns the winding inside out unless Merge
    /// reverses the triangles.
    /// </summary>
    private static (Mesh Mesh, float Volume, float Tolerance) Build(string shape) => shape switch
    {
        "box" => (MeshFactory.Box(new Vector3(2f, 3f, 4f)), 24f, 1e-3f),
        "cylinder" => (MeshFactory.Cylinder(1f, 2f, 64), MathF.PI * 2f, 0.02f),
        "wheel" => (MeshFactory.Wheel(0.5f, 0.3f, 64), MathF.PI * 0.25f * 0.3f, 0.02f),
        "sphere" => (MeshFactory.Sphere(1f, 64, 48), 4f / 3f * MathF.PI, 0.02f),
        "slab" => (MeshFactory.Ribbon([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 1, 10)], [4f], thickness: 0.5f), 0f, 0f),
        "merged" => (MeshFactory.Merge([(MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(5, 0, 0)), (MeshFactory.Box(Vector3.One), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f))]), 9f, 1e-3f),
        "mirrored" => (MeshFactory.Merge([(MeshFactory.Sphere(1f, 32, 24), Matrix4x4.CreateScale(-1f, 1f, 1f))]), 4f / 3f * MathF.PI, 0.03f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outward_with_their_volume(string shape)
    {
        var (mesh, volume, tolerance) = Build(shape);
        // For a closed surface wound counter-clockwise from outside, the signed volume is positive and equals the solid's.
        float signed = SignedVolume(mesh);
        Assert.True(signed > 0f, $"{shape}: signed volume {signed} — the faces point inward.");
        // The small constant is added to the relative tolerance to leave room for float rounding.
        if (volume > 0f)
            Assert.Equal(volume, signed, volume * tolerance + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Vertex_normals_agree_with_the_faces(string shape)
    {
        var (mesh, _, _) = Build(shape);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = FaceNormal(mesh, i);
            // A triangle with almost no area has no usable direction: normalising a zero vector
            // gives NaN, and the comparison below would then fail.
            if (face.LengthSquared() < 1e-12f)
                continue;
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals[t[i + k]];
                // A dot product of 0.2 allows about 78 degrees between face and normal, enough for
                // smooth shading across an edge but not for a normal pointing inward.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.2f, $"{shape}: triangle {i / 3} faces {face} but its vertex normal is {n}.");
                Assert.Equal(1f, n.Length(), 3);
            }
        }
    }

    [Fact]
    public void A_ribbon_top_faces_up_and_follows_the_path_and_widths()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 10), new(0, 2, 20)];
        var ribbon = MeshFactory.Ribbon(path, [4f, 6f, 8f]);
        // Each path point gives a left and a right vertex, and each stretch between points gives
        // two triangles: 3 points make 6 vertices and 12 indices.
        Assert.Equal(path.Length * 2, ribbon.Vertices.Length);
        Assert.Equal((path.Length - 1) * 6, ribbon.Triangles.Length);
        for (int i = 0; i < ribbon.Triangles.Length; i += 3)
            Assert.True(FaceNormal(ribbon, i).Y > 0f, "A road triangle faces down: cars would fall through its collider.");
        // Left edge on +X (the path's left when heading +Z), right edge on -X.
        Assert.Equal(2f, ribbon.Vertices[0].X, 3);
        Assert.Equal(-2f, ribbon.Vertices[1].X, 3);
        // Vertices 2 and 3 are the pair at the second path point, so their distance is the second
        // width, 6.
        Assert.Equal(6f, Vector3.Distance(ribbon.Vertices[2], ribbon.Vertices[3]), 3);
        Assert.Equal(0f, ribbon.Uvs[0].X);
        Assert.Equal(1f, ribbon.Uvs[1].X);
        // V grows with the distance along the path, in world units: the second point lies 10 from
        // the first.
        Assert.Equal(10f, ribbon.Uvs[2].Y, 3);
    }

    [Fact]
    public void A_banked_ribbon_tilts_with_its_up_directions()
    {
        // A bank of 45 degrees. A ribbon that ignored its ups would face (0, 1, 0), whose dot
        // product with this tilt is only 0.71.
        var tilt = Vector3.Normalize(new Vector3(-1, 1, 0));
        var ribbon = MeshFactory.Ribbon([new Vector3(0, 0, 0), new Vector3(0, 0, 10)], [4f], ups: [tilt, tilt]);
        var face = Vector3.Normalize(FaceNormal(ribbon, 0));
        Assert.True(Vector3.Dot(face, tilt) > 0.99f, $"The banked road faces {face}, not {tilt}.");
    }

    /// <summary>
    /// One point makes no stretch of road, and three points take either a single width or three, so
    /// 2 and 4 are refused. The message must carry the name passed in, to tell which ribbon was
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    public void A_ribbon_refuses_bad_paths_with_a_reason(int points, int widths)
    {
        var path = new Vector3[points];
        for (int i = 0; i < points; i++)
            path[i] = new Vector3(0, 0, i);
        var error = Assert.Throws<ArgumentException>(() => MeshFactory.Ribbon(path, Enumerable.Repeat(3f, widths).ToArray(), name: "Ramp7"));
        Assert.Contains("Ramp7", error.Message);
    }

    [Fact]
    public void A_plane_faces_up_with_its_size()
    {
        var plane = MeshFactory.Plane(new Vector2(10f, 20f), 4);
        // Four subdivisions a side need 5 * 5 vertices and make 16 cells of two triangles.
        Assert.Equal(25, plane.Vertices.Length);
        Assert.Equal(4 * 4 * 6, plane.Triangles.Length);
        for (int i = 0; i < plane.Triangles.Length; i += 3)
            Assert.True(FaceNormal(plane, i).Y > 0f);
        Assert.Equal((new Vector3(-5, 0, -10), new Vector3(5, 0, 10)), plane.Bounds);
    }

    [Fact]
    public void A_quad_faces_a_camera_looking_along_forward()
    {
        var quad = MeshFactory.Quad(new Vector2(2f, 1f));
        // A camera looking along +Z sees the faces whose normals point back at it, along -Z.
        for (int i = 0; i < quad.Triangles.Length; i += 3)
            Assert.True(FaceNormal(quad, i).Z < 0f);
    }

    [Fact]
    public void Merge_places_every_part_and_keeps_its_triangles()
    {
        var box = MeshFactory.Box(Vector3.One);
        var merged = MeshFactory.Merge([(box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(0, 10, 0))]);
        Assert.Equal(box.Vertices.Length * 2, merged.Vertices.Length);
        Assert.Equal(box.Triangles.Length * 2, merged.Triangles.Length);
        // Parts are appended in order, so the second box starts right after the first one's
        // vertices, and its indices must be raised by that count or they would point into the
        // first box.
        Assert.Equal(box.Vertices[0] + new Vector3(0, 10, 0), merged.Vertices[box.Vertices.Length]);
        Assert.Equal(box.Triangles[0] + box.Vertices.Length, merged.Triangles[box.Triangles.Length]);
        Assert.Equal(new Vector3(0.5f, 10.5f, 0.5f), merged.Bounds.Max);
    }

    /// <summary>
    /// Here i is the position of the triangle's first corner in Triangles, not the triangle's
    /// number. The result is not normalised: its length is twice the triangle's area, which lets
    /// callers spot empty triangles.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int i)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        return Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle, six times too large
    /// until the final division. For a closed mesh the parts outside the solid cancel, so the
    /// origin need not lie inside it. The sum is a double to keep rounding small over many
    /// triangles.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        double sum = 0;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }
}
