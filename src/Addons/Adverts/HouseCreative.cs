using VrelStunts.Engine.Rendering;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// One of the game's own house adverts, the only adverts the offline network serves: a
/// headline, a line of text, a call to action and two colours the art is drawn in.
/// </summary>
/// <param name="Headline">The big line ("Five cars in the garage").</param>
/// <param name="Tagline">The smaller line under it.</param>
/// <param name="CallToAction">The label of the action button.</param>
/// <param name="Background">The main colour of the art.</param>
/// <param name="Accent">The colour of the badge, bar and buttons.</param>
public sealed record HouseCreative(string Headline, string Tagline, string CallToAction, Color Background, Color Accent)
{
    /// <summary>Every house advert, in the order the network rotates through them.</summary>
    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("Five cars in the garage", "From the Rally Hatch to the Hyper V12: buy them with your coins", "Open the garage", new Color(28, 58, 110), new Color(255, 196, 40)),
        new("The Monster Truck waits", "Big wheels, soft landings. 9,000 coins in the garage", "See the truck", new Color(70, 40, 24), new Color(255, 150, 50)),
        new("Special events", "Desert Rally, Ice Palace and the Night Stunt Show open with coins", "See the events", new Color(96, 26, 86), new Color(80, 220, 160)),
        new("Your daily reward", "Come back every day: the calendar pays coins", "Claim it", new Color(16, 70, 60), new Color(255, 214, 90)),
        new("Beat the countdown", "Timed levels pay coins for every second left", "Race the clock", new Color(120, 36, 20), new Color(255, 140, 40)),
    ];
}
