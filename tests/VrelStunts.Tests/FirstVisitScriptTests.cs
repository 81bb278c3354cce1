/*
 * Plays the first-visit script twice, once in this process through ScriptedRun and once through
 * the built executable, and judges each run by the save file it leaves. Both start in a fresh
 * temporary folder, so the values found there come from the run itself. The script is read from
 * the repository's tests folder, not from the build output.
 */
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>The shipped first-visit script (tests/scripts/first-visit.txt), played headless against the real game.</summary>
public class FirstVisitScriptTests
{
    /// <summary>The script's text, found by walking up from the test's folder to the repository.</summary>
    internal static string ScriptPath()
    {
        // Parent is null at the root of the drive, which ends the walk and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", "first-visit.txt");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("tests/scripts/first-visit.txt was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheFirstVisitMakesTheProfileAnnTurnsTheMusicOffAndPlays()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var run = ScriptedRun.Headless(File.ReadAllText(ScriptPath()), dir.Path);
        // The run's own errors become the failure message, so a script step that failed is named.
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));

        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        var root = save.RootElement;
        Assert.Equal("ANN", root.GetProperty("ProfileName").GetString());
        Assert.True(root.GetProperty("ProfileCreated").GetBoolean());
        Assert.False(root.GetProperty("isMusic").GetBoolean());
        // Sound still being on shows that the script switched off the music alone.
        Assert.True(root.GetProperty("isSound").GetBoolean());
        Assert.Equal(2, root.GetProperty("SelectedAvatar").GetInt32());
        // Play was pressed: the menu asked for the garage (which this build may not have yet).
        Assert.Contains(run.Log, line => line.Contains("'MyPlayerSelection'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheExecutableRunsTheFirstVisitHeadlessAndExitsZero()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // File only joins a path, so the game is given a data folder that does not exist yet and
        // has to create it before saving.
        var (code, _, error) = CommandLineTests.RunGame("--headless", "--data-dir", dir.File("data"), "--script", ScriptPath());
        Assert.True(code == 0, error);
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File("data/" + Vrel_SaveLoad.FileName)));
        Assert.Equal("ANN", save.RootElement.GetProperty("ProfileName").GetString());
        Assert.True(save.RootElement.GetProperty("ProfileCreated").GetBoolean());
        Assert.False(save.RootElement.GetProperty("isMusic").GetBoolean());
    }
}
