using VrelStunts.Demos.Showcases;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Showcases;

/// <summary>The promotion banner, frame and links panel as built for screens, with the shipped lists.</summary>
public class PromotionShowcaseSceneTests
{
    [Fact]
    public void The_banner_turns_through_the_shipped_list_and_the_links_panel_opens_its_pages()
    {
        using var game = new GameTestHost();
        ShowcaseScenes.Register(game.Host.Scenes);
        game.Load(PromotionShowcaseScene.Name);
        Assert.False(game.Find("LinksPanel").ActiveSelf);
        var banner = game.Host.FindObjectsOfType<Vrel_CrossPromotion>().Single(p => p.PromoType == Promo.Banner);
        Assert.True(banner.BannerPanel!.ActiveInHierarchy);
        Assert.False(banner.FramePanel!.ActiveInHierarchy);
        // Before the first turn the banner shows what it was built with: the studio's first game, with no link yet.
        Assert.Equal("Sky Hopper", banner.Name_banner!.Content);
        Assert.Null(banner.PromoLink);

        game.Advance(1.1);
        Assert.Equal("Sky Hopper", banner.Name_banner.Content);
        // The shipped data folder names no store address: no link is offered.
        Assert.False(game.CanPress("OpenPromoGame"));
        game.Advance(5.0);
        Assert.Equal("Lantern Lake", banner.Name_banner.Content);

        game.Press("MoreGamesBtn");
        Assert.True(game.Find("LinksPanel").ActiveSelf);
        Assert.False(game.CanPress("MoreGame3"));
        int opened = game.Host.Platform.OpenedUrls.Count;
        game.Press("PrivacyPolicy");
        // The policy ships with the game and is read in it.
        Assert.Equal(opened, game.Host.Platform.OpenedUrls.Count);
        Assert.True(game.Find("ReadingDialog").ActiveInHierarchy);
        game.Press("CloseReading");
        game.Press("CloseLinksBtn");
        Assert.False(game.Find("LinksPanel").ActiveSelf);
        Assert.False(game.Host.QuitRequested);
        Assert.DoesNotContain(game.Warnings(), w => w.Contains("Promotion", StringComparison.Ordinal));
    }
}
