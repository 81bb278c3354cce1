using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Content;

namespace VrelStunts.Game.Tests.Levels;

/// <summary>A cleared card's stars: as many lit as the medal of the best time on its level.</summary>
public class LevelStarsTests
{
    private static int LitStars(LevelScreen s, int number) =>
        s.Card(number).levelStars!.Children.Count(star => star.GetComponent<Image>()!.Color == Color.White);

    [Fact]
    public void TheStarsFollowTheBestTimeAgainstTheLevelsMedals()
    {
        using var s = new LevelScreen(levelsUnlocked: 5);
        var records = LevelRecords.Load(s.Game.DataDirectory);
        var m1 = ShippedLevels.Catalog.Slot(1)!.Definition!.Data.medals!;
        var m2 = ShippedLevels.Catalog.Slot(2)!.Definition!.Data.medals!;
        var m3 = ShippedLevels.Catalog.Slot(3)!.Definition!.Data.medals!;
        records.Record("level01", 0, m1.gold - 0.5f);
        records.Record("level02", 2, m2.silver);
        records.Record("level03", 1, m3.bronze + 5f);

        s.Open(levelsUnlocked: 5, coins: 0);

        Assert.Equal(3, LitStars(s, 1));
        Assert.Equal(2, LitStars(s, 2));
        Assert.Equal(0, LitStars(s, 3));
        Assert.Equal(0, LitStars(s, 4));
        Assert.True(s.Card(2).levelStars!.ActiveSelf);

        // A faster run of level 3 reaches bronze, and the card says so on the next visit.
        records.Record("level03", 1, m3.bronze);
        s.Open(levelsUnlocked: 5, coins: 0);
        Assert.Equal(1, LitStars(s, 3));
    }
}
