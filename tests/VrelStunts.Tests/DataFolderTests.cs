/*
 * Starts the game without naming a data directory, points the system's data home at a temporary
 * folder, and checks that the log lands in the game's own folder there. Both a run limited by
 * frames and an autopilot run of a level are tried.
 */
using System.Diagnostics;

namespace VrelStunts.Tests;

/// <summary>Where the game keeps its files when no data directory is named: the game's own folder under the system's data home.</summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("--headless", "--frames", "30")]
    [InlineData("--headless", "--level", "1", "--autopilot")]
    public async Task Without_a_data_directory_every_run_keeps_its_files_in_the_games_folder_under_the_data_home(params string[] args)
    {
        using var home = new TempFolder("vrelstunts-data-home");
        var start = GameExecutable.StartInfo(args);
        // The child inherits this process's environment, so a data directory set on the machine
        // would otherwise be used in place of the data home.
        start.Environment.Remove(Game.GameSetup.DataDirectoryVariable);
        start.Environment["XDG_DATA_HOME"] = home.Path;
        using var process = Process.Start(start)!;
        // Reading starts before the wait, because a child that fills a redirected pipe stops until
        // it is read.
        var reading = Task.WhenAll(process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken), process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken));
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        var said = string.Concat(await reading);

        Assert.True(process.ExitCode == 0, said);
        Assert.True(File.Exists(Path.Combine(home.Path, "VrelStunts", "log.txt")), "log.txt is not in the game's folder: " + said);
        Assert.DoesNotContain("cannot be used", said, StringComparison.Ordinal);
    }
}
