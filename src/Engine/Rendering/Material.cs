namespace VrelStunts.Engine.Rendering;

/// <summary>
/// How a surface looks: a name (vehicle paint looks for "_Body" in it), a colour and named
/// texture properties such as "_MainTex". Renderers hold their own copies, so painting one
/// vehicle never paints another.
/// </summary>
public sealed class Material
{
    /// <summary>The main texture property's name.</summary>
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <summary>A material with a name and a colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The albedo colour (multiplied with the main texture).</summary>
    public Color Color { get; set; }

    /// <summary>0 for matte, up to 1 for a glossy highlight.</summary>
    public float Gloss { get; set; } = 0.2f;

    /// <summary>Light the surface gives off itself (lamps, glowing rings), 0..1.</summary>
    public float Emission { get; set; }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTex
    {
        get => GetTexture(MainTexture);
        set => SetTexture(MainTexture, value);
    }

    /// <summary>Whether a texture property of this name has been set.</summary>
    public bool HasProperty(string property) => _textures.ContainsKey(property);

    /// <summary>The texture under a named property, or null.</summary>
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>Sets the texture under a named property.</summary>
    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    /// <summary>A copy with the same name, colour and textures.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { Gloss = Gloss, Emission = Emission };
        foreach (var (k, v) in _textures)
            copy._textures[k] = v;
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
