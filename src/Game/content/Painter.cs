using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// A small software painter for pictures made in code: straight-alpha RGBA in floats, shapes
/// with anti-aliased edges (discs, glows, round-capped strokes), composited one over another.
/// A large shape's rows are painted on several threads at once; each pixel still takes the shapes
/// in the order they were painted, so the picture is the same whatever the threads do.
/// </summary>
internal sealed class Painter
{
    /// <summary>
    /// Four floats a pixel, red, green, blue, alpha, row by row from the top. It starts as all
    /// zeros, which is fully transparent, and colours are stored without being multiplied by alpha.
    /// </summary>
    private readonly float[] _pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The caller must keep x and y inside the picture: x equal to Width would address the first
    /// pixel of the next row.
    /// </summary>
    public void Set(int x, int y, Vector4 colour)
    {
        int i = (y * Width + x) * 4;
        _pixels[i] = colour.X;
        _pixels[i + 1] = colour.Y;
        _pixels[i + 2] = colour.Z;
        _pixels[i + 3] = colour.W;
    }

    /// <summary>Lays <paramref name="colour"/> (its alpha as coverage) over the pixel.</summary>
    public void Over(int x, int y, Vector4 colour)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || colour.W <= 0f)
            return;
        int i = (y * Width + x) * 4;
        float sa = Math.Min(colour.W, 1f);
        float da = _pixels[i + 3];
        // Alpha left after laying sa over da. Colours are weighted by their share and divided by
        // this sum: red at 0.5 over solid blue gives (0.5, 0, 0.5) with alpha 1, while over an
        // empty pixel it stays pure red with alpha 0.5.
        float oa = sa + da * (1f - sa);
        if (oa <= 0f)
            return;
        float keep = da * (1f - sa);
        _pixels[i] = (colour.X * sa + _pixels[i] * keep) / oa;
        _pixels[i + 1] = (colour.Y * sa + _pixels[i + 1] * keep) / oa;
        _pixels[i + 2] = (colour.Z * sa + _pixels[i + 2] * keep) / oa;
        _pixels[i + 3] = oa;
    }

    public void Disc(Vector2 centre, float radius, Vector4 colour)
    {
        Bounds(centre, centre, radius + 1f, out int x0, out int y0, out int x1, out int y1);
        Rows(x0, y0, x1, y1, y =>
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover > 0f)
                    Over(x, y, colour with { W = colour.W * cover });
            }
        });
    }

    /// <summary>A soft light that fades to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Vector4 colour)
    {
        Bounds(centre, centre, radius, out int x0, out int y0, out int x1, out int y1);
        Rows(x0, y0, x1, y1, y =>
        {
            for (int x = x0; x <= x1; x++)
            {
                float t = 1f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (t > 0f)
                    Over(x, y, colour with { W = colour.W * t * t });
            }
        });
    }

    /// <summary>Lightens a disc toward <paramref name="colour"/> at its top, for a domed look.</summary>
    public void RadialShade(Vector2 centre, float radius, Vector4 colour)
    {
        var light = centre - new Vector2(0f, radius * 0.45f);
        Bounds(centre, centre, radius, out int x0, out int y0, out int x1, out int y1);
        Rows(x0, y0, x1, y1, y =>
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float inside = Math.Clamp(radius - Vector2.Distance(p, centre) + 0.5f, 0f, 1f);
                float t = Math.Clamp(1f - Vector2.Distance(p, light) / (radius * 1.3f), 0f, 1f);
                if (inside > 0f && t > 0f)
                    Over(x, y, colour with { W = colour.W * inside * t * 0.8f });
            }
        });
    }

    /// <summary>A polyline with round caps and joins, <paramref name="radius"/> pixels either side of its centre line.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float radius, Vector4 colour)
    {
        if (points.Count == 0)
            return;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        Bounds(min, max, radius + 1f, out int x0, out int y0, out int x1, out int y1);
        // A segment farther than this from a pixel leaves it uncovered: only the nearer ones are measured.
        float reach = radius + 0.5f;
        Rows(x0, y0, x1, y1, y =>
        {
            float py = y + 0.5f;
            Span<int> near = points.Count <= 256 ? stackalloc int[256] : new int[points.Count];
            int nearCount = 0;
            for (int i = 0; i + 1 < points.Count; i++)
                if (py >= Math.Min(points[i].Y, points[i + 1].Y) - reach && py <= Math.Max(points[i].Y, points[i + 1].Y) + reach)
                    near[nearCount++] = i;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, py);
                float best = float.MaxValue;
                if (points.Count == 1)
                    best = Vector2.Distance(p, points[0]);
                for (int n = 0; n < nearCount; n++)
                {
                    int i = near[n];
                    if (p.X >= Math.Min(points[i].X, points[i + 1].X) - reach && p.X <= Math.Max(points[i].X, points[i + 1].X) + reach)
                        best = Math.Min(best, SegmentDistance(p, points[i], points[i + 1]));
                }
                float cover = Math.Clamp(radius - best + 0.5f, 0f, 1f);
                if (cover > 0f)
                    Over(x, y, colour with { W = colour.W * cover });
            }
        }, points.Count);
    }

    public void Capsule(Vector2 a, Vector2 b, float radius, Vector4 colour) => Stroke([a, b], radius, colour);

    public Texture ToTexture(string name) => Texture.FromPixels(name, Width, Height, ToBytes());

    /// <summary>The picture as 8-bit RGBA bytes, row by row from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_pixels.Length];
        int row = Width * 4;
        Rows(0, 0, Width - 1, Height - 1, y =>
        {
            for (int i = y * row, end = i + row; i < end; i++)
                bytes[i] = (byte)Math.Clamp((int)MathF.Round(_pixels[i] * 255f), 0, 255);
        });
        return bytes;
    }

    /// <summary>
    /// Runs <paramref name="paint"/> for each row from <paramref name="y0"/> to <paramref name="y1"/>
    /// (a shape's box from <paramref name="x0"/> to <paramref name="x1"/> wide, each pixel
    /// <paramref name="work"/> times the work of a plain one); a large box's rows on several
    /// threads. A row touches only its own pixels.
    /// </summary>
    public static void Rows(int x0, int y0, int x1, int y1, Action<int> paint, int work = 1)
    {
        if (y1 < y0)
            return;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * Math.Max(1, work) < ParallelPixels)
        {
            for (int y = y0; y <= y1; y++)
                paint(y);
            return;
        }
        Parallel.For(y0, y1 + 1, paint);
    }

    // Below this many pixels a shape is painted on the calling thread: handing rows out costs more.
    private const long ParallelPixels = 16_384;

    /// <summary>
    /// Projects p onto the line and clamps to the ends, which is what makes caps round: from (0,0)
    /// to (10,0), point (13,4) gives t = 1 and distance 5. A segment of no length counts as the
    /// point a, avoiding 0 / 0.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Both ends are inclusive and clipped to the picture. For a shape wholly outside, the upper
    /// bound falls below the lower one, so the callers' loops do not run.
    /// </summary>
    private void Bounds(Vector2 min, Vector2 max, float pad, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(min.X - pad));
        y0 = Math.Max(0, (int)MathF.Floor(min.Y - pad));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + pad));
        y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + pad));
    }
}
