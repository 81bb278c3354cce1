using System.Numerics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.content;

/// <summary>
/// The profile pictures, painted in code: eight round badges, each a racing helmet seen from
/// the front in its own colours and decal (stripe, star, bolt, flame, chequers, number, wings,
/// ring) on a lit ground. An avatar is known by its index in <see cref="All"/>, which is what
/// the save record keeps. Painted once per process, on first use.
/// </summary>
public static class AvatarArt
{
    /// <summary>Width and height of every avatar, in pixels.</summary>
    public const int Size = 192;

    private static readonly Lazy<Texture[]> LazyAll = new(PaintAll);

    private static readonly (Vector4 Ground, Vector4 Shell, Vector4 Trim, Decal Decal)[] Looks =
    [
        (Rgb(40, 116, 240), Rgb(236, 62, 52), Rgb(255, 255, 255), Decal.Stripe),
        (Rgb(255, 170, 30), Rgb(30, 34, 48), Rgb(255, 214, 64), Decal.Star),
        (Rgb(52, 196, 120), Rgb(250, 250, 252), Rgb(40, 116, 240), Decal.Bolt),
        (Rgb(150, 70, 210), Rgb(255, 140, 26), Rgb(255, 236, 120), Decal.Flame),
        (Rgb(226, 70, 60), Rgb(245, 245, 245), Rgb(24, 24, 28), Decal.Chequers),
        (Rgb(24, 172, 196), Rgb(255, 206, 40), Rgb(30, 34, 48), Decal.Number),
        (Rgb(60, 64, 86), Rgb(62, 196, 92), Rgb(255, 255, 255), Decal.Wings),
        (Rgb(240, 96, 160), Rgb(52, 152, 219), Rgb(255, 255, 255), Decal.Ring),
    ];

    private enum Decal { Stripe, Star, Bolt, Flame, Chequers, Number, Wings, Ring }

    /// <summary>Every avatar, in the order the profile panel shows them.</summary>
    public static IReadOnlyList<Texture> All => LazyAll.Value;

    /// <summary>How many avatars there are.</summary>
    public static int Count => Looks.Length;

    /// <summary>The avatar at <paramref name="index"/>, or the first one when the index is out of range (a hand-edited save).</summary>
    public static Texture At(int index) => (uint)index < (uint)Looks.Length ? All[index] : All[0];

    private static Texture[] PaintAll()
    {
        var all = new Texture[Looks.Length];
        for (int i = 0; i < all.Length; i++)
            all[i] = Paint(i);
        return all;
    }

    private static Texture Paint(int index)
    {
        var (ground, shell, trim, decal) = Looks[index];
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f, Size / 2f);
        float r = Size / 2f - 3f;

        // The badge: a rim, a lit ground and a soft light behind the helmet.
        p.Disc(c, r, Rgb(255, 255, 255) with { W = 0.95f });
        p.Disc(c, r - 6f, ground);
        p.RadialShade(c, r - 6f, Rgb(255, 255, 255) with { W = 0.45f });
        p.Glow(c + new Vector2(0f, -10f), r * 0.9f, Rgb(255, 255, 255) with { W = 0.25f });

        // The helmet: shoulders, the shell, its decal, the visor and its shine.
        var head = c + new Vector2(0f, 6f);
        p.Capsule(new Vector2(c.X - 44f, Size - 28f), new Vector2(c.X + 44f, Size - 28f), 26f, Darker(shell, 0.55f));
        p.Disc(head, 56f, Darker(shell, 0.8f));
        p.Disc(head + new Vector2(0f, -3f), 53f, shell);
        PaintDecal(p, decal, head, trim);
        p.RadialShade(head + new Vector2(0f, -3f), 53f, Rgb(255, 255, 255) with { W = 0.5f });
        p.Capsule(head + new Vector2(-34f, 8f), head + new Vector2(34f, 8f), 17f, Rgb(18, 22, 34));
        p.Capsule(head + new Vector2(-30f, 3f), head + new Vector2(4f, 3f), 4f, Rgb(150, 210, 255) with { W = 0.75f });
        p.Capsule(head + new Vector2(-38f, 30f), head + new Vector2(38f, 30f), 6f, Darker(shell, 0.7f));
        return p.ToTexture("Avatar" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void PaintDecal(Painter p, Decal decal, Vector2 head, Vector4 trim)
    {
        switch (decal)
        {
            case Decal.Stripe:
                p.Capsule(head + new Vector2(0f, -52f), head + new Vector2(0f, -12f), 8f, trim);
                break;
            case Decal.Star:
                p.Stroke(StarPoints(head + new Vector2(0f, -30f), 16f, 7f), 3f, trim);
                p.Disc(head + new Vector2(0f, -30f), 8f, trim);
                break;
            case Decal.Bolt:
                p.Stroke([head + new Vector2(-16f, -48f), head + new Vector2(2f, -30f), head + new Vector2(-8f, -26f), head + new Vector2(14f, -10f)], 4.5f, trim);
                break;
            case Decal.Flame:
                for (int i = -2; i <= 2; i++)
                    p.Stroke([head + new Vector2(i * 14f, -14f), head + new Vector2(i * 16f + 6f, -34f), head + new Vector2(i * 14f - 2f, -50f + Math.Abs(i) * 6f)], 5f, trim);
                break;
            case Decal.Chequers:
                for (int row = 0; row < 3; row++)
                    for (int col = -3; col <= 3; col++)
                        if (((row + col) & 1) == 0)
                            p.Disc(head + new Vector2(col * 11f, -44f + row * 11f), 5.5f, trim);
                break;
            case Decal.Number:
                p.Disc(head + new Vector2(0f, -30f), 17f, Rgb(255, 255, 255));
                p.Stroke([head + new Vector2(-4f, -40f), head + new Vector2(2f, -44f), head + new Vector2(2f, -16f)], 3.5f, trim);
                break;
            case Decal.Wings:
                p.Stroke([head + new Vector2(-6f, -20f), head + new Vector2(-40f, -40f), head + new Vector2(-24f, -22f)], 4f, trim);
                p.Stroke([head + new Vector2(6f, -20f), head + new Vector2(40f, -40f), head + new Vector2(24f, -22f)], 4f, trim);
                break;
            case Decal.Ring:
                for (int i = 0; i < 20; i++)
                {
                    float a = i / 20f * MathF.Tau;
                    p.Disc(head + new Vector2(0f, -28f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15f, 3.5f, trim);
                }
                break;
        }
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[11];
        for (int i = 0; i < 11; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Vector4 Darker(Vector4 colour, float k) => new(colour.X * k, colour.Y * k, colour.Z * k, colour.W);
}
