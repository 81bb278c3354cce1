using System.Diagnostics;

namespace VrelStunts.Engine.Desktop.UI;

/// <summary>
/// Where the UI's font files are: the fonts shipped in the game's content folder first (the same
/// letters on every platform), then the system's; and a system font for the letters the shipped
/// ones lack (Chinese, Japanese, Korean), found through fontconfig on Linux or in the usual font
/// folders of Windows and macOS.
/// </summary>
internal static class FontFiles
{
    /// <summary>The regular face: the shipped one, then common system ones.</summary>
    public static readonly string[] RegularNames = ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"];

    /// <summary>The bold face, in the same order.</summary>
    public static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf"];

    // Fonts with Chinese, Japanese and Korean letters, as the systems name them.
    private static readonly string[] WideNames =
    [
        "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "SourceHanSans-Regular.ttc", "wqy-zenhei.ttc", "wqy-microhei.ttc",
        "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
        "msyh.ttc", "msgothic.ttc", "YuGothM.ttc", "malgun.ttf", "simsun.ttc",
        "PingFang.ttc", "Hiragino Sans GB.ttc", "AppleSDGothicNeo.ttc", "Arial Unicode.ttf",
    ];

    /// <summary>The game's own font folder, beside the executable.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>The first of <paramref name="names"/> found in the content folder, then in the system's font folders; null when none is.</summary>
    public static string? Find(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            var shipped = Path.Combine(ContentFolder, name);
            if (File.Exists(shipped))
                return shipped;
        }
        return FindInSystem(names);
    }

    /// <summary>A system font with Chinese, Japanese and Korean letters; null when the system has none.</summary>
    public static string? FindWide()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            foreach (var language in new[] { "ja", "zh-cn", "ko" })
                if (AskFontconfig(language) is { } file)
                    return file;
        }
        return FindInSystem(WideNames);
    }

    private static string[] SystemRoots()
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
    }

    private static string? FindInSystem(string[] names)
    {
        var roots = SystemRoots();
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
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return null;
    }

    // fontconfig's list of the fonts that cover a language; null when it has none or cannot be run.
    private static string? AskFontconfig(string language)
    {
        try
        {
            var start = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(":lang=" + language);
            start.ArgumentList.Add("file");
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var read = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            string? found = null;
            foreach (var line in read.GetAwaiter().GetResult().Split('\n'))
            {
                var file = line.Trim().TrimEnd(':').Trim();
                if (file.Length == 0 || !File.Exists(file))
                    continue;
                // A sans face reads best on the game's buttons; take one when there is one.
                if (file.Contains("Sans", StringComparison.OrdinalIgnoreCase) || file.Contains("hei", StringComparison.OrdinalIgnoreCase))
                    return file;
                found ??= file;
            }
            return found;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
