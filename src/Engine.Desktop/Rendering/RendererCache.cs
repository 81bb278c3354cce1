namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// What drew the window at the last start, kept in the data directory's cache folder
/// ("renderer.txt": the renderer's name on the first line, then "multisampling on" or "off"), so
/// the next start opens its window that way at once. A missing, damaged or older file (the name
/// alone) only costs a second opening of the window.
/// </summary>
internal static class RendererCache
{
    /// <summary>The last start's renderer and whether its window was multisampled.</summary>
    internal sealed record Entry(string Renderer, bool Multisampled);

    private const int MaxNameLength = 256;
    private const int MaxFileBytes = 1024;
    private const string On = "multisampling on";
    private const string Off = "multisampling off";

    /// <summary>The cache file of a data directory.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "cache", "renderer.txt");

    /// <summary>The entry kept at <paramref name="path"/>; null when there is none or it cannot be read.</summary>
    public static Entry? Read(string path)
    {
        try
        {
            // Read with as little of the file machinery as there is: this runs before the window opens.
            if (!File.Exists(path))
                return null;
            using var handle = File.OpenHandle(path);
            long length = RandomAccess.GetLength(handle);
            if (length is 0 or > MaxFileBytes)
                return null;
            Span<byte> bytes = stackalloc byte[MaxFileBytes];
            int read = RandomAccess.Read(handle, bytes, 0);
            var text = System.Text.Encoding.UTF8.GetString(bytes[..read]);
            int end = text.IndexOf('\n');
            string name = (end < 0 ? text : text[..end]).Trim();
            if (name.Length is 0 or > MaxNameLength)
                return null;
            string second = end < 0 ? "" : text[(end + 1)..].Trim();
            // A file of an older build names the renderer only: smoothing followed the renderer then.
            bool smooth = second == On || (second != Off && !GpuInfo.IsSoftware(name));
            return new Entry(name, smooth);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="entry"/> at <paramref name="path"/>; false with the reason when it cannot.</summary>
    public static bool Write(string path, Entry entry, out string fault)
    {
        fault = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string name = entry.Renderer.ReplaceLineEndings(" ").Trim();
            if (name.Length > MaxNameLength)
                name = name[..MaxNameLength];
            File.WriteAllText(path, name + "\n" + (entry.Multisampled ? On : Off) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fault = e.Message;
            return false;
        }
    }
}
