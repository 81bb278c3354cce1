using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.scenes;

/// <summary>Simple profile pictures (a driver's helmet on a coloured disc), one per avatar the player can pick.</summary>
internal static class StandInAvatars
{
    private static readonly Color[] Backs =
    [
        new(52, 152, 219), new(226, 70, 60), new(62, 196, 92), new(255, 176, 32), new(150, 70, 230), new(30, 190, 180),
    ];

    private static readonly Lazy<Texture[]> _all = new(() =>
    {
        var pictures = new Texture[Backs.Length];
        for (int i = 0; i < Backs.Length; i++)
            pictures[i] = Helmet("Avatar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Backs[i]);
        return pictures;
    });

    /// <summary>Every picture, in the order the saved avatar number counts them.</summary>
    public static Texture[] All => _all.Value;

    private static Texture Helmet(string name, Color back)
    {
        var shell = new Color(248, 249, 252);
        var visor = new Color(28, 34, 52);
        var stripe = back.Lerp(Color.Black, 0.3f);
        return PixelPainter.Paint(name, 64, (x, y) =>
        {
            float dx = (x - 31.5f) / 31.5f, dy = (y - 31.5f) / 31.5f;
            // A racing helmet seen from the side: a round shell, a visor at the front, a stripe over the top.
            float hx = (dx + 0.04f) / 0.6f, hy = (dy + 0.02f) / 0.58f;
            if (hx * hx + hy * hy < 1f && dy < 0.5f)
            {
                if (dx > 0.05f && dy > -0.2f && dy < 0.16f)
                    return visor;
                return MathF.Abs(dx + 0.08f) < 0.09f && dy < -0.1f ? stripe : shell;
            }
            return dy >= 0.5f && dy < 0.62f && dx > -0.5f && dx < 0.5f ? stripe : back;
        });
    }
}
