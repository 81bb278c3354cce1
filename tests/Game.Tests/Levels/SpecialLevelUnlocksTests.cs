/*
 * Checks how SpecialLevelUnlocks reads and writes its file of bought event ids. Most tests call
 * Load and Unlock directly on a host's data directory, and load again to see what reached the
 * disk. Content that cannot be accepted is moved aside under a damaged name, never partly used,
 * and the record starts empty and can be written again. The last test loads the level screen over
 * such a file.
 */
using VrelStunts.Game.levels;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>The record of bought special events: kept across loads, a damaged file set aside with a warning.</summary>
public class SpecialLevelUnlocksTests
{
    [Fact]
    public void Bought_events_are_read_back_by_a_new_load()
    {
        using var game = new GameTestHost();
        var record = SpecialLevelUnlocks.Load(game.DataDirectory);
        // With no file yet, Load gives an empty record rather than failing.
        Assert.Equal(0, record.Count);
        Assert.True(record.Unlock("event02"));
        Assert.True(record.Unlock("event01"));
        var again = SpecialLevelUnlocks.Load(game.DataDirectory);
        Assert.True(again.IsUnlocked("event01"));
        Assert.True(again.IsUnlocked("event02"));
        Assert.False(again.IsUnlocked("event03"));
        Assert.False(again.IsUnlocked(""));
        // Writing goes through dot-named temporary files, and none may remain after a successful
        // unlock.
        Assert.Empty(Directory.GetFiles(game.DataDirectory, ".*.tmp"));
    }

    /// <summary>
    /// In turn: no JSON, a root that is not an object, another version, a list given as a string,
    /// an entry of the wrong type, and an empty id. One bad entry rejects the whole file: the fifth
    /// row lists event01 as well, yet it does not count as bought.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"event01\"]")]
    [InlineData("{\"version\": 2, \"unlocked\": [\"event01\"]}")]
    [InlineData("{\"version\": 1, \"unlocked\": \"event01\"}")]
    [InlineData("{\"version\": 1, \"unlocked\": [\"event01\", 7]}")]
    [InlineData("{\"version\": 1, \"unlocked\": [\"\"]}")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_no_event_counts_as_bought(string text)
    {
        using var game = new GameTestHost();
        var path = Path.Combine(game.DataDirectory, SpecialLevelUnlocks.FileName);
        File.WriteAllText(path, text);
        var record = SpecialLevelUnlocks.Load(game.DataDirectory);
        Assert.False(record.IsUnlocked("event01"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, "SpecialLevels.damaged-*"));
        // The text must survive unchanged, so the player's data could still be recovered by hand.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(game.Warnings(), w => w.Contains(SpecialLevelUnlocks.FileName, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));

        // The next purchase writes a fresh file; the damaged one is kept as it was.
        Assert.True(record.Unlock("event03"));
        Assert.True(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event03"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_set_aside_and_the_next_purchase_is_kept()
    {
        using var game = new GameTestHost();
        // A directory takes the file's name, so the purchase below can be written only if Load
        // moves it out of the way.
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, SpecialLevelUnlocks.FileName));
        var record = SpecialLevelUnlocks.Load(game.DataDirectory);
        Assert.Equal(0, record.Count);
        Assert.True(record.Unlock("event01"));
        Assert.True(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event01"));
    }

    [Fact]
    public void A_file_too_large_is_not_read()
    {
        using var game = new GameTestHost();
        var path = Path.Combine(game.DataDirectory, SpecialLevelUnlocks.FileName);
        // Trailing spaces are legal JSON and the content is otherwise valid, so only the size
        // limit can refuse this file.
        File.WriteAllText(path, "{\"version\": 1, \"unlocked\": [\"event01\"]}" + new string(' ', SpecialLevelUnlocks.MaxFileBytes));
        Assert.False(SpecialLevelUnlocks.Load(game.DataDirectory).IsUnlocked("event01"));
        Assert.Single(Directory.GetFiles(game.DataDirectory, "SpecialLevels.damaged-*"));
    }

    [Fact]
    public void The_screen_shows_no_event_bought_when_the_file_is_damaged_and_the_save_is_untouched()
    {
        using var s = new LevelScreenOnShippedLevels(coins: 0, record: "{ broken");
        Assert.False(s.Game.Find("PlayTag").ActiveSelf);
        Assert.True(s.Game.Find("PriceTag").ActiveSelf);
        // The count of bought events stays at zero as well, in step with the empty record.
        Assert.Equal(0, VrelStunts.Game.core.SaveData.Instance.EventsUnlocked);
        Assert.Contains(s.Game.Warnings(), w => w.Contains(SpecialLevelUnlocks.FileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike LevelScreen, uses no fixture catalogue and plants the record file itself.
    /// </summary>
    private sealed class LevelScreenOnShippedLevels : IDisposable
    {
        /// <summary>
        /// The record has to be written before the scene loads, because the tags checked by the
        /// test are set from it on entry.
        /// </summary>
        public LevelScreenOnShippedLevels(int coins, string record)
        {
            Game = new GameTestHost();
            File.WriteAllText(Path.Combine(Game.DataDirectory, SpecialLevelUnlocks.FileName), record);
            VrelStunts.Game.core.GameManager.Instance.Initialized = true;
            VrelStunts.Game.core.SaveData.Instance.Coins = coins;
            Game.Load(VrelStunts.Game.scenes.LevelSelectionScene.Name);
        }

        public GameTestHost Game { get; }

        public void Dispose() => Game.Dispose();
    }
}
