using System.Security;
using System.Text.Json;

namespace VrelStunts.Engine.Platform;

/// <summary>What reading a small record file found: its text, why the file that is there cannot be used, or why it could not be read.</summary>
/// <param name="Text">The file's text, or null when there is none to use.</param>
/// <param name="Damage">Why the thing at the path is no usable file (a folder, a link, too large), or null.</param>
/// <param name="ReadError">The message of a failed read of a plain file, or null.</param>
public readonly record struct RecordFileRead(string? Text, string? Damage, string? ReadError)
{
    /// <summary>Whether there was nothing at the path at all.</summary>
    public bool Missing => Text is null && Damage is null && ReadError is null;
}

/// <summary>
/// Reads and writes the small record files the game keeps beside its save: a read takes only a
/// plain file of a bounded size (never a folder, a link or a device), a write replaces the whole
/// file in one atomic step. Main thread only.
/// </summary>
public static class RecordFile
{
    /// <summary>Reads <paramref name="path"/> when it is a plain file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static RecordFileRead Read(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (!info.Exists)
            return Directory.Exists(path) ? new RecordFileRead(null, "it is a folder, not a file", null) : default;
        // A pipe or a device reports no link and no length, and reading it would wait for ever.
        if (info.LinkTarget is not null || (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0
            || SafeFile.KindOf(path) != FileKind.Regular)
            return new RecordFileRead(null, "it is a link, a pipe or a device, not a plain file", null);
        if (info.Length > maxBytes)
            return new RecordFileRead(null, $"it is {info.Length} bytes, more than the {maxBytes} it may hold", null);
        try
        {
            return new RecordFileRead(AtomicFile.ReadAllText(path), null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            return new RecordFileRead(null, null, e.Message);
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically; on failure returns the reason and leaves the old file as it was.</summary>
    public static string? TryWrite(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Checks the common frame of a record file, a JSON object with a "version" number and one
    /// list field of at most <paramref name="maxEntries"/> entries, and hands each entry with its
    /// index to <paramref name="entry"/>. Returns null when all is well, otherwise what is wrong
    /// (the first entry fault, named with its index).
    /// </summary>
    public static string? ParseList(string text, int version, string listField, int maxEntries, Func<JsonElement, string?> entry, int maxDepth = 8)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(entry);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = maxDepth });
        }
        catch (JsonException e)
        {
            return "it is not JSON (" + e.Message + ")";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "it is not a JSON object";
            if (!root.TryGetProperty("version", out var found) || found.ValueKind != JsonValueKind.Number || !found.TryGetInt32(out int v) || v != version)
                return $"field 'version' must be {version}";
            if (!root.TryGetProperty(listField, out var list) || list.ValueKind != JsonValueKind.Array)
                return $"field '{listField}' must be a list";
            if (list.GetArrayLength() > maxEntries)
                return $"field '{listField}' holds {list.GetArrayLength()} entries, more than the {maxEntries} allowed";
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var fault = entry(item);
                if (fault is not null)
                    return $"{listField}[{index}]: {fault}";
                index++;
            }
        }
        return null;
    }
}
