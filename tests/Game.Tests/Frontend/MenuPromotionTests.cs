using VrelStunts.Engine.Input;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Frontend;

/// <summary>The promotion banner and the links panel on the main menu.</summary>
public class MenuPromotionTests
{
    [Fact]
    public void The_banner_turns_through_the_first_studios_games_and_hides_with_the_menu_panel()
    {
        using var menu = new MenuStage();
        var promotion = menu.Game.Component<Vrel_CrossPromotion>()!;
        Assert.True(menu.Shown("BannerPanel"));
        Assert.Equal("Sky Hopper", menu.Text("Name_banner"));
        menu.Game.Advance(5.0);
        Assert.Equal("Lantern Lake", menu.Text("Name_banner"));
        // The shipped data folder names no store address: the game is shown, no link is offered.
        Assert.False(menu.Game.CanPress("OpenPromoGame"));
        Assert.Null(promotion.PromoLink);

        // The profile panel takes the menu panel's place, the banner with it; the rotation goes on meanwhile.
        menu.Press("ShowProfile");
        Assert.False(menu.Shown("BannerPanel"));
        menu.Game.Advance(5.0);
        menu.Press("CloseProfile");
        Assert.True(menu.Shown("BannerPanel"));
        Assert.Equal("Rocket Rally", promotion.PromoName);
    }

    [Fact]
    public void More_games_opens_the_links_panel_and_escape_closes_it_without_the_exit_question()
    {
        using var menu = new MenuStage();
        menu.Press("MoreGamesBtn");
        Assert.True(menu.Shown("LinksPanel"));
        // No store address shipped: the games are listed without a GET button.
        Assert.False(menu.Game.CanPress("MoreGame5"));
        Assert.True(menu.Shown("MoreGame5Tile"));
        Assert.Empty(menu.Game.Host.Platform.OpenedUrls);

        menu.Game.Host.Input.SetKey(Key.Escape, true);
        menu.Game.RunFrames(1);
        menu.Game.Host.Input.SetKey(Key.Escape, false);
        menu.Game.RunFrames(1);
        Assert.False(menu.Shown("LinksPanel"));
        Assert.False(menu.Shown("ExitDialogue"));

        menu.Press("MoreGamesBtn");
        menu.Game.Press("QuitBtn");
        Assert.False(menu.Game.Host.QuitRequested);
        menu.Game.Press("ConfirmYes");
        Assert.True(menu.Game.Host.QuitRequested);
    }
}
