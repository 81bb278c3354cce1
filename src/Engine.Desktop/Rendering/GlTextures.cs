using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// The one texture setting raylib does not reach: which channel a texture's samples take their
/// colour and alpha from. A font atlas is kept as coverage alone (one byte a pixel, half what
/// grey and alpha take) and read as white with that coverage for alpha.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int Red = 0x1903, One = 1;
    private const int Rgba8 = 0x8058, Rgba = 0x1908, R8 = 0x8229, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;
    private static readonly delegate* unmanaged<int, uint*, void> GenTextures;
    private static readonly delegate* unmanaged<int, int, int, int, int, void> TexStorage2D;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
    private static readonly delegate* unmanaged<int, int, void> PixelStorei;

    static GlTextures()
    {
        foreach (var name in GpuInfo.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter))
            {
                BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
                if (NativeLibrary.TryGetExport(library, "glGenTextures", out var gen) && NativeLibrary.TryGetExport(library, "glTexStorage2D", out var storage)
                    && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var sub) && NativeLibrary.TryGetExport(library, "glPixelStorei", out var store))
                {
                    GenTextures = (delegate* unmanaged<int, uint*, void>)gen;
                    TexStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)storage;
                    TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub;
                    PixelStorei = (delegate* unmanaged<int, int, void>)store;
                }
                return;
            }
        }
    }

    /// <summary>Whether textures can be read as white with their red channel for alpha (the driver's functions were found).</summary>
    public static bool CanReadRedAsAlpha => BindTexture is not null && TexParameteri is not null;

    /// <summary>Makes texture <paramref name="id"/> (one red channel) sample as white with its red for alpha; false when that cannot be done.</summary>
    public static bool ReadRedAsAlpha(uint id)
    {
        if (!CanReadRedAsAlpha || id == 0)
            return false;
        BindTexture(Texture2D, id);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        BindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Whether pictures can be uploaded into storage made once for all their levels.</summary>
    public static bool CanUploadWhole => GenTextures is not null && TexStorage2D is not null && TexSubImage2D is not null && PixelStorei is not null && BindTexture is not null;

    /// <summary>
    /// Uploads an RGBA picture with its <paramref name="levels"/> levels (each half the one before,
    /// never below a pixel, one after the other in <paramref name="data"/>) into storage made
    /// once for all of them; 0 when that cannot be done. Raylib gives each level its own call that
    /// a software driver answers by building the texture again.
    /// </summary>
    public static uint UploadRgba(byte* data, int width, int height, int levels) => Upload(data, width, height, levels, 4);

    /// <summary>As <see cref="UploadRgba"/>, for one red channel a pixel (a font atlas's coverage).</summary>
    public static uint UploadRed(byte* data, int width, int height, int levels) => Upload(data, width, height, levels, 1);

    private static uint Upload(byte* data, int width, int height, int levels, int bytesPerPixel)
    {
        if (!CanUploadWhole || width <= 0 || height <= 0 || levels < 1)
            return 0;
        uint id = 0;
        GenTextures(1, &id);
        if (id == 0)
            return 0;
        BindTexture(Texture2D, id);
        PixelStorei(UnpackAlignment, 1);
        TexStorage2D(Texture2D, levels, bytesPerPixel == 4 ? Rgba8 : R8, width, height);
        long offset = 0;
        for (int level = 0, w = width, h = height; level < levels; level++)
        {
            TexSubImage2D(Texture2D, level, 0, 0, w, h, bytesPerPixel == 4 ? Rgba : Red, UnsignedByte, data + offset);
            offset += (long)w * h * bytesPerPixel;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        // Rows stay unpadded for raylib's own uploads, as it sets them.
        BindTexture(Texture2D, 0);
        return id;
    }
}
