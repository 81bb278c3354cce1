using System.Text.Json;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.levels;

/// <summary>
/// Which special events the player has bought, kept in "SpecialLevels.json" in the data
/// directory, apart from the save file (whose fields and digest stay as they are). An event is
/// named by its file ("event02"), so a purchase stays with its course. Read once per data
/// directory; every purchase replaces the whole file in one atomic step. A file that cannot be
/// read is kept aside under a "damaged" name with a warning and the game goes on with no event
/// bought. Main thread only.
/// </summary>
public sealed class SpecialLevelUnlocks
{
    /// <summary>The record's file name inside the data directory.</summary>
    public const string FileName = "SpecialLevels.json";

    /// <summary>The file format's version.</summary>
    public const int Version = 1;

    /// <summary>The largest file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The most events a file may name.</summary>
    public const int MaxEntries = 256;

    /// <summary>The longest event name kept.</summary>
    public const int MaxNameLength = 64;

    private static readonly HostLocal<SpecialLevelUnlocks?> instance = new();

    private readonly HashSet<string> _unlocked = new(StringComparer.Ordinal);

    // A damaged file that could not be moved aside is never written over.
    private bool _writeRefused;

    private SpecialLevelUnlocks(string path) => FilePath = path;

    /// <summary>Where the record lives.</summary>
    public string FilePath { get; }

    /// <summary>How many events are bought.</summary>
    public int Count => _unlocked.Count;

    /// <summary>
    /// The record of the running host's data directory, read on first use; a host with another
    /// data directory (a test, a restarted game) reads its own.
    /// </summary>
    public static SpecialLevelUnlocks Instance
    {
        get
        {
            var directory = GameHost.Current?.DataDirectory ?? DataDirectory.Resolve(null, GameSetup.AppFolder);
            var path = Path.Combine(directory, FileName);
            if (instance.Value is null || instance.Value.FilePath != path)
                instance.Value = Load(directory);
            return instance.Value;
        }
    }

    /// <summary>Reads the record of <paramref name="dataDirectory"/>: none bought when there is no file, a damaged file set aside.</summary>
    public static SpecialLevelUnlocks Load(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        var record = new SpecialLevelUnlocks(Path.Combine(dataDirectory, FileName));
        record.Read();
        return record;
    }

    /// <summary>Whether the event of this name has been bought.</summary>
    public bool IsUnlocked(string levelKey) => !string.IsNullOrEmpty(levelKey) && _unlocked.Contains(levelKey);

    /// <summary>
    /// Marks the event as bought and writes the file at once; true when the file now holds it.
    /// A failed write is logged and the event stays bought for this run.
    /// </summary>
    public bool Unlock(string levelKey)
    {
        ArgumentNullException.ThrowIfNull(levelKey);
        if (!IsName(levelKey))
        {
            GameLog.Warning($"'{levelKey}' is no special event name (1 to {MaxNameLength} characters); nothing recorded.");
            return false;
        }
        _unlocked.Add(levelKey);
        return Write();
    }

    /// <summary>Takes back a purchase of this run that could not be kept (the file is not written).</summary>
    public void Forget(string levelKey)
    {
        ArgumentNullException.ThrowIfNull(levelKey);
        _unlocked.Remove(levelKey);
    }

    /// <summary>Forgets the record, as a new process would start (tests only).</summary>
    internal static void ResetForTests() => instance.Value = null;

    private static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength;

    private void Read()
    {
        var read = SafeRecord.Load(FilePath, MaxFileBytes, "The special events file", text =>
        {
            var fault = Parse(text);
            if (fault is not null)
                _unlocked.Clear();
            return fault;
        });
        if (read.Outcome == RecordOutcome.Damaged)
            _unlocked.Clear();
        // A file that cannot be read now, or a damaged one that could not be moved, may still
        // hold good purchases: it is never written over.
        _writeRefused = read.DamagedInPlace || read.Outcome == RecordOutcome.Unreadable;
    }

    private string? Parse(string text) =>
        RecordFile.ParseList(text, Version, "unlocked", MaxEntries, entry =>
        {
            if (entry.ValueKind != JsonValueKind.String || !IsName(entry.GetString()!))
                return $"not an event name of 1 to {MaxNameLength} characters";
            _unlocked.Add(entry.GetString()!);
            return null;
        }, maxDepth: 4);

    private bool Write()
    {
        if (_writeRefused)
        {
            GameLog.Warning($"The bought event is kept for this run only: '{FilePath}' is damaged and is not written over.");
            return false;
        }
        var names = new List<string>(_unlocked);
        names.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartArray("unlocked");
            foreach (var name in names)
                json.WriteStringValue(name);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var failure = RecordFile.TryWrite(FilePath, buffer.ToArray());
        if (failure is null)
            return true;
        GameLog.Warning($"The bought event could not be saved to '{FilePath}': {failure} It stays bought for this run.");
        return false;
    }
}
