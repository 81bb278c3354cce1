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

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri;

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
}
