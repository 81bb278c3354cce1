using System.Numerics;
using System.Text;
using Raylib_cs;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// One typeface at several atlas sizes (the larger ones uploaded when first drawn from): picks the
/// atlas for a text size, measures text, turns text into what it draws (a letter no font has
/// becomes a box) and draws a line, taking the letters the face lacks from the wide fallback.
/// Without a TrueType font it is raylib's built-in pixel font.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>The atlas sizes in pixels: text of any size draws from one at least as large (sharp, never blown up).</summary>
    public static readonly int[] Sizes = [28, 56, 112];

    private readonly Font?[] _fonts;
    // Sizes made ahead but not uploaded yet: each goes to the GPU when text first draws from it.
    private readonly GlyphAtlas?[] _pending;
    private readonly bool[] _unavailable;
    private readonly Func<int, GlyphAtlas?>? _later;
    private readonly Dictionary<int, float> _advance;
    private readonly float _measureBase;
    private readonly float _missingAdvance;
    private readonly int _missing;
    private readonly WideFallback? _wide;
    private byte[] _run = new byte[64];
    private readonly Func<int, bool> _drawable;

    public FontFace(PreparedFace? prepared, WideFallback? wide)
    {
        _fonts = new Font?[Sizes.Length];
        _pending = new GlyphAtlas?[Sizes.Length];
        _unavailable = new bool[Sizes.Length];
        _drawable = CanDraw;
        if (prepared is not null)
        {
            // The smallest size now (the face is usable once it is up), the others when first drawn from.
            _fonts[0] = AtlasUpload.ToFont(prepared.Ahead[0]);
            bool uploaded = _fonts[0] is not null;
            for (int i = 1; i < prepared.Ahead.Length; i++)
            {
                if (uploaded)
                    _pending[i] = prepared.Ahead[i];
                else
                    prepared.Ahead[i].Free();
            }
            if (uploaded)
            {
                _later = prepared.Later;
                _measureBase = Sizes[^1];
                _advance = prepared.AdvanceTable;
            }
            else
            {
                Unload();
            }
        }
        _advance ??= [];
        IsTrueType = _fonts[0] is not null;
        if (!IsTrueType)
        {
            _advance.Clear();
            var pixel = Raylib.GetFontDefault();
            _fonts[0] = pixel;
            _measureBase = pixel.BaseSize;
            for (int i = 0; i < pixel.GlyphCount; i++)
            {
                var glyph = pixel.Glyphs[i];
                _advance[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : pixel.Recs[i].Width;
            }
        }
        else
        {
            _wide = wide;
        }
        _missing = _advance.ContainsKey(FacePreparation.MissingLetter) ? FacePreparation.MissingLetter : '?';
        _missingAdvance = _advance.TryGetValue(_missing, out var m) ? m : _measureBase * 0.5f;
    }

    public bool IsTrueType { get; }

    /// <summary>Extra space between letters as a fraction of the size (the pixel font needs some).</summary>
    public float SpacingFactor => IsTrueType ? 0f : 0.1f;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font For(float pixelSize)
    {
        if (!IsTrueType)
            return _fonts[0]!.Value;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.95f)
                return At(i);
        return At(Sizes.Length - 1);
    }

    /// <summary>Whether the face itself draws <paramref name="codepoint"/>.</summary>
    public bool Draws(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> units.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
            return 0f;
        float scale = size / _measureBase;
        float width = 0f;
        int count = 0;
        int at = 0;
        while (at < text.Length)
        {
            int cp = Next(text, ref at);
            width += AdvanceOf(cp) * scale;
            count++;
        }
        return width + (count - 1) * size * SpacingFactor;
    }

    /// <summary>
    /// Appends <paramref name="line"/> to <paramref name="buffer"/> at <paramref name="used"/> as the
    /// zero-terminated UTF-8 it is drawn from: a letter neither this face nor the wide fallback has
    /// becomes the box. <paramref name="used"/> moves past the zero.
    /// </summary>
    public void AppendUtf8(ReadOnlySpan<char> line, ref byte[] buffer, ref int used) =>
        Encode(line, IsTrueType ? _drawable : null, _missing, ref buffer, ref used);

    /// <summary>
    /// Appends <paramref name="line"/> as zero-terminated UTF-8, each letter <paramref name="drawable"/>
    /// refuses (and each lone surrogate) written as <paramref name="missing"/>; with no test every letter stays.
    /// </summary>
    public static void Encode(ReadOnlySpan<char> line, Func<int, bool>? drawable, int missing, ref byte[] buffer, ref int used)
    {
        int most = line.Length * 4 + 1;
        if (used + most > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, used + most));
        int at = 0;
        Span<byte> encoded = stackalloc byte[4];
        while (at < line.Length)
        {
            int cp = Next(line, ref at);
            if (drawable is not null && (cp == LoneSurrogate || !drawable(cp)))
                cp = missing;
            int bytes = new Rune(cp).EncodeToUtf8(encoded);
            encoded[..bytes].CopyTo(buffer.AsSpan(used));
            used += bytes;
        }
        buffer[used++] = 0;
    }

    // Whether this face or the wide fallback draws a letter (made once: layouts allocate nothing per text).
    private bool CanDraw(int codepoint) => _advance.ContainsKey(codepoint) || (_wide?.Has(codepoint) ?? false);

    private const int LoneSurrogate = 0xFFFF;

    /// <summary>
    /// Draws one zero-terminated line of UTF-8 made by <see cref="AppendUtf8"/> from <paramref name="font"/>
    /// (the atlas <see cref="For"/> gave), the letters this face lacks from the wide fallback's atlas.
    /// </summary>
    public void Draw(Font font, byte* text, Vector2 position, float rotation, float pixelSize, float spacing, Raylib_cs.Color color)
    {
        if (_wide is null || !HasWideLetters(text))
        {
            Raylib.DrawTextPro(font, (sbyte*)text, position, Vector2.Zero, rotation, pixelSize, spacing, color);
            return;
        }
        // Runs of letters of one atlas, each drawn where the letters before it end.
        var wide = _wide.For(pixelSize);
        float scale = pixelSize / _measureBase;
        float x = 0f, runX = 0f;
        int runStart = 0, at = 0;
        bool runWide = false;
        while (text[at] != 0)
        {
            int start = at;
            int cp = Decode(text, ref at);
            bool isWide = !_advance.ContainsKey(cp);
            if (isWide != runWide && start > runStart)
            {
                DrawRun(runWide ? wide : font, text + runStart, start - runStart, position, runX, rotation, pixelSize, spacing, color);
                runStart = start;
                runX = x;
            }
            runWide = isWide;
            x += (isWide ? _wide.Advance(cp) : AdvanceOf(cp)) * scale + spacing;
        }
        if (at > runStart)
            DrawRun(runWide ? wide : font, text + runStart, at - runStart, position, runX, rotation, pixelSize, spacing, color);
    }

    private void DrawRun(Font? font, byte* text, int length, Vector2 position, float x, float rotation, float pixelSize, float spacing, Raylib_cs.Color color)
    {
        if (font is not { } drawn)
            return;
        if (length + 1 > _run.Length)
            Array.Resize(ref _run, Math.Max(_run.Length * 2, length + 1));
        new ReadOnlySpan<byte>(text, length).CopyTo(_run);
        _run[length] = 0;
        fixed (byte* run = _run)
            Raylib.DrawTextPro(drawn, (sbyte*)run, position, new Vector2(-x, 0f), rotation, pixelSize, spacing, color);
    }

    private bool HasWideLetters(byte* text)
    {
        int at = 0;
        while (text[at] != 0)
        {
            if (text[at] < 0x80)
            {
                at++;
                continue;
            }
            if (!_advance.ContainsKey(Decode(text, ref at)))
                return true;
        }
        return false;
    }

    private float AdvanceOf(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var a))
            return a;
        if (_wide is not null && _wide.Has(codepoint))
            return _wide.Advance(codepoint);
        return _missingAdvance;
    }

    // The codepoint at at (a lone surrogate counts as a letter no font has), moving past it.
    private static int Next(ReadOnlySpan<char> text, ref int at)
    {
        char c = text[at++];
        if (char.IsHighSurrogate(c) && at < text.Length && char.IsLowSurrogate(text[at]))
            return char.ConvertToUtf32(c, text[at++]);
        return char.IsSurrogate(c) ? LoneSurrogate : c;
    }

    private static int Decode(byte* text, ref int at)
    {
        var span = new ReadOnlySpan<byte>(text + at, Math.Min(4, Length(text + at)));
        Rune.DecodeFromUtf8(span, out var rune, out int consumed);
        at += Math.Max(1, consumed);
        return rune.Value;
    }

    private static int Length(byte* text)
    {
        int n = 0;
        while (n < 4 && text[n] != 0)
            n++;
        return n;
    }

    // The atlas of size index i, made now if it was left for later; a size that cannot be made gives the next smaller one.
    private Font At(int i)
    {
        for (; i > 0; i--)
        {
            if (_fonts[i] is { } font)
                return font;
            if (_pending[i] is { } ahead)
            {
                _pending[i] = null;
                _fonts[i] = AtlasUpload.ToFont(ahead);
                if (_fonts[i] is { } uploaded)
                    return uploaded;
                _unavailable[i] = true;
                continue;
            }
            if (_unavailable[i] || _later is null)
                continue;
            var glyphs = _later(Sizes[i]);
            _fonts[i] = glyphs is null ? null : AtlasUpload.ToFont(glyphs);
            if (_fonts[i] is { } made)
                return made;
            _unavailable[i] = true;
        }
        return _fonts[0]!.Value;
    }

    private void Unload()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font)
                Raylib.UnloadFont(font);
            _fonts[i] = null;
            _pending[i]?.Free();
            _pending[i] = null;
        }
    }

    public void Dispose()
    {
        if (IsTrueType)
            Unload();
    }
}
