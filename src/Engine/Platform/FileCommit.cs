using System.Buffers.Binary;
using System.Security;
using System.Text;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Writes several files of one folder as one: results that belong together (the coins, the
/// unlock, the best time and the ghost of one finish; the coins and the history of one daily
/// claim) land all or none, whatever moment the game is killed at. While a commit is open on a
/// thread, every <see cref="AtomicFile"/> write of that thread into the folder waits in it;
/// <see cref="Complete"/> first writes all of them into one journal file in a single atomic
/// step (the commit point), then puts each file in place and removes the journal. A journal
/// found at the next start (<see cref="Recover"/>) is put in place before anything is read.
/// </summary>
public sealed class FileCommit : IDisposable
{
    /// <summary>The journal's name inside the folder.</summary>
    public const string JournalName = "PendingWrites.journal";

    /// <summary>The largest journal read back, in bytes.</summary>
    public const int MaxJournalBytes = 64 << 20;

    private const uint Magic = 0x57505356; // "VSPW"
    private const byte FormatVersion = 1;

    [ThreadStatic] private static FileCommit? t_open;

    // Journals whose files could not all be put in place (a disk that filled up meanwhile): later
    // writes into their folder go through them, so the journal never holds older data than the files.
    private static readonly Dictionary<string, List<Entry>> s_pending = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    private readonly List<Entry> _entries = [];
    private readonly FileCommit? _outer;
    private bool _done;

    private FileCommit(string directory, FileCommit? outer)
    {
        Directory = directory;
        _outer = outer;
    }

    /// <summary>The folder the commit writes into.</summary>
    public string Directory { get; }

    /// <summary>How many files wait in the commit.</summary>
    public int Count => _entries.Count;

    /// <summary>Why the last <see cref="Complete"/> failed, or null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>
    /// Opens a commit for the writes of this thread into <paramref name="directory"/> (and its
    /// subfolders). A commit opened inside another joins it: only the outer one writes.
    /// </summary>
    public static FileCommit Begin(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var commit = new FileCommit(Path.GetFullPath(directory), t_open);
        if (commit._outer is null)
            t_open = commit;
        return commit;
    }

    /// <summary>
    /// Writes every waiting file, all or none: true when they are all on the disk (or in the
    /// journal, which the next write or start puts in place); false, with <see cref="Error"/>,
    /// when none of them was written. A joined commit returns true and leaves it to the outer one.
    /// </summary>
    public bool Complete()
    {
        if (_outer is not null || _done)
            return true;
        _done = true;
        t_open = null;
        Error = null;
        if (_entries.Count == 0)
            return true;
        try
        {
            if (_entries.Count == 1 && !HasPending(Directory))
                AtomicFile.WriteNow(_entries[0].Path, _entries[0].Bytes);
            else
                WriteAll(Directory, _entries);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            Error = e;
            return false;
        }
    }

    /// <summary>Drops what was not completed: none of it is written.</summary>
    public void Dispose()
    {
        if (_outer is null && t_open == this)
            t_open = null;
        _done = true;
    }

    /// <summary>
    /// At a start, before any file of <paramref name="directory"/> is read: puts in place the
    /// files of a journal that a killed game left behind and removes it. Returns what was done
    /// for the log, or null when there was no journal. Never throws.
    /// </summary>
    public static string? Recover(string directory, out bool damaged)
    {
        damaged = false;
        var full = Path.GetFullPath(directory);
        var journal = Path.Combine(full, JournalName);
        if (!SafeFile.TryReadBytes(journal, MaxJournalBytes, out var bytes, out var fault, out var kind))
        {
            if (kind == FileKind.Missing)
                return null;
            damaged = true;
            var moved = DamagedFile.SetAside(journal);
            return $"The unfinished writes '{journal}' cannot be used ({fault}); " + (moved is null ? "left as they are." : $"kept as '{Path.GetFileName(moved)}'.");
        }
        var entries = Decode(full, bytes, out fault);
        if (entries is null)
        {
            damaged = true;
            var moved = DamagedFile.SetAside(journal);
            return $"The unfinished writes '{journal}' are damaged ({fault}); " + (moved is null ? "left as they are." : $"kept as '{Path.GetFileName(moved)}'.");
        }
        try
        {
            Apply(full, entries);
            return $"A save the game was making when it stopped was finished: {entries.Count} files put in place.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            lock (s_lock)
                s_pending[full] = entries;
            return $"A save the game was making when it stopped could not be finished yet ({e.Message}); it is kept and tried again at the next save.";
        }
    }

    /// <summary>Forgets that this process still has to finish the journal of <paramref name="directory"/>, as a new process would start (the kill tests).</summary>
    public static void ForgetPending(string directory)
    {
        lock (s_lock)
            s_pending.Remove(Path.GetFullPath(directory));
    }

    /// <summary>Takes a write of the open commit of this thread, when the file lies in its folder.</summary>
    internal static bool TryStage(string fullPath, byte[] bytes)
    {
        var open = t_open;
        if (open is null || !IsInside(open.Directory, fullPath))
            return false;
        Put(open._entries, new Entry(fullPath, bytes));
        return true;
    }

    /// <summary>A write into a folder whose journal is still pending goes through it; false when none is.</summary>
    internal static bool TryWriteThroughPending(string fullPath, byte[] bytes)
    {
        List<Entry>? pending = null;
        string? directory = null;
        lock (s_lock)
        {
            foreach (var (folder, entries) in s_pending)
            {
                if (IsInside(folder, fullPath))
                {
                    directory = folder;
                    pending = entries;
                    break;
                }
            }
        }
        if (pending is null || directory is null)
            return false;
        WriteAll(directory, [new Entry(fullPath, bytes)]);
        return true;
    }

    private static bool HasPending(string directory)
    {
        lock (s_lock)
            return s_pending.ContainsKey(directory);
    }

    // The journal first (the commit point), then each file, then the journal goes.
    private static void WriteAll(string directory, List<Entry> entries)
    {
        List<Entry> all;
        lock (s_lock)
        {
            all = s_pending.TryGetValue(directory, out var pending) ? [.. pending] : [];
        }
        foreach (var entry in entries)
            Put(all, entry);
        AtomicFile.WriteNow(Path.Combine(directory, JournalName), Encode(directory, all));
        AtomicFile.Step("journal written");
        try
        {
            Apply(directory, all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            lock (s_lock)
                s_pending[directory] = all;
            GameLog.Warning($"Files of one save were kept in '{Path.Combine(directory, JournalName)}' but not all could be put in place yet ({e.Message}); the next save or start finishes them.");
        }
    }

    private static void Apply(string directory, List<Entry> entries)
    {
        foreach (var entry in entries)
        {
            try
            {
                AtomicFile.WriteNow(entry.Path, entry.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && !PlaceIsUsable(entry.Path))
            {
                // A place that can never take the file (a folder or a device in its place, a file
                // where its folder belongs) must not hold the other files back for ever: what
                // stands there is set aside and the file written; failing that, it alone is lost.
                if (SafeFile.KindOf(entry.Path) is FileKind.Directory or FileKind.Other && DamagedFile.SetAside(entry.Path) is { } aside)
                {
                    GameLog.Warning($"'{entry.Path}' was no file ({e.Message}); kept as '{Path.GetFileName(aside)}'.");
                    AtomicFile.WriteNow(entry.Path, entry.Bytes);
                    continue;
                }
                GameLog.Warning($"'{entry.Path}' cannot be written where it belongs ({e.Message}); the other files of its save are kept without it.");
                FileNotices.Post(FileNotices.NotSaved(FileNotices.WhyNotWritten(e)));
            }
        }
        var journal = Path.Combine(directory, JournalName);
        File.Delete(journal);
        AtomicFile.Step("journal removed");
        AtomicFile.FlushDirectory(directory);
        lock (s_lock)
            s_pending.Remove(directory);
    }

    // Whether a failed write at this place may succeed later (a full disk) rather than never (something else in its place).
    private static bool PlaceIsUsable(string path)
    {
        if (SafeFile.KindOf(path) is FileKind.Directory or FileKind.Other)
            return false;
        var folder = Path.GetDirectoryName(path);
        while (!string.IsNullOrEmpty(folder) && !System.IO.Directory.Exists(folder))
        {
            if (File.Exists(folder))
                return false;
            folder = Path.GetDirectoryName(folder);
        }
        return true;
    }

    private static void Put(List<Entry> entries, Entry entry)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Path, entry.Path, StringComparison.Ordinal))
            {
                entries[i] = entry;
                return;
            }
        }
        entries.Add(entry);
    }

    private static bool IsInside(string directory, string fullPath)
    {
        var relative = Path.GetRelativePath(directory, fullPath);
        return !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !relative.StartsWith("../", StringComparison.Ordinal) && relative != ".";
    }

    // "VSPW", version, count, then per file: name length, name (relative, '/'), data length, data; then the SHA-256 of all before.
    private static byte[] Encode(string directory, List<Entry> entries)
    {
        using var output = new MemoryStream();
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, Magic);
        output.Write(four);
        output.WriteByte(FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(four, entries.Count);
        output.Write(four);
        foreach (var entry in entries)
        {
            var name = Encoding.UTF8.GetBytes(Path.GetRelativePath(directory, entry.Path).Replace('\\', '/'));
            BinaryPrimitives.WriteInt32LittleEndian(four, name.Length);
            output.Write(four);
            output.Write(name);
            BinaryPrimitives.WriteInt32LittleEndian(four, entry.Bytes.Length);
            output.Write(four);
            output.Write(entry.Bytes);
        }
        var body = output.ToArray();
        output.Write(Sha256.HashData(body));
        return output.ToArray();
    }

    private static List<Entry>? Decode(string directory, byte[] bytes, out string fault)
    {
        fault = "";
        const int digest = 32;
        if (bytes.Length < 9 + digest || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic || bytes[4] != FormatVersion)
        {
            fault = "it is not a journal of this game";
            return null;
        }
        var body = bytes.AsSpan(0, bytes.Length - digest);
        if (!Sha256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - digest)))
        {
            fault = "its check sum does not match";
            return null;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(body[5..]);
        if (count is < 0 or > 64)
        {
            fault = "it names " + count + " files";
            return null;
        }
        var entries = new List<Entry>(count);
        int at = 9;
        for (int i = 0; i < count; i++)
        {
            if (at + 4 > body.Length)
                break;
            int nameLength = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            at += 4;
            if (nameLength is < 1 or > 1024 || at + nameLength + 4 > body.Length)
                break;
            var name = Encoding.UTF8.GetString(body.Slice(at, nameLength));
            at += nameLength;
            int dataLength = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            at += 4;
            if (dataLength < 0 || at + dataLength > body.Length)
                break;
            var target = Path.GetFullPath(Path.Combine(directory, name));
            if (Path.IsPathRooted(name) || !IsInside(directory, target))
            {
                fault = $"it names '{name}', outside its folder";
                return null;
            }
            entries.Add(new Entry(target, body.Slice(at, dataLength).ToArray()));
            at += dataLength;
        }
        if (entries.Count != count || at != body.Length)
        {
            fault = "its entries do not add up";
            return null;
        }
        return entries;
    }

    private readonly record struct Entry(string Path, byte[] Bytes);
}
