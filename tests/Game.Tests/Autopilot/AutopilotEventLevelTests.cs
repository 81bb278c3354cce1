/*
 * Runs the gameplay scene once for each event level with an autopilot at the wheel, and checks
 * that the level is completed within its allowed lives. The level number and the level source are
 * set on GameplayScene before the scene loads, because Build reads its start from there, and are
 * cleared when the run is over.
 */
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;
using VrelStunts.Game.Tests.Content;
using Xunit.Abstractions;

namespace VrelStunts.Game.Tests.Autopilot;

/// <summary>Every special event level, driven to its end by the autopilot through the real gameplay scene.</summary>
public sealed class AutopilotEventLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Numbers start at 1, as DebugStart expects, so lookups in the catalogue below use number - 1.
    /// </summary>
    public static IEnumerable<object[]> Events()
    {
        for (int n = 1; n <= ShippedLevels.Catalog.Events.Count; n++)
            yield return [n];
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_autopilot_completes_the_special_level(int number)
    {
        GameplayScene.DebugStart = (number, 1, 1);
        GameplayScene.LevelSource = scene => GameplayScene.LevelProps(scene, GameplayScene.Catalog(scene).Events);
        try
        {
            using var game = new GameTestHost();
            game.Host.Scenes.Register("EventRun", scene =>
            {
                GameplayScene.Build(scene);
                var catalog = GameplayScene.Catalog(scene);
                // The autopilot joins after Build because it sits on the GameController that Build
                // creates. It gets null for an index outside the catalogue.
                scene.Find("GameController")!.AddComponent(new VrelStunts.Game.gameplay.Autopilot
                {
                    LayoutOf = i => i >= 0 && i < catalog.Events.Count ? catalog.Build(catalog.Events[i]).Layout : null,
                });
            });
            game.Load("EventRun", start: false);
            var result = AutopilotRun.Drive(game.Host);
            Assert.NotNull(result);
            output.WriteLine(result.ToString());
            var controller = game.Component<Vrel_GameController>()!;
            var rules = controller.gameplay_Level_Props[number - 1];
            Assert.True(result.Completed, $"{ShippedLevels.Catalog.Events[number - 1]}: {result}");
            Assert.True(controller.ResetChances <= rules.survivalChances, $"{controller.ResetChances} lives used of {rules.survivalChances}");
            // The opponents of the level stood on the road all the while.
            var enemies = ShippedLevels.Catalog.Events[number - 1].Data.enemies;
            // Counts roots only, so tagged objects beneath them add nothing; parked vehicles are
            // left out of the expected sum.
            int hurdles = game.Host.ActiveScene!.Roots.Count(r => r.Tag == VrelStunts.Game.core.Tags.HurdleTag);
            Assert.Equal((enemies?.robots ?? 0) + (enemies?.animals ?? 0), hurdles);
        }
        finally
        {
            GameplayScene.DebugStart = null;
            GameplayScene.LevelSource = null;
        }
    }
}
