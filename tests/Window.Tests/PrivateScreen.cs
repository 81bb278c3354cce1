using System.Diagnostics;
using System.Globalization;

namespace VrelStunts.Window.Tests;

/// <summary>
/// A virtual screen of a test's own, so that window tests run side by side: on one shared screen
/// each new window takes the keyboard's focus, and a game that loses it pauses the drive under way.
/// Where no virtual screen server can be started, the runs take turns on the shared screen.
/// </summary>
public sealed class PrivateScreen : IDisposable
{
    private const string Server = "Xvfb";

    // Runs on the shared screen go one at a time.
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private readonly Process? _server;
    private bool _disposed;

    private PrivateScreen(Process? server, string? display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The screen's name for DISPLAY, or null for the shared screen (its turn taken).</summary>
    public string? Display { get; }

    /// <summary>A screen of its own where the virtual screen server can be started; otherwise the shared screen's turn.</summary>
    public static PrivateScreen Take(bool shared)
    {
        if (!shared && GameProcess.ToolExists(Server))
        {
            var started = TryStart();
            if (started is not null)
                return started;
        }
        SharedTurn.Wait();
        return new PrivateScreen(null, null);
    }

    private static PrivateScreen? TryStart()
    {
        // The server picks a free display number and writes it on its standard output.
        var info = new ProcessStartInfo(Server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var server = Process.Start(info);
        if (server is null)
            return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return new PrivateScreen(server, ":" + number.ToString(CultureInfo.InvariantCulture));
        Stop(server);
        return null;
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_server is null)
            SharedTurn.Release();
        else
            Stop(_server);
    }
}
