using System.Text.Json;

namespace VrelStunts.Engine.Platform;

/// <summary>
/// The key-value preference store: integers, floats and strings by key, kept in memory and
/// written to "prefs.json" in the data directory by <see cref="Save"/> (atomically). A file
/// that cannot be read is set aside under a "damaged" name and the store starts empty.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name inside the data directory.</summary>
    public const string FileName = "prefs.json";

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

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value, null));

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
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(file, PrefsJson));
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be saved to '{FilePath}': {e.Message}");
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
        if (!File.Exists(FilePath))
            return;
        try
        {
            var file = JsonSerializer.Deserialize<PrefsFile>(AtomicFile.ReadAllText(FilePath), PrefsJson)
                ?? throw new JsonException("The file holds null.");
            foreach (var (k, v) in file.Ints) _entries[k] = new Entry(Kind.Int, v, null);
            foreach (var (k, v) in file.Floats) _entries[k] = new Entry(Kind.Float, v, null);
            foreach (var (k, v) in file.Strings) _entries[k] = new Entry(Kind.String, 0, v ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _entries.Clear();
            var aside = DamagedFile.SetAside(FilePath);
            _log.Warning($"Preferences file '{FilePath}' is damaged ({e.Message}); kept aside as '{aside}', starting with no preferences.");
        }
    }

    private static readonly JsonSerializerOptions PrefsJson = new() { WriteIndented = true, IndentSize = 4 };

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);

    private sealed class PrefsFile
    {
        public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
    }
}
