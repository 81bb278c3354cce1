using Raylib_cs;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Letters the shipped fonts lack (Chinese, Japanese, Korean), drawn from a system font that has
/// them: looked for only when text first needs such a letter, and rasterised a letter at a time
/// as text brings them (a player's name, say), never the whole font. Without such a font, or
/// past <see cref="MaxLetters"/>, the text shows a box instead.
/// </summary>
internal sealed unsafe class WideFallback : IDisposable
{
    /// <summary>The most letters kept (their atlases grow with each).</summary>
    public const int MaxLetters = 2048;

    private readonly Func<string?> _find;
    private bool _looked;
    private byte[]? _font;
    private CharacterMap? _map;
    private readonly Dictionary<int, float> _advance = [];
    private readonly List<int> _letters = [];
    private readonly Font?[] _fonts = new Font?[FontFace.Sizes.Length];
    private readonly int[] _builtWith = new int[FontFace.Sizes.Length];

    /// <summary>A fallback whose font file <paramref name="find"/> finds (null: none) when first needed.</summary>
    public WideFallback(Func<string?> find) => _find = find;

    /// <summary>The file the letters come from, once looked for (null: none found yet or none at all).</summary>
    public string? FontPath { get; private set; }

    /// <summary>Whether <paramref name="codepoint"/> can be drawn from the fallback (taking it in if new).</summary>
    public bool Has(int codepoint)
    {
        if (_advance.ContainsKey(codepoint))
            return true;
        if (!Load() || _letters.Count >= MaxLetters || !_map!.Contains(codepoint))
            return false;
        float advance = Measure(codepoint);
        if (advance <= 0f)
            return false;
        _advance[codepoint] = advance;
        _letters.Add(codepoint);
        return true;
    }

    /// <summary>The advance of a letter taken in by <see cref="Has"/>, in pixels of the largest size.</summary>
    public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : 0f;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with, holding every letter taken in so far; null when it cannot be made.</summary>
    public Font? For(float pixelSize)
    {
        var sizes = FontFace.Sizes;
        int i = sizes.Length - 1;
        for (int s = 0; s < sizes.Length; s++)
        {
            if (sizes[s] >= pixelSize * 0.95f)
            {
                i = s;
                break;
            }
        }
        if (_font is null || _letters.Count == 0)
            return null;
        if (_fonts[i] is null || _builtWith[i] != _letters.Count)
        {
            if (_fonts[i] is { } old)
                Raylib.UnloadFont(old);
            var glyphs = GlyphAtlas.Rasterise(_font, sizes[i], _letters.ToArray());
            _fonts[i] = glyphs is null ? null : AtlasUpload.ToFont(glyphs);
            _builtWith[i] = _letters.Count;
        }
        return _fonts[i];
    }

    private bool Load()
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                FontPath = _find();
                if (FontPath is not null && CharacterMap.SingleFont(File.ReadAllBytes(FontPath)) is { } font && CharacterMap.Read(font) is { } map)
                {
                    _font = font;
                    _map = map;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _font = null;
            }
        }
        return _font is not null;
    }

    private float Measure(int codepoint)
    {
        int size = FontFace.Sizes[^1];
        GlyphInfo* glyph;
        fixed (byte* bytes = _font)
            glyph = Raylib.LoadFontData(bytes, _font!.Length, size, &codepoint, 1, FontType.Default);
        if (glyph is null)
            return 0f;
        float advance = glyph->AdvanceX != 0 ? glyph->AdvanceX : glyph->Image.Width;
        Raylib.UnloadFontData(glyph, 1);
        return advance;
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font)
                Raylib.UnloadFont(font);
            _fonts[i] = null;
        }
    }
}
