using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// The short messages the player must see about the game's files: progress that could not be
/// saved, a damaged file set aside. The file layer posts them (they also go to the log); the
/// game's notice on screen takes them one at a time. Each running host keeps its own; at most
/// <see cref="MaxWaiting"/> wait, and a message already waiting is not queued twice.
/// </summary>
public static class FileNotices
{
    /// <summary>The most messages that wait to be shown; older ones give way.</summary>
    public const int MaxWaiting = 4;

    private static readonly HostLocal<Queue<string>> s_waiting = new(static () => new Queue<string>());

    // Outside any host (a tool, a test of a file alone) there is no screen to tell: the log has it.
    private static Queue<string>? Waiting => GameHost.Current is null ? null : s_waiting.Value;

    /// <summary>How many messages wait to be shown.</summary>
    public static int Count
    {
        get
        {
            if (Waiting is not { } queue)
                return 0;
            lock (queue)
                return queue.Count;
        }
    }

    /// <summary>Queues <paramref name="message"/> for the screen.</summary>
    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        if (Waiting is not { } queue)
            return;
        lock (queue)
        {
            if (queue.Contains(message))
                return;
            while (queue.Count >= MaxWaiting)
                queue.Dequeue();
            queue.Enqueue(message);
        }
    }

    /// <summary>The oldest waiting message, taken off the queue; false when none waits.</summary>
    public static bool TryTake(out string message)
    {
        if (Waiting is not { } queue)
        {
            message = "";
            return false;
        }
        lock (queue)
            return queue.TryDequeue(out message!);
    }

    /// <summary>The waiting messages, oldest first, left in the queue.</summary>
    public static string[] Peek()
    {
        if (Waiting is not { } queue)
            return [];
        lock (queue)
            return [.. queue];
    }

    /// <summary>The player's words for a failed write: "the disk is full", "the folder cannot be written", or the system's own message.</summary>
    public static string WhyNotWritten(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        const int linuxNoSpace = 28, linuxQuota = 122, windowsDiskFull = 112, windowsHandleDiskFull = 39, linuxReadOnly = 30;
        int code = error.HResult & 0xFFFF;
        if (error is IOException && (code is windowsDiskFull or windowsHandleDiskFull
            || (!OperatingSystem.IsWindows() && code is linuxNoSpace or linuxQuota)))
            return "the disk is full";
        if (error is UnauthorizedAccessException || (error is IOException && !OperatingSystem.IsWindows() && code == linuxReadOnly))
            return "the folder cannot be written";
        return "the file could not be written (" + error.Message + ")";
    }

    /// <summary>The notice for progress that could not be kept, with the reason.</summary>
    public static string NotSaved(string why) => "Your progress could not be saved: " + why;

    /// <summary>The notice for a damaged file that was set aside.</summary>
    public static string SetAside(string fileName) => "A damaged file was set aside: " + fileName;
}
