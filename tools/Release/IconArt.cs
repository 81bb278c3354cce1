namespace VrelStunts.Release;

/// <summary>
/// The game's icon, drawn in code: a rounded dusk-blue tile with an orange loop, the road and a
/// small car racing into it. Drawn at any size with 4x4 samples a pixel, so every size is sharp.
/// </summary>
public static class IconArt
{
    /// <summary>The icon as straight (not premultiplied) RGBA bytes, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(int size)
    {
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        var (cr, cg, cb, ca) = Colour(u, v);
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }
                int at = (y * size + x) * 4;
                float n = Samples * Samples;
                pixels[at + 3] = ToByte(a / n);
                if (a > 0)
                {
                    pixels[at] = ToByte(r / a);
                    pixels[at + 1] = ToByte(g / a);
                    pixels[at + 2] = ToByte(b / a);
                }
            }
        }
        return pixels;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    // The colour at (u, v), both from 0 to 1 (v downwards), with its coverage.
    private static (float R, float G, float B, float A) Colour(float u, float v)
    {
        if (RoundedBox(u, v, 0.04f, 0.04f, 0.96f, 0.96f, 0.2f) > 0)
            return (0, 0, 0, 0);
        // Dusk: deep blue at the top to violet at the bottom.
        var colour = Mix((0.09f, 0.13f, 0.33f), (0.36f, 0.16f, 0.45f), v);
        // A thin light rim keeps the tile apart from dark task bars.
        if (RoundedBox(u, v, 0.06f, 0.06f, 0.94f, 0.94f, 0.18f) > 0)
            colour = Mix(colour, (1f, 1f, 1f), 0.25f);
        // The loop.
        float ring = MathF.Abs(Distance(u, v, 0.5f, 0.43f) - 0.25f);
        if (ring < 0.055f)
            colour = (0.98f, 0.58f, 0.10f);
        if (ring < 0.018f && v < 0.6f && ((int)(Angle(u, v, 0.5f, 0.43f) * 10f) & 1) == 0)
            colour = (1f, 0.93f, 0.80f);
        // The road out of the loop.
        if (RoundedBox(u, v, 0.12f, 0.72f, 0.88f, 0.77f, 0.025f) <= 0)
            colour = (0.95f, 0.95f, 0.97f);
        // Speed lines behind the car.
        for (int i = 0; i < 3; i++)
        {
            float y = 0.585f + i * 0.04f;
            if (RoundedBox(u, v, 0.20f + i * 0.05f, y, 0.40f, y + 0.016f, 0.008f) <= 0)
                colour = (1f, 1f, 1f);
        }
        // The car: body, cabin with its window, wheels.
        if (RoundedBox(u, v, 0.44f, 0.60f, 0.80f, 0.69f, 0.03f) <= 0)
            colour = (0.90f, 0.22f, 0.20f);
        if (RoundedBox(u, v, 0.51f, 0.535f, 0.70f, 0.62f, 0.03f) <= 0)
            colour = (0.90f, 0.22f, 0.20f);
        if (RoundedBox(u, v, 0.545f, 0.555f, 0.665f, 0.60f, 0.015f) <= 0)
            colour = (0.62f, 0.85f, 0.98f);
        foreach (float wheel in new[] { 0.53f, 0.71f })
        {
            float d = Distance(u, v, wheel, 0.695f);
            if (d < 0.05f)
                colour = d < 0.022f ? (0.80f, 0.82f, 0.86f) : (0.10f, 0.10f, 0.12f);
        }
        return (colour.R, colour.G, colour.B, 1f);
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static float Distance(float u, float v, float cx, float cy) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));

    private static float Angle(float u, float v, float cx, float cy) => MathF.Atan2(v - cy, u - cx) + MathF.PI;

    // Signed distance to a box with rounded corners (negative inside).
    private static float RoundedBox(float u, float v, float left, float top, float right, float bottom, float radius)
    {
        float cx = (left + right) / 2, cy = (top + bottom) / 2;
        float hx = (right - left) / 2 - radius, hy = (bottom - top) / 2 - radius;
        float dx = MathF.Abs(u - cx) - hx, dy = MathF.Abs(v - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
        return outside + MathF.Min(MathF.Max(dx, dy), 0) - radius;
    }
}
