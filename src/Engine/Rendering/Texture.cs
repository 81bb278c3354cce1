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
