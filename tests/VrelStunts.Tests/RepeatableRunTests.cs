namespace VrelStunts.Tests;

/// <summary>
/// A level driven by the autopilot plays out the same in every process, to the millimetre of its
/// recorded run: the medal times, the ghosts and scripted runs can be trusted on any start.
/// </summary>
public sealed class RepeatableRunTests
{
    [Fact]
    public void The_same_level_and_car_driven_in_two_processes_leave_the_same_ghost_and_best_time()
    {
        using var first = new TempFolder("vrelstunts-repeat");
        using var second = new TempFolder("vrelstunts-repeat");
        using var third = new TempFolder("vrelstunts-repeat");
        // Level 16 with the fourth car: its wall ride once ended a few centimetres apart from one
        // process to the next, because the solver met the car's contacts in another order.
        foreach (var dir in new[] { first, second, third })
        {
            var (code, output, _) = CommandLineTests.RunGame("--headless", "--autopilot", "--level", "16", "--vehicle", "4", "--data-dir", dir.Path);
            Assert.True(code == 0, output);
        }

        foreach (var other in new[] { second, third })
        {
            Assert.Equal(File.ReadAllBytes(first.Combine("Ghosts", "level16.ghost")), File.ReadAllBytes(other.Combine("Ghosts", "level16.ghost")));
            Assert.Equal(File.ReadAllText(first.File("Records.json")), File.ReadAllText(other.File("Records.json")));
        }
    }
}
