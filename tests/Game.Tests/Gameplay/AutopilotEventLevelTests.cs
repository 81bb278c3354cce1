using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Every special event level (numbered after the normal ones), driven to its end by the autopilot through the real gameplay scene.</summary>
public sealed class AutopilotEventLevelTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Events()
    {
        for (int n = 1; n <= ShippedLevels.Catalog.Events.Count; n++)
            yield return [n];
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_autopilot_completes_the_special_level(int number)
    {
        int level = ShippedLevels.Catalog.Levels.Count + number;
        using var run = new AutopilotGame(level);
        var result = run.Drive();
        output.WriteLine(result.ToString());

        var controller = run.Controller;
        var rules = controller.gameplay_Event_Props[number - 1];
        Assert.Equal(level, result.Level);
        Assert.True(result.Completed, $"{ShippedLevels.Catalog.Events[number - 1]}: {result}");
        Assert.True(controller.ResetChances <= rules.survivalChances, $"{controller.ResetChances} lives used of {rules.survivalChances}");
        // The opponents of the level stood on the road all the while.
        var enemies = ShippedLevels.Catalog.Events[number - 1].Data.enemies;
        int hurdles = run.Game.Host.ActiveScene!.Roots.Count(r => r.Tag == VrelStunts.Game.core.Tags.HurdleTag);
        Assert.Equal((enemies?.robots ?? 0) + (enemies?.animals ?? 0), hurdles);
    }
}
