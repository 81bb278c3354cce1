/*
 * Puts broken, hostile-shaped or odd preference files in place, opens the store on them and checks
 * one of two outcomes. Either the file loads without its bad values, or it is moved aside as
 * prefs.damaged-* and the store starts empty. In both cases Save must work again and give valid
 * JSON. Fixed cases cover known shapes, and a seeded run of mutated files covers the rest.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

/// <summary>Preference files a crash, an editor or another program could leave: the game must start every time.</summary>
public sealed class PreferencesFaultTests : IDisposable
{
    private readonly ITestOutputHelper output;

    /// <summary>
    /// The valid starting point for the mutations; Volume and Sensitivity are read back from each
    /// mutant.
    /// </summary>
    private const string GoodFile = """
        {
            "Ints": { "IsFirstTime": 0, "PreviewLevel": 4 },
            "Floats": { "Volume": 0.75, "Sensitivity": 1.5 },
            "Strings": { "Name": "Ada" }
        }
        """;

    private readonly TempFolder _temp = new("vrelstunts-engine-tests");

    public PreferencesFaultTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private string FilePath => Path.Combine(_temp.Path, Preferences.FileName);

    /// <summary>
    /// Lists entries and not just files, because a folder, pipe or link that was moved aside must
    /// count too.
    /// </summary>
    private string[] SetAside() => Directory.GetFileSystemEntries(_temp.Path, "prefs.damaged-*");

    /// <summary>Opens the store on the file within 10 s (a hang fails the test instead of the run).</summary>
    private Preferences Open(DebugLog log)
    {
        // The constructor reads the file. Opening a pipe with no writer can block for good, so it
        // runs on another thread with a time limit.
        var task = Task.Run(() => new Preferences(_temp.Path, log));
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the store was still reading its file after 10 s");
        return task.Result;
    }

    // Files that load: what can be kept is kept, a bad value is left out, and saving works.
    [Theory]
    [InlineData("{\"Ints\": null}", "", null)]
    [InlineData("{\"Floats\": null}", "", null)]
    [InlineData("{\"Strings\": null}", "", null)]
    [InlineData("{\"Ints\": null, \"Floats\": null, \"Strings\": null}", "", null)]
    [InlineData("{\"Floats\": {\"a\": 1e400, \"b\": 2}}", "b", "\"Floats\".\"a\"")]
    [InlineData("{\"Floats\": {\"a\": -1e39, \"b\": 2}}", "b", "\"Floats\".\"a\"")]
    [InlineData("{\"Ints\": {\"a\": 99999999999, \"b\": 2}}", "b", "\"Ints\".\"a\"")]
    [InlineData("{\"Ints\": {\"a\": 1.5, \"b\": 2}}", "b", "\"Ints\".\"a\"")]
    [InlineData("{\"Strings\": {\"a\": 5, \"b\": \"x\"}}", "b", "\"Strings\".\"a\"")]
    [InlineData("{\"Strings\": {\"a\": null, \"b\": \"x\"}}", "a", null)]
    // Half a surrogate pair in a value or a key: read as the replacement character, never a lock-out.
    [InlineData("{\"Strings\": {\"a\": \"\\ud800\", \"b\": \"x\"}}", "a", null)]
    [InlineData("{\"Strings\": {\"\\udc00\": \"y\", \"b\": \"x\"}}", "b", null)]
    [InlineData("\uFEFF{\"Strings\": {\"b\": \"x\"}}", "b", null)]
    public void AFileWithEmptyOrOutOfRangeValuesLoadsWhatIsGoodAndSavesAgain(string content, string kept, string? refused)
    {
        // "kept" names a key that must survive and "refused" a piece of the expected warning.
        // 1e400 and -1e39 lie beyond the float range of about 3.4e38, and 99999999999 is above the
        // int limit of 2147483647.
        File.WriteAllText(FilePath, content);
        using var log = new DebugLog(toConsole: false);

        var prefs = Open(log);

        Assert.Empty(SetAside());
        // A string stored as null still counts as a present key, which is why one case expects "a"
        // to be kept.
        if (kept.Length > 0)
            Assert.True(prefs.HasKey(kept));
        // "a" must be absent just in the cases that name a refused value; in others it is the key
        // being kept.
        Assert.False(prefs.HasKey("a") && refused is not null);
        if (refused is not null)
            Assert.True(log.Contains(refused, LogLevel.Warning), $"no warning names {refused}");
        prefs.SetInt("IsFirstTime", 1);
        Assert.True(prefs.Save());
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("Ints").GetProperty("IsFirstTime").GetInt32());
        // A second store reads the saved file, so the value is proved to come from disk and not
        // from memory.
        Assert.True(new Preferences(_temp.Path, log).HasKey("IsFirstTime"));
    }

    /// <summary>
    /// Cases are described in words because the folder, pipe and link have to be made at run time
    /// inside the test's own folder.
    /// </summary>
    public static TheoryData<string> FilesThatHoldNoPreferences => new()
    {
        "a section that is a number",
        "an array",
        "a folder",
        "a pipe",
        "a link to an endless device",
        "more than 256 KB",
    };

    [Theory]
    [MemberData(nameof(FilesThatHoldNoPreferences))]
    public void AFileThatHoldsNoPreferencesIsKeptAsideAndTheStoreStartsEmpty(string what)
    {
        switch (what)
        {
            case "a section that is a number": File.WriteAllText(FilePath, "{\"Ints\": 5}"); break;
            case "an array": File.WriteAllText(FilePath, "[1, 2]"); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
            case "a pipe":
                // On other systems this case returns early and passes without checking anything.
                if (!OperatingSystem.IsLinux())
                    return;
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [FilePath]) { UseShellExecute = false }))
                    mkfifo!.WaitForExit();
                break;
            case "a link to an endless device":
                if (!OperatingSystem.IsLinux())
                    return;
                // Reading this device never reaches an end, so a reader that does not check or
                // limit its input would not finish.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            default:
                // The JSON is valid and its 300,000 letters exceed 262,144 bytes, so the size
                // alone is the reason to refuse it.
                File.WriteAllText(FilePath, "{\"Strings\": {\"Name\": \"" + new string('x', 300_000) + "\"}}");
                break;
        }
        using var log = new DebugLog(toConsole: false);

        var prefs = Open(log);

        Assert.False(prefs.HasKey("Name"));
        Assert.Single(SetAside());
        Assert.True(log.Contains("damaged", LogLevel.Warning));
        prefs.SetInt("IsFirstTime", 0);
        // Moving the bad entry aside frees the name, so a normal file can be written there even
        // after a folder or pipe.
        Assert.True(prefs.Save());
        // The fallback 5 differs from the stored 0, so a lost key cannot pass for a saved one.
        Assert.Equal(0, new Preferences(_temp.Path, log).GetInt("IsFirstTime", 5));
    }

    [Fact]
    public void AnInfiniteFloatIsNeverStoredSoTheFileCanAlwaysBeWritten()
    {
        using var log = new DebugLog(toConsole: false);
        var prefs = new Preferences(_temp.Path, log);
        // A good value goes in first to show that a refused one leaves it alone and does not
        // remove the key.
        prefs.SetFloat("Volume", 0.5f);
        prefs.SetFloat("Volume", float.PositiveInfinity);
        prefs.SetFloat("Other", float.NaN);

        // JSON has no number for infinity or NaN, so one such value in the store could make the
        // whole file impossible to write.
        Assert.True(prefs.Save());
        Assert.Equal(0.5f, prefs.GetFloat("Volume"));
        Assert.False(prefs.HasKey("Other"));
        Assert.True(log.Contains("Volume", LogLevel.Warning));
    }

    [Fact]
    public void ThousandsOfMutatedFilesNeverThrowAndAreLoadedOrKeptAside()
    {
        // The fixed seed repeats the same mutations, so the mutant number in a failure message can
        // be reproduced.
        var rng = new Random(4711);
        var good = Encoding.UTF8.GetBytes(GoodFile);
        string[] tokens = ["null", "true", "\"x\"", "-1", "1e400", "-1e400", "3.5e38", "{", "}", "[", "]", ",", ":", "\"Ints\"", "\"Floats\"", "\"Strings\"", "0.5", "\"\\u0000\"", "\uFEFF", "99999999999"];
        using var log = new DebugLog(toConsole: false);
        const int cases = 3000;
        int loaded = 0, setAside = 0;
        for (int i = 0; i < cases; i++)
        {
            // Written as raw bytes, because a mutation may leave text that is no longer valid
            // UTF-8.
            File.WriteAllBytes(FilePath, ByteMutator.Mutate(good, rng, tokens, Extremes));
            // An exception from the constructor fails the test here, which is the main point of
            // the loop.
            var prefs = new Preferences(_temp.Path, log);
            if (SetAside().Length > 0)
            {
                setAside++;
                // The files set aside are deleted at once; a leftover would make each later mutant
                // count as set aside.
                foreach (var file in SetAside())
                    File.Delete(file);
            }
            else
            {
                loaded++;
            }
            // Holds whether the value was loaded, left out or lost with the file, since the
            // fallback for a missing key is finite too.
            Assert.True(float.IsFinite(prefs.GetFloat("Volume")));
            Assert.True(float.IsFinite(prefs.GetFloat("Sensitivity")));
            // One mutant in four is saved again, 750 of the 3,000. The next round overwrites the
            // file, so the rounds stay independent.
            if (i % 4 == 0)
            {
                prefs.SetString("Probe", "p");
                Assert.True(prefs.Save(), $"mutant {i} could not be saved again");
                using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
                Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            }
        }
        // Guards the test itself: if nearly all mutants ended the same way, one of the two paths
        // would hardly be exercised.
        Assert.True(loaded > 100 && setAside > 100, $"loaded {loaded}, set aside {setAside}: the mutations should give both");
        output.WriteLine($"{cases} mutated preference files: {loaded} loaded, {setAside} kept aside as damaged.");
    }

    /// <summary>
    /// Numbers at or past the limits of their types: 3.5e38 is just above the largest float,
    /// -2147483649 is one below the smallest int, and 1e-400 is too small for a double and becomes
    /// zero.
    /// </summary>
    private static readonly string[] Extremes = ["1e400", "-1e400", "3.5e38", "-3.5e38", "99999999999", "-2147483649", "1e-400"];

    public void Dispose()
    {
        _temp.Dispose();
    }
}
