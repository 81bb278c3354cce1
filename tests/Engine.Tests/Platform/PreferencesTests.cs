/*
 * Checks the ordinary life of the preference store: values saved by one host are read by the next,
 * a truncated file is set aside, and a value of another type reads as the fallback. The tests go
 * through a host, except the last, which opens Preferences directly and compares the file text
 * before and after a save. That comparison pins the stored format, so a change to indent, key
 * order or escaping fails it.
 */
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Engine.Tests.Platform;

public class PreferencesTests
{
    [Fact]
    public void SavedPreferencesSurviveARestartOfTheHost()
    {
        using var temp = new TempFolder("vrelstunts-engine-tests");
        var dir = temp.Path;
        using (var first = new HeadlessHost(dir))
        {
            first.Preferences.SetInt("IsFirstTime", 1);
            first.Preferences.SetFloat("Volume", 0.25f);
            first.Preferences.SetString("Name", "Ada");
            // Save reports success as a bool, so a failed write shows here and not as a puzzling
            // miss in the second host.
            Assert.True(first.Preferences.Save());
        }
        using var second = new HeadlessHost(dir);
        Assert.True(second.Preferences.HasKey("IsFirstTime"));
        Assert.Equal(1, second.Preferences.GetInt("IsFirstTime"));
        Assert.Equal(0.25f, second.Preferences.GetFloat("Volume"));
        Assert.Equal("Ada", second.Preferences.GetString("Name"));
        Assert.False(second.Preferences.HasKey("Other"));
        // A missing key gives the caller's fallback, here 7, and the read does not need HasKey
        // first.
        Assert.Equal(7, second.Preferences.GetInt("Other", 7));
    }

    [Fact]
    public void ADamagedPreferencesFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        using var temp = new TempFolder("vrelstunts-engine-tests");
        var dir = temp.Path;
        // The text breaks off right after a key, so there is no value to rescue and the whole file
        // counts as damaged.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"Ints\": { \"IsFirstTime\": ");
        using var host = new HeadlessHost(dir);
        Assert.False(host.Preferences.HasKey("IsFirstTime"));
        Assert.True(host.Log.Contains("damaged", VrelStunts.Engine.Platform.LogLevel.Warning));
        // The file set aside keeps its .json ending, with the added part in the middle of the
        // name.
        Assert.Single(Directory.GetFiles(dir, "prefs.damaged-*.json"));
        host.Preferences.SetInt("IsFirstTime", 0);
        Assert.True(host.Preferences.Save());
    }

    [Fact]
    public void AWrongTypeReadsAsTheFallback()
    {
        using var t = new SceneStage();
        t.Host.Preferences.SetString("Level", "three");
        // The fallback comes back although the key exists; the text is not parsed as a number and
        // nothing is thrown.
        Assert.Equal(-1, t.Host.Preferences.GetInt("Level", -1));
    }

    [Fact]
    public void APreferencesFileStoredByEarlierVersionsIsReadAndWrittenBackByteForByte()
    {
        // As the store has always written it: three objects of keys, four-space indent, text escaped.
        const string stored = """
            {
                "Ints": {
                    "IsFirstTime": 0,
                    "ShowGhosts": 1
                },
                "Floats": {
                    "Volume": 0.75,
                    "Sensitivity": 1.5
                },
                "Strings": {
                    "Name": "Zo\u00EB \u0022fast\u0022"
                }
            }
            """;
        using var temp = new TempFolder("vrelstunts-engine-tests");
        var path = Path.Combine(temp.Path, VrelStunts.Engine.Platform.Preferences.FileName);
        // A raw literal takes its line breaks from the source file, so they are made uniform here
        // and again on the text read back.
        var text = stored.ReplaceLineEndings("\n");
        File.WriteAllText(path, text);
        using var log = new VrelStunts.Engine.Platform.DebugLog(toConsole: false);
        // The store is opened without a host, so no other part of the engine can add keys to the
        // file being compared.
        var prefs = new VrelStunts.Engine.Platform.Preferences(temp.Path, log);
        // In the raw literal above, the escape is six plain characters that JSON decodes; in this
        // ordinary string it is the letter itself.
        Assert.Equal("Zo\u00EB \"fast\"", prefs.GetString("Name"));
        Assert.Equal(0.75f, prefs.GetFloat("Volume"));
        Assert.Equal(1, prefs.GetInt("ShowGhosts"));
        Assert.True(prefs.Save());
        // Nothing was set in between, so keys, indent and escapes must come out as they went in. A
        // serializer that writes the letter unescaped would fail here.
        Assert.Equal(text, File.ReadAllText(path).ReplaceLineEndings("\n"));
    }
}
