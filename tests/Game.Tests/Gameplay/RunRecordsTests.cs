/*
 * Drives a shipped level with the autopilot and checks what is kept between two games that share
 * one data directory. The first game has to finish and close before the second starts, because the
 * second takes its best time and its ghost from the files the first one wrote. The other test
 * writes a ghost and a preference by hand, then checks that the preference keeps the ghost away.
 */
using VrelStunts.Engine.Physics;
using VrelStunts.Game.gameplay;
using Xunit.Abstractions;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>A shipped level driven twice by the autopilot: the first finish sets the best and the ghost, the second races it.</summary>
public sealed class RunRecordsTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit creates one instance of the class per test, so no records
    /// leak from one to the other.
    /// </summary>
    private readonly string _data = GameTestHost.NewTempDirectory();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void AFinishedRunIsTimedKeptAsTheBestAndRacedAsAGhostTheNextTime()
    {
        float first;
        using (var run = new AutopilotGame(level: 2, dataDirectory: _data))
        {
            var result = run.Drive();
            Assert.True(result.Completed);
            var records = run.Game.Component<LevelRunRecords>()!;
            first = records.LastTime!.Value;
            output.WriteLine($"first run {first:0.00} s (the autopilot says {result.Seconds:0.0} s)");
            Assert.InRange(first, result.Seconds - 0.5, result.Seconds + 0.5);
            Assert.True(records.LastRecord!.Value.IsLevelBest);
            Assert.Null(records.Ghost);
            Assert.Equal("NEW BEST!", run.Game.TextOf("bestTime"));
            Assert.Equal("TIME " + LevelRunRecords.Seconds(first), run.Game.TextOf("runTime"));
        }
        // Compared without a tolerance: the time must come through saving and loading unchanged.
        Assert.Equal(first, LevelRecords.Load(_data).BestTime("level02", 0));
        Assert.True(File.Exists(GhostStore.PathOf(_data, "level02")));

        using var second = new AutopilotGame(level: 2, dataDirectory: _data);
        second.StartDriving();
        var ghost = second.Game.Component<LevelRunRecords>()!.Ghost;
        Assert.NotNull(ghost);
        Assert.True(ghost.IsPlaying);
        Assert.True(ghost.SceneObject.ActiveSelf);
        // A collider on the ghost or on any of its children could push the player's car.
        Assert.Null(ghost.SceneObject.GetComponentInChildren<Collider>());
        // The samples times the step give the length of the recording: 1500 samples of 0.02 s make
        // 30 s.
        Assert.Equal(ghost.Run!.Count * ghost.Run.Step, first, 0.1f);

        Assert.True(second.Drive().Completed);
        var again = second.Game.Component<LevelRunRecords>()!;
        output.WriteLine($"second run {again.LastTime:0.00} s");
        Assert.Equal(first, again.LastRecord!.Value.PreviousBest);
        // The second drive may or may not beat the first, so the expected text follows the result.
        Assert.Equal(again.LastRecord.Value.IsLevelBest ? "NEW BEST!" : "BEST " + LevelRunRecords.Seconds(first), second.Game.TextOf("bestTime"));
    }

    [Fact]
    public void WithGhostsSwitchedOffNoGhostRuns()
    {
        // Carries the level's real fingerprint, so a missing ghost below is due to the preference
        // and not to a mismatch.
        var ghostRun = new GhostRun(Content.ShippedLevels.Catalog.Slot(2)!.Definition!.Fingerprint, 0, 0, 0.02f);
        ghostRun.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        GhostStore.Save(_data, "level02", ghostRun);
        // Written before the game is created, so that it is there when preferences are read.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"Ints\": {\"" + LevelRunRecords.GhostsPreference + "\": 0}}");

        using var run = new AutopilotGame(level: 2, dataDirectory: _data);
        run.StartDriving();

        Assert.Null(run.Game.Component<LevelRunRecords>()!.Ghost);
    }
}
