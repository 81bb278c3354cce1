/*
 * Puts a damaged or unusual file where a record belongs, reads it with the game's own loader and
 * checks what was kept, what was set aside and what is reported. ReadsGood and File turn a kind
 * name into its check, file name and good content, so one theory runs alike over the save, the
 * level records and the special level unlocks; ghosts have tests of their own. Each test creates
 * its GameTestHost before writing anything, as that supplies the data folder. Entries set aside
 * are recognised by ".damaged-" in their names.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.levels;

namespace VrelStunts.Game.Tests.Core;

/// <summary>
/// The game's record files as a crash, an editor or another program may leave them: a
/// byte-order mark, half a surrogate pair in a string, a link, a pipe or a device in the
/// file's place. Every record reads them the same way, and none locks the player out.
/// </summary>
public class RecordFileFaultTests
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// No hashOfSaveData is in this text and the tests still expect its values to load, so a
    /// missing digest must not count as damage. ReadsGood looks for these coins and levels, and the
    /// surrogate cases replace parts of this text by exact match, so they change together.
    /// </summary>
    private const string Save = """
        {
            "LevelsUnlocked": 4,
            "Coins": 1500,
            "ProfileName": "ACE",
            "Players": []
        }
        """;

    private const string Records = """{ "version": 1, "bests": [ { "level": "level01", "vehicle": 0, "seconds": 41.5 } ] }""";

    private const string Events = """{ "version": 1, "unlocked": [ "event01" ] }""";

    /// <summary>Whether the record of <paramref name="kind"/> in <paramref name="data"/> reads the good content back.</summary>
    private static bool ReadsGood(string kind, string data)
    {
        // The save loader takes no folder and fills SaveData.Instance, so data goes unused there;
        // the other two return an object loaded from data. Comparing the time with == is exact, as
        // 41.5 has an exact binary form.
        switch (kind)
        {
            case "save":
                Vrel_SaveLoad.LoadProgress();
                return SaveData.Instance.Coins == 1500 && SaveData.Instance.LevelsUnlocked == 4;
            case "records":
                return LevelRecords.Load(data).BestTime("level01") == 41.5f;
            default:
                return SpecialLevelUnlocks.Load(data).IsUnlocked("event01");
        }
    }

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file calls below are
    /// written in full. An unknown kind falls through to the events, as it does in ReadsGood, so a
    /// new kind needs a case in both.
    /// </summary>
    private static (string Name, string Text) File(string kind) => kind switch
    {
        "save" => (Vrel_SaveLoad.FileName, Save),
        "records" => (LevelRecords.FileName, Records),
        _ => (SpecialLevelUnlocks.FileName, Events),
    };

    public static TheoryData<string> Kinds => new() { "save", "records", "events" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFileThatStartsWithAByteOrderMarkIsReadLikeOneWithout(string kind)
    {
        using var game = new GameTestHost();
        var (name, text) = File(kind);
        System.IO.File.WriteAllBytes(Path.Combine(game.DataDirectory, name), [.. Bom, .. Encoding.UTF8.GetBytes(text)]);
        Assert.True(ReadsGood(kind, game.DataDirectory));
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.damaged-*"));
    }

    /// <summary>
    /// The doubled backslash puts a JSON escape into the file as plain text, so its bytes are valid
    /// UTF-8 and the fault shows only when the string is decoded. Each from must match the good
    /// text exactly, as Replace changes nothing when it finds no match.
    /// </summary>
    [Theory]
    [InlineData("save", "\"ProfileName\": \"ACE\"", "\"ProfileName\": \"A\\ud800\"")]
    [InlineData("save", "\"Players\": []", "\"Players\": [ { \"playerName\": \"\\udc00x\" } ]")]
    [InlineData("records", "\"level01\"", "\"level01\", \"note\": \"\\ud800\"")]
    [InlineData("events", "[ \"event01\" ]", "[ \"event01\", \"ev\\ud800\" ]")]
    public void HalfASurrogatePairInAStringNeverLocksThePlayerOutAndKeepsTheRest(string kind, string from, string to)
    {
        using var game = new GameTestHost();
        var (name, text) = File(kind);
        System.IO.File.WriteAllText(Path.Combine(game.DataDirectory, name), text.Replace(from, to, StringComparison.Ordinal));
        Assert.True(ReadsGood(kind, game.DataDirectory));
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.damaged-*"));
        if (kind == "save")
            Assert.DoesNotContain(SaveData.Instance.ProfileName, c => char.IsSurrogate(c));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ALinkToAGoodFileIsReadAsTheFileForEveryRecordAlike(string kind)
    {
        using var game = new GameTestHost();
        var (name, text) = File(kind);
        var real = Path.Combine(game.DataDirectory, "real-" + name);
        System.IO.File.WriteAllText(real, text);
        System.IO.File.CreateSymbolicLink(Path.Combine(game.DataDirectory, name), real);
        Assert.True(ReadsGood(kind, game.DataDirectory));
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "*.damaged-*"));
    }

    public static TheoryData<string, string> OddThings
    {
        // Three kinds times four things gives twelve cases. The two devices have no end, and
        // opening a pipe that has no writer blocks, so a plain read of the whole file would not
        // return.
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var kind in new[] { "save", "records", "events" })
                foreach (var what in new[] { "a link to a folder", "a link to /dev/zero", "a link to /dev/urandom", "a pipe" })
                    data.Add(kind, what);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OddThings))]
    public void WhatIsNoRegularFileIsSetAsideAtOnceAndTheNextWriteKeepsTheProgress(string kind, string what)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var game = new GameTestHost();
        var (name, _) = File(kind);
        var path = Path.Combine(game.DataDirectory, name);
        switch (what)
        {
            case "a link to a folder":
                Directory.CreateDirectory(Path.Combine(game.DataDirectory, "elsewhere"));
                Directory.CreateSymbolicLink(path, Path.Combine(game.DataDirectory, "elsewhere"));
                break;
            case "a pipe":
                Assert.True(SaveRobustnessTests.MakePipe(path));
                break;
            default:
                // Cutting off the ten characters of "a link to " leaves the target, so "a link to
                // /dev/zero" gives "/dev/zero".
                System.IO.File.CreateSymbolicLink(path, what["a link to ".Length..]);
                break;
        }
        var watch = Stopwatch.StartNew();
        switch (kind)
        {
            case "save":
                // Nothing can be read from the odd file, so the load must leave the 33 coins in
                // memory alone, and the save must then put a regular file in its place.
                SaveData.Instance.Coins = 33;
                Vrel_SaveLoad.LoadProgress();
                Vrel_SaveLoad.SaveProgress();
                using (var doc = game.ReadSaveJson())
                    Assert.Equal(33, doc.RootElement.GetProperty("Coins").GetInt32());
                break;
            case "records":
                // The time is looked up through a second Load, not through the object that
                // recorded it, so it must have reached the disk.
                LevelRecords.Load(game.DataDirectory).Record("level02", 0, 30f);
                Assert.Equal(30f, LevelRecords.Load(game.DataDirectory).BestTime("level02"));
                break;
            default:
                Assert.True(SpecialLevelUnlocks.Load(game.DataDirectory).Unlock("event02"));
                Assert.True(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event02"));
                break;
        }
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {watch.Elapsed}");
        // Exactly one entry, as the read after the write must not set the new file aside too.
        // GetFileSystemEntries is used because a link to a folder is listed as a directory, which
        // GetFiles would leave out.
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, Path.GetFileNameWithoutExtension(name) + ".damaged-*"));
        Assert.Contains(FileNotices.SetAside(name), FileNotices.Peek());
    }

    [Fact]
    public void AForgedGhostOfACarTheGarageDoesNotHaveIsDropped()
    {
        using var game = new GameTestHost();
        var level = GhostRun.Fingerprint("level text");
        // With vehicleCount 3 the valid numbers are 0 to 2, so 2 is the highest accepted and 1000
        // must give null. The refused run has to come last, because the check after the loop
        // expects its file to be gone.
        foreach (var vehicle in new[] { 2, 1000 })
        {
            var run = new GhostRun(level, vehicle, 0, 0.02f);
            run.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            GhostStore.Save(game.DataDirectory, "level01", run);
            var loaded = GhostStore.Load(game.DataDirectory, "level01", level, vehicleCount: 3);
            Assert.Equal(vehicle < 3, loaded is not null);
        }
        Assert.False(System.IO.File.Exists(GhostStore.PathOf(game.DataDirectory, "level01")));
    }

    [Theory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a pipe")]
    [InlineData("a link to a good run")]
    public void AGhostIsReadThroughTheSafeReaderLikeEveryFile(string what)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var game = new GameTestHost();
        var level = GhostRun.Fingerprint("level text");
        var path = GhostStore.PathOf(game.DataDirectory, "level01")!;
        // The link or pipe is put there by hand, without GhostStore.Save, so the folder has to be
        // made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (what)
        {
            case "a pipe":
                Assert.True(SaveRobustnessTests.MakePipe(path));
                break;
            case "a link to /dev/zero":
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                var run = new GhostRun(level, 0, 0, 0.02f);
                run.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                var real = Path.Combine(game.DataDirectory, "real.ghost");
                System.IO.File.WriteAllBytes(real, run.Encode());
                System.IO.File.CreateSymbolicLink(path, real);
                break;
        }
        var watch = Stopwatch.StartNew();
        var loaded = GhostStore.Load(game.DataDirectory, "level01", level, vehicleCount: 3);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        // Only the link to a real run gives a ghost; the device and the pipe must come back as
        // null, not as an exception.
        Assert.Equal(what == "a link to a good run", loaded is not null);
    }

    [Fact]
    public void DamagedVehicleEntriesAreNotTrustedAndStatsStayOnTheirBar()
    {
        using var game = new GameTestHost();
        game.WriteSaveFile("""
            { "Coins": 10, "Players": [
                null,
                { "playerName": "Rocket", "playerHealth": 500, "playerDamage": -4, "playerRange": 50, "isLocked": false }
            ] }
            """);
        Vrel_SaveLoad.LoadProgress();
        var players = SaveData.Instance.Players;
        // The null entry keeps its place as a damaged one, so Rocket stays at index 1. Stats are
        // held between 0 and 100: 500 becomes 100, -4 becomes 0 and 50 stays.
        Assert.True(players[0].Damaged);
        Assert.Equal((100, 0, 50), (players[1].playerHealth, players[1].playerDamage, players[1].playerRange));
        Assert.Contains(game.Warnings(), w => w.Contains("\"Players\"[1].\"playerHealth\" is 500", StringComparison.Ordinal));
        Assert.Contains(game.Warnings(), w => w.Contains("\"Players\"[0] is no vehicle entry", StringComparison.Ordinal));
        // Bad entries are mended and reported one by one; they are no reason to set the whole save
        // aside.
        Assert.Empty(game.DamagedSaveFiles());
    }

    [Fact]
    public void ASaveStoredByEarlierVersionsIsReadAndWrittenBackByteForByte()
    {
        // Exactly as the game wrote it before its JSON was generated: four-space indent, fields in
        // declared order, a name with an accent kept as it is, the digest of that text.
        const string stored = """
            {
                "RemoveAds": true,
                "LevelsUnlocked": 6,
                "EventsUnlocked": 2,
                "SelectedAvatar": 3,
                "ProfileName": "Zoë \"fast\" <3>",
                "ProfileCreated": true,
                "isSound": false,
                "isMusic": true,
                "isVibration": false,
                "isRightControls": true,
                "Coins": 98765,
                "Players": [
                    {
                        "playerName": "Rocket",
                        "playerHealth": 40,
                        "playerDamage": 55,
                        "playerRange": 70,
                        "isLocked": false
                    },
                    {
                        "playerName": "Crawler",
                        "playerHealth": 90,
                        "playerDamage": 20,
                        "playerRange": 35,
                        "isLocked": true
                    }
                ],
                "hashOfSaveData": "HASH"
            }
            """;
        using var game = new GameTestHost();
        // The constructor is given the stored values except the profile name, ProfileCreated and
        // the avatar. The digest is taken over the JSON of this object, so the save at the end
        // reproduces it only if the game hashes the same JSON.
        var copy = new SaveData(true, 6, 2, 98765, false, true, false, true,
        [
            new PlayerProps { playerName = "Rocket", playerHealth = 40, playerDamage = 55, playerRange = 70, isLocked = false },
            new PlayerProps { playerName = "Crawler", playerHealth = 90, playerDamage = 20, playerRange = 35, isLocked = true },
        ]);
        var digest = Vrel_SaveLoad.HashGenerator(Engine.Serialization.JsonRecords.ToJson(copy, SaveDataJson.Records.SaveData));
        // Line endings in a raw string follow the source file, so this text and the one read back
        // are both brought to line feeds; the comparison covers everything else.
        var text = stored.Replace("HASH", digest, StringComparison.Ordinal).ReplaceLineEndings("\n");
        game.WriteSaveFile(text);

        Vrel_SaveLoad.LoadProgress();
        var save = SaveData.Instance;
        Assert.Equal(("Zoë \"fast\" <3>", 98765, 6, 2, 3), (save.ProfileName, save.Coins, save.LevelsUnlocked, save.EventsUnlocked, save.SelectedAvatar));
        Assert.Equal(digest, save.hashOfSaveData);
        Vrel_SaveLoad.SaveProgress();

        Assert.Equal(text, game.ReadSaveFile().ReplaceLineEndings("\n"));
    }
}
