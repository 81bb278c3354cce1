/*
 * Checks the medal data of the shipped catalog, then drives each level number through
 * AutopilotGame and reads the time and medal from the run's LevelRunRecords.
 */
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Content;
using Xunit.Abstractions;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Every medal time is one the game can be seen to reach: the autopilot wins gold on each level with the car that set it.</summary>
public sealed class GoldTimeTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels()
    {
        // Level numbers start at 1, as Slot expects, so the last one equals TotalCount.
        for (int n = 1; n <= ShippedLevels.Catalog.TotalCount; n++)
            yield return [n];
    }

    [Fact]
    public void EveryShippedLevelHasMedalTimes()
    {
        // A slot without a definition fails here too, with its number in the message.
        foreach (var slot in ShippedLevels.Catalog.Slots)
            Assert.True(slot.Definition?.Data.medals is not null, $"level {slot.Number} has no medal times");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAutopilotWinsGoldWithTheCarThatSetIt(int level)
    {
        var medals = ShippedLevels.Catalog.Slot(level)!.Definition!.Data.medals!;
        using var run = new AutopilotGame(level, vehicle: medals.goldVehicle);

        var result = run.Drive();
        var records = run.Game.Component<LevelRunRecords>()!;

        output.WriteLine($"level {level}: gold {medals.gold:0.0} s, the autopilot in car {medals.goldVehicle} finished in {records.LastTime:0.00} s");
        // Completion is checked first, so a run that never finished reports its own result and not
        // a missing medal. Medal 3 is gold.
        Assert.True(result.Completed, result.ToString());
        Assert.True(records.LastMedal == 3, $"{records.LastTime:0.00} s is not gold ({medals.gold:0.0} s)");
    }
}
