/*
 * Checks how script text becomes a list of actions, and how faults are reported with their line
 * number. Faulty lines go through a whole headless run, to show that nothing is played when any
 * line cannot be read; limits and accepted forms go straight to ScriptParser.Parse. The last tests
 * use ScriptParser.ReadFile, which refuses unsuitable files before parsing and passes on the
 * parser's own errors.
 */
using VrelStunts.Engine.Input;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

public class ScriptParserTests
{
    [Theory]
    [InlineData("clik YesButton", 1, "unknown action 'clik'")]
    [InlineData("# a comment\n\nwait", 3, "wait needs SECONDS")]
    [InlineData("wait -1", 1, "not '-1'")]
    [InlineData("wait NaN", 1, "not 'NaN'")]
    [InlineData("wait 1e3", 1, "not '1e3'")]
    [InlineData("wait 1,5", 1, "not '1,5'")]
    [InlineData("wait 3600.5", 1, "up to 3600")]
    [InlineData("wait 1 2", 1, "takes SECONDS")]
    [InlineData("until-scene MyMainMenu 0", 1, "above 0")]
    [InlineData("until totalCoins forever", 1, "not 'forever'")]
    [InlineData("key Jump", 1, "unknown key 'Jump'")]
    [InlineData("key 65", 1, "unknown key '65'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("key Space 0", 1, "above 0")]
    [InlineData("click \"Yes Button", 1, "not closed")]
    [InlineData("click Yes Button", 1, "put a NAME or TEXT holding spaces in double quotes")]
    [InlineData("click Yes\"Button\"", 1, "quote inside a word")]
    [InlineData("click \"Yes\"Button", 1, "followed by a space")]
    [InlineData("click \"\"", 1, "not empty")]
    [InlineData("expect totalCoins", 1, "needs NAME TEXT")]
    [InlineData("print", 1, "needs NAME")]
    [InlineData("autopilot maybe", 1, "'on' or 'off'")]
    [InlineData("screenshot shot.jpg", 1, ".png")]
    [InlineData("\"click\" YesButton", 1, "unknown action")]
    [InlineData("wait 1\r\nclick Yes\u0001", 2, "control character")]
    [InlineData("type \"a\u0000b\"", 1, "control character")]
    public void AFaultyLineStopsTheScriptBeforeItRunsWithExitTwoNamingTheLine(string script, int line, string fragment)
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var run = ScriptedRun.Headless(script, dir.Path);
        // The exit code separates a script that could not be read from one that ran and failed,
        // and only the one fault is reported.
        Assert.Equal(ScriptedRun.Unreadable, run.ExitCode);
        var message = Assert.Single(run.Errors);
        Assert.StartsWith($"script line {line}: ", message, StringComparison.Ordinal);
        Assert.Contains(fragment, message, StringComparison.Ordinal);
        // Nothing ran: no save file, no log.
        Assert.Empty(run.Log);
        Assert.False(File.Exists(dir.File(Game.core.Vrel_SaveLoad.FileName)));
    }

    [Fact]
    public void TooLongLinesAndTooManyLinesAreRefused()
    {
        // "print " adds six characters to a word that already fills the limit of 1000, so the
        // second line is too long.
        Assert.Null(ScriptParser.Parse("wait 1\nprint " + new string('a', ScriptParser.MaxLineLength), "s", out var error));
        Assert.StartsWith("s line 2: ", error, StringComparison.Ordinal);
        Assert.Contains("at most 1000", error, StringComparison.Ordinal);

        var lines = string.Concat(Enumerable.Repeat("# nothing\n", ScriptParser.MaxLines));
        // A script of exactly MaxLines lines is accepted, so the break ending the last line does
        // not count as another line. Adding "wait 1" makes one too many, even though the others
        // are all comments.
        Assert.NotNull(ScriptParser.Parse(lines, "s", out _));
        Assert.Null(ScriptParser.Parse(lines + "wait 1", "s", out error));
        Assert.StartsWith($"s line {ScriptParser.MaxLines + 1}: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void QuotesCommentsCaseAndLineEndsAreReadAsWritten()
    {
        // The text mixes a byte order mark, both kinds of line end, extra spaces and upper-case
        // action names, all of which must be accepted together.
        var script = ScriptParser.Parse(
            "\uFEFF# a visit\r\n" +
            "  CLICK   \"Level 03/levelStatus\"   # the third card\r\n" +
            "expect totalCoins \"\"\n" +
            "type \"#1 ann\"\n" +
            "type a#b\n" +
            "key 7\n" +
            "key esc 1.5\n" +
            "until-scene MyMainMenu\n" +
            "until \"Play Btn\" 2.25\n" +
            "autopilot ON\n" +
            "screenshot \"shots/the menu.PNG\"\n" +
            "wait 0",
            "visit.txt", out var error);
        Assert.Null(error);
        Assert.NotNull(script);
        var a = script.Actions;
        // Twelve lines give eleven actions, because the opening comment yields none.
        Assert.Equal(11, a.Count);
        // The action keeps its source text with the outer spaces and the trailing comment removed,
        // but with the inner spacing and case as written.
        Assert.Equal(new ScriptAction(2, ScriptVerb.Click, "CLICK   \"Level 03/levelStatus\"", Name: "Level 03/levelStatus"), a[0]);
        // An empty quoted text is allowed for expect, whereas an empty name for click is refused
        // above.
        Assert.Equal((ScriptVerb.Expect, "totalCoins", ""), (a[1].Verb, a[1].Name, a[1].Text));
        // A # inside quotes or in the middle of a word is ordinary text; the comment after the
        // click line stands apart from the word before it.
        Assert.Equal("#1 ann", a[2].Text);
        Assert.Equal("a#b", a[3].Text);
        // A single digit names the digit key, although a number such as 65 is refused as a key.
        // Without a duration the seconds are 0.
        Assert.Equal((Key.Digit7, 0.0), (a[4].KeyToPress, a[4].Seconds));
        Assert.Equal((Key.Escape, 1.5), (a[5].KeyToPress, a[5].Seconds));
        // When no time is given, until-scene falls back to the parser's default limit.
        Assert.Equal((ScriptVerb.UntilScene, ScriptParser.DefaultUntilSeconds), (a[6].Verb, a[6].Seconds));
        Assert.Equal(("Play Btn", 2.25), (a[7].Name, a[7].Seconds));
        Assert.True(a[8].On);
        Assert.Equal("shots/the menu.PNG", a[9].Name);
        Assert.Equal((ScriptVerb.Wait, 12), (a[10].Verb, a[10].Line));
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/urandom", "not a regular file")]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("a folder", "not a regular file")]
    public void ADeviceAPipeOrAFolderIsRefusedAtOnceWithoutBeingRead(string what, string words)
    {
        // The device paths and mkfifo are tied to the system, so elsewhere the test returns early
        // and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        using var dir = new TempFolder("vrelstunts-script-tests");
        var path = what;
        if (what == "a pipe")
        {
            path = dir.File("pipe.txt");
            // Opening a pipe that has no writer normally blocks, so the kind of file has to be
            // checked before it is opened for reading.
            System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        }
        else if (what == "a folder")
        {
            path = dir.Path;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(ScriptParser.ReadFile(path, out var error));
        // /dev/zero and /dev/urandom have no end, so a quick refusal shows that the reader did not
        // try to take in their contents.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {watch.Elapsed}");
        Assert.Contains(words, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptThatStartsWithAByteOrderMarkReadsLikeOneWithout()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var path = dir.File("bom.txt");
        // The mark is written as raw bytes to be sure that it is really at the start of the file.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("wait 1\n")]);
        Assert.NotNull(ScriptParser.ReadFile(path, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void AFileThatIsMissingTooLargeOrNotTextIsNamed()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var missing = dir.File("missing.txt");
        Assert.Null(ScriptParser.ReadFile(missing, out var error));
        Assert.Contains("does not exist", error, StringComparison.Ordinal);

        var large = dir.File("large.txt");
        // Each # is one byte in UTF-8 and WriteAllText adds no byte order mark, so the file is
        // exactly one byte over the limit.
        File.WriteAllText(large, new string('#', ScriptParser.MaxBytes + 1));
        Assert.Null(ScriptParser.ReadFile(large, out error));
        Assert.Contains("at most 1048576 bytes", error, StringComparison.Ordinal);

        var binary = dir.File("binary.txt");
        // The bytes 0xFF and 0xFE occur in no valid UTF-8 text, so decoding has to fail rather
        // than replace them.
        File.WriteAllBytes(binary, [0x63, 0x6C, 0x69, 0x63, 0x6B, 0x20, 0xFF, 0xFE]);
        Assert.Null(ScriptParser.ReadFile(binary, out error));
        Assert.Contains("not UTF-8", error, StringComparison.Ordinal);

        var bad = dir.File("bad.txt");
        File.WriteAllText(bad, "wait 1\nwait 2\njump\n");
        Assert.Null(ScriptParser.ReadFile(bad, out error));
        // The message names the file without its folder, and the line is that of the first fault,
        // after two good lines.
        Assert.StartsWith("bad.txt line 3: unknown action 'jump'", error, StringComparison.Ordinal);
    }
}
