using System.Diagnostics;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Opening outside pages and quitting. Only absolute http and https addresses are opened, and
/// they are handed to the system's opener as one argument, never through a shell.
/// </summary>
public sealed class PlatformServices
{
    private readonly DebugLog _log;

    internal PlatformServices(DebugLog log, bool launchBrowser)
    {
        _log = log;
        LaunchBrowser = launchBrowser;
    }

    /// <summary>Whether <see cref="OpenUrl"/> starts the system's browser (false in headless runs: the address is only recorded).</summary>
    public bool LaunchBrowser { get; set; }

    /// <summary>The addresses opened so far, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Whether <see cref="Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the game asks to quit.</summary>
    public event Action? QuitAsked;

    /// <summary>Opens an http or https address; any other address is refused with a warning. Returns whether it was accepted.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            _log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var address = uri!.AbsoluteUri;
        OpenedUrls.Add(address);
        _log.Info($"Opening {address}");
        if (!LaunchBrowser)
            return true;
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(address);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"No browser could be started for {address}: {e.Message}");
        }
        return true;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
            return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Asks the host to end after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        _log.Info("Quit requested.");
        QuitAsked?.Invoke();
    }
}
