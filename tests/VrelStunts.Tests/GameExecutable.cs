using System.Diagnostics;

namespace VrelStunts.Tests;

/// <summary>
/// The game these tests start as a process: the build output's VrelStunts.dll under dotnet, or
/// the executable named by VRELSTUNTS_TEST_GAME (a published release, such as the Native AOT one).
/// </summary>
internal static class GameExecutable
{
    /// <summary>The environment variable naming the game executable to start instead of the build output.</summary>
    public const string EnvironmentVariable = "VRELSTUNTS_TEST_GAME";

    /// <summary>A start record for the game with <paramref name="args"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var named = Environment.GetEnvironmentVariable(EnvironmentVariable);
        ProcessStartInfo start;
        if (string.IsNullOrEmpty(named))
        {
            start = new ProcessStartInfo("dotnet");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VrelStunts.dll"));
        }
        else
        {
            Assert.True(File.Exists(named), $"{EnvironmentVariable} names '{named}', which does not exist.");
            start = new ProcessStartInfo(Path.GetFullPath(named));
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return start;
    }
}
