/*
 * Checks what the player sees when a policy link on the consent screen cannot be opened, and that
 * nothing appears when it can. Both tests replace the platform's browser starter with a delegate,
 * one that throws and one that records, then open a link through the consent script and run a
 * frame before they read the notice panel.
 */
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Frontend;

public class LinkNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkNoBrowserCanOpenIsShownToThePlayerWithItsAddress(bool privacy)
    {
        using var game = new GameTestHost();
        game.Host.Platform.LaunchBrowser = true;
        game.Host.Platform.BrowserStarter = _ => throw new System.ComponentModel.Win32Exception("no browser on this system");
        game.Load(ConsentScene.Name);

        var consent = game.Component<VrelStunts.Game.frontend.Vrel_ConsentScript>()!;
        if (privacy) consent.openPrivacyPolicy(); else consent.openTermPolicy();
        game.RunFrames(1);

        // OpenedUrls holds the address although the starter threw, so the panel text and the
        // logged warning are compared with it and no address is written out here.
        var address = Assert.Single(game.Host.Platform.OpenedUrls);
        Assert.True(game.Find("LinkNoticePanel").ActiveInHierarchy);
        Assert.Equal(address, game.TextOf("linkAddress"));
        Assert.Contains(game.Warnings(), w => w.Contains(address, StringComparison.Ordinal));

        // It stays over the next screen until closed.
        game.Load(SplashScene.Name);
        Assert.True(game.Find("LinkNoticePanel").ActiveInHierarchy);
        game.Press("CloseLinkNotice");
        Assert.False(game.Find("LinkNoticePanel").ActiveInHierarchy);
    }

    [Fact]
    public void ALinkThatOpensShowsNoNotice()
    {
        using var game = new GameTestHost();
        game.Host.Platform.LaunchBrowser = true;
        var started = new List<string>();
        game.Host.Platform.BrowserStarter = started.Add;
        game.Load(ConsentScene.Name);

        game.Component<VrelStunts.Game.frontend.Vrel_ConsentScript>()!.openPrivacyPolicy();
        game.RunFrames(1);

        Assert.Single(started);
        Assert.False(game.Find("LinkNoticePanel").ActiveInHierarchy);
    }
}
