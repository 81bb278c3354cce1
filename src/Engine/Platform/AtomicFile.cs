using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;
using System.Text;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a torn file: the bytes go to a temporary file in the
/// same directory, are flushed to the disk, replace the old file in one rename, and the folder
/// is flushed so that the rename itself survives a power cut. A crash at any moment leaves
/// either the old file or the new one. Writes made while a <see cref="FileCommit"/> is open
/// on the calling thread wait for it and land together with the others.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>What temporary files of this writer end with.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Called with the step's name at each step of every write made on this thread: the kill
    /// tests stop the game there (an exception thrown from it fails that write as a kill would
    /// cut it). Null in play.
    /// </summary>
    public static Action<string>? StepHook
    {
        get => t_stepHook;
        set => t_stepHook = value;
    }

    [ThreadStatic] private static Action<string>? t_stepHook;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark; throws on I/O failure (the old file is then untouched).</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> atomically; throws on I/O failure (the old file is then untouched).</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Path.GetFullPath(path);
        if (FileCommit.TryStage(full, bytes))
            return;
        if (FileCommit.TryWriteThroughPending(full, bytes))
            return;
        WriteNow(full, bytes);
    }

    /// <summary>The write itself: temporary file, flush, rename, folder flush.</summary>
    internal static void WriteNow(string full, byte[] bytes)
    {
        var directory = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture,
            $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporarySuffix}"));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                Step("temporary file made");
                stream.Write(bytes, 0, bytes.Length);
                Step("temporary file written");
                stream.Flush(flushToDisk: true);
                Step("temporary file flushed");
            }
            File.Move(temp, full, overwrite: true);
            Step("renamed");
            FlushDirectory(directory);
            Step("folder flushed");
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    internal static void Step(string step) => StepHook?.Invoke(step);

    /// <summary>Reads a whole file as UTF-8 text (a byte-order mark, if any, is skipped).</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Makes a rename in <paramref name="directory"/> durable: on Linux and macOS the folder is
    /// opened read-only with open(2) and synced with fsync(2) (.NET cannot open a folder as a
    /// file); on Windows a rename is written through by the file system and nothing is needed.
    /// Returns whether the folder was synced (false on Windows and where the system refuses).
    /// </summary>
    public static bool FlushDirectory(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        int flags = DirectoryOpenFlags();
        if (flags < 0)
            return false;
        try
        {
            int fd = NativeOpen(directory, flags);
            if (fd < 0)
                return false;
            try
            {
                return NativeFsync(fd) == 0;
            }
            finally
            {
                _ = NativeClose(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes cut short (by a kill or a power cut) left in
    /// <paramref name="directory"/>: names ".NAME.PID.ID.tmp" of a process that no longer runs or
    /// of this one. Returns how many went; never throws.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(directory))
                return 0;
            foreach (var file in Directory.EnumerateFiles(directory, "." + "*" + TemporarySuffix))
            {
                if (!IsLeftover(Path.GetFileName(file)))
                    continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or ArgumentException)
        {
        }
        return removed;
    }

    // ".NAME.PID.32HEX.tmp", where PID names no running process other than this one.
    private static bool IsLeftover(string name)
    {
        var parts = name[..^TemporarySuffix.Length].Split('.');
        if (parts.Length < 4 || parts[0].Length != 0 || parts[^1].Length != 32)
            return false;
        if (!int.TryParse(parts[^2], NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return false;
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // open(2) flags for a folder read-only, closed on exec; -1 where the folder is not to be synced.
    private static int DirectoryOpenFlags()
    {
        const int closeOnExec = 0x80000;
        if (OperatingSystem.IsLinux())
        {
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 or Architecture.X86 => 0x10000 | closeOnExec,
                Architecture.Arm64 or Architecture.Arm => 0x4000 | closeOnExec,
                _ => -1,
            };
        }
        if (OperatingSystem.IsMacOS())
            return 0x100000 | 0x1000000;
        return -1;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeOpen(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
