using Raylib_cs;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts: a system TrueType font (DejaVu Sans when found) rasterised at a few sizes,
/// so text drawn at any size comes from an atlas at least as large (sharp, never blown up);
/// the built-in pixel font when no font file exists. Also measures text in font units.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [28, 56, 112];
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf"];

    private readonly Face _regular;
    private readonly Face _bold;

    public FontSet()
    {
        var codepoints = Codepoints();
        _regular = new Face(FindFont(RegularNames), codepoints);
        _bold = new Face(FindFont(BoldNames), codepoints);
    }

    /// <summary>Whether a TrueType font was found (false: the built-in pixel font).</summary>
    public bool HasTrueType => _regular.IsTrueType;

    public Face Get(bool bold) => bold && _bold.IsTrueType ? _bold : _regular;

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 384; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x266A]);
        return list.ToArray();
    }

    private static string? FindFont(string[] names)
    {
        string[] roots = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts")]
            : ["/usr/share/fonts/truetype", "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts"];
        foreach (var name in names)
        {
            foreach (var root in roots)
            {
                if (!Directory.Exists(root))
                    continue;
                try
                {
                    foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                        return file;
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }
        return null;
    }

    /// <summary>One typeface at several atlas sizes.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Font[] _fonts;
        private readonly Dictionary<int, float> _advance = [];
        private readonly float _measureBase;
        private readonly float _fallbackAdvance;

        public Face(string? path, int[] codepoints)
        {
            if (path is not null)
            {
                _fonts = new Font[Sizes.Length];
                for (int i = 0; i < Sizes.Length; i++)
                {
                    _fonts[i] = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                    if (_fonts[i].Texture.Id == 0 || _fonts[i].GlyphCount == 0)
                    {
                        for (int j = 0; j < i; j++)
                            Raylib.UnloadFont(_fonts[j]);
                        _fonts = [];
                        break;
                    }
                    Raylib.GenTextureMipmaps(ref _fonts[i].Texture);
                    Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Trilinear);
                }
            }
            else
            {
                _fonts = [];
            }
            IsTrueType = _fonts.Length > 0;
            if (!IsTrueType)
                _fonts = [Raylib.GetFontDefault()];
            var measure = _fonts[^1];
            _measureBase = measure.BaseSize;
            for (int i = 0; i < measure.GlyphCount; i++)
            {
                var glyph = measure.Glyphs[i];
                float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : measure.Recs[i].Width;
                _advance[glyph.Value] = advance;
            }
            _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : _measureBase * 0.5f;
        }

        public bool IsTrueType { get; }

        /// <summary>Extra space between letters as a fraction of the size (the pixel font needs some).</summary>
        public float SpacingFactor => IsTrueType ? 0f : 0.1f;

        /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with.</summary>
        public Font For(float pixelSize)
        {
            if (!IsTrueType)
                return _fonts[0];
            for (int i = 0; i < _fonts.Length; i++)
                if (_fonts[i].BaseSize >= pixelSize * 0.95f)
                    return _fonts[i];
            return _fonts[^1];
        }

        /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> units.</summary>
        public float Measure(ReadOnlySpan<char> text, float size)
        {
            if (text.IsEmpty)
                return 0f;
            float scale = size / _measureBase;
            float width = 0f;
            int count = 0;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                width += (_advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance) * scale;
                count++;
            }
            return width + (count - 1) * size * SpacingFactor;
        }

        public void Dispose()
        {
            if (!IsTrueType)
                return;
            for (int i = 0; i < _fonts.Length; i++)
                Raylib.UnloadFont(_fonts[i]);
        }
    }
}
