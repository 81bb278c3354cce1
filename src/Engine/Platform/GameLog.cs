namespace VrelStunts.Engine.Platform;

/// <summary>
/// The debug log for code that has no component at hand (static game records, stores):
/// it writes to the running host's log, or to standard error when no host runs.
/// </summary>
public static class GameLog
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var host = Hosting.GameHost.Current;
        if (host is not null)
            host.Log.Write(level, message);
        else if (level == LogLevel.Info)
            Console.Error.WriteLine(message);
        else
            Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
