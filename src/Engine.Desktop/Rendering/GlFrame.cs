using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// The frame-wide OpenGL calls raylib does not make the way the renderer needs them: a clear of
/// the stencil with the colour and depth, and a scaled copy from a framebuffer to the window.
/// </summary>
internal static unsafe class GlFrame
{
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int Nearest = 0x2600, Linear = 0x2601;

    private static readonly delegate* unmanaged<uint, void> ClearBuffers;
    private static readonly delegate* unmanaged<int, uint, void> BindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer;

    static GlFrame()
    {
        foreach (var name in GpuInfo.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "glClear", out var clear))
                continue;
            ClearBuffers = (delegate* unmanaged<uint, void>)clear;
            if (NativeLibrary.TryGetExport(library, "glBindFramebuffer", out var bind) && NativeLibrary.TryGetExport(library, "glBlitFramebuffer", out var blit))
            {
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;
            }
            return;
        }
    }

    /// <summary>
    /// Clears the bound framebuffer's colour (to the clear colour set before), depth and stencil.
    /// The stencil is never used, but a software rasteriser clears a depth buffer that shares its
    /// words with the stencil word by word, keeping the stencil's bits, when the stencil is left
    /// out; cleared together, the words are simply filled. Returns false when the call is missing
    /// (the caller clears the colour and depth itself).
    /// </summary>
    public static bool ClearAll()
    {
        if (ClearBuffers is null)
            return false;
        ClearBuffers(ColorBit | DepthBit | StencilBit);
        return true;
    }

    /// <summary>Whether <see cref="Blit"/> can be used.</summary>
    public static bool CanBlit => BindFramebuffer is not null && BlitFramebuffer is not null;

    /// <summary>
    /// Copies the colour of framebuffer <paramref name="source"/> (its lower-left
    /// <paramref name="width"/> x <paramref name="height"/> pixels) stretched over the window's
    /// <paramref name="toWidth"/> x <paramref name="toHeight"/>, filtered or nearest; the window's
    /// framebuffer is bound afterwards.
    /// </summary>
    public static void Blit(uint source, int width, int height, int toWidth, int toHeight, bool filtered)
    {
        BindFramebuffer(ReadFramebuffer, source);
        BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, ColorBit, filtered ? Linear : Nearest);
        BindFramebuffer(Framebuffer, 0);
    }
}
