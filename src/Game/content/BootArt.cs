using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// The pictures of the boot screens, painted in code: the backdrop (a night-to-sunset sky with
/// light streaks) and the game's logo (a badge with a loop track and the "VREL STUNTS" word
/// mark in slanted round strokes) on a transparent ground. Each is painted once per build of
/// the game and kept in the data directory's cache (see <see cref="MadeInCode"/>), then read
/// from there at every start.
/// </summary>
public static class BootArt
{
    private const int BackdropWidth = 960, BackdropHeight = 540, LogoWidth = 1024, LogoHeight = 512;

    private static readonly Lazy<Texture> LazyBackdrop = new(() => Texture.FromPixels("BootBackdrop", BackdropWidth, BackdropHeight,
        MadeInCode.Bytes("BootBackdrop", BackdropWidth * BackdropHeight * 4, () => PaintBackdrop().ToBytes())).WithMipmaps());
    private static readonly Lazy<Texture> LazyLogo = new(() => Texture.FromPixels("VrelStuntsLogo", LogoWidth, LogoHeight,
        MadeInCode.Bytes("VrelStuntsLogo", LogoWidth * LogoHeight * 4, () => PaintLogo().ToBytes())).WithMipmaps());

    /// <summary>The backdrop, 960x540 pixels, meant to be stretched over the whole screen.</summary>
    public static Texture Backdrop => LazyBackdrop.Value;

    /// <summary>The logo, 1024x512 pixels with a transparent ground.</summary>
    public static Texture Logo => LazyLogo.Value;

    /// <summary>The orange of the logo, for widgets that match it.</summary>
    public static readonly Color Orange = new(255, 140, 26);

    /// <summary>The deep blue of the backdrop's top.</summary>
    public static readonly Color Night = new(14, 18, 46);


    private static Painter PaintBackdrop()
    {
        const int w = BackdropWidth, h = BackdropHeight;
        const float k = w / 480f; // the picture is laid out on a 480-unit grid
        var canvas = new Painter(w, h);
        var top = new Vector4(0.055f, 0.07f, 0.18f, 1f);
        var middle = new Vector4(0.23f, 0.11f, 0.36f, 1f);
        var bottom = new Vector4(0.93f, 0.42f, 0.16f, 1f);
        Painter.Rows(0, 0, w - 1, h - 1, y =>
        {
            float t = y / (float)(h - 1);
            var row = t < 0.6f
                ? Vector4.Lerp(top, middle, t / 0.6f)
                : Vector4.Lerp(middle, bottom, (t - 0.6f) / 0.4f);
            for (int x = 0; x < w; x++)
                canvas.Set(x, y, row);
        });
        // A warm glow low in the middle, where the sun has just set.
        canvas.Glow(new Vector2(w * 0.5f, h * 1.05f), w * 0.55f, new Vector4(1f, 0.72f, 0.3f, 0.55f));
        // Light streaks rising to the right, as if the screen rushes past.
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float y0 = (float)rng.NextDouble() * h;
            float x0 = (float)rng.NextDouble() * w - 60f * k;
            float length = (60f + (float)rng.NextDouble() * 140f) * k;
            var from = new Vector2(x0, y0);
            var to = from + Vector2.Normalize(new Vector2(1f, -0.28f)) * length;
            float alpha = 0.05f + 0.09f * (float)rng.NextDouble();
            canvas.Stroke([from, to], (0.6f + (float)rng.NextDouble() * 0.9f) * k, new Vector4(1f, 0.9f, 0.8f, alpha));
        }
        // Stars in the dark upper half.
        for (int i = 0; i < 70; i++)
        {
            var p = new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.5f);
            canvas.Disc(p, (0.4f + 0.5f * (float)rng.NextDouble()) * k, new Vector4(1f, 1f, 1f, 0.25f + 0.5f * (float)rng.NextDouble()));
        }
        // Far hills along the bottom edge.
        var hill = new Vector4(0.09f, 0.05f, 0.14f, 1f);
        // Column by column (each its own pixels), the columns on several threads.
        Painter.Rows(0, 0, h - 1, w - 1, x =>
        {
            float u = x / k;
            float ridge = h - (28f + 14f * MathF.Sin(u * 0.021f) + 8f * MathF.Sin(u * 0.057f + 1.3f)) * k;
            for (int y = Math.Max(0, (int)ridge); y < h; y++)
                canvas.Over(x, y, hill with { W = Math.Clamp(y - ridge + 1f, 0f, 1f) });
        });
        return canvas;
    }

    private static Painter PaintLogo()
    {
        const int w = LogoWidth, h = LogoHeight;
        var canvas = new Painter(w, h);
        var badge = new Vector2(w * 0.5f, 176f);
        const float radius = 150f;

        // The badge: a dark disc with an orange rim and a white loop track inside.
        canvas.Disc(badge + new Vector2(0f, 10f), radius + 14f, new Vector4(0f, 0f, 0f, 0.35f));
        canvas.Disc(badge, radius + 10f, new Vector4(1f, 0.55f, 0.1f, 1f));
        canvas.Disc(badge, radius - 6f, new Vector4(0.08f, 0.09f, 0.2f, 1f));
        canvas.RadialShade(badge, radius - 6f, new Vector4(0.2f, 0.25f, 0.55f, 1f));
        var loop = new List<Vector2>();
        for (int i = 0; i <= 64; i++)
        {
            float a = MathF.PI * 0.5f + i / 64f * MathF.PI * 2f * 0.92f;
            loop.Add(badge + new Vector2(MathF.Cos(a) * 72f, -20f + MathF.Sin(a) * 72f));
        }
        var ramp = new List<Vector2> { badge + new Vector2(-128f, 62f), badge + new Vector2(-40f, 52f), loop[0] };
        canvas.Stroke(ramp, 9f, new Vector4(1f, 1f, 1f, 1f));
        canvas.Stroke(loop, 9f, new Vector4(1f, 1f, 1f, 1f));
        canvas.Stroke([loop[^1], badge + new Vector2(128f, 62f)], 9f, new Vector4(1f, 1f, 1f, 1f));
        // A car leaving the loop at speed, with two speed lines behind it.
        var car = badge + new Vector2(60f, 34f);
        canvas.Capsule(car + new Vector2(-26f, 0f), car + new Vector2(26f, 0f), 12f, new Vector4(1f, 0.55f, 0.1f, 1f));
        canvas.Capsule(car + new Vector2(-10f, -12f), car + new Vector2(12f, -12f), 9f, new Vector4(1f, 0.55f, 0.1f, 1f));
        canvas.Disc(car + new Vector2(-18f, 12f), 7f, new Vector4(0.05f, 0.05f, 0.1f, 1f));
        canvas.Disc(car + new Vector2(18f, 12f), 7f, new Vector4(0.05f, 0.05f, 0.1f, 1f));
        canvas.Stroke([car + new Vector2(-70f, -6f), car + new Vector2(-42f, -6f)], 3f, new Vector4(1f, 1f, 1f, 0.7f));
        canvas.Stroke([car + new Vector2(-80f, 6f), car + new Vector2(-44f, 6f)], 3f, new Vector4(1f, 1f, 1f, 0.5f));

        // The word mark, white over a dark outline, "STUNTS" in orange.
        const float letterHeight = 96f, baseline = 470f;
        var vrel = StrokeFont.Layout("VREL", letterHeight);
        var stunts = StrokeFont.Layout("STUNTS", letterHeight);
        float gap = letterHeight * 0.45f;
        float total = vrel.Width + gap + stunts.Width;
        var origin = new Vector2((w - total) * 0.5f, baseline - letterHeight);
        var outline = new Vector4(0.04f, 0.04f, 0.1f, 1f);
        const float stroke = 9.5f;
        foreach (var (glyphs, offset, colour) in new[]
        {
            (vrel, origin, new Vector4(1f, 1f, 1f, 1f)),
            (stunts, origin + new Vector2(vrel.Width + gap, 0f), new Vector4(1f, 0.6f, 0.12f, 1f)),
        })
        {
            foreach (var line in glyphs.Lines)
                canvas.Stroke(Offset(line, offset + new Vector2(4f, 6f)), stroke + 6f, new Vector4(0f, 0f, 0f, 0.45f));
            foreach (var line in glyphs.Lines)
                canvas.Stroke(Offset(line, offset), stroke + 5f, outline);
            foreach (var line in glyphs.Lines)
                canvas.Stroke(Offset(line, offset), stroke, colour);
        }
        return canvas;
    }

    private static List<Vector2> Offset(List<Vector2> line, Vector2 by)
    {
        var moved = new List<Vector2>(line.Count);
        foreach (var p in line)
            moved.Add(p + by);
        return moved;
    }
}
