/*
 * Exercises FileCommit, which holds back AtomicFile writes under a folder until Complete, then
 * puts them in place by way of a journal file. The tests cut this path at chosen points by
 * throwing from AtomicFile.StepHook, or by placing folders and files in the way. Recovery runs
 * when a HeadlessHost starts on the folder, or at the next write while this process still
 * remembers the pending journal. Both the hook and that memory outlive a commit, so Dispose clears
 * them.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Engine.Tests.Platform;

public sealed class FileCommitTests : IDisposable
{
    private readonly TempFolder _temp = new("vrelstunts-commit-tests");

    public void Dispose()
    {
        AtomicFile.StepHook = null;
        // Pending writes are remembered per folder beyond the commit's own life, so they are
        // dropped before the folder is deleted.
        FileCommit.ForgetPending(_temp.Path);
        _temp.Dispose();
    }

    /// <summary>
    /// The third file lies in a subfolder, so a commit is also tested on paths below its root.
    /// </summary>
    private string[] Files => [_temp.File("a.json"), _temp.File("b.json"), Path.Combine(_temp.Path, "Ghosts", "c.ghost")];

    private void WriteAll(string text)
    {
        foreach (var file in Files)
            AtomicFile.WriteAllText(file, text);
    }

    /// <summary>
    /// A missing file reads as "(none)", so it shows up in a failed comparison instead of throwing.
    /// </summary>
    private string[] Contents() => [.. Files.Select(f => File.Exists(f) ? File.ReadAllText(f) : "(none)")];

    [Fact]
    public void WritesInACommitWaitForItAndLandTogether()
    {
        WriteAll("old");
        using (var commit = FileCommit.Begin(_temp.Path))
        {
            WriteAll("new");
            // Writes made inside the commit are invisible on disk until Complete, even to this
            // process.
            Assert.Equal(["old", "old", "old"], Contents());
            Assert.Equal(3, commit.Count);
            Assert.True(commit.Complete());
        }
        Assert.Equal(["new", "new", "new"], Contents());
        Assert.False(File.Exists(_temp.File(FileCommit.JournalName)));
    }

    [Fact]
    public void ACommitNeverCompletedWritesNothingAndACommitInsideAnotherJoinsIt()
    {
        WriteAll("old");
        // Disposing without Complete is what discards the writes.
        using (FileCommit.Begin(_temp.Path))
            WriteAll("dropped");
        Assert.Equal(["old", "old", "old"], Contents());

        using (var outer = FileCommit.Begin(_temp.Path))
        {
            using (var inner = FileCommit.Begin(_temp.Path))
            {
                WriteAll("new");
                // The inner commit reports success although nothing has reached the disk; the
                // outer one decides when the files land.
                Assert.True(inner.Complete());
            }
            Assert.Equal(["old", "old", "old"], Contents());
            Assert.True(outer.Complete());
        }
        Assert.Equal(["new", "new", "new"], Contents());
    }

    [Fact]
    public void ACommitThatCannotWriteItsJournalWritesNoneAndSaysWhy()
    {
        WriteAll("old");
        // A folder occupying the journal's name makes the journal impossible to write. Without a
        // journal no target may be touched, so the old texts must survive.
        Directory.CreateDirectory(_temp.File(FileCommit.JournalName));
        using var commit = FileCommit.Begin(_temp.Path);
        WriteAll("new");
        Assert.False(commit.Complete());
        Assert.NotNull(commit.Error);
        Assert.Equal(["old", "old", "old"], Contents());
    }

    [Theory]
    [InlineData("journal written")]
    [InlineData("renamed")]
    public void AJournalLeftByAKilledGameIsFinishedAtTheNextStart(string killedAt)
    {
        WriteAll("old");
        // The hook is set after WriteAll, so the count starts with Complete and includes the
        // journal's own write. That is why the throw waits for the third rename and not the first.
        int renames = 0;
        using (var commit = FileCommit.Begin(_temp.Path))
        {
            WriteAll("new");
            // The kill: the first rename after the journal's own, or right after the journal.
            AtomicFile.StepHook = step =>
            {
                if (step == "renamed")
                    renames++;
                if (step == killedAt && (killedAt != "renamed" || renames == 3))
                    throw new IOException("killed");
            };
            // The result is ignored because a killed game would never see it; what counts is the
            // state left on disk.
            commit.Complete();
        }
        AtomicFile.StepHook = null;
        // Drops what this process remembers, so the next start has the journal file alone to go
        // by, as a new process would.
        FileCommit.ForgetPending(_temp.Path);
        Assert.True(File.Exists(_temp.File(FileCommit.JournalName)));
        // Proves that the interruption took effect; otherwise the recovery below would pass with
        // nothing to recover.
        Assert.NotEqual(["new", "new", "new"], Contents());

        // The constructor finishes the journal, so the body can stay empty.
        using (new HeadlessHost(_temp.Path))
        {
        }
        Assert.Equal(["new", "new", "new"], Contents());
        Assert.False(File.Exists(_temp.File(FileCommit.JournalName)));
    }

    [Fact]
    public void ADamagedJournalIsSetAsideAndWritesNothing()
    {
        WriteAll("old");
        // The journal exists but cannot be read as one. It must be moved aside under a new name,
        // with no target changed.
        File.WriteAllText(_temp.File(FileCommit.JournalName), "VSPW and then nonsense");
        using (new HeadlessHost(_temp.Path))
        {
        }
        Assert.Equal(["old", "old", "old"], Contents());
        Assert.Single(Directory.GetFiles(_temp.Path, "PendingWrites.damaged-*"));
    }

    [Fact]
    public void AJournalWhoseFilesCouldNotAllBePutInPlaceTakesTheNextWritesSoItNeverHoldsOlderData()
    {
        WriteAll("old");
        using (var commit = FileCommit.Begin(_temp.Path))
        {
            WriteAll("new");
            int renames = 0;
            // The disk fills up after the journal and the first file.
            AtomicFile.StepHook = step =>
            {
                if (step == "renamed" && ++renames == 3)
                    throw new IOException("No space left on device");
            };
            // Complete still returns true: once the journal is on disk the writes count as
            // accepted, even if a file could not yet be put in place.
            Assert.True(commit.Complete());
        }
        AtomicFile.StepHook = null;
        Assert.True(File.Exists(_temp.File(FileCommit.JournalName)));

        // A later save of one of the files goes through the journal, and all of it lands.
        AtomicFile.WriteAllText(Files[1], "newer");
        Assert.Equal(["new", "newer", "new"], Contents());
        Assert.False(File.Exists(_temp.File(FileCommit.JournalName)));
    }

    [Fact]
    public void APlaceThatCanNeverTakeItsFileDoesNotHoldTheOthersBackForEver()
    {
        WriteAll("old");
        // A folder where the first file belongs, and a file where the third one's folder belongs.
        File.Delete(Files[0]);
        // The old file has to be deleted first, because a folder cannot be made where a file
        // stands.
        Directory.CreateDirectory(Files[0]);
        Directory.Delete(Path.GetDirectoryName(Files[2])!, recursive: true);
        File.WriteAllText(Path.GetDirectoryName(Files[2])!, "a file in the folder's place");
        using (var commit = FileCommit.Begin(_temp.Path))
        {
            WriteAll("new");
            Assert.True(commit.Complete());
        }
        // The folder in the first file's place is moved aside and the file lands. The third file
        // has a plain file as its parent, so it is given up and reads as "(none)", yet the journal
        // is still cleared.
        Assert.Equal(["new", "new", "(none)"], Contents());
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path, "a.damaged-*"));
        Assert.False(File.Exists(_temp.File(FileCommit.JournalName)));

        // Nothing is left pending: the next write goes straight to its file.
        AtomicFile.WriteAllText(Files[1], "newer");
        Assert.Equal("newer", File.ReadAllText(Files[1]));
        Assert.False(File.Exists(_temp.File(FileCommit.JournalName)));
    }
}
