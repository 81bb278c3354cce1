using System.Collections.Concurrent;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>
/// Every shipped level, the special ones too, finished by the autopilot in each of the dearer cars
/// (the first car has tests of its own): a faster, stronger or heavier car must never make a course
/// impossible, and it must never be slower than the free car it costs more than. One class a car,
/// so that the cars' drives run side by side.
/// </summary>
public abstract class AutopilotEveryCarTests(ITestOutputHelper output)
{
    // A run repeats exactly, so the free car drives each level once for all the cars measured against it.
    private static readonly ConcurrentDictionary<int, double> FreeCarSeconds = new();

    public static IEnumerable<object[]> Levels()
    {
        for (int level = 1; level <= ShippedLevels.Catalog.TotalCount; level++)
            yield return [level];
    }

    private protected void Finishes(int level, int vehicle)
    {
        double freeCar = FreeCarSeconds.GetOrAdd(level, static n =>
        {
            using var first = new AutopilotGame(n);
            var baseline = first.Drive();
            Assert.True(baseline.Completed, baseline.ToString());
            return baseline.Seconds;
        });
        using var run = new AutopilotGame(level, vehicle);
        var result = run.Drive();
        output.WriteLine($"{VehicleCatalog.All[vehicle - 1].Name}: {result}; the free car {freeCar:0.00} s");

        var slot = ShippedLevels.Catalog.Slot(level)!.Definition!.Data;
        Assert.True(result.Completed, $"level {level} in {VehicleCatalog.All[vehicle - 1].Name}: {result}");
        Assert.True(result.LivesUsed <= slot.survivalChances, $"{result.LivesUsed} lives used of {slot.survivalChances}");
        if (slot.isTimeBased)
            Assert.True(result.Seconds < slot.timeInSeconds, $"{result.Seconds:0.0} s on a {slot.timeInSeconds} s countdown");
        Assert.True(result.Seconds <= freeCar + 0.05, $"{VehicleCatalog.All[vehicle - 1].Name} took {result.Seconds:0.00} s, the free car {freeCar:0.00} s");
    }

    public sealed class SecondCar(ITestOutputHelper output) : AutopilotEveryCarTests(output)
    {
        [Theory]
        [MemberData(nameof(Levels))]
        public void The_autopilot_finishes_the_level_in_every_car(int level) => Finishes(level, 2);

        // A car added to the catalogue needs a class of its own here.
        [Fact]
        public void Every_dearer_car_has_its_class_of_drives() =>
            Assert.Equal(VehicleCatalog.All.Count, typeof(AutopilotEveryCarTests).GetNestedTypes().Length + 1);
    }

    public sealed class ThirdCar(ITestOutputHelper output) : AutopilotEveryCarTests(output)
    {
        [Theory]
        [MemberData(nameof(Levels))]
        public void The_autopilot_finishes_the_level_in_every_car(int level) => Finishes(level, 3);
    }

    public sealed class FourthCar(ITestOutputHelper output) : AutopilotEveryCarTests(output)
    {
        [Theory]
        [MemberData(nameof(Levels))]
        public void The_autopilot_finishes_the_level_in_every_car(int level) => Finishes(level, 4);
    }

    public sealed class FifthCar(ITestOutputHelper output) : AutopilotEveryCarTests(output)
    {
        [Theory]
        [MemberData(nameof(Levels))]
        public void The_autopilot_finishes_the_level_in_every_car(int level) => Finishes(level, 5);
    }
}
