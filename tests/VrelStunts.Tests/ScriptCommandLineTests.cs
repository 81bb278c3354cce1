/*
 * Checks the contract a caller of the executable relies on: what goes to standard output, what
 * goes to the error stream and which exit code comes back. Most tests write a script into a
 * temporary folder, start the game through CommandLineTests.RunGame and compare the returned code,
 * output and error. The last two call CommandLine in this process, since refused options and the
 * usage text need no running game.
 */
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The --script option of the executable, run as a child process.</summary>
public class ScriptCommandLineTests
{
    [Fact]
    public void AHeadlessScriptPrintsOnlyItsLinesAndExitsZeroAtItsEnd()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        File.WriteAllText(dir.File("menu.txt"), "until PlayBtn 2\nprint totalCoins\nprint \"PlayBtn\"\n");
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--scene", "MyMainMenu", "--data-dir", dir.File("data"), "--script", dir.File("menu.txt"));
        Assert.True(code == 0, error);
        // The whole output is compared, so a stray log line on standard output would fail here.
        // Line ends are normalised because they differ between platforms.
        Assert.Equal("totalCoins: 000\nPlayBtn: PLAY\n", output.ReplaceLineEndings("\n"));
        Assert.True(File.Exists(dir.File("data/log.txt")));
    }

    [Fact]
    public void AFailingLineExitsFourAndAnUnreadableScriptExitsTwo()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        File.WriteAllText(dir.File("fail.txt"), "wait 0.5\nexpect totalCoins \"PLAY\"\nprint totalCoins\n");
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--scene", "MyMainMenu", "--data-dir", dir.File("data"), "--script", dir.File("fail.txt"));
        Assert.Equal(ScriptedRun.Failed, code);
        Assert.Equal("", output);
        Assert.Contains("fail.txt line 2 (expect totalCoins \"PLAY\"): 'totalCoins' shows \"000\", expected \"PLAY\".", error, StringComparison.Ordinal);

        File.WriteAllText(dir.File("bad.txt"), "wait 0.5\npress PlayButton\n");
        (code, _, error) = CommandLineTests.RunGame("--headless", "--data-dir", dir.File("data"), "--script", dir.File("bad.txt"));
        Assert.Equal(ScriptedRun.Unreadable, code);
        Assert.Contains("bad.txt line 2: unknown action 'press'", error, StringComparison.Ordinal);

        (code, _, error) = CommandLineTests.RunGame("--headless", "--data-dir", dir.File("data"), "--script", dir.File("none.txt"));
        Assert.Equal(ScriptedRun.Unreadable, code);
        Assert.Contains("does not exist", error, StringComparison.Ordinal);

        (code, _, error) = CommandLineTests.RunGame("--headless", "--data-dir", dir.File("data"), "--scene", "NoSuchScene", "--script", dir.File("fail.txt"));
        // The script fail.txt can be read, as the first run showed, so exit two comes from the
        // unknown scene name alone.
        Assert.Equal(ScriptedRun.Unreadable, code);
        Assert.Contains("The game has no scene 'NoSuchScene'.", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "10")]
    [InlineData("--screenshot", "a.png")]
    public void AScriptEndsTheRunItselfSoFramesAndScreenshotAreRefused(string option, string value)
    {
        Assert.Null(CommandLine.Parse(["--script", "s.txt", option, value], out var error));
        Assert.Contains("--script", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageListsTheOptionAndEveryAction()
    {
        var options = CommandLine.Parse(["--script", "walk.txt"], out _)!;
        Assert.Equal("walk.txt", options.ScriptPath);
        Assert.Contains("--script FILE", CommandLine.Usage, StringComparison.Ordinal);
        // The two spaces before and one after make the verb match as a whole entry: "click" is not
        // satisfied by the entry for "click-if".
        foreach (var verb in ScriptParser.Verbs)
            Assert.Contains("  " + verb + " ", CommandLine.Usage, StringComparison.Ordinal);
    }
}
