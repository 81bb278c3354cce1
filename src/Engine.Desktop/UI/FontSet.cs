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
        var prepared = Prepare().GetAwaiter().GetResult();
        _regular = new Face(prepared.Regular);
        _bold = new Face(prepared.Bold);
    }

    private static readonly Lock PrepareLock = new();
    private static Task<(Glyphs[]? Regular, Glyphs[]? Bold)>? s_prepared;

    /// <summary>
    /// Starts rasterising the fonts' glyphs at every size on worker threads (CPU work only), so
    /// that the window opens meanwhile; the atlases go to the GPU when the set is made. Taken
    /// by the first set made after it.
    /// </summary>
    public static Task<(Glyphs[]? Regular, Glyphs[]? Bold)> Prepare()
    {
        lock (PrepareLock)
        {
            if (s_prepared is { } started)
            {
                s_prepared = null;
                return started;
            }
            return Start();
        }
    }

    /// <summary>Starts the rasterising now, for the next <see cref="FontSet"/> to take; the atlases are kept in <paramref name="dataDirectory"/>'s cache.</summary>
    public static void PrepareAhead(string? dataDirectory)
    {
        lock (PrepareLock)
        {
            s_cacheDirectory = dataDirectory;
            s_prepared ??= Start();
        }
    }

    private static string? s_cacheDirectory;

    private static Task<(Glyphs[]? Regular, Glyphs[]? Bold)> Start()
    {
        var codepoints = Codepoints();
        var regular = Rasterise(FindFont(RegularNames), codepoints);
        var bold = Rasterise(FindFont(BoldNames), codepoints);
        return Task.WhenAll(regular, bold).ContinueWith(t => (t.Result[0], t.Result[1]), TaskScheduler.Default);
    }

    // Each size of a face in a task of its own; null when the face has no file or a size fails.
    private static Task<Glyphs[]?> Rasterise(string? path, int[] codepoints)
    {
        if (path is null)
            return Task.FromResult<Glyphs[]?>(null);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult<Glyphs[]?>(null);
        }
        var sizes = new Task<Glyphs?>[Sizes.Length];
        string? cache = s_cacheDirectory;
        string version = CacheVersion(path, data, codepoints);
        for (int i = 0; i < Sizes.Length; i++)
        {
            int size = Sizes[i];
            string name = $"Font-{Path.GetFileNameWithoutExtension(path)}-{size}";
            sizes[i] = Task.Run(() => Glyphs.Load(cache, name, version, data, size, codepoints));
        }
        return Task.WhenAll(sizes).ContinueWith(t =>
        {
            var all = t.Result;
            if (Array.Exists(all, g => g is null))
            {
                foreach (var g in all)
                    g?.Free();
                return null;
            }
            return (Glyphs[]?)Array.ConvertAll(all, g => g!);
        }, TaskScheduler.Default);
    }

    // The atlases depend on the font file, the letters and this build of the drawing code.
    private static string CacheVersion(string path, byte[] data, int[] codepoints)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(VrelStunts.Engine.Platform.BakedCache.VersionOf(typeof(FontSet)) + "|" + path + "|"));
        hash.AppendData(data);
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(codepoints.AsSpan()));
        return Convert.ToHexString(hash.GetHashAndReset())[..12].ToLowerInvariant();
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
            if (count != expectedCount || width is <= 0 or > 16384 || height is <= 0 or > 16384 || format != PixelFormat.UncompressedGrayAlpha || mipmaps is < 1 or > 15)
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
            // The smaller copies for text drawn small are made here too, not by the GPU driver
            // on the window's thread (a software one takes a while over it).
            Raylib.ImageMipmaps(&atlas);
            return new Glyphs(size, codepoints.Length, glyphs, recs, atlas);
        }

        /// <summary>A font drawing from these glyphs, its atlas uploaded now (on the window's thread); the font owns the glyphs from then on.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = Size,
                GlyphCount = Count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(Atlas),
                Recs = Recs,
                Glyphs = Info,
            };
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

    /// <summary>One typeface at several atlas sizes.</summary>
    internal sealed class Face : IDisposable
    {
        private readonly Font[] _fonts;
        private readonly Dictionary<int, float> _advance = [];
        private readonly float _measureBase;
        private readonly float _fallbackAdvance;

        public Face(Glyphs[]? prepared)
        {
            if (prepared is not null)
            {
                _fonts = new Font[prepared.Length];
                for (int i = 0; i < prepared.Length; i++)
                {
                    _fonts[i] = prepared[i].Upload();
                    if (_fonts[i].Texture.Id == 0 || _fonts[i].GlyphCount == 0)
                    {
                        for (int j = 0; j <= i; j++)
                            Raylib.UnloadFont(_fonts[j]);
                        for (int j = i + 1; j < prepared.Length; j++)
                            prepared[j].Free();
                        _fonts = [];
                        break;
                    }
                    if (_fonts[i].Texture.Mipmaps <= 1)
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
