namespace VrelStunts.Game.ads;

/// <summary>
/// The outside addresses of the promotion and the links panel: the store's game pages and the
/// privacy policy. A store page is the store's address with the game's bundle identifier as an
/// escaped query value, so no identifier can change where the link goes.
/// </summary>
public static class PromoLinks
{
    /// <summary>The store's game page address; the bundle identifier follows as the "id" value.</summary>
    public const string StoreAddress = "https://store.vrelstunts.example/app?id=";

    /// <summary>The privacy-policy page.</summary>
    public const string PrivacyPolicyAddress = "https://vrelstunts.example/privacy-policy";

    /// <summary>The five games of the group the links panel offers, in button order.</summary>
    public static readonly IReadOnlyList<string> MoreGames =
    [
        "example.quenby.skyhopper",
        "example.taltwin.marblemaze",
        "example.oskarel.harbourtugs",
        "example.pemberdune.dunebuggies",
        "example.wixley.pixelpaddock",
    ];

    /// <summary>The names of <see cref="MoreGames"/>, in the same order.</summary>
    public static readonly IReadOnlyList<string> MoreGameNames = ["Sky Hopper", "Marble Maze", "Harbour Tugs", "Dune Buggies", "Pixel Paddock"];

    /// <summary>The studios of <see cref="MoreGames"/>, in the same order (their icons lie in the studio's folder).</summary>
    public static readonly IReadOnlyList<Developers> MoreGameStudios = [Developers.Quenby, Developers.Taltwin, Developers.Oskarel, Developers.Pemberdune, Developers.Wixley];

    /// <summary>The store page of the game with <paramref name="bundleId"/>.</summary>
    public static string StoreLink(string bundleId) => StoreAddress + Uri.EscapeDataString(bundleId);
}
