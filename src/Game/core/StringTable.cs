using System.Text;
using System.Text.Json;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.core;

/// <summary>
/// One language's table of texts as read from its file in the data folder ("Strings/de.json"): a
/// flat JSON object of key to text. The file goes through the safe reader with the limits below; a
/// file that breaks them, is no JSON object or holds anything but texts is refused whole (the
/// game then speaks English), with a warning naming the file and the fault. A key or a text that
/// breaks a limit is left out alone, with a warning naming the key.
/// </summary>
internal static class StringTable
{
    /// <summary>The folder of the tables inside the data folder.</summary>
    public const string Folder = "Strings";

    /// <summary>The largest table file read, bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The most keys one table may hold.</summary>
    public const int MaxKeys = 2000;

    /// <summary>The longest key, characters.</summary>
    public const int MaxKeyLength = 64;

    /// <summary>The longest text, characters.</summary>
    public const int MaxTextLength = 2000;

    /// <summary>The table of <paramref name="language"/>, or null (with a warning) when it is missing or refused.</summary>
    public static Dictionary<string, string>? Load(ContentResources resources, DebugLog log, string language)
    {
        string name = Folder + "/" + language + ".json";
        var file = resources.Locate(Folder + "/" + language, [".json"]);
        if (file is null)
        {
            log.Warning($"Text table '{name}' was not found; its texts are shown in English.");
            return null;
        }
        if (!SafeFile.TryReadText(file, MaxFileBytes, out var text, out var fault, out _))
        {
            log.Warning($"Text table '{name}' could not be read: {fault}; its texts are shown in English.");
            return null;
        }
        return Parse(text, name, log);
    }

    /// <summary>The texts of a table's JSON, or null (with a warning naming <paramref name="name"/>) when it is refused.</summary>
    public static Dictionary<string, string>? Parse(string json, string name, DebugLog log)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Text table '{name}' is not a JSON object of texts; its texts are shown in English.");
                return null;
            }
            int count = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (++count > MaxKeys)
                {
                    log.Warning($"Text table '{name}' holds more than the {MaxKeys} keys a table may have; its texts are shown in English.");
                    return null;
                }
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    log.Warning($"Text table '{name}': key '{Shown(entry.Name)}' holds no text; its texts are shown in English.");
                    return null;
                }
                if (!IsKey(entry.Name))
                {
                    log.Warning($"Text table '{name}': key '{Shown(entry.Name)}' is not a key (at most {MaxKeyLength} of a-z, 0-9, '.', '_'); left out.");
                    continue;
                }
                var value = entry.Value.GetString() ?? "";
                if (value.Length > MaxTextLength)
                {
                    log.Warning($"Text table '{name}': the text of '{entry.Name}' is longer than the {MaxTextLength} characters a text may have; left out.");
                    continue;
                }
                table[entry.Name] = Clean(value);
            }
        }
        catch (JsonException e)
        {
            log.Warning($"Text table '{name}' is damaged ({e.Message}); its texts are shown in English.");
            return null;
        }
        return table;
    }

    /// <summary>Whether <paramref name="key"/> is a well-formed key.</summary>
    public static bool IsKey(string key)
    {
        if (key.Length is 0 or > MaxKeyLength)
            return false;
        foreach (char c in key)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '.' or '_'))
                return false;
        return true;
    }

    // Control characters other than the line break cannot reach the screen.
    private static string Clean(string value)
    {
        bool clean = true;
        foreach (char c in value)
            if (char.IsControl(c) && c != '\n')
                clean = false;
        if (clean)
            return value;
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
            if (!char.IsControl(c) || c == '\n')
                sb.Append(c);
        return sb.ToString();
    }

    private static string Shown(string key) => key.Length <= MaxKeyLength ? key : key[..MaxKeyLength] + "...";
}
