using VrelStunts.Engine.Core;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.ads;

/// <summary>The links panel: quit, the store pages of five other games of the group, and the privacy policy.</summary>
public class RateUs : Component
{
    /// <summary>Quits the game.</summary>
    public void QuitBtn() => RequireHost.Platform.Quit();

    public void MoreGame1() => OpenGame(0);

    public void MoreGame2() => OpenGame(1);

    public void MoreGame3() => OpenGame(2);

    public void MoreGame4() => OpenGame(3);

    public void MoreGame5() => OpenGame(4);

    /// <summary>Opens the privacy-policy page.</summary>
    public void PrivacyPolicy() => RequireHost.Platform.OpenUrl(PromoLinks.PrivacyPolicyAddress);

    /// <summary>The panel's privacy button: the policy read in the game (it ships with it; the game is offline).</summary>
    public void ReadPrivacyPolicy() => ReadingPanel.For(RequireHost).Show("reading.privacy_policy", ReadingPanel.PrivacyPolicyText);

    private void OpenGame(int number)
    {
        var host = RequireHost;
        if (PromoLinks.StoreLink(PromoLinks.StoreAddressIn(host.Resources, host.Log), PromoLinks.MoreGames[number]) is { } link)
            host.Platform.OpenUrl(link);
    }

    /// <summary>Whether the store's pages can be offered (the data folder names the store's address).</summary>
    public bool OffersStore => Host is { } host && PromoLinks.StoreAddressIn(host.Resources, host.Log).Length > 0;
}
