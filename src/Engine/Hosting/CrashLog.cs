using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// Writes an exception that nothing caught, with its trace, to the running host's log (and so
/// to log.txt) before the process ends; without a host it goes to the console.
/// </summary>
public static class CrashLog
{
    private static int _installed;

    /// <summary>Starts listening for unhandled exceptions (once per process; later calls do nothing).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
            return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception);
    }

    /// <summary>Writes <paramref name="exception"/> to the running host's log, or to the console without one.</summary>
    public static void Report(Exception? exception)
    {
        if (exception is null)
            return;
        try
        {
            if ((GameHost.Current ?? GameHost.LastMade) is { } host)
                host.Log.Crash(exception);
            else
                Console.Error.WriteLine("[error] The game stopped on an unexpected error: " + exception);
        }
        catch (Exception)
        {
            // The process is ending; a log that cannot be written must not hide the first fault.
        }
    }
}
