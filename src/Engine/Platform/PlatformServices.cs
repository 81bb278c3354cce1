using System.Collections.Concurrent;
using System.Diagnostics;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Opening outside pages and quitting. Only absolute http and https addresses are opened, and
/// they are handed to the system's opener as one argument, never through a shell. An address
/// that no browser could open is kept for the game to show (<see cref="TryTakeUnopened"/>).
/// </summary>
public sealed class PlatformServices
{
    private readonly DebugLog _log;
    private readonly ConcurrentQueue<string> _unopened = new();

    internal PlatformServices(DebugLog log, bool launchBrowser)
    {
        _log = log;
        LaunchBrowser = launchBrowser;
    }

    /// <summary>Whether <see cref="OpenUrl"/> starts the system's browser (false in headless runs: the address is only recorded).</summary>
    public bool LaunchBrowser { get; set; }

    /// <summary>
    /// Starts the browser on an address (null: the system's opener, xdg-open, open or the Windows
    /// URL handler). It throws when no browser can be started; tests put their own here.
    /// </summary>
    public Action<string>? BrowserStarter { get; set; }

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
            if (BrowserStarter is { } starter)
                starter(address);
            else
                StartSystemOpener(address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Unopened(address, e.Message);
        }
        return true;
    }

    /// <summary>
    /// The next address that was accepted but could not be opened (no browser), for the game to
    /// show the player; false when there is none. Safe to call every frame (no allocation).
    /// </summary>
    public bool TryTakeUnopened(out string address) => _unopened.TryDequeue(out address!);

    private void Unopened(string address, string reason)
    {
        _log.Warning($"No browser could be started for {address}: {reason}");
        _unopened.Enqueue(address);
    }

    private void StartSystemOpener(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The opener reports a missing browser only by its exit code, a moment later (on another thread).
        process.Exited += (_, _) =>
        {
            int code = process.ExitCode;
            process.Dispose();
            if (code != 0)
                Unopened(address, $"the system's opener '{start.FileName}' ended with code {code}");
        };
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        try
        {
            if (!process.Start())
                throw new InvalidOperationException($"'{start.FileName}' did not start");
        }
        catch
        {
            process.Dispose();
            throw;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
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
