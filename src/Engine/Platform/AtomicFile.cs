using System.Text;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a torn file: the text goes to a temporary file in the
/// same directory, is flushed to the disk, and then replaces the old file in one rename.
/// A crash at any moment leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark; throws on I/O failure (the old file is then untouched).</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> atomically; throws on I/O failure (the old file is then untouched).</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            FlushDirectory(directory);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Reads a whole file as UTF-8 text (a byte-order mark, if any, is skipped).</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    private static void FlushDirectory(string directory)
    {
        // On Linux the rename itself is made durable by syncing the directory; elsewhere
        // opening a directory as a file is not possible and the rename is already durable enough.
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            using var handle = File.OpenHandle(directory, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileOptions.None);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception)
        {
            // Not every file system lets a directory be opened; the data itself is already on disk.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
