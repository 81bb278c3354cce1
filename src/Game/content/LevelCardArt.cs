/*
 * Paints the level screen's pictures pixel by pixel on a Painter and hands them out as textures.
 * The public properties and Scenery read Lazy values, so a picture is painted on first request and
 * the same texture is returned afterwards; the coin alone comes from RewardArt. The Paint methods
 * work from back to front, since later shapes cover earlier ones, and finish with ToTexture.
 * Shapes go through the Painter's own calls or the Fill helpers here, which clip to the picture
 * and pass edge coverage on as alpha.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// The pictures of the level screen, painted in code once per process: the card backgrounds of
/// each state (current, cleared, locked), the padlock, the star, and a small scene of each
/// scenery kind (dunes, skyline, snowy peaks, night sky, mesas, pines) for the cards and the
/// special events.
/// </summary>
public static class LevelCardArt
{
    /// <summary>
    /// The colours are top, bottom and shine, in that order. A Lazy made from a factory alone
    /// locks: simultaneous first readers wait for one painting, and an exception from it is kept
    /// and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> LazyCurrent = new(() => PaintCard("CardCurrent", new Vector4(0.98f, 0.55f, 0.10f, 1f), new Vector4(0.62f, 0.22f, 0.05f, 1f), new Vector4(1f, 0.85f, 0.45f, 0.55f)));
    private static readonly Lazy<Texture> LazyCleared = new(() => PaintCard("CardCleared", new Vector4(0.13f, 0.42f, 0.66f, 1f), new Vector4(0.06f, 0.18f, 0.36f, 1f), new Vector4(0.55f, 0.85f, 1f, 0.30f)));
    private static readonly Lazy<Texture> LazyLocked = new(() => PaintCard("CardLocked", new Vector4(0.20f, 0.22f, 0.28f, 1f), new Vector4(0.11f, 0.12f, 0.16f, 1f), new Vector4(1f, 1f, 1f, 0.06f)));
    private static readonly Lazy<Texture> LazyPadlock = new(PaintPadlock);
    private static readonly Lazy<Texture> LazyStar = new(PaintStar);
    // Shared by every host of the process (tests run several at once).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int), Lazy<Texture>> Sceneries = new();

    /// <summary>The background of the current card: warm orange.</summary>
    public static Texture CardCurrent => LazyCurrent.Value;

    /// <summary>The background of a cleared card: deep blue.</summary>
    public static Texture CardCleared => LazyCleared.Value;

    /// <summary>The background of a locked card: dark slate.</summary>
    public static Texture CardLocked => LazyLocked.Value;

    /// <summary>A padlock, 64x64 pixels on a transparent ground.</summary>
    public static Texture Padlock => LazyPadlock.Value;

    /// <summary>A gold star, 48x48 pixels on a transparent ground.</summary>
    public static Texture Star => LazyStar.Value;

    /// <summary>The game's one coin picture (the same everywhere).</summary>
    public static Texture Coin => RewardArt.Coin;

    /// <summary>A small scene of the scenery kind, <paramref name="width"/> by <paramref name="height"/> pixels (made once per kind and size).</summary>
    public static Texture Scenery(string kind, int width, int height)
    {
        // Checked before the key is made, because a tuple accepts a null string and the failure
        // would then surface inside the cached Lazy.
        ArgumentNullException.ThrowIfNull(kind);
        // GetOrAdd may run its factory twice when threads race, but stores one Lazy and returns
        // that one to both, so the painting still happens once. Entries are not removed, so each
        // new size keeps another texture for the life of the process.
        return Sceneries.GetOrAdd((kind, width, height), static key => new Lazy<Texture>(() => PaintScenery(key.Item1, key.Item2, key.Item3))).Value;
    }

    private static Texture PaintCard(string name, Vector4 top, Vector4 bottom, Vector4 shine)
    {
        const int w = 340, h = 150;
        var p = new Painter(w, h);
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row (149 / 149 = 1) exactly the bottom colour.
            var row = Vector4.Lerp(top, bottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
                p.Set(x, y, row);
        }
        // The centre lies above the card, at about (265, -22), so only the lower part of the glow
        // shows.
        p.Glow(new Vector2(w * 0.78f, -h * 0.15f), w * 0.55f, shine);
        // Diagonal speed stripes across the right half.
        for (int i = 0; i < 4; i++)
        {
            // The stripes start at x = 170, 212, 254 and 296 and lean 70 pixels to the right. Both
            // ends lie 10 pixels outside the card, which keeps the stroke ends out of sight.
            float x0 = 170f + i * 42f;
            p.Stroke([new Vector2(x0, h + 10f), new Vector2(x0 + 70f, -10f)], 7f, new Vector4(1f, 1f, 1f, 0.05f));
        }
        return p.ToTexture(name);
    }

    private static Texture PaintPadlock()
    {
        const int s = 64;
        var p = new Painter(s, s);
        var metal = new Vector4(0.86f, 0.88f, 0.92f, 1f);
        var body = new Vector4(0.98f, 0.74f, 0.18f, 1f);
        // The shackle's legs run down to y = 34 while the body starts at y = 30, so the body has
        // to be painted afterwards to hide their ends.
        p.Stroke([new Vector2(20f, 34f), new Vector2(20f, 20f), new Vector2(26f, 12f), new Vector2(38f, 12f), new Vector2(44f, 20f), new Vector2(44f, 34f)], 4.5f, metal);
        FillRoundRect(p, new Vector2(12f, 30f), new Vector2(52f, 58f), 6f, body);
        p.Disc(new Vector2(32f, 41f), 4.5f, new Vector4(0.35f, 0.22f, 0.05f, 1f));
        p.Capsule(new Vector2(32f, 42f), new Vector2(32f, 50f), 2f, new Vector4(0.35f, 0.22f, 0.05f, 1f));
        return p.ToTexture("Padlock");
    }

    private static Texture PaintStar()
    {
        const int s = 48;
        var p = new Painter(s, s);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, and turns 36 degrees a
            // step. Even steps are tips and odd ones notches: i = 0 gives (24, 3), i = 5 gives
            // (24, 34.5).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 22f : 9.5f;
            points[i] = new Vector2(24f + r * MathF.Cos(a), 25f + r * MathF.Sin(a));
        }
        FillPolygon(p, points, new Vector4(1f, 0.80f, 0.15f, 1f));
        // The first point is repeated to close the outline; FillPolygon closes its shape by
        // itself.
        p.Stroke([.. points, points[0]], 1.2f, new Vector4(0.7f, 0.42f, 0.02f, 1f));
        return p.ToTexture("Star");
    }

    /// <summary>
    /// Sky and ground come first, then the scene of the kind, then the road over both. An unknown
    /// kind falls to the dunes.
    /// </summary>
    private static Texture PaintScenery(string kind, int w, int h)
    {
        var theme = LevelTheme.From(new ThemeEntry { scenery = kind });
        var p = new Painter(w, h);
        var top = V(theme.SkyTop);
        var horizon = V(theme.SkyHorizon);
        float ground = h * 0.72f;
        for (int y = 0; y < h; y++)
        {
            // The sky blends down to the horizon line at 72% of the height; from there on the row
            // is plain ground.
            var row = y < ground ? Vector4.Lerp(top, horizon, y / ground) : V(theme.Ground);
            for (int x = 0; x < w; x++)
                p.Set(x, y, row);
        }
        // Scenes are laid out on a grid 120 units wide, and u is the pixels per unit: a width of
        // 240 gives 2.
        float u = w / 120f;
        // The seed depends only on the arguments, so a kind and size give the same picture on
        // every run; a string's hash code would not. Adding or reordering NextDouble calls changes
        // what the later ones draw.
        var rng = new Random(kind.Length * 31 + w);
        switch (kind)
        {
            case "city":
                for (int i = 0; i < 7; i++)
                {
                    float x0 = i * w / 7f;
                    // Between 25% and 60% of the height; with the ground at 72%, even the tallest
                    // roof stays inside the picture.
                    float bh = h * (0.25f + 0.35f * (float)rng.NextDouble());
                    FillRect(p, new Vector2(x0 + 2f * u, ground - bh), new Vector2(x0 + w / 7f - 2f * u, ground), new Vector4(0.22f, 0.28f, 0.38f, 1f));
                    for (float wy = ground - bh + 6f * u; wy < ground - 6f * u; wy += 9f * u)
                        FillRect(p, new Vector2(x0 + 5f * u, wy), new Vector2(x0 + 8f * u, wy + 3.5f * u), new Vector4(1f, 0.9f, 0.55f, 0.85f));
                }
                break;
            case "snow":
                FillPolygon(p, [new(-10f * u, ground), new(40f * u, h * 0.22f), new(90f * u, ground)], new Vector4(0.55f, 0.62f, 0.75f, 1f));
                FillPolygon(p, [new(40f * u, ground), new(88f * u, h * 0.30f), new(135f * u, ground)], new Vector4(0.62f, 0.68f, 0.80f, 1f));
                // The caps are slightly narrower than the peaks at their lower edge: here 29 to 51
                // units, where the mountain spans 26 to 54. That keeps the white inside the
                // slopes.
                FillPolygon(p, [new(29f * u, h * 0.36f), new(40f * u, h * 0.22f), new(51f * u, h * 0.36f)], new Vector4(1f, 1f, 1f, 1f));
                FillPolygon(p, [new(78f * u, h * 0.42f), new(88f * u, h * 0.30f), new(98f * u, h * 0.42f)], new Vector4(1f, 1f, 1f, 1f));
                break;
            case "night":
                for (int i = 0; i < 30; i++)
                    p.Disc(new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * ground * 0.8f), 0.6f * u + 0.5f, new Vector4(1f, 1f, 1f, 0.5f + 0.5f * (float)rng.NextDouble()));
                p.Disc(new Vector2(85f * u, h * 0.22f), 11f * u, new Vector4(0.95f, 0.95f, 0.85f, 1f));
                // A disc in the sky's top colour bites into the moon and leaves a crescent, so it
                // must follow the moon.
                p.Disc(new Vector2(90f * u, h * 0.19f), 10f * u, top);
                p.Stroke([new Vector2(0f, ground - 4f * u), new Vector2(w, ground - 10f * u)], 2f * u, new Vector4(1f, 0.35f, 0.8f, 0.9f));
                break;
            case "canyon":
                FillRect(p, new Vector2(-2f, h * 0.38f), new Vector2(38f * u, ground), new Vector4(0.66f, 0.32f, 0.17f, 1f));
                FillRect(p, new Vector2(78f * u, h * 0.30f), new Vector2(w + 2f, ground), new Vector4(0.60f, 0.28f, 0.15f, 1f));
                // The lighter rims are the top 4% of the height of each wall, painted over the
                // walls already there.
                FillRect(p, new Vector2(-2f, h * 0.38f), new Vector2(38f * u, h * 0.42f), new Vector4(0.85f, 0.50f, 0.28f, 1f));
                FillRect(p, new Vector2(78f * u, h * 0.30f), new Vector2(w + 2f, h * 0.34f), new Vector4(0.85f, 0.50f, 0.28f, 1f));
                break;
            case "forest":
                for (int i = 0; i < 6; i++)
                {
                    // Centres stand 20 units apart and each tree is 20 units wide, so neighbouring
                    // bases just touch.
                    float cx = (10f + i * 20f) * u;
                    float th = (28f + 16f * (float)rng.NextDouble()) * u;
                    var green = new Vector4(0.12f + 0.08f * (float)rng.NextDouble(), 0.36f + 0.1f * (float)rng.NextDouble(), 0.16f, 1f);
                    FillPolygon(p, [new(cx - 10f * u, ground + 2f), new(cx, ground - th), new(cx + 10f * u, ground + 2f)], green);
                }
                break;
            default:
                p.Glow(new Vector2(80f * u, h * 0.30f), 34f * u, new Vector4(1f, 0.92f, 0.6f, 0.8f));
                p.Disc(new Vector2(80f * u, h * 0.30f), 11f * u, new Vector4(1f, 0.93f, 0.62f, 1f));
                for (int x = 0; x < w; x++)
                {
                    // Using x / u keeps the same wave at any width. At x = 0 the crest stands 8 +
                    // 0 + 4 * sin(1), about 11.4 units, above the ground line.
                    float dune = ground - (8f + 7f * MathF.Sin(x / u * 0.07f) + 4f * MathF.Sin(x / u * 0.19f + 1f)) * u;
                    // The first pixel of a column is only partly covered, which smooths the crest:
                    // with dune = 60.3, row 60 gets alpha 0.7 and row 61 gets 1.
                    for (int y = Math.Max(0, (int)dune); y < (int)ground + 1 && y < h; y++)
                        p.Over(x, y, new Vector4(0.87f, 0.66f, 0.40f, Math.Clamp(y - dune + 1f, 0f, 1f)));
                }
                break;
        }
        // The road running into the picture.
        var road = V(theme.Road);
        // Narrows from 40% of the width at the bottom to 6% at the horizon, which gives the depth.
        FillPolygon(p, [new(w * 0.30f, h + 1f), new(w * 0.47f, ground), new(w * 0.53f, ground), new(w * 0.70f, h + 1f)], road);
        p.Stroke([new Vector2(w * 0.5f, ground + 3f), new Vector2(w * 0.5f, h)], 1.2f * u, new Vector4(1f, 0.85f, 0.3f, 0.9f));
        return p.ToTexture("Scenery_" + kind);
    }

    /// <summary>
    /// Scales channels from 0..255 to 0..1 and ignores the colour's own alpha: the result is
    /// opaque.
    /// </summary>
    private static Vector4 V(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);

    private static void FillRect(Painter p, Vector2 min, Vector2 max, Vector4 colour)
    {
        // Bounds widen to whole pixels, so edges are hard: 2.3 to 5.1 fills pixels 2 to 5.
        // Clamping lets callers pass corners outside the picture.
        for (int y = Math.Max(0, (int)MathF.Floor(min.Y)); y < Math.Min(p.Height, (int)MathF.Ceiling(max.Y)); y++)
            for (int x = Math.Max(0, (int)MathF.Floor(min.X)); x < Math.Min(p.Width, (int)MathF.Ceiling(max.X)); x++)
                p.Over(x, y, colour);
    }

    private static void FillRoundRect(Painter p, Vector2 min, Vector2 max, float radius, Vector4 colour)
    {
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(p.Height, (int)MathF.Ceiling(max.Y)); y++)
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(p.Width, (int)MathF.Ceiling(max.X)); x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                // The nearest point of the box shrunk by the radius; the distance to it rounds the
                // corners. The box must measure at least twice the radius each way, or the shrunk
                // box turns inside out.
                var inner = Vector2.Clamp(c, min + new Vector2(radius), max - new Vector2(radius));
                // Fades over one pixel at the rim. For the padlock body, pixel (13, 32) is 5.7
                // from the inner corner (18, 36), so it gets 6 - 5.7 + 0.5 = 0.8.
                float cover = Math.Clamp(radius - Vector2.Distance(c, inner) + 0.5f, 0f, 1f);
                if (cover > 0f)
                    p.Over(x, y, colour with { W = colour.W * cover });
            }
    }

    // Four samples a pixel give the edges a soft rim.
    private static void FillPolygon(Painter p, Vector2[] points, Vector4 colour)
    {
        // The bounds grow from the first point, so the array must not be empty.
        var min = points[0];
        var max = points[0];
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(p.Height, (int)MathF.Ceiling(max.Y) + 1); y++)
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(p.Width, (int)MathF.Ceiling(max.X) + 1); x++)
            {
                int inside = 0;
                // The low bit of s picks the left or right sample and the high bit the upper or
                // lower one. Three samples inside give three quarters of the colour's alpha.
                for (int s = 0; s < 4; s++)
                    if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1))))
                        inside++;
                if (inside > 0)
                    p.Over(x, y, colour with { W = colour.W * inside / 4f });
            }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from the point, and an odd
    /// count means inside.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 point)
    {
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first condition must stay first: it rules out level edges, whose b.Y - a.Y would
            // be a zero divisor. Its strict comparison also counts a corner shared by two edges
            // consistently.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = true ^ inside;
        }
        return inside;
    }
}
