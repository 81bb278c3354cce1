using Raylib_cs;
using VrelStunts.Engine.Desktop.Rendering;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts: a system TrueType font (DejaVu Sans when found) rasterised at a few sizes,
/// so text drawn at any size comes from an atlas at least as large (sharp, never blown up);
/// the built-in pixel font when no font file exists. Also measures text in font units. The
/// smaller atlases are made while the window opens; the largest, which only a large window
/// draws from, is read when text first needs it.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [28, 56, 112];

    // The sizes made ahead; the others wait for text that needs them.
    private const int AheadCount = 2;

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf"];

    private readonly Face _regular;
    private readonly Face _bold;

    public FontSet()
    {
        var prepared = Prepare().GetAwaiter().GetResult();
        _regular = new Face(prepared.Regular);
        _bold = new Face(prepared.Bold);
    }

    private static readonly Lock PrepareLock = new();
    private static Task<(Prepared? Regular, Prepared? Bold)>? s_prepared;

    /// <summary>
    /// Starts rasterising the fonts' glyphs on worker threads (CPU work only), so that the window
    /// opens meanwhile; the atlases go to the GPU when the set is made. Taken by the first set
    /// made after it.
    /// </summary>
    public static Task<(Prepared? Regular, Prepared? Bold)> Prepare()
    {
        lock (PrepareLock)
        {
            if (s_prepared is { } started)
            {
                s_prepared = null;
                return started;
            }
            // Nothing was started ahead: the atlases are kept in the running host's cache.
            return Start(VrelStunts.Engine.Hosting.GameHost.Current?.DataDirectory);
        }
    }

    /// <summary>Starts the rasterising now, for the next <see cref="FontSet"/> to take; the atlases are kept in <paramref name="dataDirectory"/>'s cache.</summary>
    public static void PrepareAhead(string? dataDirectory)
    {
        lock (PrepareLock)
        {
            s_prepared ??= Start(dataDirectory);
        }
    }

    // Finding, reading and hashing the font files happens on a worker too.
    private static Task<(Prepared? Regular, Prepared? Bold)> Start(string? cache)
    {
        return Task.Run(() =>
        {
            var codepoints = Codepoints();
            var regular = Task.Run(() => PrepareFace(FindFont(RegularNames), codepoints, cache));
            var bold = PrepareFace(FindFont(BoldNames), codepoints, cache);
            return (regular.GetAwaiter().GetResult(), bold);
        });
    }

    /// <summary>One face made ready: its first atlases, the advances text is measured with, and how to make the rest.</summary>
    internal sealed class Prepared(Glyphs[] ahead, int[] codepoints, float[] advances, Func<int, Glyphs?> later)
    {
        public Glyphs[] Ahead { get; } = ahead;

        public int[] Codepoints { get; } = codepoints;

        /// <summary>Each codepoint's advance at the largest size, in its pixels.</summary>
        public float[] Advances { get; } = advances;

        /// <summary>The advances by codepoint, made on the worker preparing the face.</summary>
        public Dictionary<int, float> AdvanceTable { get; } = TableOf(codepoints, advances);

        private static Dictionary<int, float> TableOf(int[] codepoints, float[] advances)
        {
            var table = new Dictionary<int, float>(codepoints.Length);
            for (int i = 0; i < codepoints.Length && i < advances.Length; i++)
                table[codepoints[i]] = advances[i];
            return table;
        }

        /// <summary>Makes the glyphs of a size not made ahead (from the cache when it holds them); null when that fails.</summary>
        public Func<int, Glyphs?> Later { get; } = later;
    }

    // The sizes made ahead each in a task of their own, and the largest size's advances; null
    // when the face has no file or a size fails.
    private static Prepared? PrepareFace(string? path, int[] codepoints, string? cache)
    {
        if (path is null)
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string version = CacheVersion(path, data, codepoints);
        string Name(int size) => $"Font-{Path.GetFileNameWithoutExtension(path)}-{size}";
        Glyphs? Make(int size) => Glyphs.Load(cache, Name(size), version, data, size, codepoints);
        var ahead = new Task<Glyphs?>[AheadCount];
        for (int i = 0; i < AheadCount; i++)
        {
            int size = Sizes[i];
            ahead[i] = Task.Run(() => Make(size));
        }
        int largest = Sizes[^1];
        var advances = Task.Run(() => Advances(cache, Name(largest) + "-advances", version, codepoints.Length, () => Make(largest)));
        var made = Task.WhenAll(ahead).GetAwaiter().GetResult();
        var measured = advances.GetAwaiter().GetResult();
        if (Array.Exists(made, g => g is null) || measured is null)
        {
            foreach (var g in made)
                g?.Free();
            return null;
        }
        return new Prepared(Array.ConvertAll(made, g => g!), codepoints, measured, Make);
    }

    // The advances of one size, kept in the cache on their own so that a start needs no atlas of that size.
    private static float[]? Advances(string? cache, string name, string version, int count, Func<Glyphs?> make)
    {
        var advances = VrelStunts.Engine.Platform.BakedCache.Floats(cache, name, version, count, () =>
        {
            var glyphs = make();
            if (glyphs is null || glyphs.Count != count)
            {
                glyphs?.Free();
                return [];
            }
            var made = new float[count];
            for (int i = 0; i < count; i++)
                made[i] = glyphs.Info[i].AdvanceX != 0 ? glyphs.Info[i].AdvanceX : glyphs.Recs[i].Width;
            glyphs.Free();
            return made;
        });
        return advances.Length == count ? advances : null;
    }

    // The atlases depend on the font file, the letters and this build of the drawing code.
    private static string CacheVersion(string path, byte[] data, int[] codepoints)
    {
        var hash = new VrelStunts.Engine.Platform.Sha256();
        hash.Append(System.Text.Encoding.UTF8.GetBytes(VrelStunts.Engine.Platform.BakedCache.VersionOf(typeof(FontSet)) + "|" + path + "|"));
        hash.Append(data);
        hash.Append(System.Runtime.InteropServices.MemoryMarshal.AsBytes(codepoints.AsSpan()));
        Span<byte> digest = stackalloc byte[VrelStunts.Engine.Platform.Sha256.HashSize];
        hash.Finish(digest);
        return Convert.ToHexString(digest)[..12].ToLowerInvariant();
    }

    /// <summary>One size of a face rasterised: the glyphs, their places in the atlas and the atlas picture, in native memory until uploaded.</summary>
    internal sealed class Glyphs
    {
        private const int Padding = 4; // as raylib pads TrueType glyphs

        private Glyphs(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
        {
            Size = size;
            Count = count;
            Info = glyphs;
            Recs = recs;
            Atlas = atlas;
        }

        public int Size { get; }

        public int Count { get; }

        public GlyphInfo* Info { get; }

        public Rectangle* Recs { get; }

        public Raylib_cs.Image Atlas { get; }

        private const int HeaderInts = 4;
        private const int GlyphBytes = 32;

        /// <summary>The glyphs of one size: from the cache when it holds them, else rasterised and stored there.</summary>
        public static Glyphs? Load(string? cache, string name, string version, byte[] data, int size, int[] codepoints)
        {
            Glyphs? made = null;
            var bytes = VrelStunts.Engine.Platform.BakedCache.Bytes(cache, name, version, -1, () =>
            {
                made = Rasterise(data, size, codepoints);
                return made?.ToBytes() ?? [];
            });
            if (made is not null)
                return made;
            return FromBytes(bytes, size, codepoints.Length) ?? Rasterise(data, size, codepoints);
        }

        private byte[] ToBytes()
        {
            int pixels = DataSize(Atlas.Width, Atlas.Height, Atlas.Format, Atlas.Mipmaps);
            var bytes = new byte[HeaderInts * 4 + Count * GlyphBytes + pixels];
            var span = bytes.AsSpan();
            BitConverter.TryWriteBytes(span[0..], Count);
            BitConverter.TryWriteBytes(span[4..], Atlas.Width);
            BitConverter.TryWriteBytes(span[8..], Atlas.Height);
            BitConverter.TryWriteBytes(span[12..], (int)Atlas.Format | Atlas.Mipmaps << 16);
            for (int i = 0; i < Count; i++)
            {
                var at = span[(HeaderInts * 4 + i * GlyphBytes)..];
                BitConverter.TryWriteBytes(at[0..], Info[i].Value);
                BitConverter.TryWriteBytes(at[4..], Info[i].OffsetX);
                BitConverter.TryWriteBytes(at[8..], Info[i].OffsetY);
                BitConverter.TryWriteBytes(at[12..], Info[i].AdvanceX);
                BitConverter.TryWriteBytes(at[16..], Recs[i].X);
                BitConverter.TryWriteBytes(at[20..], Recs[i].Y);
                BitConverter.TryWriteBytes(at[24..], Recs[i].Width);
                BitConverter.TryWriteBytes(at[28..], Recs[i].Height);
            }
            new ReadOnlySpan<byte>(Atlas.Data, pixels).CopyTo(span[(HeaderInts * 4 + Count * GlyphBytes)..]);
            return bytes;
        }

        // Glyphs read back from the cache (without the per-glyph pictures, which drawing does not use).
        private static Glyphs? FromBytes(byte[] bytes, int size, int expectedCount)
        {
            if (bytes.Length < HeaderInts * 4)
                return null;
            int count = BitConverter.ToInt32(bytes, 0);
            int width = BitConverter.ToInt32(bytes, 4);
            int height = BitConverter.ToInt32(bytes, 8);
            int packed = BitConverter.ToInt32(bytes, 12);
            var format = (PixelFormat)(packed & 0xFFFF);
            int mipmaps = packed >> 16;
            if (count != expectedCount || width is <= 0 or > 16384 || height is <= 0 or > 16384 || format != PixelFormat.UncompressedGrayscale || mipmaps is < 1 or > 15)
                return null;
            int pixels = DataSize(width, height, format, mipmaps);
            if (bytes.Length != HeaderInts * 4 + (long)count * GlyphBytes + pixels)
                return null;
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            var data = (byte*)Raylib.MemAlloc((uint)pixels);
            for (int i = 0; i < count; i++)
            {
                int at = HeaderInts * 4 + i * GlyphBytes;
                glyphs[i] = new GlyphInfo
                {
                    Value = BitConverter.ToInt32(bytes, at),
                    OffsetX = BitConverter.ToInt32(bytes, at + 4),
                    OffsetY = BitConverter.ToInt32(bytes, at + 8),
                    AdvanceX = BitConverter.ToInt32(bytes, at + 12),
                };
                recs[i] = new Rectangle(BitConverter.ToSingle(bytes, at + 16), BitConverter.ToSingle(bytes, at + 20), BitConverter.ToSingle(bytes, at + 24), BitConverter.ToSingle(bytes, at + 28));
            }
            bytes.AsSpan(HeaderInts * 4 + count * GlyphBytes, pixels).CopyTo(new Span<byte>(data, pixels));
            var atlas = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = format };
            return new Glyphs(size, count, glyphs, recs, atlas);
        }

        // Bytes of a picture with its smaller copies.
        private static int DataSize(int width, int height, PixelFormat format, int mipmaps)
        {
            int total = 0;
            for (int level = 0; level < mipmaps; level++)
            {
                total += Raylib.GetPixelDataSize(Math.Max(1, width >> level), Math.Max(1, height >> level), format);
            }
            return total;
        }

        public static Glyphs? Rasterise(byte[] data, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            // The atlas keeps coverage alone (raylib makes it grey and alpha with the grey all white).
            var coverage = CoverageOf(atlas);
            Raylib.UnloadImage(atlas);
            // The smaller copies for text drawn small are made here too, not by the GPU driver
            // on the window's thread (a software one takes a while over it).
            Raylib.ImageMipmaps(&coverage);
            return new Glyphs(size, codepoints.Length, glyphs, recs, coverage);
        }

        // One byte a pixel: the alpha of a grey-and-alpha picture.
        private static Raylib_cs.Image CoverageOf(Raylib_cs.Image grayAlpha)
        {
            int pixels = grayAlpha.Width * grayAlpha.Height;
            var data = (byte*)Raylib.MemAlloc((uint)pixels);
            var source = (byte*)grayAlpha.Data;
            for (int i = 0; i < pixels; i++)
                data[i] = source[2 * i + 1];
            return new Raylib_cs.Image { Data = data, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }

        // The grey-and-alpha picture a driver without channel settings draws text from: white, with the coverage for alpha.
        private static Raylib_cs.Image WhiteWithAlpha(Raylib_cs.Image coverage)
        {
            int total = DataSize(coverage.Width, coverage.Height, coverage.Format, coverage.Mipmaps);
            var data = (byte*)Raylib.MemAlloc((uint)(total * 2));
            var source = (byte*)coverage.Data;
            for (int i = 0; i < total; i++)
            {
                data[2 * i] = 255;
                data[2 * i + 1] = source[i];
            }
            return new Raylib_cs.Image { Data = data, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        }

        /// <summary>A font drawing from these glyphs, its atlas uploaded now (on the window's thread); the font owns the glyphs from then on.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = Size,
                GlyphCount = Count,
                GlyphPadding = Padding,
                Recs = Recs,
                Glyphs = Info,
            };
            if (GlTextures.CanReadRedAsAlpha)
            {
                uint id = GlTextures.UploadRed((byte*)Atlas.Data, Atlas.Width, Atlas.Height, Atlas.Mipmaps);
                font.Texture = id != 0
                    ? new Texture2D { Id = id, Width = Atlas.Width, Height = Atlas.Height, Mipmaps = Atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale }
                    : Raylib.LoadTextureFromImage(Atlas);
                GlTextures.ReadRedAsAlpha(font.Texture.Id);
            }
            else
            {
                var white = WhiteWithAlpha(Atlas);
                font.Texture = Raylib.LoadTextureFromImage(white);
                Raylib.UnloadImage(white);
            }
            Raylib.UnloadImage(Atlas);
            return font;
        }

        public void Free()
        {
            Raylib.UnloadFontData(Info, Count);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
        }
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

    /// <summary>One typeface at several atlas sizes, the larger ones uploaded when first drawn from.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Font?[] _fonts;
        private readonly bool[] _unavailable;
        private readonly Func<int, Glyphs?>? _later;
        private readonly Dictionary<int, float> _advance;
        private readonly float _measureBase;
        private readonly float _fallbackAdvance;

        public Face(Prepared? prepared)
        {
            _fonts = new Font?[Sizes.Length];
            _unavailable = new bool[Sizes.Length];
            if (prepared is not null)
            {
                bool uploaded = true;
                for (int i = 0; i < prepared.Ahead.Length; i++)
                {
                    if (!uploaded)
                    {
                        prepared.Ahead[i].Free();
                        continue;
                    }
                    _fonts[i] = Upload(prepared.Ahead[i]);
                    uploaded = _fonts[i] is not null;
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
            _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : _measureBase * 0.5f;
        }

        // The atlas on the GPU, smoothed at every distance; null when it could not be made.
        private static Font? Upload(Glyphs glyphs)
        {
            var font = glyphs.Upload();
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                Raylib.UnloadFont(font);
                return null;
            }
            if (font.Texture.Mipmaps <= 1)
                Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return font;
        }

        // The atlas of size index i, made now if it was left for later; a size that cannot be made gives the next smaller one.
        private Font At(int i)
        {
            for (; i > 0; i--)
            {
                if (_fonts[i] is { } font)
                    return font;
                if (_unavailable[i] || _later is null)
                    continue;
                var glyphs = _later(Sizes[i]);
                _fonts[i] = glyphs is null ? null : Upload(glyphs);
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
            }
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
            if (IsTrueType)
                Unload();
        }
    }
}
