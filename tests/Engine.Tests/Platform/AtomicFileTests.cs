/*
 * Checks the order of steps in an atomic write and the removal of temporary files that interrupted
 * writes leave behind. The steps are observed through AtomicFile.StepHook, which is static and
 * shared by the whole process. The clean-up is driven by starting a HeadlessHost on a folder
 * seeded with files named like the writer's own.
 */
using System.Globalization;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-atomic-tests");

    public void Dispose()
    {
        // The static hook outlives this instance, so without this line later writes would still
        // call into a finished test.
        AtomicFile.StepHook = null;
        _temp.Dispose();
    }

    [Fact]
    public void TheFolderIsSyncedAfterEveryRename()
    {
        // The return value depends on the platform, but the step list expected below does not.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), AtomicFile.FlushDirectory(_temp.Path));
        var steps = new List<string>();
        AtomicFile.StepHook = steps.Add;
        AtomicFile.WriteAllText(_temp.File("a.json"), "{}");
        Assert.Equal(["temporary file made", "temporary file written", "temporary file flushed", "renamed", "folder flushed"], steps);
        Assert.False(AtomicFile.FlushDirectory(_temp.File("no-such-folder")));
    }

    [Fact]
    public void TemporaryFilesOfWritesCutShortAreRemovedAtTheNextStartAndNothingElse()
    {
        // Builds the writer's own name pattern, such as .prefs.json.2147483000.(32 hex
        // digits).tmp. The process id in it separates an abandoned file from one still being
        // written.
        string Temp(string folder, string name, int pid) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $".{name}.{pid}.{Guid.NewGuid():N}.tmp"));
        var ghosts = Directory.CreateDirectory(_temp.File("Ghosts")).FullName;
        // A process id that no process has (beyond the largest the system gives).
        const int gone = 2_147_483_000;
        // The last entry carries the id of this running process and is still expected to go.
        string[] leftovers =
        [
            Temp(_temp.Path, "Records.json", gone), Temp(_temp.Path, "prefs.json", gone), Temp(_temp.Path, "SpecialLevels.json", gone),
            Temp(_temp.Path, "DailyRewards.json", gone), Temp(ghosts, "level01.ghost", gone), Temp(_temp.Path, "SavedGame.json", Environment.ProcessId),
        ];
        // Another copy of the game that is writing right now (pid 1 always runs), and files that are not the writer's.
        string[] kept = [Temp(_temp.Path, "Records.json", 1), _temp.File("notes.tmp"), _temp.File(".hidden.tmp"), _temp.File("Records.json")];
        foreach (var file in leftovers.Concat(kept))
            File.WriteAllText(file, "x");

        // Constructing the host is what triggers the clean-up; nothing else is called.
        using var host = new HeadlessHost(_temp.Path);

        foreach (var file in leftovers)
            Assert.False(File.Exists(file), file);
        foreach (var file in kept)
            Assert.True(File.Exists(file), file);
    }
}
