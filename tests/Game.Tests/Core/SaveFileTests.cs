/*
 * Exercises the JSON save end to end: Vrel_SaveLoad writes and reads the file, SaveData.Instance
 * holds the record in memory, and the tests compare the two. A test first creates a GameTestHost,
 * because the save path follows the running host and the record is shared static state. It then
 * prepares the record or the file, calls load or save, and checks the written JSON, the log or the
 * record. The digest in hashOfSaveData is compared exactly, as is the key order, so a change to
 * the written layout shows up here.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Core;

public class SaveFileTests
{
    /// <summary>
    /// Compared position by position with the written keys, so a field that is added, renamed or
    /// moved in the save must be changed here too.
    /// </summary>
    private static readonly string[] KeyOrder =
    [
        "RemoveAds", "LevelsUnlocked", "EventsUnlocked", "SelectedAvatar", "ProfileName", "ProfileCreated",
        "isSound", "isMusic", "isVibration", "isRightControls", "Coins", "Players", "hashOfSaveData",
    ];

    /// <summary>
    /// EnumerateObject yields properties in document order and keeps duplicates, so the list shows
    /// both a misplaced key and one written twice.
    /// </summary>
    private static List<string> Keys(JsonElement obj)
    {
        var keys = new List<string>();
        foreach (var p in obj.EnumerateObject())
            keys.Add(p.Name);
        return keys;
    }

    /// <summary>
    /// Recomputes the digest without going through Vrel_SaveLoad. GetBytes adds no byte-order mark,
    /// and ToHexString gives upper case, hence the lowering; 32 bytes become 64 digits.
    /// </summary>
    private static string Sha256Hex(string text) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>
    /// No save exists in the new host's directory, so loading has to create one from the defaults
    /// and log that instead of a successful load.
    /// </summary>
    [Fact]
    public void FirstStartWritesTheDefaultRecordInDeclaredOrderWithItsDigest()
    {
        using var game = new GameTestHost();

        Vrel_SaveLoad.LoadProgress();

        Assert.Contains("New Game Creation Successful --> " + game.SaveFilePath, game.LogMessages());
        var bytes = game.ReadSaveBytes();
        // Looked for in the raw bytes because decoding would turn the mark into an ordinary
        // character. The length test comes first so that a very short file fails no index.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "the file starts with a byte-order mark");
        var text = Encoding.UTF8.GetString(bytes);
        // Pins the layout: a four-space indent for top-level keys and one space after the colon.
        // Both LF and CRLF line ends match.
        Assert.Contains("\n    \"LevelsUnlocked\": 1", text);

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(KeyOrder, Keys(root));
        Assert.False(root.GetProperty("RemoveAds").GetBoolean());
        Assert.Equal(1, root.GetProperty("LevelsUnlocked").GetInt32());
        Assert.Equal(0, root.GetProperty("EventsUnlocked").GetInt32());
        Assert.Equal(0, root.GetProperty("Coins").GetInt32());
        Assert.Equal("", root.GetProperty("ProfileName").GetString());
        foreach (var flag in new[] { "isSound", "isMusic", "isVibration", "isRightControls" })
            Assert.True(root.GetProperty(flag).GetBoolean(), flag);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("Players").ValueKind);
        Assert.Equal(0, root.GetProperty("Players").GetArrayLength());

        // With the profile at its defaults the digested copy is the file itself with an empty digest.
        var hash = root.GetProperty("hashOfSaveData").GetString()!;
        // Must pass before the next line: Replace throws on an empty search text, and 64 hex
        // digits are long enough not to match anything else in the file by chance.
        Assert.Matches("^[0-9a-f]{64}$", hash);
        Assert.Equal(Sha256Hex(text.Replace(hash, "", StringComparison.Ordinal)), hash);
    }

    [Fact]
    public void VehicleRecordsAreWrittenWithTheirKeysInOrder()
    {
        using var game = new GameTestHost();
        SaveData.Instance.Players.Add(new PlayerProps { playerName = "Rocket", playerHealth = 3, playerDamage = 4, playerRange = 5, isLocked = false });

        Vrel_SaveLoad.SaveProgress();

        using var doc = game.ReadSaveJson();
        var player = doc.RootElement.GetProperty("Players")[0];
        Assert.Equal(["playerName", "playerHealth", "playerDamage", "playerRange", "isLocked"], Keys(player));
        Assert.Equal("Rocket", player.GetProperty("playerName").GetString());
        Assert.False(player.GetProperty("isLocked").GetBoolean());
    }

    /// <summary>
    /// Holds a label, a change to the saved record, and whether the digest must then differ. A
    /// change has to move the value off its starting state, or a true row fails and a false row
    /// proves nothing. The last row needs the vehicle that the test adds beforehand, and relies on
    /// a new PlayerProps starting locked.
    /// </summary>
    public static TheoryData<string, Action<SaveData>, bool> Changes => new()
    {
        { "profile name", d => d.ProfileName = "ACE", false },
        { "avatar", d => d.SelectedAvatar = 3, false },
        { "profile created", d => d.ProfileCreated = true, false },
        { "coins", d => d.Coins = 250, true },
        { "music setting", d => d.isMusic = false, true },
        { "control layout", d => d.isRightControls = false, true },
        { "levels", d => d.LevelsUnlocked = 4, true },
        { "events", d => d.EventsUnlocked = 1, true },
        { "adverts removed", d => d.RemoveAds = true, true },
        { "vehicle added", d => d.Players.Add(new PlayerProps { playerName = "Bolt" }), true },
        { "vehicle unlocked", d => d.Players[0].isLocked = false, true },
    };

    /// <summary>
    /// Saves once, applies one change, saves again and compares the two digests. For example, 250
    /// coins must give a new digest, while the name "ACE" must leave it as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void TheDigestCoversProgressCoinsSettingsAndVehiclesButNotTheProfile(string change, Action<SaveData> apply, bool digestChanges)
    {
        using var game = new GameTestHost();
        SaveData.Instance.Players.Add(new PlayerProps { playerName = "Rocket" });
        Vrel_SaveLoad.SaveProgress();
        // SaveProgress also stores the digest in the record, so it can be read here without
        // opening the file.
        var before = SaveData.Instance.hashOfSaveData;

        apply(SaveData.Instance);
        Vrel_SaveLoad.SaveProgress();

        using var doc = game.ReadSaveJson();
        var after = doc.RootElement.GetProperty("hashOfSaveData").GetString();
        Assert.Equal(SaveData.Instance.hashOfSaveData, after);
        if (digestChanges)
            Assert.NotEqual(before, after);
        else
            Assert.Equal(before, after);
        // The label only tells the rows apart in the test output.
        _ = change;
    }

    /// <summary>
    /// The edit changes the balance but leaves the digest computed for 0 coins in place. Loading
    /// still succeeds, so a mismatch must not reject the file.
    /// </summary>
    [Fact]
    public void AHandEditedBalanceLoadsDespiteTheOldDigest()
    {
        using var game = new GameTestHost();
        Vrel_SaveLoad.LoadProgress();
        // The search text has to match the written spacing exactly; otherwise nothing is replaced
        // and the balance check below fails.
        game.WriteSaveFile(game.ReadSaveFile().Replace("\"Coins\": 0", "\"Coins\": 99999", StringComparison.Ordinal));
        GameTestHost.ResetGameRecords();

        Vrel_SaveLoad.LoadProgress();

        Assert.Equal(99999, SaveData.Instance.Coins);
        Assert.Contains("Game Load Successful --> " + game.SaveFilePath, game.LogMessages());
    }

    /// <summary>
    /// Loading lays the file over the record: keys present overwrite, missing keys such as
    /// EventsUnlocked keep their 3, and the unknown SomethingNewer is ignored.
    /// </summary>
    [Fact]
    public void AFileWithoutAKeyKeepsTheValueInMemory()
    {
        using var game = new GameTestHost();
        SaveData.Instance.EventsUnlocked = 3;
        game.WriteSaveFile("{ \"LevelsUnlocked\": 5, \"Coins\": 40, \"SomethingNewer\": [1, 2] }");

        Vrel_SaveLoad.LoadProgress();

        Assert.Equal(3, SaveData.Instance.EventsUnlocked);
        Assert.Equal(5, SaveData.Instance.LevelsUnlocked);
        Assert.Equal(40, SaveData.Instance.Coins);
        Assert.True(SaveData.Instance.isSound);
    }

    [Fact]
    public void LoadingAgainThrowsAwayUnsavedChangesFieldByField()
    {
        using var game = new GameTestHost();
        SaveData.Instance.Coins = 10;
        SaveData.Instance.Players.Add(new PlayerProps { playerName = "Rocket" });
        Vrel_SaveLoad.SaveProgress();
        // Kept to show that loading fills the existing object. Code holding this reference goes on
        // seeing current values.
        var record = SaveData.Instance;

        record.Coins = 500;
        record.Players.Clear();
        Vrel_SaveLoad.LoadProgress();
        var first = game.ReadSaveFile();
        // The second load would reveal a vehicle list that is appended to rather than replaced: it
        // would hold two Rockets. The file must also stay the same.
        Vrel_SaveLoad.LoadProgress();

        Assert.Same(record, SaveData.Instance);
        Assert.Equal(10, record.Coins);
        Assert.Equal("Rocket", Assert.Single(record.Players).playerName);
        Assert.Equal(first, game.ReadSaveFile());
    }

    [Fact]
    public void DeletingAndLoadingWritesTheRecordBackUnchanged()
    {
        using var game = new GameTestHost();
        // Deleting with no save present must pass quietly.
        Vrel_SaveLoad.DeleteProgress();
        Assert.False(game.SaveFileExists);

        SaveData.Instance.Coins = 77;
        SaveData.Instance.ProfileName = "ZED";
        Vrel_SaveLoad.SaveProgress();
        // Deleting removes only the file. The record still holds 77 coins and "ZED", and the load
        // that finds no file writes those out instead of defaults.
        Vrel_SaveLoad.DeleteProgress();
        Assert.False(game.SaveFileExists);
        Vrel_SaveLoad.LoadProgress();

        Assert.Equal(77, SaveData.Instance.Coins);
        using var doc = game.ReadSaveJson();
        Assert.Equal(KeyOrder, Keys(doc.RootElement));
        Assert.Equal(77, doc.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal("ZED", doc.RootElement.GetProperty("ProfileName").GetString());
    }

    /// <summary>
    /// Coins is 5 in all rows, which shows that the rest of the file is still read when one field
    /// is null.
    /// </summary>
    public static TheoryData<string, string> NullFields => new()
    {
        { "no vehicle list", "{ \"Coins\": 5, \"Players\": null }" },
        { "no profile name", "{ \"Coins\": 5, \"ProfileName\": null, \"hashOfSaveData\": null }" },
        { "an empty vehicle slot", "{ \"Coins\": 5, \"Players\": [ null, { \"playerName\": null, \"isLocked\": false } ] }" },
    };

    [Theory]
    [MemberData(nameof(NullFields))]
    public void NullsInTheFileLeaveAUsableRecord(string what, string file)
    {
        using var game = new GameTestHost();
        game.WriteSaveFile(file);

        Vrel_SaveLoad.LoadProgress();
        // Saving after the load checks that the repaired record can also be written, and that the
        // nulls do not return to the file.
        Vrel_SaveLoad.SaveProgress();

        var data = SaveData.Instance;
        Assert.Equal(5, data.Coins);
        Assert.NotNull(data.Players);
        Assert.NotNull(data.ProfileName);
        // A null slot left in the list would throw here. The number of vehicles is not checked, so
        // dropping the slot and filling it both pass.
        foreach (var p in data.Players)
            Assert.NotNull(p.playerName);
        using var doc = game.ReadSaveJson();
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("Players").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("ProfileName").ValueKind);
        Assert.Matches("^[0-9a-f]{64}$", doc.RootElement.GetProperty("hashOfSaveData").GetString()!);
        _ = what;
    }

    /// <summary>
    /// Starts a second host while the first is still alive; filePath must be worked out from the
    /// running host, not remembered from the earlier save.
    /// </summary>
    [Fact]
    public void TheSaveFollowsTheRunningHostsDataDirectory()
    {
        using var first = new GameTestHost();
        Vrel_SaveLoad.SaveProgress();
        var otherDirectory = GameTestHost.NewTempDirectory();
        try
        {
            using (new VrelStunts.Engine.Hosting.HeadlessHost(otherDirectory))
            {
                Assert.Equal(Path.Combine(otherDirectory, "SavedGame.json"), Vrel_SaveLoad.filePath);
                Vrel_SaveLoad.SaveProgress();
            }
            Assert.True(File.Exists(Path.Combine(otherDirectory, "SavedGame.json")));
        }
        finally
        {
            // Runs even when an assertion fails, and after the inner host has been disposed.
            Directory.Delete(otherDirectory, recursive: true);
        }
        Assert.True(first.SaveFileExists);
    }

    /// <summary>
    /// The first check uses a literal digest and so does not depend on Sha256Hex. The second has
    /// three letters of two bytes each, 15 bytes for 12 characters, so another encoding would give
    /// a different result.
    /// </summary>
    [Fact]
    public void TheHashIsLowerCaseHexOfTheUtf8Bytes()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Vrel_SaveLoad.HashGenerator(""));
        Assert.Equal(Sha256Hex("Gänsefüßchen"), Vrel_SaveLoad.HashGenerator("Gänsefüßchen"));
    }
}
