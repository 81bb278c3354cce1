/*
 * Checks what the debug log keeps when a run ends, by a crash or by a restart. The crash case
 * needs a separate process, because an uncaught exception would end the test run itself; it reads
 * the log from the folder the child was given. The restart case stays in this process and follows
 * lines from the current log into the previous one.
 */
using System.Diagnostics;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.Tests.Core;

public class CrashLogTests
{
    [Fact]
    public void AnExceptionNobodyCatchesIsWrittenToLogTxtWithItsTraceBeforeTheProcessEnds()
    {
        var data = GameTestHost.NewTempDirectory();
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VrelStunts.SaveCrashChild.dll"));
            start.ArgumentList.Add(data);
            // SaveCrashTests passes a version number in this place; here the word makes the child
            // end on an exception.
            start.ArgumentList.Add("throw");
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000));
            Assert.NotEqual(0, process.ExitCode);

            var log = File.ReadAllText(Path.Combine(data, DebugLog.FileName));
            Assert.Contains("[error] The game stopped on an unexpected error: System.InvalidOperationException: A fault nobody caught, on purpose.", log, StringComparison.Ordinal);
            // A stack trace names source files only when the child's debug symbols are found.
            Assert.Contains("Program.cs", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheLogOfTheRunBeforeIsKeptAsLog1SoAWarningSurvivesARestart()
    {
        using var game = new GameTestHost();
        game.Host.Log.Warning("The save file was damaged; kept aside.");
        game.Restart();
        game.Host.Log.Info("Second run.");
        game.Restart();

        var dir = game.DataDirectory;
        // After two restarts the current log belongs to the third run, and the previous log holds
        // what the second run wrote.
        Assert.DoesNotContain("damaged", File.ReadAllText(Path.Combine(dir, DebugLog.FileName)), StringComparison.Ordinal);
        Assert.Contains("Second run.", File.ReadAllText(Path.Combine(dir, DebugLog.PreviousFileName)), StringComparison.Ordinal);

        game.Host.Log.Warning("Another damaged file.");
        game.Restart();
        Assert.Contains("Another damaged file.", File.ReadAllText(Path.Combine(dir, DebugLog.PreviousFileName)), StringComparison.Ordinal);
    }
}
