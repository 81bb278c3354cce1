using System.Security;
using System.Text;
using System.Text.Json;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Game.core;

/// <summary>
/// Keeps <see cref="SaveData.Instance"/> in "SavedGame.json" in the data directory: indented
/// JSON, UTF-8 without a byte-order mark, keys in the record's field order, with a SHA-256
/// digest of the progress, coins, settings and vehicles. Every save replaces the whole file in
/// one atomic step. A file that cannot be read (not a regular file, larger than
/// <see cref="MaxFileBytes"/>, not JSON, or holding none of the record's keys) is kept aside
/// under a "damaged" name and the game plays on with the record in memory; a negative balance
/// or no open level is repaired with a warning; a save that cannot be written is logged and the
/// game plays on. Main thread only.
/// </summary>
public static class Vrel_SaveLoad
{
    /// <summary>The save file's name inside the data directory.</summary>
    public const string FileName = "SavedGame.json";

    /// <summary>The largest save file read, in bytes; a larger one is kept aside as damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Where each host's save file lives, worked out on first use.
    private sealed class FileState
    {
        public string? Path;
        public string? Directory;
        public string? Override;

        // A damaged file that could not be moved aside; saves must not write over it.
        public string? DamagedInPlace;
    }

    private static readonly HostLocal<FileState> s_file = new(static () => new FileState());

    /// <summary>
    /// The full path of the save file: the running host's data directory joined with
    /// "SavedGame.json". Each host fixes its path on first use.
    /// </summary>
    public static string filePath
    {
        get
        {
            var file = s_file.Value;
            if (file.Override is not null)
                return file.Override;
            var directory = GameHost.Current?.DataDirectory;
            if (file.Path is null || (directory is not null && directory != file.Directory))
            {
                file.Directory = directory ?? DataDirectory.Resolve(null, GameSetup.AppFolder);
                file.Path = Path.Combine(file.Directory, FileName);
                file.DamagedInPlace = null;
            }
            return file.Path;
        }
    }

    /// <summary>Writes <see cref="SaveData.Instance"/> to the file with a fresh digest; a failed write is logged as a warning and told on screen.</summary>
    public static void SaveProgress() => TrySaveProgress();

    /// <summary>
    /// As <see cref="SaveProgress"/>, answering whether the record reached the file (or the open
    /// commit it belongs to), so that a purchase that could not be kept can be taken back.
    /// </summary>
    public static bool TrySaveProgress()
    {
        var live = SaveData.Instance;
        Tidy(live);
        var copy = new SaveData(live.RemoveAds, live.LevelsUnlocked, live.EventsUnlocked, live.Coins,
            live.isSound, live.isMusic, live.isVibration, live.isRightControls, live.Players);
        live.hashOfSaveData = HashGenerator(JsonRecords.ToJson(copy, SaveDataJson.Records.SaveData));
        var text = JsonRecords.ToJson(live, SaveDataJson.Records.SaveData);

        var path = filePath;
        if (SafeFile.KindOf(path) == FileKind.Directory)
            s_file.Value.DamagedInPlace = path;
        if (s_file.Value.DamagedInPlace == path && !TryMoveDamagedAside(path))
        {
            GameLog.Warning($"Progress not saved: the damaged save file '{path}' could not be moved aside and is kept as it is.");
            FileNotices.Post(FileNotices.NotSaved("a damaged save file is in the way"));
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            GameLog.Warning($"Progress could not be saved to '{path}': {e.Message} The game goes on; the progress stays in memory.");
            FileNotices.Post(FileNotices.NotSaved(FileNotices.WhyNotWritten(e)));
            return false;
        }
    }

    /// <summary>
    /// Reads the file into <see cref="SaveData.Instance"/> (keys present replace fields, others
    /// keep their values), or creates it from the record when there is none. A file that cannot
    /// be read or holds no valid record is kept aside and the record in memory stays as it was.
    /// </summary>
    public static void LoadProgress()
    {
        var path = filePath;
        RemoveUnfinishedSaves(path);
        if (!SafeFile.TryReadJson(path, MaxFileBytes, out var text, out var fault, out var kind))
        {
            if (kind == FileKind.Missing)
            {
                GameLog.Info("New Game Creation Successful --> " + path);
                SaveProgress();
            }
            else
            {
                SetAsideDamaged(path, fault);
            }
            return;
        }
        int keys;
        try
        {
            // Read into a scratch record first: a file that holds none of the keys must not count as a save.
            keys = JsonRecords.Overwrite(text, new SaveData(), SaveDataJson.Records.SaveData);
            if (keys > 0)
                JsonRecords.Overwrite(text, SaveData.Instance, SaveDataJson.Records.SaveData);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the text does to the reader, only this file is set aside: the game always starts.
            SetAsideDamaged(path, e.Message);
            return;
        }
        if (keys == 0)
        {
            SetAsideDamaged(path, "it holds none of the save's keys, such as \"LevelsUnlocked\" or \"Coins\" (names are case-sensitive)");
            return;
        }
        Tidy(SaveData.Instance);
        Repair(SaveData.Instance, path);
        GameLog.Info("Game Load Successful --> " + path);
    }

    /// <summary>Deletes the save file if there is one; the record in memory is not touched.</summary>
    public static void DeleteProgress()
    {
        var path = filePath;
        if (SafeFile.KindOf(path) == FileKind.Directory)
        {
            // Never delete a folder's contents; keep it aside like any damaged save.
            SetAsideDamaged(path, "a folder stands in the file's place");
            return;
        }
        if (!File.Exists(path))
            return;
        try
        {
            File.Delete(path);
            if (s_file.Value.DamagedInPlace == path)
                s_file.Value.DamagedInPlace = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            GameLog.Warning($"The save file '{path}' could not be deleted: {e.Message}");
        }
    }

    /// <summary>The SHA-256 of the UTF-8 bytes of <paramref name="saveContent"/> as 64 lower-case hexadecimal digits.</summary>
    public static string HashGenerator(string saveContent)
    {
        ArgumentNullException.ThrowIfNull(saveContent);
        var digest = VrelStunts.Engine.Platform.Sha256.HashData(Utf8NoBom.GetBytes(saveContent));
        var text = new StringBuilder(digest.Length * 2);
        for (int i = 0; i < digest.Length; i++)
            text.Append(digest[i].ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Puts the save file somewhere else, such as a place that cannot be written (tests only).</summary>
    internal static void UseFilePathForTests(string path)
    {
        s_file.Value.Override = path;
        s_file.Value.DamagedInPlace = null;
    }

    /// <summary>Forgets the running host's file path, so that it follows the data directory again (tests only).</summary>
    internal static void ResetForTests()
    {
        s_file.Reset();
    }

    private static void SetAsideDamaged(string path, string reason)
    {
        var aside = DamagedFile.SetAside(path);
        if (aside is null)
        {
            s_file.Value.DamagedInPlace = path;
            GameLog.Warning($"The save file '{path}' is damaged ({reason}) and could not be moved aside; it is left as it is and the game goes on with the progress in memory.");
            FileNotices.Post(FileNotices.SetAside(FileName));
            return;
        }
        GameLog.Warning($"The save file '{path}' is damaged ({reason}); kept aside as '{aside}'. The game goes on with the progress in memory and the next save writes a new file.");
        FileNotices.Post(FileNotices.SetAside(FileName));
    }

    private static bool TryMoveDamagedAside(string path)
    {
        if (SafeFile.KindOf(path) == FileKind.Missing)
        {
            s_file.Value.DamagedInPlace = null;
            return true;
        }
        var aside = DamagedFile.SetAside(path);
        if (aside is null)
            return false;
        s_file.Value.DamagedInPlace = null;
        GameLog.Warning($"The damaged save file '{path}' was kept aside as '{aside}'.");
        return true;
    }

    // A game that ended in the middle of a save leaves its temporary file beside the save; the
    // save itself is whole either way, so the leftovers only take space.
    private static void RemoveUnfinishedSaves(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is null || !Directory.Exists(directory))
                return;
            foreach (var leftover in Directory.EnumerateFiles(directory, "." + Path.GetFileName(path) + ".*.tmp"))
                File.Delete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException)
        {
            GameLog.Warning($"Unfinished saves beside '{path}' could not be removed: {e.Message}");
        }
    }

    // Values no game rule can reach: a negative balance or no open level would stop progress for good.
    private static void Repair(SaveData data, string path)
    {
        if (data.Coins < 0)
        {
            GameLog.Warning($"The save file '{path}' holds \"Coins\" {data.Coins}, below 0; set to 0.");
            data.Coins = 0;
        }
        if (data.LevelsUnlocked < 1)
        {
            GameLog.Warning($"The save file '{path}' holds \"LevelsUnlocked\" {data.LevelsUnlocked}, below 1; set to 1 (the first level open).");
            data.LevelsUnlocked = 1;
        }
        if (data.EventsUnlocked < 0)
        {
            GameLog.Warning($"The save file '{path}' holds \"EventsUnlocked\" {data.EventsUnlocked}, below 0; set to 0.");
            data.EventsUnlocked = 0;
        }
        if (data.Players.Count > MaxVehicles)
        {
            GameLog.Warning($"The save file '{path}' holds {data.Players.Count} vehicle entries, more than the {MaxVehicles} kept; the rest are left out.");
            data.Players.RemoveRange(MaxVehicles, data.Players.Count - MaxVehicles);
        }
        for (int i = 0; i < data.Players.Count; i++)
        {
            var entry = data.Players[i];
            if (entry.Damaged)
            {
                GameLog.Warning($"The save file '{path}': \"Players\"[{i}] is no vehicle entry; it is made again from the garage's catalogue, locked as a new one.");
                continue;
            }
            entry.playerHealth = Stat(entry.playerHealth, path, i, "playerHealth");
            entry.playerDamage = Stat(entry.playerDamage, path, i, "playerDamage");
            entry.playerRange = Stat(entry.playerRange, path, i, "playerRange");
            if (entry.playerName.Length > MaxVehicleName)
            {
                GameLog.Warning($"The save file '{path}': \"Players\"[{i}].\"playerName\" is {entry.playerName.Length} characters long, more than {MaxVehicleName}; cut short.");
                entry.playerName = entry.playerName[..MaxVehicleName];
            }
        }
    }

    /// <summary>The most vehicle entries a save keeps.</summary>
    public const int MaxVehicles = 256;

    /// <summary>The longest vehicle name a save keeps.</summary>
    public const int MaxVehicleName = 64;

    /// <summary>A garage stat is shown as a bar from 0 to 100.</summary>
    public const int MaxStat = 100;

    private static int Stat(int value, string path, int index, string field)
    {
        if (value is >= 0 and <= MaxStat)
            return value;
        int held = Math.Clamp(value, 0, MaxStat);
        GameLog.Warning($"The save file '{path}': \"Players\"[{index}].\"{field}\" is {value}, outside 0 to {MaxStat}; {held} is used.");
        return held;
    }

    // A file may hold null where the record expects a value: keep the record usable.
    private static void Tidy(SaveData data)
    {
        data.ProfileName ??= "";
        data.hashOfSaveData ??= "";
        data.Players ??= [];
        for (int i = 0; i < data.Players.Count; i++)
        {
            data.Players[i] ??= new PlayerProps { Damaged = true };
            data.Players[i].playerName ??= "";
        }
    }
}
