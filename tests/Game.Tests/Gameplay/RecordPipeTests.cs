/*
 * Puts a pipe where the records file or a ghost file is expected and loads it under a time limit,
 * so a load that blocks on the pipe fails the test instead of hanging the whole run.
 */
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>A pipe where a records or ghost file belongs would make a read wait for ever: it is set aside unread.</summary>
public class RecordPipeTests
{
    private static bool MakePipe(string path) => Core.SaveRobustnessTests.MakePipe(path);

    [Fact]
    public void APipeInTheRecordsFilesPlaceIsSetAsideUnread()
    {
        using var game = new GameTestHost();
        // Where no pipe can be made, the test ends here and passes without checking anything.
        if (!MakePipe(Path.Combine(game.DataDirectory, LevelRecords.FileName)))
            return;
        // Starts at -1 so that the 0 asserted below can only come from a load that returned.
        int count = -1;
        Core.SaveRobustnessTests.WithinTenSeconds(() => count = LevelRecords.Load(game.DataDirectory).Count, "the records");
        Assert.Equal(0, count);
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, "Records.damaged-*"));
    }

    [Fact]
    public void APipeInAGhostFilesPlaceGivesNoGhostAndNoHang()
    {
        using var game = new GameTestHost();
        var path = GhostStore.PathOf(game.DataDirectory, "level01")!;
        // The pipe needs its folder to exist already.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!MakePipe(path))
            return;
        GhostRun? run = null;
        Core.SaveRobustnessTests.WithinTenSeconds(() => run = GhostStore.Load(game.DataDirectory, "level01", [1, 2, 3]), "the ghost");
        Assert.Null(run);
    }
}
