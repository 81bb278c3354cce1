using System.Numerics;

namespace VrelStunts.Game.content;

/// <summary>
/// The letters of the logo's word mark as centre lines (polylines in a box one unit high),
/// slanted forward for speed. Only the letters the logo needs are drawn.
/// </summary>
internal static class StrokeFont
{
    private const float Slant = 0.2f;
    private const float Spacing = 0.2f;

    /// <summary>A laid-out word: its polylines in pixels (top-left of the word at 0,0) and its width.</summary>
    public sealed record Word(List<List<Vector2>> Lines, float Width);

    public static Word Layout(string text, float height)
    {
        var lines = new List<List<Vector2>>();
        float x = 0f;
        foreach (char c in text)
        {
            var (width, glyph) = Glyph(c);
            foreach (var line in glyph)
            {
                var placed = new List<Vector2>(line.Count);
                foreach (var p in line)
                    placed.Add(new Vector2(x + (p.X * width + (1f - p.Y) * Slant) * height, p.Y * height));
                lines.Add(placed);
            }
            x += (width + Spacing) * height;
        }
        return new Word(lines, x - Spacing * height + Slant * height);
    }

    // Points are fractions of the glyph's box: x across its width, y down its height.
    private static (float Width, List<List<Vector2>> Lines) Glyph(char c) => c switch
    {
        'V' => (0.7f, [Line((0, 0), (0.5f, 1), (1, 0))]),
        'R' => (0.62f, [
            Join(Line((0, 1), (0, 0), (0.55f, 0)), Arc(0.55f, 0.26f, 0.45f, 0.26f, -90f, 90f, 14), Line((0.55f, 0.52f), (0, 0.52f))),
            Line((0.5f, 0.52f), (1, 1)),
        ]),
        'E' => (0.56f, [Line((1, 0), (0, 0), (0, 1), (1, 1)), Line((0, 0.5f), (0.8f, 0.5f))]),
        'L' => (0.54f, [Line((0, 0), (0, 1), (1, 1))]),
        'S' => (0.6f, [Join(
            Arc(0.5f, 0.25f, 0.5f, 0.25f, -20f, -270f, 18),
            Arc(0.5f, 0.75f, 0.5f, 0.25f, -90f, 160f, 18))]),
        'T' => (0.64f, [Line((0, 0), (1, 0)), Line((0.5f, 0), (0.5f, 1))]),
        'U' => (0.62f, [Join(Line((0, 0), (0, 0.6f)), Arc(0.5f, 0.6f, 0.5f, 0.4f, 180f, 0f, 16), Line((1, 0.6f), (1, 0)))]),
        'N' => (0.64f, [Line((0, 1), (0, 0), (1, 1), (1, 0))]),
        _ => (0.4f, []),
    };

    private static List<Vector2> Line(params (float X, float Y)[] points)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var (px, py) in points)
            list.Add(new Vector2(px, py));
        return list;
    }

    // Angles in degrees, y down: -90 is the top of the ellipse, 90 its bottom.
    private static List<Vector2> Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, int steps)
    {
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            list.Add(new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return list;
    }

    private static List<Vector2> Join(params List<Vector2>[] parts)
    {
        var list = new List<Vector2>();
        foreach (var part in parts)
            list.AddRange(part);
        return list;
    }
}
