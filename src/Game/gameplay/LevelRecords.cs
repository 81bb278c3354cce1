using System.Globalization;
using System.Text.Json;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The player's best finishing times, per level and per vehicle, in "Records.json" in the data
/// directory. A level is named by its file ("level05", "event02"), so the records stay with
/// their course when levels are added or one fails to load. The file is apart from the save
/// file: its fields and digest are never touched. Writes are atomic; a file that cannot be
/// read is kept aside under a "damaged" name with a warning and the game plays on with no
/// records. Main thread only.
/// </summary>
public sealed class LevelRecords
{
    /// <summary>The records file's name inside the data directory.</summary>
    public const string FileName = "Records.json";

    /// <summary>The file format's version.</summary>
    public const int Version = 1;

    /// <summary>The largest records file read, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most entries a file may hold (levels times vehicles, with room to spare).</summary>
    public const int MaxEntries = 4096;

    /// <summary>The longest level or vehicle name kept.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The longest time a run can take, in seconds (a run is over long before).</summary>
    public const float MaxSeconds = 24f * 3600f;

    private readonly Dictionary<(string Level, int Vehicle), float> _best = [];

    // A damaged file that could not be moved aside is never written over.
    private bool _writeRefused;

    private LevelRecords(string path) => FilePath = path;

    /// <summary>Where the records live.</summary>
    public string FilePath { get; }

    /// <summary>How many (level, vehicle) bests are kept.</summary>
    public int Count => _best.Count;

    /// <summary>Reads the records of <paramref name="dataDirectory"/>; a missing file gives none, a damaged one is set aside.</summary>
    public static LevelRecords Load(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        var records = new LevelRecords(Path.Combine(dataDirectory, FileName));
        records.Read();
        return records;
    }

    /// <summary>The best time of the level with any vehicle, in seconds, or null before the first finish.</summary>
    public float? BestTime(string level)
    {
        float? best = null;
        foreach (var (key, seconds) in _best)
        {
            if (key.Level == level && (best is null || seconds < best))
                best = seconds;
        }
        return best;
    }

    /// <summary>The best time of the level with this vehicle (catalogue position from 0), or null.</summary>
    public float? BestTime(string level, int vehicle) =>
        _best.TryGetValue((level, vehicle), out var seconds) ? seconds : null;

    /// <summary>
    /// Records a finished run and writes the file when it is a best of its vehicle. Times that are
    /// not finite, not above zero or beyond <see cref="MaxSeconds"/> are ignored with a warning.
    /// </summary>
    public RunRecord Record(string level, int vehicle, float seconds)
    {
        ArgumentNullException.ThrowIfNull(level);
        float? levelBest = BestTime(level);
        float? vehicleBest = BestTime(level, vehicle);
        if (!IsTime(seconds) || !IsName(level) || vehicle < 0)
        {
            GameLog.Warning($"A run of '{level}' with vehicle {vehicle} took {seconds.ToString(CultureInfo.InvariantCulture)} s, which is no time to keep; not recorded.");
            return new RunRecord(seconds, levelBest, false, false);
        }
        bool vehicleImproved = vehicleBest is null || seconds < vehicleBest;
        bool levelImproved = levelBest is null || seconds < levelBest;
        if (vehicleImproved)
        {
            _best[(level, vehicle)] = seconds;
            Write();
        }
        return new RunRecord(seconds, levelBest, levelImproved, vehicleImproved);
    }

    /// <summary>Moves every best time of <paramref name="from"/> to <paramref name="to"/> (an own course renamed) and writes the file; returns whether any moved.</summary>
    public bool Rename(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from == to || !IsName(to))
            return false;
        bool moved = false;
        foreach (var key in _best.Keys.ToList())
        {
            if (key.Level != from)
                continue;
            _best[(to, key.Vehicle)] = _best[key];
            _best.Remove(key);
            moved = true;
        }
        if (moved)
            Write();
        return moved;
    }

    /// <summary>Drops every best time of <paramref name="level"/> (an own course changed and proven anew) and writes the file; returns whether any went.</summary>
    public bool Forget(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        bool gone = false;
        foreach (var key in _best.Keys.ToList())
            gone |= key.Level == level && _best.Remove(key);
        if (gone)
            Write();
        return gone;
    }

    private static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds > 0f && seconds <= MaxSeconds;

    private static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength;

    private void Read()
    {
        var read = SafeRecord.Load(FilePath, MaxFileBytes, "The records file", text =>
        {
            var fault = Parse(text);
            if (fault is not null)
                _best.Clear();
            return fault;
        });
        if (read.Outcome == RecordOutcome.Damaged)
            _best.Clear();
        _writeRefused = read.DamagedInPlace;
    }

    private string? Parse(string text) => RecordFile.ParseList(text, Version, "bests", MaxEntries, ParseEntry);

    private string? ParseEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            return "not an object";
        if (!entry.TryGetProperty("level", out var level) || level.ValueKind != JsonValueKind.String || !IsName(level.GetString()!))
            return $"field 'level' must be a name of 1 to {MaxNameLength} characters";
        if (!entry.TryGetProperty("vehicle", out var vehicle) || vehicle.ValueKind != JsonValueKind.Number || !vehicle.TryGetInt32(out int index) || index is < 0 or > 1000)
            return "field 'vehicle' must be a whole number from 0 to 1000";
        if (!entry.TryGetProperty("seconds", out var seconds) || seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetSingle(out float time) || !IsTime(time))
            return $"field 'seconds' must be a time above 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}";
        var key = (level.GetString()!, index);
        if (!_best.TryGetValue(key, out var known) || time < known)
            _best[key] = time;
        return null;
    }

    private void Write()
    {
        if (_writeRefused)
            return;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartArray("bests");
            var keys = _best.Keys.ToList();
            keys.Sort((a, b) => a.Level != b.Level ? string.CompareOrdinal(a.Level, b.Level) : a.Vehicle.CompareTo(b.Vehicle));
            foreach (var key in keys)
            {
                json.WriteStartObject();
                json.WriteString("level", key.Level);
                json.WriteNumber("vehicle", key.Vehicle);
                json.WriteNumber("seconds", _best[key]);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        if (RecordFile.TryWrite(FilePath, buffer.ToArray()) is { } failure)
        {
            GameLog.Warning($"Best times could not be saved to '{FilePath}': {failure} They are kept for this run.");
            FileNotices.Post(FileNotices.NotSaved("the best times could not be written"));
        }
    }
}

/// <summary>What one finished run meant for the records.</summary>
/// <param name="Seconds">The run's time.</param>
/// <param name="PreviousBest">The level's best before this run (any vehicle), or null for a first finish.</param>
/// <param name="IsLevelBest">The run beat every earlier finish of the level ("new best").</param>
/// <param name="IsVehicleBest">The run beat every earlier finish of the level with this vehicle.</param>
public readonly record struct RunRecord(float Seconds, float? PreviousBest, bool IsLevelBest, bool IsVehicleBest);
