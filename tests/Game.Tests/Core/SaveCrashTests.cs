/*
 * Starts a child program that writes numbered versions, kills it at a random moment and checks
 * that the disk holds one whole version: the last whose write returned, or the one after it. The
 * tests do this for the save alone, for the save, best time and ghost of one finish, and for
 * renaming a course. Each works in four folders in parallel, with the kills in a folder one after
 * another, and RunAndKill reads the last acknowledged version from the child's output.
 * SaveData.Instance and the save path belong to the whole process, so the tests use them only
 * outside the parallel loops.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using VrelStunts.Game.core;
using VrelStunts.SaveCrashChild;

namespace VrelStunts.Game.Tests.Core;

public class SaveCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Divided by Folders, this gives 50 kills per folder. The other totals are divided the same
    /// way, so they must stay multiples of Folders for the printed counts to be right.
    /// </summary>
    private const int Kills = 200;
    /// <summary>
    /// Round n starts at n times this number, so round 3 starts at 300,000, and versions of
    /// different rounds stay apart as long as a child writes fewer than this.
    /// </summary>
    private const int VersionsPerRound = 100_000;

    // The kills run in a few folders at once; each folder sees its own children killed one after another.
    private const int Folders = 4;

    /// <summary>
    /// Text is read straight after the kill, because the next round in that folder writes over the
    /// file.
    /// </summary>
    private sealed record Kill(int Folder, int Round, int Acknowledged, string Text);

    [Fact]
    public void AGameKilledWhileSavingAlwaysLeavesTheWholeLastSaveOrTheWholeNextOne()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "VrelStunts.SaveCrashChild.dll");
        Assert.True(File.Exists(child), "the saving child program was not built next to the tests");
        using var game = new GameTestHost();
        var folders = new TempFolder[Folders];
        for (int f = 0; f < Folders; f++)
            folders[f] = new TempFolder("vrelstunts-save-kills");
        try
        {
            const int rounds = Kills / Folders;
            var kills = new System.Collections.Concurrent.ConcurrentQueue<Kill>();
            Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
            {
                var rng = new Random(31337 + f);
                var savePath = folders[f].File(Vrel_SaveLoad.FileName);
                for (int round = 0; round < rounds; round++)
                {
                    int acknowledged = RunAndKill(child, folders[f].Path, round * VersionsPerRound, rng);
                    kills.Enqueue(new Kill(f, round, acknowledged, File.ReadAllText(savePath)));
                }
            });

            int caughtMidSave = 0;
            foreach (var kill in kills)
            {
                int version;
                using (var doc = JsonDocument.Parse(kill.Text))
                    version = doc.RootElement.GetProperty("Coins").GetInt32();
                // A save that returned is on disk; only the one being written at the kill may be newer.
                Assert.True(version == kill.Acknowledged || version == kill.Acknowledged + 1,
                    $"folder {kill.Folder}, kill {kill.Round}: version {version} on disk, but the last save that returned was {kill.Acknowledged}");
                // The coins alone could be right in a file that is otherwise damaged, so the whole
                // text is compared with what the game writes for that version.
                Assert.Equal(ExpectedFile(version), kill.Text);
                if (version == kill.Acknowledged + 1)
                    caughtMidSave++;
            }

            // What the killed saves leave behind does not get in the way of the next start, which clears it.
            int leftovers = 0;
            foreach (var folder in folders)
            {
                leftovers += Directory.GetFiles(folder.Path, "*.tmp").Length;
                // ExpectedFile has left the shared save filled and its path in a deleted scratch
                // folder, so the records are reset and the path is set before loading.
                GameTestHost.ResetGameRecords();
                Vrel_SaveLoad.UseFilePathForTests(folder.File(Vrel_SaveLoad.FileName));
                Vrel_SaveLoad.LoadProgress();
                Assert.Empty(Directory.GetFiles(folder.Path, "SavedGame.damaged-*"));
                // The last round is number 49 and starts at 4,900,000; a lower number would come
                // from an earlier round.
                Assert.True(SaveData.Instance.Coins >= (rounds - 1) * VersionsPerRound);
                Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            }
            output.WriteLine($"{Kills} kills; {caughtMidSave} landed after a save had begun and before it returned; " +
                $"{leftovers} unfinished temporary files were left beside the save.");
        }
        finally
        {
            foreach (var folder in folders)
                folder.Dispose();
        }
    }

    [Fact]
    public void AGameKilledDuringTheWritesOfAFinishKeepsItsSaveBestTimeAndGhostOfOneFinish()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "VrelStunts.SaveCrashChild.dll");
        using var game = new GameTestHost();
        const int rounds = ResultKills / Folders;
        var folders = new TempFolder[Folders];
        for (int f = 0; f < Folders; f++)
            folders[f] = new TempFolder("vrelstunts-finish-kills");
        try
        {
            var found = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // Several threads add to these, hence Interlocked. A kill that leaves a journal is
            // counted in journals and again by its outcome, so the numbers do not add up to the
            // total.
            int landed = 0, midway = 0, journals = 0;
            Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
            {
                var rng = new Random(2828 + f);
                for (int round = 0; round < rounds; round++)
                {
                    int acknowledged = RunAndKill(child, folders[f].Path, round * ResultVersionsPerRound, rng, "results");
                    // Has to be checked before the host starts, because that start finishes the
                    // commit.
                    if (File.Exists(Path.Combine(folders[f].Path, VrelStunts.Engine.Platform.FileCommit.JournalName)))
                        Interlocked.Increment(ref journals);
                    // The next start: a journal left by the kill is finished before anything is read.
                    using (new VrelStunts.Engine.Hosting.HeadlessHost(folders[f].Path))
                    {
                    }
                    var (save, best, ghost) = FinishOnDisk(folders[f].Path);
                    // All three must name the same finish. Save 20007 and best time 20007 with
                    // ghost 20006 is a partial commit, and so is a missing time or ghost, which
                    // reads as -1. Three equal numbers still fail unless they are the acknowledged
                    // finish or the next one.
                    if (save != best || save != ghost || (save != acknowledged && save != acknowledged + 1))
                        found.Enqueue($"folder {f}, kill {round}: save {save}, best time {best}, ghost {ghost}; the last finish that returned was {acknowledged}");
                    else if (save == acknowledged + 1)
                        Interlocked.Increment(ref midway);
                    else
                        Interlocked.Increment(ref landed);
                }
            });
            output.WriteLine($"{ResultKills} kills during finishes (save, best time and ghost in one commit): {landed} after a finish had returned, " +
                $"{midway} in the middle of one that then counted whole, {journals} left a journal that the next start finished, {found.Count} partial.");
            // Partial results are collected instead of asserted inside the loop, so all kills run
            // and the summary is printed before the test fails.
            Assert.Empty(found);
        }
        finally
        {
            foreach (var folder in folders)
                folder.Dispose();
        }
    }

    [Fact]
    public void AGameKilledWhileRenamingAnOwnCourseKeepsTheWholeOldCourseOrTheWholeNewOneWithItsBestTime()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "VrelStunts.SaveCrashChild.dll");
        using var game = new GameTestHost();
        const int rounds = CourseKills / Folders;
        var folders = new TempFolder[Folders];
        for (int f = 0; f < Folders; f++)
            folders[f] = new TempFolder("vrelstunts-course-kills");
        try
        {
            var found = new System.Collections.Concurrent.ConcurrentQueue<string>();
            int landed = 0, midway = 0, halfDone = 0;
            Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
            {
                var rng = new Random(4242 + f);
                var data = folders[f].Path;
                for (int round = 0; round < rounds; round++)
                {
                    int acknowledged = RunAndKill(child, data, round * CourseVersionsPerRound, rng, "courses");
                    var folder = VrelStunts.Game.editor.CourseStore.Folder(data);
                    // Either mark shows a rename cut short: the note in the course folder or the
                    // journal in the data folder. Both are looked for before the start and the
                    // listing that finish the work.
                    if (File.Exists(Path.Combine(folder, VrelStunts.Game.editor.CourseStore.RenameNoteName)) || File.Exists(Path.Combine(data, VrelStunts.Engine.Platform.FileCommit.JournalName)))
                        Interlocked.Increment(ref halfDone);
                    // The next start: a journal is finished before anything is read, a rename when the courses are listed.
                    using (new VrelStunts.Engine.Hosting.HeadlessHost(data))
                    {
                    }
                    var listing = VrelStunts.Game.editor.CourseStore.List(data);
                    var where = $"folder {f}, kill {round} (last save that returned: {acknowledged})";
                    // Two courses would mean that the old one outlived the rename, none that both
                    // were lost. The checks below need exactly one, so the round ends here.
                    if (listing.Courses.Count != 1 || listing.Faults.Count > 0)
                    {
                        found.Enqueue($"{where}: {listing.Courses.Count} courses, faults: {string.Join("; ", listing.Faults)}");
                        continue;
                    }
                    var course = listing.Courses[0];
                    int version = CourseVersions.VersionOf(course.Name);
                    var text = File.ReadAllText(Path.Combine(folder, course.FileName));
                    var records = VrelStunts.Game.gameplay.LevelRecords.Load(data);
                    // Only the first failing check is reported: version, then whole text, then
                    // best time. The time must have moved with the course: for version 20005 it is
                    // found under that course's id and no longer under lap-20004. Version 0 has no
                    // predecessor to look for.
                    if (version != acknowledged && version != acknowledged + 1)
                        found.Enqueue($"{where}: the course is version {version}");
                    else if (text != CourseVersions.Draft(version).ToJson())
                        found.Enqueue($"{where}: version {version} is not whole");
                    else if (records.BestTime(course.Id) != CourseVersions.Best || (version > 0 && records.BestTime("lap-" + (version - 1).ToString(CultureInfo.InvariantCulture)) is not null))
                        found.Enqueue($"{where}: the best time is not with {course.Id} alone");
                    else if (version == acknowledged + 1)
                        Interlocked.Increment(ref midway);
                    else
                        Interlocked.Increment(ref landed);
                }
            });
            output.WriteLine($"{CourseKills} kills while renaming a course: {landed} after a rename had returned, {midway} in the middle of one that then counted whole, " +
                $"{halfDone} left a journal or a rename note that the next start finished, {found.Count} partial or lost.");
            Assert.Empty(found);
        }
        finally
        {
            foreach (var folder in folders)
                folder.Dispose();
        }
    }

    private const int CourseKills = 80;
    private const int CourseVersionsPerRound = 10_000;

    private const int ResultKills = 120;
    private const int ResultVersionsPerRound = 10_000;

    /// <summary>
    /// The save is parsed directly, because four folders are checked at once and Vrel_SaveLoad
    /// works on one save per process. A missing best time or ghost gives -1, which cannot match a
    /// version, as those start at 0.
    /// </summary>
    private static (int Save, int Best, int Ghost) FinishOnDisk(string data)
    {
        int save;
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Vrel_SaveLoad.FileName))))
            save = doc.RootElement.GetProperty("Coins").GetInt32();
        var seconds = VrelStunts.Game.gameplay.LevelRecords.Load(data).BestTime(FinishVersions.Level);
        int best = seconds is { } s ? FinishVersions.VersionOf(s) : -1;
        var run = VrelStunts.Game.gameplay.GhostStore.Load(data, FinishVersions.Level, FinishVersions.Fingerprint);
        int ghost = run is null ? -1 : FinishVersions.VersionOf(run);
        return (save, best, ghost);
    }

    /// <summary>Starts the child, lets it save for a random moment, kills it and returns the last version whose save returned.</summary>
    private static int RunAndKill(string child, string dataDirectory, int first, Random rng, string? mode = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        if (mode is not null)
            start.ArgumentList.Add(mode);
        using var process = Process.Start(start)!;
        // Error output is read and thrown away, as a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();

        // The first save has returned before the kill, so the file always holds this round's versions.
        var line = process.StandardOutput.ReadLine();
        Assert.True(line is not null, "the child ended before its first save");
        Thread.Sleep(rng.Next(0, 25));
        // Kill ends the process without running its finally blocks, so no cleanup in the child can
        // help the files.
        process.Kill();
        process.WaitForExit();

        int last = int.Parse(line, CultureInfo.InvariantCulture);
        // Lines written before the kill are still in the pipe. If 300002 is the last one, the disk
        // may hold 300002 or 300003, as a save can land before its line is printed. A line that is
        // not a number is skipped.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int version))
                last = version;
        }
        return last;
    }

    /// <summary>The exact file the game writes for a version, made by the game's own save into a scratch folder.</summary>
    private static string ExpectedFile(int version)
    {
        var folder = GameTestHost.NewTempDirectory();
        try
        {
            // Overwrites the shared save and leaves the save path on the scratch folder, so this
            // must not be called from a parallel loop.
            SaveVersions.Fill(SaveData.Instance, version);
            Vrel_SaveLoad.UseFilePathForTests(Path.Combine(folder, Vrel_SaveLoad.FileName));
            Vrel_SaveLoad.SaveProgress();
            return File.ReadAllText(Path.Combine(folder, Vrel_SaveLoad.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
