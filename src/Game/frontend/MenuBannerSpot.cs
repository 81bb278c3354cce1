using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.frontend;

/// <summary>
/// Keeps the menu's advert banner off the profile badge: the banner sits in the middle of the top edge
/// while the badge, grown by the player's UI scale, stays left of it, and moves to the top-right corner
/// when the badge would reach under it (the coins and the daily reward then make room below it).
/// </summary>
public sealed class MenuBannerSpot : Component
{
    /// <summary>The profile badge along the top left.</summary>
    public Widget? badge;

    /// <summary>Where the banner goes now: the top centre, or the top-right corner when the badge would reach under it.</summary>
    public AdPosition Spot(BannerView banner)
    {
        ArgumentNullException.ThrowIfNull(banner);
        if (badge is null)
            return AdPosition.Top;
        // Measured at its full size, as the UI scale grows it about its anchor (not while it pops in).
        var rect = badge.LayoutRect;
        float scale = Host?.UI.Scale ?? 1f;
        float anchor = badge.AnchorMin.X * Canvas.Width;
        float right = anchor + (rect.X + rect.Width - anchor) * MathF.Max(1f, scale);
        float bannerLeft = (Canvas.Width - banner.Size.Width) / 2f;
        return right > bannerLeft ? AdPosition.TopRight : AdPosition.Top;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (MyAdsManager.Instance?.adwellBannerView is not { } banner || banner.IsDestroyed)
            return;
        var spot = Spot(banner);
        if (banner.Position != spot && banner.Position is AdPosition.Top or AdPosition.TopRight)
            banner.SetPosition(spot);
    }
}
