using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.scenes;

/// <summary>Makes a small square picture in code, one colour a pixel (the garage's floor tiles and profile pictures).</summary>
internal static class PixelPainter
{
    /// <summary>A <paramref name="size"/>-pixel square whose pixel (x, y), from the top left, is <paramref name="colourAt"/>(x, y).</summary>
    public static Texture Paint(string name, int size, Func<int, int, Color> colourAt)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = colourAt(x, y);
                int i = (y * size + x) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = c.A;
            }
        }
        return Texture.FromPixels(name, size, size, pixels);
    }
}
