namespace VrelStunts.Engine.Desktop.Rendering;

/// <summary>
/// What drew the window at the last start, kept in the data directory's cache folder
/// ("renderer.txt": the renderer's name on the first line, then "multisampling on" or "off", then,
/// once a software rasteriser's trial of the 3D resolution has settled, "3d resolution N"), so the
/// next start opens its window that way at once and does not try the resolution again. A missing,
/// damaged or older file (the name alone) only costs a second opening of the window, or the trial again.
/// </summary>
internal static class RendererCache
{
    /// <summary>The last start's renderer, whether its window was multisampled, and the 3D resolution (percent) a trial settled on with them (0: not tried).</summary>
    internal sealed record Entry(string Renderer, bool Multisampled, int RenderScale = 0);

    private const int MaxNameLength = 256;
    private const int MaxFileBytes = 1024;
    private const string On = "multisampling on";
    private const string Off = "multisampling off";
    private const string Resolution = "3d resolution ";

    /// <summary>The cache file of a data directory.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(VrelStunts.Engine.Platform.CacheDirectory.For(dataDirectory), "renderer.txt");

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
            // Plain loops over the bytes: the library's vectorised text routines would each be
            // compiled on first use, on the thread about to open the window.
            var text = bytes[..read];
            int end = 0;
            while (end < text.Length && text[end] != (byte)'\n')
                end++;
            string name = Ascii(text[..end]);
            if (name.Length is 0 or > MaxNameLength)
                return null;
            var rest = end < text.Length ? text[(end + 1)..] : default;
            string second = Ascii(rest);
            int next = 0;
            while (next < rest.Length && rest[next] != (byte)'\n')
                next++;
            string third = next < rest.Length ? Ascii(rest[(next + 1)..]) : "";
            // A file of an older build names the renderer only: smoothing followed the renderer then.
            bool smooth = second == On || (second != Off && !GpuInfo.IsSoftware(name));
            // Only a known smoothing line vouches for the resolution after it.
            int scale = second is On or Off ? ScaleOf(third) : 0;
            return new Entry(name, smooth, scale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // The percent of a line "3d resolution N", N from 50 to 100; 0 for anything else.
    private static int ScaleOf(string line)
    {
        if (!line.StartsWith(Resolution, StringComparison.Ordinal) || line.Length - Resolution.Length is < 2 or > 3)
            return 0;
        int value = 0;
        for (int i = Resolution.Length; i < line.Length; i++)
        {
            if (line[i] is < '0' or > '9')
                return 0;
            value = value * 10 + (line[i] - '0');
        }
        return value is >= 50 and <= 100 ? value : 0;
    }

    /// <summary>A renderer's name as the file keeps it: one line of ASCII (a space for a control character, '?' for anything else), trimmed.</summary>
    public static string Clean(string renderer)
    {
        var chars = new char[Math.Min(renderer.Length, MaxNameLength)];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = renderer[i] < ' ' ? ' ' : renderer[i] <= '~' ? renderer[i] : '?';
        return new string(chars).Trim();
    }

    // The first line of ASCII bytes (up to a line break), trimmed; a control byte reads as a space, any other as '?'.
    private static string Ascii(ReadOnlySpan<byte> bytes)
    {
        int start = 0, end = 0;
        while (end < bytes.Length && bytes[end] != (byte)'\n')
            end++;
        while (start < end && bytes[start] <= (byte)' ')
            start++;
        while (end > start && bytes[end - 1] <= (byte)' ')
            end--;
        var chars = new char[end - start];
        for (int i = 0; i < chars.Length; i++)
        {
            byte b = bytes[start + i];
            chars[i] = b < (byte)' ' ? ' ' : b <= (byte)'~' ? (char)b : '?';
        }
        return new string(chars);
    }

    /// <summary>Keeps <paramref name="entry"/> at <paramref name="path"/>; false with the reason when it cannot.</summary>
    public static bool Write(string path, Entry entry, out string fault)
    {
        fault = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string name = Clean(entry.Renderer);
            string text = name + "\n" + (entry.Multisampled ? On : Off) + "\n";
            if (entry.RenderScale is >= 50 and <= 100)
                text += Resolution + entry.RenderScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";
            VrelStunts.Engine.Platform.AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fault = e.Message;
            return false;
        }
    }
}
