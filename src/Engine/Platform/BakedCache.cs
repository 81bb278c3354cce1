using System.Runtime.InteropServices;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// Pictures and sounds the game makes in code, kept in the data directory's cache folder (see
/// <see cref="CacheDirectory"/>) so
/// that they are made once per build of the game, not at every start. An entry is keyed by its
/// name and a version (the making assembly's build id, so any change to the code that makes it
/// makes it afresh); a file that is missing, torn, of another length or fails its checksum is
/// made again and rewritten. Without a directory, or when the disk fails, the thing is just made.
/// </summary>
public static class BakedCache
{
    /// <summary>The folder under a data directory that keeps its own cache.</summary>
    public const string FolderName = CacheDirectory.InsideName;

    private const int HeaderSize = 8;
    private const int HashSize = 32;
    private static readonly byte[] Magic = "VSB1"u8.ToArray();

    /// <summary>The build id of <paramref name="maker"/>'s assembly, the usual version of what it makes.</summary>
    public static string VersionOf(Type maker) => maker.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>The bytes of entry <paramref name="name"/>: read from the cache when it holds exactly <paramref name="length"/> good bytes (any length when it is negative), else made and stored.</summary>
    public static byte[] Bytes(string? dataDirectory, string name, string version, int length, Func<byte[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        string? path = PathFor(dataDirectory, name, version);
        if (path is not null && TryRead(path, length) is { } cached)
            return cached;
        var made = make();
        if (path is not null && (length < 0 || made.Length == length) && made.Length <= MaxLength)
            TryWrite(path, name, made);
        return made;
    }

    /// <summary>The largest entry kept (64 MB).</summary>
    public const int MaxLength = 64 << 20;

    /// <summary>As <see cref="Bytes"/>, for samples.</summary>
    public static float[] Floats(string? dataDirectory, string name, string version, int count, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        float[]? made = null;
        var bytes = Bytes(dataDirectory, name, version, count * sizeof(float), () =>
        {
            made = make();
            return MemoryMarshal.AsBytes(made.AsSpan()).ToArray();
        });
        if (made is not null)
            return made;
        var samples = new float[count];
        MemoryMarshal.Cast<byte, float>(bytes).CopyTo(samples);
        return samples;
    }

    private static string? PathFor(string? dataDirectory, string name, string version)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory))
            return null;
        return Path.Combine(CacheDirectory.For(dataDirectory), $"{name}.{version}.bin");
    }

    private static byte[]? TryRead(string path, int length)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long size = stream.Length;
            if (size < HeaderSize + HashSize || size > HeaderSize + (long)MaxLength + HashSize
                || (length >= 0 && size != HeaderSize + (long)length + HashSize))
                return null;
            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            int stored = BitConverter.ToInt32(header[4..]);
            if (!header[..4].SequenceEqual(Magic) || stored < 0 || size != HeaderSize + (long)stored + HashSize
                || (length >= 0 && stored != length))
                return null;
            // Read straight into the array handed out: big pictures are not copied twice.
            var payload = new byte[stored];
            stream.ReadExactly(payload);
            Span<byte> expected = stackalloc byte[HashSize];
            stream.ReadExactly(expected);
            Span<byte> hash = stackalloc byte[HashSize];
            Sha256.HashData(payload, hash);
            return hash.SequenceEqual(expected) ? payload : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, string name, byte[] payload)
    {
        string? temp = null;
        try
        {
            var directory = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(directory);
            var file = new byte[HeaderSize + payload.Length + HashSize];
            Magic.CopyTo(file, 0);
            BitConverter.TryWriteBytes(file.AsSpan(4), payload.Length);
            payload.CopyTo(file, HeaderSize);
            Sha256.HashData(payload, file.AsSpan(HeaderSize + payload.Length));
            // A cache needs no flush to the disk: a torn file fails its checksum and is made again.
            temp = Path.Combine(directory, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            File.WriteAllBytes(temp, file);
            File.Move(temp, path, overwrite: true);
            temp = null;
            // Entries of other builds are of no more use.
            foreach (var old in Directory.EnumerateFiles(directory, name + ".*.bin"))
                if (!string.Equals(old, path, StringComparison.Ordinal))
                    File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        finally
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
