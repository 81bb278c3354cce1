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
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var shell = new Color(245, 247, 250);
        var visor = new Color(24, 30, 44);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - 31.5f) / 31.5f, dy = (y - 31.5f) / 31.5f;
                var c = back;
                // The helmet: a round shell with a dark visor across it, above the shoulders.
                float hx = dx / 0.62f, hy = (dy + 0.08f) / 0.66f;
                if (hx * hx + hy * hy < 1f)
                    c = dy > -0.12f && dy < 0.18f && dx > -0.5f ? visor : shell;
                else if (dy > 0.62f && MathF.Abs(dx) < 0.75f)
                    c = back.Lerp(Color.Black, 0.35f);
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
