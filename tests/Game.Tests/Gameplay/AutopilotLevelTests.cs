/*
 * Plays each normal level of the catalogue in AutopilotGame's default car and checks the outcome
 * against the drive's result, the controller's state, the end panels and the save file. Levels()
 * supplies the numbers, and the theory reads everything only after Drive() returns, because lives,
 * coins and panels are settled by the run itself. Level numbers count from 1 while the catalogue
 * and the controller's level array count from 0, hence the level - 1 lookups.
 */
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Every shipped level, driven to its end by the autopilot through the real gameplay scene on the manual clock.</summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels()
    {
        for (int n = 1; n <= ShippedLevels.Catalog.Levels.Count; n++)
            yield return [n];
    }

    [Fact]
    public void Every_shipped_level_is_in_the_table()
    {
        // Levels() takes its range from the same catalogue, so a level lost from it would only
        // mean fewer cases there; the fixed count makes the loss fail.
        Assert.Equal(25, ShippedLevels.Catalog.Levels.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_with_lives_to_spare(int level)
    {
        using var run = new AutopilotGame(level);
        var result = run.Drive();
        output.WriteLine(result.ToString());

        var controller = run.Controller;
        var rules = controller.gameplay_Level_Props[level - 1];
        Assert.Equal(level, result.Level);
        Assert.True(result.Completed, $"{ShippedLevels.Catalog.Levels[level - 1]}: {result}");
        // The last level ends on the game's completion panel, the ones before it on the level's.
        Assert.True(run.Game.Find(level == ShippedLevels.Catalog.Levels.Count ? "GameCompletePanel" : "LevelCompletePanel").ActiveSelf);
        Assert.False(run.Game.Find("LevelFailPanel").ActiveSelf);
        Assert.True(controller.ResetChances <= rules.survivalChances, $"{controller.ResetChances} lives used of {rules.survivalChances}");
        Assert.Equal(controller.ResetChances, result.LivesUsed);
        if (rules.isTimeBased)
        {
            Assert.True(result.Seconds < rules.timeInSeconds, $"{result.Seconds:0.0} s on a {rules.timeInSeconds} s countdown");
            Assert.True(controller.SecondsLeft > 0);
        }
        // The run paid at least the win reward, and the balance reached the save file.
        Assert.True(result.Coins >= rules.winReward, result.ToString());
        using var save = run.Game.ReadSaveJson();
        Assert.Equal(SaveData.Instance.Coins, save.RootElement.GetProperty("Coins").GetInt32());
    }
}
