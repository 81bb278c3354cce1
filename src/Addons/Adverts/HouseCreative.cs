using VrelStunts.Engine.Rendering;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// One of the game's own house adverts, the only adverts the offline network serves: a
/// headline, a line of text, a call to action and two colours the art is drawn in.
/// </summary>
/// <param name="Headline">The big line ("Try the new garage").</param>
/// <param name="Tagline">The smaller line under it.</param>
/// <param name="CallToAction">The label of the action button.</param>
/// <param name="Background">The main colour of the art.</param>
/// <param name="Accent">The colour of the badge, bar and buttons.</param>
public sealed record HouseCreative(string Headline, string Tagline, string CallToAction, Color Background, Color Accent)
{
    /// <summary>Every house advert, in the order the network rotates through them.</summary>
    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("Try the new garage", "Fresh paint, faster engines, bigger jumps", "Open the garage", new Color(28, 58, 110), new Color(255, 196, 40)),
        new("Level teaser: The Helix", "Three loops, one landing. Can you stick it?", "Play now", new Color(96, 26, 86), new Color(80, 220, 160)),
        new("Night stunts are coming", "Floodlit ramps and a brand-new course", "Remind me", new Color(16, 22, 40), new Color(120, 170, 255)),
        new("Nitro season", "Finish fast and the clock pays you coins", "Race the clock", new Color(120, 36, 20), new Color(255, 140, 40)),
    ];
}
