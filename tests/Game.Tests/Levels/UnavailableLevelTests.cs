using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>Cards and events whose level files are not there: greyed, marked unavailable, and pressing them does nothing.</summary>
public class UnavailableLevelTests
{
    [Fact]
    public void Cards_beyond_the_loaded_levels_say_unavailable_and_do_nothing()
    {
        var folder = GameTestHost.NewTempDirectory();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FolderName);
        // Level 3's file is missing: its card is unavailable and level 4 keeps its number.
        foreach (int n in new[] { 1, 2, 4 })
            File.Copy(Path.Combine(shipped, $"level0{n}.json"), Path.Combine(folder, $"level0{n}.json"));
        try
        {
            using var s = new LevelScreen(levelsUnlocked: 6, coins: 99999, catalog: _ => LevelCatalog.Load(folder));
            Assert.Equal("CLEARED", s.Status(2));
            Assert.Equal("CLEARED", s.Status(4));
            Assert.Equal("Barrel Alley", s.Card(4).levelName!.Content);
            Assert.True(s.Playable(4));
            for (int n = 3; n <= 25; n++)
            {
                if (n == 4)
                    continue;
                Assert.Equal("UNAVAILABLE", s.Status(n));
                Assert.False(s.Playable(n));
                Assert.False(s.Card(n).levelStars!.ActiveSelf);
                Assert.Equal("Not available", s.Card(n).levelName!.Content);
            }
            // Even pressed directly, an unavailable card starts nothing.
            s.Card(3).GetComponent<Button>()!.Interactable = true;
            s.Game.Press("Level 03");
            Assert.False(s.Screen.IsLeaving);
            Assert.False(s.Game.Find("LoadingPanel").ActiveSelf);

            // No event files: the events cannot be bought, so no coins are taken.
            s.Game.Press("SpecialEvents");
            Assert.False(s.Game.CanPress("UnlockBtn 0"));
            s.Screen.UnlockBtn(0);
            Assert.False(s.DialogShown);
            Assert.Equal(99999, SaveData.Instance.Coins);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
