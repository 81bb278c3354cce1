/*
 * Checks the game's command line at two levels. Some tests call CommandLine.Parse in this process
 * and read the options or the error it gives back; the others start the game as a child process
 * through RunGame and judge its exit code, standard output and standard error. RunGame takes its
 * start record from GameExecutable, so the process tests follow whichever game that class selects,
 * and other test classes call it too.
 */
using System.Diagnostics;

namespace VrelStunts.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "whole number")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "whole number")]
    [InlineData(new[] { "--scene", "--headless" }, "needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    public void BadArgumentsAreRefusedWithAClearMessage(string[] args, string fragment)
    {
        // A refusal is a null result with the reason in error. Only a fragment of the message is
        // compared, so its wording can change around it. Zero is expected to fail as "at least 1",
        // while -3 is expected to fail as not being a "whole number".
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(fragment, error);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1" }, "from-env", "from-env")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "given" }, "from-env", "given")]
    [InlineData(new[] { "--headless", "--frames", "1" }, " ", null)]
    [InlineData(new[] { "--headless", "--frames", "1" }, null, null)]
    public void The_data_folder_comes_from_the_option_else_from_the_games_environment_variable(string[] args, string? variable, string? expected)
    {
        // The lookup function replaces the real environment and answers for the data directory
        // variable alone, so the result does not depend on the machine. With "from-env" and
        // "--data-dir given" the option wins; a variable holding one space counts as unset and
        // leaves the folder null.
        var options = CommandLine.Parse(args, out var error, name => name == Game.GameSetup.DataDirectoryVariable ? variable : null)!;
        Assert.Null(error);
        Assert.Equal(expected, options.DataDirectory);
    }

    [Fact]
    public void EveryOptionIsReadAndListedInTheUsage()
    {
        var options = CommandLine.Parse(
            ["--headless", "--frames", "60", "--scene", "MyGamePlay", "--data-dir", "d", "--level", "3", "--vehicle", "2", "--paint", "1", "--autopilot", "--fixed-clock"],
            out var error)!;
        Assert.Null(error);
        Assert.True(options.Headless);
        Assert.Equal(60, options.Frames);
        Assert.Equal("MyGamePlay", options.Scene);
        Assert.Equal("d", options.DataDirectory);
        Assert.Equal(3, options.Level);
        Assert.Equal(2, options.Vehicle);
        Assert.Equal(1, options.Paint);
        Assert.True(options.Autopilot);
        Assert.True(options.FixedClock);
        // The usage is checked for more options than were parsed above, because --screenshot
        // cannot be combined with --headless and so cannot join that command line.
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--data-dir", "--screenshot", "--at-frame", "--level", "--vehicle", "--paint", "--autopilot", "--fixed-clock", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var start = GameExecutable.StartInfo(args);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. If reading began after the wait, a game that
        // filled one pipe would block on its next write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // The whole tree is killed so that a hung game leaves no child process behind to
            // disturb later tests.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit.");
        }
        // The process has exited by now, so Result waits only for the rest of the redirected
        // output to be read.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void AHeadlessRunOfSixtyFramesExitsCleanly()
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        // The temporary folder is passed as the data directory, so log.txt below can only come
        // from this run.
        var (code, output, error) = RunGame("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal(0, code);
        // The log goes to standard error and to the file, whose first line names the build.
        Assert.Contains("Ran 60 frames headless.", error);
        Assert.Equal("", output);
        var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        Assert.StartsWith("VrelStunts " + VrelStunts.Engine.Platform.GameVersion.Number + " (", log[0]);
    }

    [Theory]
    [InlineData(new[] { "--no-such-option" }, "Unknown option '--no-such-option'")]
    [InlineData(new[] { "--headless" }, "--headless needs something to run: add --level N")]
    [InlineData(new[] { "--headless", "--autopilot" }, "--headless needs something to run")]
    [InlineData(new[] { "--level", "99", "--headless", "--frames", "1" }, "Option '--level' needs a level from 1 to")]
    public void AMistakeIsOneLineOnStandardErrorPointingToHelpAndExitsTwo(string[] args, string fragment)
    {
        var (code, output, error) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The final line break is trimmed before splitting, since it would otherwise add an empty
        // second entry and make a one-line message fail Assert.Single.
        var lines = error.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Single(lines);
        Assert.Contains(fragment, lines[0], StringComparison.Ordinal);
        Assert.EndsWith("See --help.", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void VersionAndHelpPrintToStandardOutputAndTheHelpListsTheExitCodes()
    {
        var (code, output, error) = RunGame("--version");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The comparison is exact: a single line holding the name and number, with no log text
        // mixed in. The pattern after it is anchored only at the start, so a suffix may follow the
        // three numbers.
        Assert.Equal("VrelStunts " + VrelStunts.Engine.Platform.GameVersion.Number + "\n", output.ReplaceLineEndings("\n"));
        Assert.Matches(@"^\d+\.\d+\.\d+", VrelStunts.Engine.Platform.GameVersion.Number);

        (code, output, _) = RunGame("--help");
        Assert.Equal(0, code);
        // The help may wrap inside a phrase. Line breaks become spaces, then eight spaces in a row
        // become one: a break followed by seven spaces of indentation reads as a single space, so
        // the phrase is still found.
        foreach (var exit in new[] { "0 done", "1 no window", "2 a command-line mistake", "3 a headless autopilot run", "4 a script" })
            Assert.Contains(exit, output.ReplaceLineEndings(" ").Replace("        ", " ", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneIsNamedInAWarningAndTheGameKeepsRunning()
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        var (code, _, error) = RunGame("--headless", "--frames", "5", "--scene", "NoSuchScene", "--data-dir", dir);
        // A scene name that does not exist is not treated as a command-line mistake: the run ends
        // with 0 rather than 2, and the name shows up only in the warning.
        Assert.Equal(0, code);
        Assert.Contains("'NoSuchScene'", error);
    }
}
