/*
 * Puts damaged, odd or impossible saves where the save file belongs and checks how Vrel_SaveLoad
 * recovers. Two outcomes are kept apart: something that holds no save is moved aside under a
 * SavedGame.damaged- name while the record in memory stands, and a readable save with impossible
 * numbers is repaired in place with a warning. Make builds the bad cases, and WithinTenSeconds
 * guards loads that could block for good. The tests then save again to show that play can go on.
 */
using System.Diagnostics;
using System.Text.Json;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Core;

/// <summary>Saves that a player, a crash or another program could leave behind: none may lose progress or stop the game.</summary>
public class SaveRobustnessTests
{
    /// <summary>
    /// The tests derive their variants from this by text replacement, so spacing matters: a search
    /// text that no longer matches leaves the file unchanged.
    /// </summary>
    private const string GoodFile = """
        {
            "RemoveAds": false,
            "LevelsUnlocked": 3,
            "EventsUnlocked": 1,
            "Coins": 1200,
            "Players": [],
            "hashOfSaveData": "00"
        }
        """;

    /// <summary>
    /// These texts are also the switch keys in Make; a row without a case there ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> FilesThatHoldNoSave => new()
    {
        "an empty object",
        "keys in lower case",
        "a folder",
        "a pipe",
        "a link to an endless device",
        "more than 1 MB",
    };

    /// <summary>Puts what the case names where the save file belongs; false where this system cannot make it.</summary>
    internal static bool Make(string what, string path)
    {
        switch (what)
        {
            case "an empty object": File.WriteAllText(path, "{}"); return true;
            // Key matching is case-sensitive, so neither 5000 nor 9 may reach the record.
            case "keys in lower case": File.WriteAllText(path, "{ \"coins\": 5000, \"levelsunlocked\": 9 }"); return true;
            // The file inside makes the folder non-empty, so it cannot be removed by a plain,
            // non-recursive delete.
            case "a folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside.txt"), "x"); return true;
            case "a pipe": return MakePipe(path);
            case "a link to an endless device":
                if (!OperatingSystem.IsLinux())
                    return false;
                // This device never reports an end, so reading until the end of the file would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "more than 1 MB":
                // Stays well-formed JSON with good progress values, so size is the only reason to
                // refuse it.
                File.WriteAllText(path, GoodFile.Replace("\"hashOfSaveData\": \"00\"", "\"ProfileName\": \"" + new string('A', 1_100_000) + "\"", StringComparison.Ordinal));
                return true;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>Makes a named pipe at <paramref name="path"/>; false where this system has none.</summary>
    internal static bool MakePipe(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return false;
        // The path goes as a separate argument with no shell, so spaces in it need no quoting.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    /// <summary>Runs <paramref name="action"/> and fails the test, instead of hanging the run, when it does not end in 10 s.</summary>
    internal static void WithinTenSeconds(Action action, string what)
    {
        // A timeout fails the test but does not stop the action, which may keep its thread
        // blocked. An exception inside it surfaces from Wait.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), $"{what}: still reading after 10 s");
    }

    [Theory]
    [MemberData(nameof(FilesThatHoldNoSave))]
    public void AFileThatHoldsNoSaveIsKeptAsideTheProgressInMemoryStaysAndTheNextSaveWritesItWhole(string what)
    {
        using var game = new GameTestHost();
        SaveData.Instance.Coins = 42;
        SaveData.Instance.LevelsUnlocked = 2;
        // Where the system cannot make the case, the test ends here and counts as passed.
        if (!Make(what, game.SaveFilePath))
            return;

        WithinTenSeconds(Vrel_SaveLoad.LoadProgress, what);

        Assert.Equal(42, SaveData.Instance.Coins);
        Assert.Equal(2, SaveData.Instance.LevelsUnlocked);
        // Counts files, folders, pipes and links alike, so one check serves all the cases.
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, "SavedGame.damaged-*"));
        Assert.Contains(game.Warnings(), w => w.Contains("damaged", StringComparison.Ordinal) && w.Contains(Vrel_SaveLoad.FileName, StringComparison.Ordinal));
        Assert.DoesNotContain(game.LogMessages(), m => m.StartsWith("Game Load Successful", StringComparison.Ordinal));

        Vrel_SaveLoad.SaveProgress();
        using var doc = game.ReadSaveJson();
        Assert.Equal(42, doc.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("LevelsUnlocked").GetInt32());
    }

    /// <summary>
    /// Columns are the text to replace, its replacement, the expected coins and levels, and the
    /// text the warning must contain. Coins below 0 become 0 and levels below 1 become 1, while the
    /// other value is kept: -5 coins load as 0 with level 3 intact.
    /// </summary>
    [Theory]
    [InlineData("\"Coins\": 1200", "\"Coins\": -5", 0, 3, "\"Coins\" -5")]
    [InlineData("\"Coins\": 1200", "\"Coins\": -2147483648", 0, 3, "\"Coins\" -2147483648")]
    [InlineData("\"LevelsUnlocked\": 3", "\"LevelsUnlocked\": 0", 1200, 1, "\"LevelsUnlocked\" 0")]
    [InlineData("\"LevelsUnlocked\": 3", "\"LevelsUnlocked\": -7", 1200, 1, "\"LevelsUnlocked\" -7")]
    public void ProgressNoRuleCanReachIsRepairedWithAWarning(string from, string to, int coins, int levels, string named)
    {
        using var game = new GameTestHost();
        game.WriteSaveFile(GoodFile.Replace(from, to, StringComparison.Ordinal));

        Vrel_SaveLoad.LoadProgress();

        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(levels, SaveData.Instance.LevelsUnlocked);
        Assert.Contains(game.Warnings(), w => w.Contains(named, StringComparison.Ordinal));
        Assert.Empty(game.DamagedSaveFiles());
    }

    [Fact]
    public void AFolderThatAppearsInTheSavesPlaceDuringPlayIsKeptAsideAndTheSaveIsWritten()
    {
        using var game = new GameTestHost();
        Vrel_SaveLoad.LoadProgress();
        File.Delete(game.SaveFilePath);
        Directory.CreateDirectory(game.SaveFilePath);
        SaveData.Instance.Coins = 77;

        Vrel_SaveLoad.SaveProgress();
        // The second save finds an ordinary file again, so it must not set anything more aside;
        // exactly one damaged folder may remain.
        Vrel_SaveLoad.SaveProgress();

        Assert.True(File.Exists(game.SaveFilePath));
        using var doc = JsonDocument.Parse(game.ReadSaveFile());
        Assert.Equal(77, doc.RootElement.GetProperty("Coins").GetInt32());
        Assert.Single(Directory.GetDirectories(game.DataDirectory, "SavedGame.damaged-*"));
        Assert.DoesNotContain(game.Warnings(), w => w.Contains("could not be saved", StringComparison.Ordinal));
    }
}
