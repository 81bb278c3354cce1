using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// What draws the window: the OpenGL renderer's name, read from the driver once a window is
/// open, and whether it is a software rasteriser (where every pixel costs CPU time, so 4x
/// multisampling costs more than it gives).
/// </summary>
public static unsafe class GpuInfo
{
    private const uint GlRenderer = 0x1F01;

    // Names the common software rasterisers report (Mesa, Windows, macOS, SwiftShader).
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "lavapipe", "swrast", "software rasterizer", "swiftshader",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    /// <summary>The current OpenGL context's renderer name (empty when it cannot be read).</summary>
    public static string RendererName()
    {
        try
        {
            foreach (var name in LibraryNames())
            {
                if (!NativeLibrary.TryLoad(name, out var library))
                    continue;
                if (!NativeLibrary.TryGetExport(library, "glGetString", out var export))
                    continue;
                var getString = (delegate* unmanaged<uint, byte*>)export;
                byte* text = getString(GlRenderer);
                if (text is not null)
                    return Marshal.PtrToStringUTF8((nint)text) ?? "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return "";
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    internal static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
