namespace VrelStunts.Tests;

/// <summary>
/// A level driven at the keys plays out the same in every process, choice by choice to its finish
/// time: the medal times, the ghosts and scripted runs can be trusted on any start.
/// </summary>
public sealed class RepeatableRunTests
{
    [Fact]
    public void The_same_level_and_car_driven_at_the_keys_in_three_processes_go_the_same_way_to_the_same_time()
    {
        // Level 16 with the fourth car: its wall ride once ended a few centimetres apart from one
        // process to the next, because the solver met the car's contacts in another order. The
        // human-like driver presses the keys from what it sees, so any drift shows in its choices.
        var runs = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var (code, output, error) = RunDriver("--trace", "--levels", "16", "--vehicle", "4", "--seed", "3", "--reaction", "0.12-0.2");
            Assert.True(code == 0, output + error);
            Assert.Contains("level 16, seed", output);
            runs.Add(output);
        }
        Assert.True(runs[0].Split('\n').Length > 100, runs[0]);
        Assert.Equal(runs[0], runs[1]);
        Assert.Equal(runs[0], runs[2]);
    }

    private static (int Code, string Out, string Err) RunDriver(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VrelStunts.HumanDriver.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The driver did not exit.");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
