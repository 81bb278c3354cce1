namespace VrelStunts.Engine.Rendering;

/// <summary>
/// A picture: either RGBA pixels made in code (paints, avatars, icons) or a file the renderer
/// decodes. Also used as a UI sprite.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels (0 for a file not yet decoded).</summary>
    public int Width { get; }

    /// <summary>Height in pixels (0 for a file not yet decoded).</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top, or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The picture file, or null for a texture made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the pixels changed since the renderer uploaded them.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer the pixels were changed in place.</summary>
    public void MarkChanged() => Version++;

    private byte[]? _mipmaps;
    private int _mipmapsVersion;

    /// <summary>
    /// The smaller copies made by <see cref="WithMipmaps"/>: each level half the size of the one
    /// before (never below one pixel) down to 1x1, RGBA, one after the other; null when none were
    /// made or the pixels changed since.
    /// </summary>
    public byte[]? Mipmaps => _mipmaps is not null && _mipmapsVersion == Version ? _mipmaps : null;

    /// <summary>Levels in <see cref="Mipmaps"/> counting the picture itself (1 when there are none).</summary>
    public int MipmapCount => Mipmaps is null ? 1 : LevelCount(Width, Height);

    /// <summary>
    /// Makes the smaller copies the renderer draws distant or shrunk pictures from, now, on the
    /// calling thread (a worker making the picture), so that the window's thread only uploads
    /// them. Each pixel of a level is the mean of the two by two pixels under it.
    /// </summary>
    public Texture WithMipmaps()
    {
        if (Pixels is null || Mipmaps is not null)
            return this;
        int count = LevelCount(Width, Height);
        long total = 0;
        for (int level = 1, w = Width, h = Height; level < count; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        ReadOnlySpan<byte> source = Pixels;
        int sw = Width, sh = Height, offset = 0;
        for (int level = 1; level < count; level++)
        {
            int w = Math.Max(1, sw / 2), h = Math.Max(1, sh / 2);
            var target = chain.AsSpan(offset, w * h * 4);
            HalveInto(source, sw, sh, target, w, h);
            source = target;
            sw = w;
            sh = h;
            offset += w * h * 4;
        }
        _mipmaps = chain;
        _mipmapsVersion = Version;
        return this;
    }

    // Levels from width x height down to 1x1, each side halved (and kept at one pixel) in turn.
    private static int LevelCount(int width, int height)
    {
        int count = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            count++;
        }
        return count;
    }

    private static void HalveInto(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int t = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>A texture from RGBA pixels (4 bytes a pixel, rows from the top).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.");
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, Color color, int size = 4)
    {
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R;
            pixels[i + 1] = color.G;
            pixels[i + 2] = color.B;
            pixels[i + 3] = color.A;
        }
        return new Texture(name, size, size, pixels, null);
    }

    /// <summary>A texture decoded from a picture file by the renderer.</summary>
    public static Texture FromFile(string name, string path) => new(name, 0, 0, null, path);

    /// <inheritdoc />
    public override string ToString() => Name;
}
