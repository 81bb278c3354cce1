/*
 * Puts broken, unwritable and mutated save files in front of the progress loader and checks that
 * play goes on and no damaged data is lost. Each test first creates a GameTestHost, prepares files
 * through it, then calls Vrel_SaveLoad.LoadProgress and often SaveProgress. The outcome is read
 * from three places: the files in the host's data folder, its warnings and log messages, and the
 * static SaveData.Instance, which both calls share. Values put into that instance before a load
 * show afterwards whether the record in memory survived.
 */
using System.Text;
using System.Text.Json;
using VrelStunts.Engine.Platform;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Core;

public class SaveFaultTests(ITestOutputHelper output)
{
    /// <summary>
    /// The "coins as words" case replaces the exact text "Coins": 1200, spacing included. If that
    /// line is reformatted, the replacement finds nothing and the case holds a whole file, which
    /// would not be set aside.
    /// </summary>
    private const string GoodFile = """
        {
            "RemoveAds": false,
            "LevelsUnlocked": 3,
            "EventsUnlocked": 1,
            "SelectedAvatar": 2,
            "ProfileName": "ACE",
            "ProfileCreated": true,
            "isSound": true,
            "isMusic": false,
            "isVibration": true,
            "isRightControls": true,
            "Coins": 1200,
            "Players": [
                { "playerName": "Rocket", "playerHealth": 3, "playerDamage": 4, "playerRange": 5, "isLocked": false }
            ],
            "hashOfSaveData": "00"
        }
        """;

    /// <summary>
    /// Some cases are not JSON at all, others are valid JSON with the wrong shape or type.
    /// 99999999999 is above the int limit of 2147483647, and 500 open brackets pass the 64 levels
    /// System.Text.Json allows by default.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(GoodFile[..(GoodFile.Length / 2)]) },
        { "random bytes", RandomBytes(300) },
        { "coins as words", Encoding.UTF8.GetBytes(GoodFile.Replace("\"Coins\": 1200", "\"Coins\": \"lots\"", StringComparison.Ordinal)) },
        { "an array", Encoding.UTF8.GetBytes("[ { \"Coins\": 5 } ]") },
        { "empty", [] },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "a vehicle list that is an object", Encoding.UTF8.GetBytes("{ \"Coins\": 5, \"Players\": { \"playerName\": \"x\" } }") },
        { "coins beyond an int", Encoding.UTF8.GetBytes("{ \"Coins\": 99999999999 }") },
        { "a flag as a number", Encoding.UTF8.GetBytes("{ \"isSound\": 1 }") },
        { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 500)) },
    };

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(20261222).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndPlayGoesOnWithTheRecordInMemory(string what, byte[] content)
    {
        using var game = new GameTestHost();
        // These two values occur in none of the damaged files, so finding them again after the
        // load proves the record in memory was kept.
        SaveData.Instance.Coins = 42;
        SaveData.Instance.LevelsUnlocked = 2;
        game.WriteSaveBytes(content);

        Vrel_SaveLoad.LoadProgress();

        // Single also fails if the file was set aside twice, and it returns the path that the
        // later checks compare with.
        var aside = Assert.Single(game.DamagedSaveFiles());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(game.Warnings(), w => w.Contains(aside, StringComparison.Ordinal));
        Assert.DoesNotContain(game.LogMessages(), m => m.StartsWith("Game Load Successful", StringComparison.Ordinal));
        Assert.Equal(42, SaveData.Instance.Coins);
        Assert.Equal(2, SaveData.Instance.LevelsUnlocked);
        Assert.NotNull(SaveData.Instance.Players);

        // The next save writes a fresh, whole file and leaves the damaged one where it was put.
        SaveData.Instance.Coins = 43;
        Vrel_SaveLoad.SaveProgress();
        using var doc = game.ReadSaveJson();
        Assert.Equal(43, doc.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The text only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverWrittenOver()
    {
        using var game = new GameTestHost();
        // Every name the damaged file could be moved to in the next few seconds is taken.
        var now = DateTime.Now;
        // Four seconds with 100 names each make 400 files: the bare stamp first, then the endings
        // -1 to -99. The load has to run within those four seconds, or it finds a free name.
        for (int second = 0; second < 4; second++)
        {
            var stamp = now.AddSeconds(second).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int n = 0; n < 100; n++)
                File.WriteAllText(Path.Combine(game.DataDirectory, $"SavedGame.damaged-{stamp}{(n == 0 ? "" : "-" + n)}.json"), "taken");
        }
        // The text stops inside the vehicle list, so it cannot be parsed although its coin value
        // is readable.
        var damaged = Encoding.UTF8.GetBytes("{ \"Coins\": 77, \"Players\": [");
        game.WriteSaveBytes(damaged);
        SaveData.Instance.Coins = 5;

        Vrel_SaveLoad.LoadProgress();
        SaveData.Instance.Coins = 6;
        Vrel_SaveLoad.SaveProgress();

        // With no free name the damaged file stays at the save path, and both the load and the
        // later save must leave its bytes alone. The progress then lives only in memory.
        Assert.Equal(damaged, game.ReadSaveBytes());
        Assert.Equal(6, SaveData.Instance.Coins);
        Assert.Contains(game.Warnings(), w => w.Contains("could not be moved aside", StringComparison.Ordinal));
        Assert.Contains(game.Warnings(), w => w.StartsWith("Progress not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void AWholeFileLoadsEveryField()
    {
        using var game = new GameTestHost();
        game.WriteSaveFile(GoodFile);

        Vrel_SaveLoad.LoadProgress();

        Assert.Empty(game.DamagedSaveFiles());
        Assert.Equal(1200, SaveData.Instance.Coins);
        Assert.Equal("ACE", SaveData.Instance.ProfileName);
        Assert.False(SaveData.Instance.isMusic);
        // Single checks the number of vehicles too, then hands over the one whose lock flag is
        // read.
        Assert.False(Assert.Single(SaveData.Instance.Players).isLocked);
    }

    [Fact]
    public void LoadingClearsWhatAnInterruptedSaveLeftBehindAndNothingElse()
    {
        using var game = new GameTestHost();
        game.WriteSaveFile(GoodFile);
        var leftover = Path.Combine(game.DataDirectory, ".SavedGame.json.4242.0123abcd.tmp");
        // It shares only the .tmp ending with the leftover, so a cleanup that went by the
        // extension alone would delete it and fail here.
        var unrelated = Path.Combine(game.DataDirectory, "notes.tmp");
        File.WriteAllText(leftover, "{ \"Coi");
        File.WriteAllText(unrelated, "keep me");

        Vrel_SaveLoad.LoadProgress();

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
        Assert.Equal(1200, SaveData.Instance.Coins);
    }

    public static TheoryData<string> UnwritablePlaces => new() { "data folder is under a file" };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void ASaveThatCannotBeWrittenIsLoggedAndPlayGoesOn(string place)
    {
        using var game = new GameTestHost();
        Assert.Equal("data folder is under a file", place);
        // A plain file stands where the save path needs a folder, so the folder below it cannot be
        // created.
        var blocker = Path.Combine(game.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, "a file where the game expects a folder");
        Vrel_SaveLoad.UseFilePathForTests(Path.Combine(blocker, "saves", Vrel_SaveLoad.FileName));
        SaveData.Instance.Coins = 9;

        Vrel_SaveLoad.LoadProgress();
        SaveData.Instance.Coins = 10;
        Vrel_SaveLoad.SaveProgress();

        Assert.Equal(10, SaveData.Instance.Coins);
        Assert.Contains(game.LogMessages(), m => m.StartsWith("New Game Creation Successful --> ", StringComparison.Ordinal));
        // Loading finds no file, starts a new game and tries to store it, which gives the first
        // warning. The explicit save gives the second.
        Assert.Equal(2, game.Warnings().FindAll(w => w.Contains("could not be saved", StringComparison.Ordinal)).Count);
    }

    [Fact]
    public void ThousandsOfMutatedFilesNeverThrowOutOfLoading()
    {
        using var game = new GameTestHost();
        var rng = new Random(5150);
        var good = Encoding.UTF8.GetBytes(GoodFile);
        // Pieces for the mutator to work with: structure marks, known keys, a number too large for
        // a double, a byte order mark and halves of surrogate pairs.
        string[] tokens = ["null", "true", "\"x\"", "-1", "1e400", "{", "}", "[", "]", ",", ":", "\"Players\"", "\"Coins\"", "0.5", "\"\\u0000\"", "\uFEFF", "\"\\ud800\"", "\"a\\udc00\""];
        const int cases = 3000;
        int loaded = 0, setAside = 0;
        for (int i = 0; i < cases; i++)
        {
            var bytes = ByteMutator.Mutate(good, rng, tokens);
            game.WriteSaveBytes(bytes);
            Vrel_SaveLoad.LoadProgress();

            var data = SaveData.Instance;
            Assert.NotNull(data.Players);
            Assert.NotNull(data.ProfileName);
            // A null entry in the list would pass the check on the list itself, so the entries are
            // checked as well.
            Assert.DoesNotContain(null, data.Players);
            if (game.DamagedSaveFiles().Length > 0)
            {
                setAside++;
                // Each round must begin with no set-aside file, because the count above is taken
                // as the result of this round only.
                foreach (var file in game.DamagedSaveFiles())
                    File.Delete(file);
            }
            else
            {
                loaded++;
            }
            // Rounds 0, 100 and so on up to 2900 also save, so whatever a mutated file left in
            // memory must still be written as a JSON object.
            if (i % 100 == 0)
            {
                Vrel_SaveLoad.SaveProgress();
                using var doc = game.ReadSaveJson();
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            }
        }
        // Guards the test itself: mutations that are too mild or too harsh would leave one of the
        // two paths almost untried.
        Assert.True(loaded > 100 && setAside > 100, $"loaded {loaded}, set aside {setAside}: the mutations should give both");
        output.WriteLine($"{cases} mutated files: {loaded} loaded, {setAside} kept aside as damaged.");
    }
}
