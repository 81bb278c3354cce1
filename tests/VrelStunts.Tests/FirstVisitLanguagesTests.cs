/*
 * Rewrites the first-visit script's expected texts from English into another language, using the
 * string tables in the build output, and plays the result headless with the game set to that
 * language. The save file is then read to show that the visit had the same effect in each
 * language. A separate test starts the executable with --language, which covers the path from the
 * option to the text shown.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The first-visit script played in each language: every text it expects is read back in that language.</summary>
public partial class FirstVisitLanguagesTests
{
    private static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Strings", language + ".json")))!;

    // The script's expected texts in the language: each English text becomes that language's text of its key.
    private static string InLanguage(string script, string language, out int translated)
    {
        var english = Table("en");
        var table = Table(language);
        // A lambda cannot capture an out parameter, so the count is kept in a local and copied out
        // at the end.
        int count = 0;
        var result = ExpectLine().Replace(script, match =>
        {
            var text = match.Groups["text"].Value;
            // One English text can belong to several keys. Equal translations merge into one;
            // different ones would leave the expected text ambiguous and fail the test. A key
            // absent from the language's table throws here.
            var shown = english.Where(e => e.Value == text).Select(e => table[e.Key]).Distinct().ToList();
            Assert.True(shown.Count <= 1, $"'{text}' has more than one {language} text: {string.Join(", ", shown)}");
            // A text that is in no table, such as a number, stays as the script wrote it.
            if (shown.Count == 0)
                return match.Value;
            count++;
            // The translation is put in quotes even where the English was a bare word, because it
            // may contain spaces.
            return match.Groups["head"].Value + "\"" + shown[0] + "\"";
        });
        translated = count;
        return result;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void TheFirstVisitPlaysInEachLanguage(string language)
    {
        var script = InLanguage(File.ReadAllText(FirstVisitScriptTests.ScriptPath()), language, out int translated);
        // Without this check, a script whose texts matched no table entry would be played
        // unchanged and prove little about the language.
        Assert.True(translated >= 2, "the script expects no text of the tables");
        using var dir = new TempFolder("vrelstunts-script-tests");
        var run = ScriptedRun.Headless(script, dir.Path, prepare: host => Strings.Of(host).Use(language));
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));
        Assert.DoesNotContain(run.Log, line => line.Contains("Text '", StringComparison.Ordinal));
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        Assert.Equal("ANN", save.RootElement.GetProperty("ProfileName").GetString());
        Assert.False(save.RootElement.GetProperty("isMusic").GetBoolean());
    }

    [Fact]
    public void TheExecutableSpeaksTheLanguageAskedFor()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var script = dir.File("menu.txt");
        File.WriteAllText(script, "until YesButton 10\nprint YesButton/YesButtonLabel\n");
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--language", "de", "--data-dir", dir.File("data"), "--script", script);
        Assert.True(code == 0, error);
        Assert.Contains("JA", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both alternatives capture into the same group, so quoted and bare texts are handled alike.
    /// The head keeps the action, the name and their spacing unchanged for the rewritten line.
    /// </summary>
    [GeneratedRegex("^(?<head>expect\\s+(?:\"[^\"]+\"|\\S+)\\s+)(?:\"(?<text>[^\"]+)\"|(?<text>\\S+))\\s*$", RegexOptions.Multiline)]
    private static partial Regex ExpectLine();
}
