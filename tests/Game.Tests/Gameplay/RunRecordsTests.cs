/*
 * Checks that a finished run is timed, stored as the level's best and replayed as a ghost in the
 * next game. Separate game hosts share one temporary data directory, so whatever the second game
 * knows of the first has passed through files there. The test framework makes a new instance of
 * the class for each test, which gives each its own directory.
 */
using VrelStunts.Engine.Physics;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>A shipped level driven twice at the keys: the first finish sets the best and the ghost, the second races it.</summary>
public sealed class RunRecordsTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = GameTestHost.NewTempDirectory();

    /// <summary>
    /// Runs after the test body, whose using statements have already disposed the games working in
    /// this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The player at the keys: the human-like driver with quick reactions, on a seed that finishes.
    private const int Seed = 3;

    private GameTestHost PlayerRun()
    {
        var game = new GameTestHost(_data);
        GameplayScene.DebugStart = (2, 1, 1);
        game.Load(GameplayScene.Name, start: false);
        return game;
    }

    [Fact]
    public void AFinishedRunIsTimedKeptAsTheBestAndRacedAsAGhostTheNextTime()
    {
        float first;
        // The block disposes the first game before its files are read and before a second game
        // opens the same directory.
        using (var game = PlayerRun())
        {
            var result = HumanDriverRun.Drive(game.Host, Seed, 0.12f, 0.2f);
            Assert.True(result.Finished, $"the driver did not finish: {string.Join(", ", result.Losses)}");
            var records = game.Component<LevelRunRecords>()!;
            first = records.LastTime!.Value;
            output.WriteLine($"first run {first:0.00} s");
            Assert.Equal(result.Seconds, first);
            Assert.True(records.LastRecord!.Value.IsLevelBest);
            // Nothing was stored before this run, so there is no ghost to race and any finish is
            // the best.
            Assert.Null(records.Ghost);
            Assert.Equal("NEW BEST!", game.TextOf("bestTime"));
            Assert.Equal("TIME " + LevelRunRecords.Seconds(first), game.TextOf("runTime"));
        }
        // Read back from disk through a fresh load, not from the first game's memory.
        Assert.Equal(first, LevelRecords.Load(_data).BestTime("level02", 0));
        Assert.True(File.Exists(GhostStore.PathOf(_data, "level02")));

        using var second = PlayerRun();
        second.Advance(2.0);
        second.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Enter, true);
        second.RunFrames(1);
        second.Host.Input.SetKey(VrelStunts.Engine.Input.Key.Enter, false);
        second.RunFrames(1);
        var ghost = second.Component<LevelRunRecords>()!.Ghost;
        Assert.NotNull(ghost);
        Assert.True(ghost.IsPlaying);
        Assert.True(ghost.SceneObject.ActiveSelf);
        // Without a collider the ghost cannot touch the player's car.
        Assert.Null(ghost.SceneObject.GetComponentInChildren<Collider>());
        // Samples times step is the length of the recording: 2000 samples of 0.02 s would make 40
        // s. It has to match the first time to within 0.1 s.
        Assert.Equal(ghost.Run!.Count * ghost.Run.Step, first, 0.1f);

        // Another seed drives a different run, which may be faster or slower than the first. The
        // previous best is the first time either way, and the expected label follows from the
        // result.
        Assert.True(HumanDriverRun.Drive(second.Host, Seed + 1, 0.12f, 0.2f).Finished);
        var again = second.Component<LevelRunRecords>()!;
        output.WriteLine($"second run {again.LastTime:0.00} s");
        Assert.Equal(first, again.LastRecord!.Value.PreviousBest);
        Assert.Equal(again.LastRecord.Value.IsLevelBest ? "NEW BEST!" : "BEST " + LevelRunRecords.Seconds(first), second.TextOf("bestTime"));
    }

    [Fact]
    public void WithGhostsSwitchedOffNoGhostRuns()
    {
        // A ghost with the level's own fingerprint is stored before the game starts, so a missing
        // file cannot be why none runs; the preference of 0 is what is being tested.
        var ghostRun = new GhostRun(Content.ShippedLevels.Catalog.Slot(2)!.Definition!.Fingerprint, 0, 0, 0.02f);
        ghostRun.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        GhostStore.Save(_data, "level02", ghostRun);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"Ints\": {\"" + LevelRunRecords.GhostsPreference + "\": 0}}");

        using var run = new AutopilotGame(level: 2, dataDirectory: _data);
        run.StartDriving();

        Assert.Null(run.Game.Component<LevelRunRecords>()!.Ghost);
    }
}
