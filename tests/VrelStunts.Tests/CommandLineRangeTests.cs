/*
 * Checks that level, vehicle and paint numbers are held to what the game has. The range rules are
 * tried directly on parsed arguments, then again by running the game headless and reading its exit
 * code and output. A number out of range ends the run with code 2, whereas an unknown scene name
 * is reported and replaced by the usual first scene. A separate class checks the content folder in
 * the build output.
 */
namespace VrelStunts.Tests;

/// <summary>
/// Check returns null for accepted numbers and the refusal message otherwise. It splits on single
/// spaces and uses the parsed result at once, so its text must be something Parse accepts.
/// </summary>
public class CommandLineRangeTests
{
    // 25 normal levels, 3 special events, 5 vehicles of 3 paints each: the shipped game.
    private static string? Check(string args) =>
        CommandLine.Parse(args.Split(' '), out var error)!.CheckRanges(28, 25, 5, _ => 3) ?? error;

    /// <summary>
    /// The rows sit on the edges: 1 and 25 bound the normal levels, 26 and 28 the events. A paint
    /// may also come without a vehicle.
    /// </summary>
    [Theory]
    [InlineData("--level 1")]
    [InlineData("--level 25")]
    [InlineData("--level 26")]
    [InlineData("--level 28")]
    [InlineData("--level 3 --vehicle 5 --paint 3")]
    [InlineData("--paint 2")]
    public void NumbersTheGameHasAreAccepted(string args) => Assert.Null(Check(args));

    /// <summary>
    /// The expected texts are fragments of the message. With no vehicle given, the paint is judged
    /// against vehicle 1. The largest int still parses, so the range check has to refuse it.
    /// </summary>
    [Theory]
    [InlineData("--level 29", "'--level' needs a level from 1 to 28: levels 1 to 25, then the special events 26 to 28, not 29")]
    [InlineData("--level 100", "not 100")]
    [InlineData("--level 2147483647", "not 2147483647")]
    [InlineData("--level 1 --vehicle 6", "'--vehicle' needs a vehicle from 1 to 5, not 6")]
    [InlineData("--level 1 --paint 99", "'--paint' needs a paint from 1 to 3 for vehicle 1, not 99")]
    [InlineData("--vehicle 4 --paint 4", "for vehicle 4, not 4")]
    public void NumbersBeyondWhatTheGameHasAreRefused(string args, string fragment) => Assert.Contains(fragment, Check(args));

    private static (int Code, string Out, string Err) RunGame(params string[] args) => CommandLineTests.RunGame(args);


    /// <summary>
    /// Level 26 is the first special event and starts although the new data folder holds no
    /// purchase.
    /// </summary>
    [Theory]
    [InlineData("--level", "26", 0)]
    [InlineData("--level", "29", 2)]
    [InlineData("--level", "2147483647", 2)]
    [InlineData("--vehicle", "6", 2)]
    [InlineData("--paint", "99", 2)]
    public void TheGameStartsALevelItHasAndRefusesOneItHasNotWithExitTwo(string option, string value, int expected)
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        var (code, output, error) = RunGame("--headless", "--frames", "3", "--data-dir", dir, option, value);
        // Uses True with a message, so that a wrong exit code also prints what the game wrote.
        Assert.True(expected == code, $"exit {code}\n{output}\n{error}");
        if (expected == 2)
            Assert.Contains("See --help.", error);
        else
            Assert.Contains("Scene 'MyGamePlay' loaded.", error);
        Assert.DoesNotContain("Exception", output + error);
    }

    [Fact]
    public void AnUnknownSceneSaysWhichScenesThereAreAndWhereTheGameStartsInstead()
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        var (code, output, error) = RunGame("--headless", "--frames", "5", "--scene", "Nope", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("Scene 'Nope' is not registered (the scenes are: ConsentScene,", error);
        Assert.Contains("Starting in 'ConsentScene' instead.", error);
        Assert.DoesNotContain("(none)", error);
        Assert.Contains("Scene 'ConsentScene' loaded.", error);
        // The notices about the scene belong on the error stream; standard output stays empty.
        Assert.Equal("", output);
    }
}

public class BuildOutputTests
{
    [Fact]
    public void TheContentFolderBesideTheExecutableHoldsDataAndNoCode()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Proves the folder is filled, so that finding no source files below means something.
        Assert.True(File.Exists(Path.Combine(content, "levels", "level01.json")));
        Assert.Empty(Directory.GetFiles(content, "*.cs", SearchOption.AllDirectories));
    }
}
