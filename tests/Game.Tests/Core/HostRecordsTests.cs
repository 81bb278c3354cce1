/*
 * Checks that records reached through static members belong to the current game and not to the
 * process. Creating a GameTestHost makes it current, MakeCurrent switches back to an earlier one,
 * and Restart replaces the game on the same data directory. What was saved can be loaded again
 * after a restart, while other state starts afresh.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Game.core;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Core;

/// <summary>Two runs of the game in one process keep their records, settings and options apart.</summary>
public class HostRecordsTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_save_record_advert_settings_and_start_options()
    {
        using var first = new GameTestHost();
        SaveData.Instance.Coins = 100;
        AdNetworkSettings.FillRate = 0f;
        GameplayScene.DebugStart = (4, 2, 1);
        Vrel_SaveLoad.SaveProgress();

        // From here on the same static members answer for the second game, so the checks that
        // follow expect default values.
        using var second = new GameTestHost();
        Assert.Equal(0, SaveData.Instance.Coins);
        Assert.Equal(1f, AdNetworkSettings.FillRate);
        Assert.Null(GameplayScene.DebugStart);
        SaveData.Instance.Coins = 5;
        Vrel_SaveLoad.SaveProgress();

        // Each wrote its own file, in its own data directory.
        Assert.Contains("\"Coins\": 100", first.ReadSaveFile(), StringComparison.Ordinal);
        Assert.Contains("\"Coins\": 5", second.ReadSaveFile(), StringComparison.Ordinal);

        // Going back must bring the first game's values out unchanged, although the second has
        // saved since.
        first.Host.MakeCurrent();
        Assert.Equal(100, SaveData.Instance.Coins);
        Assert.Equal(0f, AdNetworkSettings.FillRate);
        Assert.Equal((4, 2, 1), GameplayScene.DebugStart);
    }

    [Fact]
    public void A_new_game_on_the_same_directory_starts_with_fresh_records_and_reads_the_save()
    {
        using var game = new GameTestHost();
        SaveData.Instance.Coins = 42;
        Vrel_SaveLoad.SaveProgress();
        // The selected level is not part of the saved progress, so the restart must return it to
        // 0.
        GameManager.Instance.selectedLevel = 7;

        game.Restart();

        Assert.Equal(0, GameManager.Instance.selectedLevel);
        // The saved coins are checked only after this explicit load.
        Vrel_SaveLoad.LoadProgress();
        Assert.Equal(42, SaveData.Instance.Coins);
    }

    [Fact]
    public void The_start_options_cannot_be_set_outside_a_game_where_no_game_would_see_them()
    {
        // No host is made in this test. Setting an option must then throw, while reading it still
        // gives false.
        var refused = Assert.Throws<InvalidOperationException>(() => GameplayScene.UseAutopilot = true);
        Assert.Contains("make the host first", refused.Message, StringComparison.Ordinal);
        Assert.False(GameplayScene.UseAutopilot);
    }

    [Fact]
    public void Options_given_to_a_game_are_the_ones_its_scenes_read()
    {
        var run = new GameRunOptions { DebugStart = (3, 1, 1) };
        using var game = new GameTestHost();
        // The options must be handed over before the load, since the scene reads them while it is
        // built.
        run.Use(game.Host);
        game.Load(GameplayScene.Name);
        // The start counts levels from 1 and selectedLevel from 0, so 3 becomes 2.
        Assert.Equal(2, GameManager.Instance.selectedLevel);
        // The build took the direct start, for this game only.
        Assert.Null(run.DebugStart);
    }
}
