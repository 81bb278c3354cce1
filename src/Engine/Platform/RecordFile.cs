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
/// regular file of a bounded size (never a folder, a pipe or a device), a write replaces the whole
/// file in one atomic step. Main thread only.
/// </summary>
public static class RecordFile
{
    /// <summary>
    /// Reads <paramref name="path"/> through the one safe reader: a regular file (a link is
    /// followed to what it names, as for every file) of at most <paramref name="maxBytes"/>
    /// bytes, a byte-order mark skipped and lone surrogate escapes mended.
    /// </summary>
    public static RecordFileRead Read(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (SafeFile.TryReadJson(path, maxBytes, out var text, out var fault, out var kind))
            return new RecordFileRead(text, null, null);
        if (kind == FileKind.Missing)
            return default;
        return SafeFile.IsDamage(kind) ? new RecordFileRead(null, fault, null) : new RecordFileRead(null, null, fault);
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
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
        catch (Exception e) when (e is JsonException or ArgumentException)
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
                string? fault;
                try
                {
                    fault = entry(item);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    fault = e.Message;
                }
                if (fault is not null)
                    return $"{listField}[{index}]: {fault}";
                index++;
            }
        }
        return null;
    }
}
