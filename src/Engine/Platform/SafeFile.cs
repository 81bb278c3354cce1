using System.Runtime.InteropServices;
using System.Text;
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Engine.Platform;

/// <summary>What stands at a path the game wants to read.</summary>
public enum FileKind
{
    /// <summary>Nothing.</summary>
    Missing,
    /// <summary>A regular file (a link to one counts).</summary>
    Regular,
    /// <summary>A directory.</summary>
    Directory,
    /// <summary>A pipe, a device, a socket or a link that leads nowhere: never opened.</summary>
    Other,
}

/// <summary>
/// Reads the game's own files (save, preferences, level files, content) safely: only regular
/// files are opened, so a pipe or a device in a file's place can neither hang nor flood the
/// game, and no more than a stated number of bytes is read.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>What stands at <paramref name="path"/> (links are followed).</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            return FileKind.Directory;
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
                return info.LinkTarget is null ? FileKind.Missing : FileKind.Other;
            if (info.LinkTarget is not null)
            {
                var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (final is null || !final.Exists)
                    return FileKind.Other;
                if (final is DirectoryInfo)
                    return FileKind.Directory;
                path = final.FullName;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Other;
        }
        return UnixKind(path) ?? FileKind.Regular;
    }

    /// <summary>
    /// The whole text of the regular file at <paramref name="path"/> (UTF-8, a byte-order mark
    /// skipped, bytes that are no UTF-8 read as U+FFFD) when it holds at most
    /// <paramref name="maxBytes"/> bytes. Returns false with the reason in <paramref name="fault"/>
    /// when the path holds nothing, no regular file, too much, or cannot be read; never throws for those.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string fault, out FileKind kind)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out var bytes, out fault, out kind))
            return false;
        text = Utf8.GetString(WithoutByteOrderMark(bytes));
        return true;
    }

    /// <summary>
    /// Like <see cref="TryReadText"/> for a JSON file: a string escape of half a UTF-16 pair
    /// ("\ud800" with no partner), which no reader can turn into text, is read as U+FFFD, so one
    /// odd character never makes a whole file unreadable.
    /// </summary>
    public static bool TryReadJson(string path, long maxBytes, out string text, out string fault, out FileKind kind)
    {
        if (!TryReadText(path, maxBytes, out text, out fault, out kind))
            return false;
        text = JsonText.MendLoneSurrogates(text);
        return true;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> when it holds at most
    /// <paramref name="maxBytes"/>; false with the reason otherwise (never throws for a missing,
    /// odd, oversized or unreadable file). A link is followed to what it names, as everywhere.
    /// </summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string fault, out FileKind kind)
    {
        bytes = [];
        kind = KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                fault = "there is no file";
                return false;
            case FileKind.Directory:
                fault = "a folder stands in the file's place";
                return false;
            case FileKind.Other:
                fault = "it is not a regular file (a pipe, a device or a broken link)";
                return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int read = stream.Read(chunk, 0, chunk.Length);
                if (read == 0)
                    break;
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    fault = $"it holds more than the {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes ({Size(maxBytes)}) such a file may have";
                    kind = FileKind.Other;
                    return false;
                }
            }
            bytes = buffer.ToArray();
            fault = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            fault = $"it cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>Whether a failed read of this kind means the thing at the path is no usable file (set it aside), rather than missing or unreadable for now.</summary>
    public static bool IsDamage(FileKind kind) => kind is FileKind.Directory or FileKind.Other;

    private static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The text of the regular file at <paramref name="path"/>; throws <see cref="IOException"/> with the reason otherwise.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        if (TryReadText(path, maxBytes, out var text, out var fault, out _))
            return text;
        throw new IOException($"'{path}': {fault}.");
    }

    /// <summary>A byte count as people read it ("1 MB", "256 KB").</summary>
    public static string Size(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? (bytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 && bytes % 1024 == 0
            ? (bytes / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KB"
            : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    // The file type bits of stat(2): .NET reports pipes and devices as ordinary files, so ask the C library.
    private static FileKind? UnixKind(string path)
    {
        int offset;
        bool shortMode = false;
        if (OperatingSystem.IsLinux())
        {
            offset = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        }
        else if (OperatingSystem.IsMacOS())
        {
            offset = 4;
            shortMode = true;
        }
        else
        {
            return null;
        }
        if (offset < 0)
            return null;
        var buffer = new byte[512];
        try
        {
            if (NativeStat(path, buffer) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int mode = shortMode ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToInt32(buffer, offset);
        const int typeMask = 0xF000, regular = 0x8000, directory = 0x4000;
        return (mode & typeMask) switch
        {
            regular => FileKind.Regular,
            directory => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeStat(string path, byte[] buffer);
}
