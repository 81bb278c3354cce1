using Raylib_cs;

namespace VrelStunts.Engine.Desktop;

/// <summary>The window's icon (title bar, task bar, window switcher), read from the content folder.</summary>
internal static class WindowIcon
{
    /// <summary>The icon's file beside the executable.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "content", "icon.png");

    /// <summary>Gives the open window the icon; without the file (or on macOS, where the bundle's icon serves) it keeps the system's.</summary>
    public static void Apply()
    {
        if (OperatingSystem.IsMacOS() || !File.Exists(FilePath))
            return;
        var image = Raylib.LoadImage(FilePath);
        if (image.Width <= 0 || image.Height <= 0 || image.Width > 1024 || image.Height > 1024)
        {
            Raylib.UnloadImage(image);
            return;
        }
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
