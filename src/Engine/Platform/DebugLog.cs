namespace VrelStunts.Engine.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Plain information.</summary>
    Info,
    /// <summary>Something went wrong and the game carries on.</summary>
    Warning,
    /// <summary>A fault in the game's own code.</summary>
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The debug log: information and warning lines to standard error and to "log.txt" in the data
/// directory. The log of the run before is kept as "log.1.txt", so a warning survives one
/// restart. The most recent lines are kept in memory for tests to read.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>The log file's name in the data directory.</summary>
    public const string FileName = "log.txt";

    /// <summary>The name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "log.1.txt";

    private const int KeptLines = 2000;
    private readonly Queue<LogLine> _recent = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>
    /// A log that writes to the console when <paramref name="toConsole"/> and to <paramref name="filePath"/>
    /// when given; with <paramref name="keepPrevious"/> an existing log file is first renamed to
    /// <see cref="PreviousFileName"/> beside it (replacing the one before).
    /// </summary>
    public DebugLog(bool toConsole = true, string? filePath = null, bool keepPrevious = false)
    {
        ToConsole = toConsole;
        if (filePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            var kind = SafeFile.KindOf(filePath);
            if (kind is FileKind.Directory or FileKind.Other)
            {
                // Opening a pipe to write would wait for a reader for ever.
                Console.Error.WriteLine($"[warning] The log file '{filePath}' is not a regular file; the log goes to the console only.");
                return;
            }
            if (keepPrevious && kind == FileKind.Regular)
                KeepPrevious(filePath);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            // The first line tells which build wrote the log.
            _file.WriteLine(GameVersion.Describe());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[warning] The log file '{filePath}' cannot be written: {e.Message}");
        }
    }

    private static void KeepPrevious(string filePath)
    {
        var previous = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(filePath))!, PreviousFileName);
        try
        {
            if (SafeFile.KindOf(previous) is FileKind.Missing or FileKind.Regular)
                File.Move(filePath, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] The previous log could not be kept as '{previous}': {e.Message}");
        }
    }

    /// <summary>Whether lines go to the console.</summary>
    public bool ToConsole { get; set; }

    /// <summary>Raised for every line written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        string text = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines)
                _recent.Dequeue();
            // Standard output is kept for what a command or a script prints; the log goes to standard error.
            if (ToConsole)
                Console.Error.WriteLine(text);
            try { _file?.WriteLine(text); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(line);
    }

    /// <summary>Writes an exception that ends the process, with its trace, as an error line.</summary>
    public void Crash(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, "The game stopped on an unexpected error: " + exception);
    }

    /// <summary>Whether a line of this level containing <paramref name="fragment"/> was written.</summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var line in Lines)
            if ((level is null || line.Level == level) && line.Message.Contains(fragment, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
