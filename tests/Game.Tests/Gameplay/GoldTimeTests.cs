/*
 * Replays the run behind each shipped level's gold time and checks that it still earns gold.
 * Levels supplies the level numbers, and the medal data decides who drives: a goldSeed other than
 * zero names a run of the human-like driver, zero means the autopilot. Either way the time and
 * medal are read from LevelRunRecords after the drive.
 */
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Every medal time is one the game can be seen to reach: the autopilot wins gold on each level with the car that set it, or, where the level names the human-like driver's run that set it, that run wins gold.</summary>
public sealed class GoldTimeTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels()
    {
        // Slots are numbered from one, so the last number is included.
        for (int n = 1; n <= ShippedLevels.Catalog.TotalCount; n++)
            yield return [n];
    }

    [Fact]
    public void EveryShippedLevelHasMedalTimes()
    {
        // A slot whose definition is missing fails here too, since the null carries through.
        foreach (var slot in ShippedLevels.Catalog.Slots)
            Assert.True(slot.Definition?.Data.medals is not null, $"level {slot.Number} has no medal times");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutopilotWinsGoldWithTheCarThatSetIt(int level)
    {
        var medals = ShippedLevels.Catalog.Slot(level)!.Definition!.Data.medals!;
        if (medals.goldSeed != 0)
        {
            using var game = new GameTestHost();
            // Set before Load, which reads the level, car and paint to start with.
            VrelStunts.Game.scenes.GameplayScene.DebugStart = (level, medals.goldVehicle, 1);
            game.Load(VrelStunts.Game.scenes.GameplayScene.Name, start: false);
            var driven = HumanDriverRun.Drive(game.Host, medals.goldSeed, 0.18f, 0.35f);
            var kept = game.Component<LevelRunRecords>()!;
            output.WriteLine($"level {level}: gold {medals.gold:0.0} s, the human-like driver's run {medals.goldSeed} in car {medals.goldVehicle} finished in {kept.LastTime:0.00} s");
            // Checked before the medal, so that a run that never finished is reported as such and
            // not as a slow time.
            Assert.True(driven.Finished, $"the driver's run {medals.goldSeed} did not finish");
            // Medal 3 is gold.
            Assert.True(kept.LastMedal == 3, $"{kept.LastTime:0.00} s is not gold ({medals.gold:0.0} s)");
            return;
        }
        // The car that set the time is part of the claim: another one may be slower on the same
        // level.
        using var run = new AutopilotGame(level, vehicle: medals.goldVehicle);

        var result = run.Drive();
        var records = run.Game.Component<LevelRunRecords>()!;

        output.WriteLine($"level {level}: gold {medals.gold:0.0} s, the autopilot in car {medals.goldVehicle} finished in {records.LastTime:0.00} s");
        Assert.True(result.Completed, result.ToString());
        Assert.True(records.LastMedal == 3, $"{records.LastTime:0.00} s is not gold ({medals.gold:0.0} s)");
    }
}
