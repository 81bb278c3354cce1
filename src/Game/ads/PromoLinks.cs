namespace VrelStunts.Game.ads;

/// <summary>
/// The outside addresses of the promotion and the links panel: the store's game pages and the
/// privacy policy. A store page is the store's address with the game's bundle identifier as an
/// escaped query value, so no identifier can change where the link goes.
/// </summary>
public static class PromoLinks
{
    /// <summary>The address the store's game pages had before they came from the data folder (kept for reference).</summary>
    public const string StoreAddress = "https://store.vrelstunts.example/app?id=";

    /// <summary>The data folder's file of outside addresses: one setting, "storeAddress", the store's game page address before the game's identifier.</summary>
    public const string SettingsFile = "Links";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<VrelStunts.Engine.Platform.ContentResources, string> s_store = [];

    /// <summary>
    /// The store's game page address from the data folder's <see cref="SettingsFile"/>, or "" when it
    /// has none (then no store link is offered). Only an http or https address counts; anything else is
    /// refused with a warning. Read once per content folder.
    /// </summary>
    public static string StoreAddressIn(VrelStunts.Engine.Platform.ContentResources resources, VrelStunts.Engine.Platform.DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        return s_store.GetValue(resources, r => ReadStore(r, log));
    }

    private static string ReadStore(VrelStunts.Engine.Platform.ContentResources resources, VrelStunts.Engine.Platform.DebugLog log)
    {
        var text = resources.LoadText(SettingsFile);
        if (text is null)
            return "";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("storeAddress", out var value))
                return "";
            if (value.ValueKind != System.Text.Json.JsonValueKind.String)
            {
                log.Warning($"'{SettingsFile}.json': \"storeAddress\" is not text; no store link is offered.");
                return "";
            }
            var address = value.GetString()!.Trim();
            if (address.Length == 0)
                return "";
            if (address.Length > 500 || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            {
                log.Warning($"'{SettingsFile}.json': \"storeAddress\" is not an http or https address of at most 500 characters; no store link is offered.");
                return "";
            }
            return address;
        }
        catch (System.Text.Json.JsonException e)
        {
            log.Warning($"'{SettingsFile}.json' is not valid JSON ({e.Message}); no store link is offered.");
            return "";
        }
    }

    /// <summary>The store page of the game with <paramref name="bundleId"/> at <paramref name="storeAddress"/>, or null when there is no store address.</summary>
    public static string? StoreLink(string storeAddress, string bundleId) =>
        string.IsNullOrEmpty(storeAddress) ? null : storeAddress + Uri.EscapeDataString(bundleId);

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


}
