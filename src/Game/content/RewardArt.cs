/*
 * Paints small icons into textures at run time and shares them through properties. Each property
 * reads a Lazy field, so the first access runs the matching paint method and later ones get the
 * same Texture back. A paint method fills a fresh Painter in layers, later shapes covering earlier
 * ones, then turns it into a named texture. Coordinates are pixels, with y growing downward.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// The small pictures of the coin counters and the daily rewards, painted in code once per
/// process: a gold coin, a coin pile, a star, a gift box and a gear.
/// </summary>
public static class RewardArt
{
    private const int Size = 128;

    private static readonly Lazy<Texture> LazyCoin = new(() => PaintCoin(false));
    private static readonly Lazy<Texture> LazyCoins = new(() => PaintCoin(true));
    private static readonly Lazy<Texture> LazyStar = new(PaintStar);
    private static readonly Lazy<Texture> LazyGift = new(PaintGift);

    /// <summary>One coin, 128x128 on a transparent ground.</summary>
    public static Texture Coin => LazyCoin.Value;

    /// <summary>A pile of coins, for the larger daily rewards.</summary>
    public static Texture CoinPile => LazyCoins.Value;

    /// <summary>A golden star.</summary>
    public static Texture Star => LazyStar.Value;

    /// <summary>A gift box with a ribbon, for the daily-rewards button.</summary>
    public static Texture Gift => LazyGift.Value;

    private static Texture PaintCoin(bool pile)
    {
        var p = new Painter(Size, Size);
        if (pile)
        {
            // The two lower coins go first so that the upper one overlaps them both.
            OneCoin(p, new Vector2(40f, 80f), 30f);
            OneCoin(p, new Vector2(88f, 80f), 30f);
            OneCoin(p, new Vector2(64f, 46f), 34f);
        }
        else
            OneCoin(p, new Vector2(64f, 64f), 56f);
        return p.ToTexture(pile ? "CoinPile" : "Coin");
    }

    /// <summary>
    /// Measures scale with r, so one routine serves the single icon (r = 56) and the pile (30 and
    /// 34). The dark disc, shifted down by 0.08 r, shows as a rim below the gold one.
    /// </summary>
    private static void OneCoin(Painter p, Vector2 c, float r)
    {
        p.Disc(c + new Vector2(0f, r * 0.08f), r, Rgb(160, 96, 10));
        p.Disc(c, r, Rgb(255, 196, 40));
        p.Disc(c, r * 0.78f, Rgb(240, 168, 24));
        // Ten corners need eleven points: the angle advances 36 degrees a step from straight up,
        // so point 10 lands on point 0 and closes the outline.
        var star = new Vector2[11];
        for (int i = 0; i < star.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (i % 2 == 0 ? 0.5f : 0.22f);
        }
        p.Stroke(star, r * 0.07f, Rgb(255, 226, 110));
        p.Disc(c, r * 0.2f, Rgb(255, 226, 110));
        p.RadialShade(c, r, Rgb(255, 255, 255) with { W = 0.55f });
    }

    private static Texture PaintStar()
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(64f, 68f);
        p.Glow(c, 62f, Rgb(255, 230, 120) with { W = 0.5f });
        var points = new Vector2[11];
        for (int i = 0; i < 11; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 50f : 22f);
        }
        // Nested copies at 1, 0.8, 0.6, 0.4 and 0.2 of full size fill the body with strokes; the
        // first alone is dark and leaves an outline.
        for (int ring = 0; ring < 5; ring++)
        {
            float k = 1f - ring * 0.2f;
            var scaled = new Vector2[points.Length];
            for (int i = 0; i < points.Length; i++)
                scaled[i] = c + (points[i] - c) * k;
            p.Stroke(scaled, 6f, ring == 0 ? Rgb(214, 120, 10) : Rgb(255, 206, 40));
        }
        p.Disc(c, 18f, Rgb(255, 214, 64));
        p.RadialShade(c, 48f, Rgb(255, 255, 255) with { W = 0.45f });
        return p.ToTexture("Star");
    }

    private static Texture PaintGift()
    {
        var p = new Painter(Size, Size);
        var body = Rgb(226, 70, 60);
        for (int y = 54; y < 116; y++)
            for (int x = 20; x < 108; x++)
                p.Over(x, y, body);
        for (int y = 40; y < 58; y++)
            for (int x = 14; x < 114; x++)
                p.Over(x, y, Rgb(240, 96, 80));
        var ribbon = Rgb(255, 212, 64);
        for (int y = 40; y < 116; y++)
            for (int x = 56; x < 72; x++)
                p.Over(x, y, ribbon);
        // Each bow loop starts and ends at the knot (64, 40); the second mirrors the first about x
        // = 64.
        p.Stroke([new Vector2(64f, 40f), new Vector2(40f, 18f), new Vector2(34f, 34f), new Vector2(64f, 40f)], 6f, ribbon);
        p.Stroke([new Vector2(64f, 40f), new Vector2(88f, 18f), new Vector2(94f, 34f), new Vector2(64f, 40f)], 6f, ribbon);
        return p.ToTexture("Gift");
    }

    /// <summary>
    /// Maps 0..255 channels to 0..1 at full opacity; callers wanting a see-through colour replace W
    /// afterwards.
    /// </summary>
    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
