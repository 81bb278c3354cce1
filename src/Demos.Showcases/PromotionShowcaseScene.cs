using System.Numerics;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.ads;
using VrelStunts.Game.scenes;

namespace VrelStunts.Demos.Showcases;

/// <summary>
/// A scene for looking at the promotion of the group's other games: the banner form and the frame
/// form turning through the list, and the links panel, which "MoreGamesBtn" opens. The preference
/// <see cref="OpenLinksKey"/> set to 1 opens the links panel at once, for screenshots.
/// </summary>
public static class PromotionShowcaseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "PromotionShowcase";

    /// <summary>The preference that opens the links panel at the start (1) or not (0).</summary>
    public const string OpenLinksKey = "PromotionShowcase.OpenLinks";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = BootWidgets.CanvasWithBackdrop(scene);
        BootWidgets.Logo(canvas, "Logo", new Vector2(0f, -260f), 620f);
        BootWidgets.Label(canvas, "ShowcaseTitle", "OUR OTHER GAMES", 60f, new Vector2(0f, 420f), new Vector2(1200f, 80f), BootWidgets.SoftText, bold: true);
        PromotionPanels.CrossPromotion(canvas, Developers.Quenby, Promo.Frame, new Vector2(1, 1), new Vector2(-40, -40)).RepeatRate = 3f;
        // As on the main menu: the banner, the button and the links panel, made last so that it draws over the rest.
        var (_, links) = PromotionPanels.MainMenu(scene, canvas, new Vector2(0.5f, 0), new Vector2(0, 560));
        if (scene.Host.Preferences.GetInt(OpenLinksKey, 0) == 1)
            links.SetActive(true);
    }
}
