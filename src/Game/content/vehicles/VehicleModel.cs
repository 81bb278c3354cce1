using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content.vehicles;

/// <summary>
/// Builds the look of a vehicle in code: a painted body (its material named "..._Body" so the
/// paint swap finds it), tinted glass, lights, trim and four wheels, all as children of the
/// vehicle's root. The wheels are returned so the driving code can turn and steer them.
/// </summary>
public static class VehicleModel
{
    private static readonly Color Tyre = new(28, 28, 32);
    private static readonly Color Rim = new(196, 200, 210);
    private static readonly Color GlassColor = new(40, 64, 92);
    private static readonly Color Trim = new(36, 38, 44);
    private static readonly Color HeadLight = new(255, 246, 214);
    private static readonly Color TailLight = new(230, 30, 40);

    /// <summary>A six-faced solid: a bottom rectangle and a top rectangle (shifted along z by <paramref name="topShiftZ"/>), flat-shaded.</summary>
    public static Mesh Block(Vector2 bottom, Vector2 top, float height, float topShiftZ = 0f, string name = "Block")
    {
        float bx = bottom.X / 2, bz = bottom.Y / 2, tx = top.X / 2, tz = top.Y / 2;
        Vector3[] c =
        [
            new(-bx, 0, -bz), new(bx, 0, -bz), new(bx, 0, bz), new(-bx, 0, bz),
            new(-tx, height, -tz + topShiftZ), new(tx, height, -tz + topShiftZ), new(tx, height, tz + topShiftZ), new(-tx, height, tz + topShiftZ),
        ];
        int[][] faces =
        [
            [0, 1, 2, 3], // bottom
            [4, 7, 6, 5], // top
            [0, 4, 5, 1], // back
            [2, 6, 7, 3], // front
            [1, 5, 6, 2], // +x side
            [3, 7, 4, 0], // -x side
        ];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var f in faces)
        {
            int start = vertices.Count;
            foreach (var i in f)
                vertices.Add(c[i]);
            // Wind each face so that its normal points away from the centre.
            var n = Vector3.Cross(c[f[1]] - c[f[0]], c[f[2]] - c[f[0]]);
            var centre = (c[f[0]] + c[f[2]]) / 2 - new Vector3(0, height / 2, 0);
            bool outward = Vector3.Dot(n, centre) >= 0;
            if (outward)
                triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            else
                triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        var verts = vertices.ToArray();
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++)
            uvs[i] = new Vector2(verts[i].Z / Math.Max(bottom.Y, 0.01f) + 0.5f, 1f - verts[i].Y / Math.Max(height, 0.01f));
        var tris = triangles.ToArray();
        return new Mesh(name, verts, tris, FlatNormals(verts, tris), uvs);
    }

    private static Vector3[] FlatNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            n[t[i]] = face;
            n[t[i + 1]] = face;
            n[t[i + 2]] = face;
        }
        return n;
    }

    /// <summary>Adds a part with its own renderer and material.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null, bool shadow = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        if (euler.HasValue)
            part.Transform.LocalEulerAngles = euler.Value;
        var renderer = part.AddComponent(new MeshRenderer { Mesh = mesh, CastsShadow = shadow });
        renderer.SetMaterial(material);
        return part;
    }

    /// <summary>A wheel: tyre and rim under a pivot that the driving code turns.</summary>
    public static SceneObject Wheel(SceneObject parent, string name, Vector3 at, float radius, float width)
    {
        var pivot = parent.CreateChild(name);
        pivot.Transform.LocalPosition = at;
        var tyre = new Material("Tyre", Tyre) { Gloss = 0.05f };
        var rim = new Material("Rim", Rim) { Gloss = 0.7f };
        Part(pivot, "Tyre", MeshFactory.Wheel(radius, width), tyre, Vector3.Zero);
        Part(pivot, "Rim", MeshFactory.Wheel(radius * 0.62f, width * 1.06f, 12), rim, Vector3.Zero);
        return pivot;
    }

    /// <summary>The paint material of a body: its name contains "_Body".</summary>
    public static Material BodyMaterial(string vehicle, Texture paint) =>
        new(vehicle + "_Body", Color.White) { MainTex = paint, Gloss = 0.55f };

    public static Material Glass() => new("Glass", GlassColor) { Gloss = 0.9f };

    public static Material TrimMaterial() => new("Trim", Trim) { Gloss = 0.3f };

    public static Material HeadLights() => new("HeadLights", HeadLight) { Emission = 0.9f };

    public static Material TailLights() => new("TailLights", TailLight) { Emission = 0.7f };

    /// <summary>A paint texture: a base colour with a darker lower band and a racing stripe.</summary>
    public static Texture Paint(string name, Color baseColor, Color stripe, bool stripeOn)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = baseColor;
                float v = y / (float)(size - 1);
                // Texture rows run from the top of the body down: a stripe along the flanks, a darker sill.
                if (v > 0.8f)
                    c = c.Lerp(Color.Black, 0.25f);
                else if (stripeOn && v > 0.38f && v < 0.54f)
                    c = stripe;
                else if (v < 0.2f)
                    c = c.Lerp(Color.White, 0.12f);
                int i = (y * size + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels(name, size, size, pixels);
    }
}
