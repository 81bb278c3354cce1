using System.Numerics;
using Raylib_cs;
using VrelStunts.Engine.UI;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Convex UI shapes built in layout space (rounded rectangles, cut by fills) and drawn as
/// triangle fans through a matrix to window pixels, so scale and rotation apply to
/// everything and edges stay sharp at any window size.
/// </summary>
internal sealed class Shapes
{
    private const int MaxPoints = 256;

    private readonly Vector2[] _a = new Vector2[MaxPoints];
    private readonly Vector2[] _b = new Vector2[MaxPoints];
    private readonly Vector2[] _inner = new Vector2[MaxPoints];
    private bool _measuring;
    private float _area;

    /// <summary>The area a fill would cover, in layout units, without drawing (for tests).</summary>
    public float FilledArea(UIRect rect, float radius, float radiusPixels, FillMethod fill, float amount)
    {
        _measuring = true;
        _area = 0f;
        try
        {
            Fill(rect, radius, radiusPixels, fill, amount, Matrix3x2.Identity, new Raylib_cs.Color(255, 255, 255, 255), null, rect);
            return _area;
        }
        finally
        {
            _measuring = false;
        }
    }

    /// <summary>Corner points of a rounded rectangle (always 4 x (segments + 1) points, clockwise on screen).</summary>
    public int RoundedRect(UIRect r, float radius, int segments, Span<Vector2> into)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        int n = 0;
        // Corner centres from top-left, clockwise on screen (y down).
        Span<Vector2> centres =
        [
            new(r.X + radius, r.Y + radius), new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius), new(r.X + radius, r.Y + r.Height - radius),
        ];
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            float step = segments > 0 ? MathF.PI / 2f / segments : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * step;
                into[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>Segments a corner of <paramref name="radiusPixels"/> needs to look round.</summary>
    public static int SegmentsFor(float radiusPixels) => radiusPixels < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radiusPixels / 3f), 2, 14);

    /// <summary>Fills an image-like shape: a rounded rectangle cut by a fill, tinted, optionally textured.</summary>
    public void Fill(UIRect rect, float radius, float radiusPixels, FillMethod fill, float amount, in Matrix3x2 toWindow, Raylib_cs.Color color, Texture2D? texture, UIRect uvRect)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
            return;
        int segments = SegmentsFor(radiusPixels);
        int n = RoundedRect(rect, segments == 0 ? 0f : radius, Math.Max(segments, 0), _a);
        if (fill == FillMethod.None || amount >= 1f)
        {
            DrawFan(_a, n, toWindow, color, texture, uvRect);
            return;
        }
        if (amount <= 0f)
            return;
        switch (fill)
        {
            case FillMethod.Horizontal:
                n = Clip(_a, n, _b, new Vector2(1, 0), rect.X + rect.Width * amount);
                DrawFan(_b, n, toWindow, color, texture, uvRect);
                break;
            case FillMethod.Vertical:
                n = Clip(_a, n, _b, new Vector2(0, -1), -(rect.Y + rect.Height * (1f - amount)));
                DrawFan(_b, n, toWindow, color, texture, uvRect);
                break;
            case FillMethod.Radial360:
                DrawRadial(rect, n, amount, toWindow, color, texture, uvRect);
                break;
        }
    }

    /// <summary>Draws a ring of <paramref name="thickness"/> along the inside of a rounded rectangle's edge.</summary>
    public void Outline(UIRect rect, float radius, float radiusPixels, float thickness, in Matrix3x2 toWindow, Raylib_cs.Color color)
    {
        if (color.A == 0 || thickness <= 0f)
            return;
        int segments = Math.Max(SegmentsFor(radiusPixels), 1);
        int n = RoundedRect(rect, radius, segments, _a);
        var inner = new UIRect(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        float innerRadius = MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f) - thickness);
        RoundedRect(inner, innerRadius, segments, _inner);
        // One quad a side: (outer, next outer, next inner, inner) is the two triangles of the ring's piece.
        Rlgl.CheckRenderBatchLimit(n * 4);
        BeginPlain(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(Vector2.Transform(_a[i], toWindow));
            Vertex(Vector2.Transform(_a[j], toWindow));
            Vertex(Vector2.Transform(_inner[j], toWindow));
            Vertex(Vector2.Transform(_inner[i], toWindow));
        }
        Rlgl.End();
    }

    private void DrawRadial(UIRect rect, int n, float amount, in Matrix3x2 toWindow, Raylib_cs.Color color, Texture2D? texture, UIRect uvRect)
    {
        var centre = rect.Centre;
        float sweep = amount * MathF.PI * 2f;
        // Clockwise from the top in pieces of at most a quarter turn, each a convex cut of the shape.
        for (float a0 = 0f; a0 < sweep - 1e-5f; a0 += MathF.PI / 2f)
        {
            float a1 = MathF.Min(a0 + MathF.PI / 2f, sweep);
            var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            // Keep points clockwise of the first ray and not past the second.
            var n0 = -Clockwise(d0);
            var n1 = Clockwise(d1);
            int m = Clip(_a, n, _b, n0, Vector2.Dot(n0, centre));
            m = Clip(_b, m, _inner, n1, Vector2.Dot(n1, centre));
            DrawFan(_inner, m, toWindow, color, texture, uvRect);
        }
    }

    private static Vector2 Clockwise(Vector2 d) => new(-d.Y, d.X);

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) &lt;= limit.</summary>
    private static int Clip(Vector2[] source, int count, Vector2[] into, Vector2 normal, float limit)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = source[i];
            var q = source[(i + 1) % count];
            float dp = Vector2.Dot(normal, p) - limit;
            float dq = Vector2.Dot(normal, q) - limit;
            if (dp <= 0f && n < MaxPoints)
                into[n++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                float t = dp / (dp - dq);
                if (n < MaxPoints)
                    into[n++] = p + (q - p) * t;
            }
        }
        return n;
    }

    private void DrawFan(Vector2[] points, int count, in Matrix3x2 toWindow, Raylib_cs.Color color, Texture2D? texture, UIRect uvRect)
    {
        if (count < 3)
            return;
        if (_measuring)
        {
            for (int i = 1; i < count - 1; i++)
            {
                var a = points[i] - points[0];
                var b = points[i + 1] - points[0];
                _area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
            return;
        }
        // Shapes are drawn as quads, as raylib draws text, and plain ones from the white corner of
        // the font atlas last drawn from (see UsePlainTexture), so that shapes and the text on
        // them fall into one draw of the batch. A batch entry takes its texture after its mode
        // is set (Begin resets it on a change of mode), so every shape names its texture.
        int quads = (count - 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        if (texture is { } t)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(t.Id);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        }
        else
        {
            BeginPlain(color);
        }
        // Each quad (first, i, i + 1, i + 2) is two triangles of the fan; an odd last one repeats its corner.
        for (int i = 1; i < count - 1; i += 2)
        {
            int k = Math.Min(i + 2, count - 1);
            FanVertex(points[0], toWindow, texture is not null, uvRect);
            FanVertex(points[i], toWindow, texture is not null, uvRect);
            FanVertex(points[i + 1], toWindow, texture is not null, uvRect);
            FanVertex(points[k], toWindow, texture is not null, uvRect);
        }
        Rlgl.End();
    }

    private uint _plainTexture;
    private Vector2 _plainUv;

    /// <summary>
    /// Plain shapes from now on take their colour from a white texel of <paramref name="textureId"/>
    /// at <paramref name="whiteUv"/> (0: the default white texture).
    /// </summary>
    public void UsePlainTexture(uint textureId, Vector2 whiteUv)
    {
        _plainTexture = textureId;
        _plainUv = whiteUv;
    }

    private void BeginPlain(Raylib_cs.Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_plainTexture != 0 ? _plainTexture : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(_plainUv.X, _plainUv.Y);
    }

    private static void FanVertex(Vector2 p, in Matrix3x2 toWindow, bool textured, UIRect uvRect)
    {
        if (textured)
        {
            var uv = Uv(p, uvRect);
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }
        Vertex(Vector2.Transform(p, toWindow));
    }

    private static Vector2 Uv(Vector2 p, UIRect r) =>
        new(r.Width > 0 ? (p.X - r.X) / r.Width : 0f, r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f);

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
