/*
 * Tests the best times kept per level and vehicle in a file of their own in the data folder.
 * Record answers with a RunRecord and writes the file without a separate save call, so the tests
 * check storage by loading the records again from the same folder. A file that cannot be used is
 * renamed out of the way, which leaves an empty set of records and a free path for the next write.
 */
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

public class LevelRecordsTests
{
    [Fact]
    public void AFinishedRunIsKeptAcrossARestartAndOnlyAFasterOneReplacesIt()
    {
        using var game = new GameTestHost();
        var records = LevelRecords.Load(game.DataDirectory);

        var first = records.Record("level03", 0, 31.5f);
        var slower = records.Record("level03", 0, 33.0f);
        var faster = records.Record("level03", 0, 29.25f);

        // The values are the time, the level's best before this run (null if none), whether it is
        // now the level's best and whether it is the vehicle's best. 33.0 beats neither best,
        // while 29.25 beats 31.5 in both.
        Assert.Equal(new RunRecord(31.5f, null, true, true), first);
        Assert.Equal(new RunRecord(33.0f, 31.5f, false, false), slower);
        Assert.Equal(new RunRecord(29.25f, 31.5f, true, true), faster);
        game.Restart();
        var again = LevelRecords.Load(game.DataDirectory);
        Assert.Equal(29.25f, again.BestTime("level03"));
        Assert.Equal(29.25f, again.BestTime("level03", 0));
        // A level without a record gives null, not zero, which would read as an unbeatable time.
        Assert.Null(again.BestTime("level04"));
        Assert.Empty(game.Warnings());
    }

    [Fact]
    public void EachVehicleKeepsItsOwnBestAndTheLevelsBestIsTheFastestOfThem()
    {
        using var game = new GameTestHost();
        var records = LevelRecords.Load(game.DataDirectory);
        records.Record("level07", 0, 40f);

        var slowerCar = records.Record("level07", 2, 44f);
        var fasterCar = records.Record("level07", 3, 38f);

        // The earlier best is the level's and not the vehicle's: vehicle 2 had no time yet, but 40
        // is reported. Its 44 is therefore its own best without being the level's.
        Assert.Equal(new RunRecord(44f, 40f, false, true), slowerCar);
        Assert.True(fasterCar.IsLevelBest);
        var again = LevelRecords.Load(game.DataDirectory);
        Assert.Equal(40f, again.BestTime("level07", 0));
        Assert.Equal(44f, again.BestTime("level07", 2));
        Assert.Equal(38f, again.BestTime("level07", 3));
        Assert.Equal(38f, again.BestTime("level07"));
    }

    /// <summary>
    /// Each text breaks one thing: the JSON itself, the root, the version, the type of a field or
    /// the range of a value. 1e40 is valid JSON but too large for a float, whose limit is about
    /// 3.4e38. One bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"bests\": []}")]
    [InlineData("{\"version\": 2, \"bests\": []}")]
    [InlineData("{\"version\": 1, \"bests\": {}}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"level01\", \"vehicle\": 0, \"seconds\": -3}]}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"level01\", \"vehicle\": 0, \"seconds\": 1e40}]}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"level01\", \"vehicle\": -1, \"seconds\": 20}]}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"\", \"vehicle\": 0, \"seconds\": 20}]}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"level01\", \"vehicle\": 0}]}")]
    [InlineData("{\"version\": 1, \"bests\": [{\"level\": \"level01\", \"vehicle\": \"0\", \"seconds\": 20}]}")]
    public void ADamagedRecordsFileIsKeptAsideWithAWarningAndPlayGoesOnWithoutRecords(string content)
    {
        using var game = new GameTestHost();
        var path = Path.Combine(game.DataDirectory, LevelRecords.FileName);
        File.WriteAllText(path, content);

        var records = LevelRecords.Load(game.DataDirectory);

        Assert.Equal(0, records.Count);
        Assert.Single(Directory.GetFiles(game.DataDirectory, "Records.damaged-*.json"));
        Assert.Contains(game.Warnings(), w => w.Contains(LevelRecords.FileName, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));
        // The path has to be free again, so that the record made next starts a new file that loads
        // normally.
        Assert.False(File.Exists(path));
        records.Record("level01", 0, 25f);
        Assert.Equal(25f, LevelRecords.Load(game.DataDirectory).BestTime("level01"));
    }

    [Fact]
    public void AnOversizedFileOrAFolderInItsPlaceIsSetAsideUnread()
    {
        using var game = new GameTestHost();
        var path = Path.Combine(game.DataDirectory, LevelRecords.FileName);
        // SetLength makes the file one byte too long without writing any content. The block closes
        // the stream before Load has to move the file.
        using (var stream = File.Create(path))
            stream.SetLength(LevelRecords.MaxFileBytes + 1);

        Assert.Equal(0, LevelRecords.Load(game.DataDirectory).Count);
        // This works only because the first Load moved the file away; a folder cannot be made
        // where a file of that name stands.
        Directory.CreateDirectory(path);
        Assert.Equal(0, LevelRecords.Load(game.DataDirectory).Count);

        // Counts folders as well as files. Two entries also show that the second did not replace
        // the first.
        Assert.Equal(2, Directory.GetFileSystemEntries(game.DataDirectory, "Records.damaged-*").Length);
    }

    [Fact]
    public void ARecordsFileNeverTouchesTheSaveFile()
    {
        using var game = new GameTestHost();
        // The splash scene is run first so that there is a save file to compare, byte for byte.
        game.Load("MySplashScreen");
        game.Advance(0.5);
        byte[] save = game.ReadSaveBytes();

        LevelRecords.Load(game.DataDirectory).Record("level02", 1, 18.5f);

        Assert.Equal(save, game.ReadSaveBytes());
    }

    /// <summary>
    /// A refused time must leave no trace: no best in memory and no file on disk. Zero or a
    /// negative time would otherwise stand as a best that no real run could beat.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonsenseTimeIsNotRecorded(float seconds)
    {
        using var game = new GameTestHost();
        var records = LevelRecords.Load(game.DataDirectory);

        var result = records.Record("level01", 0, seconds);

        Assert.False(result.IsVehicleBest);
        Assert.Null(records.BestTime("level01"));
        Assert.False(File.Exists(Path.Combine(game.DataDirectory, LevelRecords.FileName)));
    }
}
