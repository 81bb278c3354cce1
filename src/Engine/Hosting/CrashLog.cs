using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Hosting;

/// <summary>
/// Writes an exception that nothing caught, with its trace, to the log of the host that runs the
/// failing thread (and so to its log.txt) before the process ends. A thread that runs under no
/// host reports to the only host alive; with none, or several, the report goes to the console.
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

    /// <summary>Writes <paramref name="exception"/> to the log of the calling thread's host (see the class), or to the console.</summary>
    public static void Report(Exception? exception)
    {
        if (exception is null)
            return;
        try
        {
            if ((GameHost.Current ?? GameHost.OnlyLive) is { } host)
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
