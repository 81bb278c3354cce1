using System.Text.Json;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// The key-value preference store: integers, floats and strings by key, kept in memory and
/// written to "prefs.json" in the data directory by <see cref="Save"/> (atomically). A file
/// that cannot be read (not JSON, not a regular file, larger than <see cref="MaxFileBytes"/>)
/// is set aside under a "damaged" name and the store starts empty; a single value out of range
/// (a float beyond the float range, an over-long key) is left out with a warning.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The largest preferences file read, in bytes; a larger one is kept aside as damaged.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>The longest key kept, in characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>The longest string value kept, in characters.</summary>
    public const int MaxStringLength = 16 * 1024;

    /// <summary>The most keys the store reads from its file.</summary>
    public const int MaxEntries = 4096;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly DebugLog _log;

    /// <summary>A store backed by the file in <paramref name="dataDirectory"/> (loaded now).</summary>
    public Preferences(string dataDirectory, DebugLog log)
    {
        _log = log;
        FilePath = Path.Combine(dataDirectory, FileName);
        Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Whether unsaved changes exist.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : fallback;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : fallback;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : fallback;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    /// <summary>Stores a float; infinity and NaN are refused with a warning (the key keeps its value).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Preference '{key}' was not set: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, value, null));
    }

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key) => IsDirty |= _entries.Remove(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file; a failure is logged as a warning and the values stay in memory.</summary>
    public bool Save()
    {
        var file = new PrefsFile();
        foreach (var (key, entry) in _entries)
        {
            switch (entry.Kind)
            {
                case Kind.Int: file.Ints[key] = (int)entry.Number; break;
                case Kind.Float: file.Floats[key] = (float)entry.Number; break;
                default: file.Strings[key] = entry.Text!; break;
            }
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(file, PrefsJsonContext.Default.PrefsFile));
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Preferences could not be saved to '{FilePath}': {e.Message}");
            FileNotices.Post("Your settings could not be saved: " + FileNotices.WhyNotWritten(e));
            return false;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
        IsDirty = true;
    }

    private void Load()
    {
        if (!SafeFile.TryReadJson(FilePath, MaxFileBytes, out var text, out var fault, out var kind))
        {
            if (kind != FileKind.Missing)
                SetAside(fault);
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {root.ValueKind}, not an object");
            var refused = new List<string>();
            ReadSection(root, "Ints", refused, static (JsonElement v, out Entry e) =>
            {
                bool ok = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i);
                e = ok ? new Entry(Kind.Int, v.GetInt32(), null) : default;
                return ok ? null : "a whole number from -2147483648 to 2147483647";
            });
            ReadSection(root, "Floats", refused, static (JsonElement v, out Entry e) =>
            {
                bool ok = v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)
                    && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;
                e = ok ? new Entry(Kind.Float, (float)v.GetDouble(), null) : default;
                return ok ? null : "a finite number within the float range (about ±3.4e38)";
            });
            ReadSection(root, "Strings", refused, static (JsonElement v, out Entry e) =>
            {
                string? s = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Null => "",
                    _ => null,
                };
                bool ok = s is not null && s.Length <= MaxStringLength;
                e = ok ? new Entry(Kind.String, 0, s) : default;
                return ok ? null : $"text of at most {MaxStringLength} characters";
            });
            foreach (var line in refused)
                _log.Warning($"Preferences file '{FilePath}': {line}; that value is left out.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever one file does to the reader, only that file is lost, never the start.
            _entries.Clear();
            SetAside(e.Message);
        }
    }

    private delegate string? ValueReader(JsonElement value, out Entry entry);

    // One section ("Ints", "Floats", "Strings"): missing or null is empty; anything but an object damages the file.
    private void ReadSection(JsonElement root, string name, List<string> refused, ValueReader read)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind == JsonValueKind.Null)
            return;
        if (section.ValueKind != JsonValueKind.Object)
            throw new JsonException($"\"{name}\" holds {section.ValueKind}, not an object of keys");
        foreach (var property in section.EnumerateObject())
        {
            if (property.Name.Length > MaxKeyLength)
            {
                refused.Add($"a key in \"{name}\" is {property.Name.Length} characters long, more than the {MaxKeyLength} a key may have");
                continue;
            }
            if (_entries.Count >= MaxEntries)
            {
                refused.Add($"more than {MaxEntries} keys; \"{property.Name}\" and the rest");
                return;
            }
            var need = read(property.Value, out var entry);
            if (need is null)
                _entries[property.Name] = entry;
            else
                refused.Add($"\"{name}\".\"{property.Name}\" must hold {need}");
        }
    }

    private void SetAside(string reason)
    {
        _entries.Clear();
        var aside = DamagedFile.SetAside(FilePath);
        _log.Warning(aside is null
            ? $"Preferences file '{FilePath}' is damaged ({reason}) and could not be moved aside; starting with no preferences."
            : $"Preferences file '{FilePath}' is damaged ({reason}); kept aside as '{aside}', starting with no preferences.");
        FileNotices.Post(FileNotices.SetAside(FileName));
    }

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);

    internal sealed class PrefsFile
    {
        public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
    }
}
