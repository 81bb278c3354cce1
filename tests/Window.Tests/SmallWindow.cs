namespace VrelStunts.Window.Tests;

/// <summary>
/// A run whose checks read the save, the preferences or the log, or compare two of its own pictures
/// on a grid scaled to the window, can open the game's smallest window: it draws a quarter of the
/// default window's pixels, the 3D view is the same, and the menus and the HUD lie on the same
/// 1920x1080 canvas, only scaled into it (see Letterbox), so the same buttons are in the same
/// places for the script.
/// </summary>
internal static class SmallWindow
{
    /// <summary>Writes the preferences of a 640x360 window into <paramref name="dataDirectory"/> before the game's first start there.</summary>
    public static void Prefer(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, "prefs.json"), """{ "Ints": { "WindowWidth": 640, "WindowHeight": 360 } }""");
    }
}
