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
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(fragment, error);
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
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--data-dir", "--screenshot", "--at-frame", "--level", "--vehicle", "--paint", "--autopilot", "--fixed-clock", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "VrelStunts.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(exe);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void AHeadlessRunOfSixtyFramesExitsCleanly()
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        var (code, output, _) = RunGame("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("Ran 60 frames headless.", output);
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsageAndExitsTwo()
    {
        var (code, _, error) = RunGame("--no-such-option");
        Assert.Equal(2, code);
        Assert.Contains("Unknown option '--no-such-option'", error);
        Assert.Contains("Usage: VrelStunts", error);
    }

    [Fact]
    public void AnUnknownSceneIsNamedInAWarningAndTheGameKeepsRunning()
    {
        using var temp = new TempFolder("vrelstunts-cli-tests");
        var dir = temp.Path;
        var (code, _, error) = RunGame("--headless", "--frames", "5", "--scene", "NoSuchScene", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("'NoSuchScene'", error);
    }
}
