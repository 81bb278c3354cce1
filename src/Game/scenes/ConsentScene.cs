using System.Numerics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The first scene the game opens: the backdrop and logo, and, until the player has agreed, the
/// consent dialog (title, text, the privacy-policy and terms links, No and Yes). Either answer
/// goes on to the splash.
/// </summary>
public static class ConsentScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "ConsentScene";

    /// <summary>The game's privacy policy.</summary>
    public const string PrivacyPolicyAddress = "https://vrelstunts.example/privacy-policy";

    /// <summary>The game's terms and conditions.</summary>
    public const string TermsAddress = "https://vrelstunts.example/terms-and-conditions";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var consent = new Vrel_ConsentScript();

        var canvas = BootWidgets.CanvasWithBackdrop(scene);
        BootWidgets.Logo(canvas, "Logo", new Vector2(0f, -365f), 600f);

        // The dialog dims the screen behind it and catches every click that misses its buttons.
        var dialog = canvas.CreateChild("ConsentDialog");
        dialog.AddComponent(new Image { Color = new Color(4, 6, 20, 150), CornerRadius = BootWidgets.SquareCorner }).Stretch();
        var panelObject = dialog.CreateChild("DialogPanel");
        var panel = panelObject.AddComponent(new Image { Color = BootWidgets.Panel, CornerRadius = 36f, Outline = new Color(255, 140, 26, 200) });
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 112f), new Vector2(1120f, 600f));

        BootWidgets.Label(panelObject, "DialogTitle", "consent.before_you_play", 64f, new Vector2(0f, 38f), new Vector2(1000f, 80f), Color.White, bold: true);
        var body = BootWidgets.Label(panelObject, "DialogText",
            "consent.text",
            36f, new Vector2(0f, 134f), new Vector2(960f, 190f), BootWidgets.SoftText);
        body.Alignment = TextAlign.Top;

        BootWidgets.RoundButton(panelObject, "PrivacyPolicyButton", "consent.privacy_policy", new Vector2(-245f, 338f), new Vector2(440f, 70f),
            new Color(255, 255, 255, 18), BootWidgets.Link, consent.ReadPrivacyPolicy, BootWidgets.Link);
        BootWidgets.RoundButton(panelObject, "TermsButton", "consent.terms", new Vector2(245f, 338f), new Vector2(440f, 70f),
            new Color(255, 255, 255, 18), BootWidgets.Link, consent.ReadTerms, BootWidgets.Link);
        BootWidgets.RoundButton(panelObject, "NoButton", "consent.no", new Vector2(-215f, 458f), new Vector2(360f, 100f),
            BootWidgets.Decline, Color.White, consent.No);
        BootWidgets.RoundButton(panelObject, "YesButton", "consent.yes", new Vector2(215f, 458f), new Vector2(360f, 100f),
            BootWidgets.Agree, Color.White, consent.Yes).IsDefault = true;
        dialog.SetActive(false);

        consent.PrivacyPolicyLink = PrivacyPolicyAddress;
        consent.TermConditionsLink = TermsAddress;
        consent.SplashScreen = nameof(Scenes.MySplashScreen);
        consent.dialog = dialog;
        scene.CreateObject("ConsentController").AddComponent(consent);

        // The advert service starts with the game and is kept across every scene after this one.
        scene.CreateObject("AdsManager").AddComponent<VrelStunts.Game.ads.MyAdsManager>();
    }
}
