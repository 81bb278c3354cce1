using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The promotion of the group's other games and the links panel, built for any screen in one
/// call each: a banner (icon, name, "PLAY" button) or a frame (large icon and button) that turns
/// through a studio's games, and a panel with quit, five store links and the privacy policy.
/// Buttons are named after what they call: "OpenPromoGame", "QuitBtn", "MoreGame1" to
/// "MoreGame5", "PrivacyPolicy"; "MoreGamesBtn" and "CloseLinksBtn" open and close the panel.
/// </summary>
public static class PromotionPanels
{
    private static readonly Color Card = new(20, 26, 44, 240);
    private static readonly Color Edge = new(255, 176, 32, 180);

    /// <summary>
    /// Adds a promotion of <paramref name="studio"/>'s games to <paramref name="canvas"/>, its panel placed at
    /// <paramref name="position"/> against <paramref name="anchor"/>; returns the component (on its own object,
    /// "CrossPromotion", which stays shown so that its timer runs).
    /// </summary>
    /// <remarks>
    /// The panel itself goes under <paramref name="panelParent"/> when given (a screen's own panel, so
    /// that it hides with it), while the component stays on the canvas and its timer keeps running.
    /// Until the first game comes up the panel shows the studio's first game of the links panel.
    /// </remarks>
    public static Vrel_CrossPromotion CrossPromotion(SceneObject canvas, Developers studio, Promo form, Vector2 anchor, Vector2 position, bool enabled = true, SceneObject? panelParent = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = canvas.CreateChild("CrossPromotion");
        var panel = (panelParent ?? holder).CreateChild("PromotionPanel");
        var promotion = new Vrel_CrossPromotion
        {
            EnabePromotion = enabled,
            Developr = studio,
            PromoType = form,
            RepeatRate = 5f,
            PromotionPanel = panel,
        };

        var play = (Action)promotion.OpenPromoGame;
        // The banner: icon, a caption, the game's name and its button.
        var banner = UiKit.Box(panel, "BannerPanel", anchor, position, new Vector2(640, 170), Card, 30f, catchesClicks: true);
        banner.Outline = Edge;
        promotion.BannerPanel = banner.SceneObject;
        promotion.Icon_banner = UiKit.Box(banner.SceneObject, "Icon_banner", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(128, 128), Color.White, 24f);
        UiKit.Label(banner.SceneObject, "BannerCaption", "promo.more_games", new Vector2(0, 0), new Vector2(176, 22), new Vector2(260, 40), 28f, UiKit.Accent, TextAlign.Left);
        promotion.Name_banner = UiKit.Label(banner.SceneObject, "Name_banner", "", new Vector2(0, 0), new Vector2(176, 68), new Vector2(280, 70), 40f, UiKit.TextLight, TextAlign.Left);
        var bannerPlay = UiKit.Button(banner.SceneObject, "OpenPromoGame", "promo.play", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 90), UiKit.Go, play, 38f).SceneObject;

        // The frame: the icon large, with its button below.
        var frame = UiKit.Box(panel, "FramePanel", anchor, position, new Vector2(320, 400), Card, 30f, catchesClicks: true);
        frame.Outline = Edge;
        promotion.FramePanel = frame.SceneObject;
        UiKit.Label(frame.SceneObject, "FrameCaption", "promo.more_games", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(280, 44), 30f, UiKit.Accent);
        promotion.Icon_frame = UiKit.Box(frame.SceneObject, "Icon_frame", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(220, 220), Color.White, 36f);
        var framePlay = UiKit.Button(frame.SceneObject, "OpenPromoGame", "promo.play", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(240, 84), UiKit.Go, play, 38f).SceneObject;
        promotion.PlayButtons = [bannerPlay, framePlay];

        // What the panel shows before the first turn: the studio's first game.
        int first = -1;
        for (int i = 0; i < PromoLinks.MoreGameStudios.Count; i++)
            if (PromoLinks.MoreGameStudios[i] == studio)
                first = i;
        if (first >= 0 && canvas.Scene?.Host is { } host)
        {
            var icon = host.Resources.LoadPicture(Vrel_CrossPromotion.IconFolder + studio + "/" + PromoLinks.MoreGames[first]);
            promotion.Icon_banner.Sprite = icon;
            promotion.Icon_frame.Sprite = icon;
            promotion.Name_banner.Content = PromoLinks.MoreGameNames[first];
        }

        banner.SceneObject.SetActive(form == Promo.Banner);
        frame.SceneObject.SetActive(form == Promo.Frame);
        holder.AddComponent(promotion);
        return promotion;
    }

    /// <summary>
    /// Adds the links panel to <paramref name="canvas"/>, hidden; returns it and its <see cref="RateUs"/>.
    /// Build it after the screen's other widgets so that it draws over them. A button named
    /// "MoreGamesBtn" that opens it can be added with <see cref="LinksButton"/>.
    /// </summary>
    public static (SceneObject Panel, RateUs Links) LinksPanel(Scene scene, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var size = new Vector2(1240, 800);
        var (panel, card) = UiKit.Dialog(canvas, "LinksPanel", "promo.more_games", size, UiKit.Sky);
        // Below the centre, clear of a banner advert along the top.
        card.GetComponent<Image>()!.Position = new Vector2(0f, MathF.Min(70f, (Canvas.Height - size.Y) / 2f - 8f));
        var links = panel.AddComponent(new RateUs());
        bool offersStore = PromoLinks.StoreAddressIn(scene.Host.Resources, scene.Host.Log).Length > 0;
        Action[] open = [links.MoreGame1, links.MoreGame2, links.MoreGame3, links.MoreGame4, links.MoreGame5];
        for (int i = 0; i < open.Length; i++)
        {
            float x = (i - 2) * 232f;
            string name = "MoreGame" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var tile = UiKit.Box(card, name + "Tile", new Vector2(0.5f, 0), new Vector2(x, 170), new Vector2(212, 300), UiKit.PanelMid, 26f).SceneObject;
            var icon = UiKit.Box(tile, "Icon", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(150, 150), Color.White, 26f);
            icon.Sprite = scene.Host.Resources.LoadPicture(Vrel_CrossPromotion.IconFolder + PromoLinks.MoreGameStudios[i] + "/" + PromoLinks.MoreGames[i]);
            UiKit.Label(tile, "Name", PromoLinks.MoreGameNames[i], new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(200, 40), 28f);
            // A link with no address is not offered: without the store's address in the data folder there is no GET.
            UiKit.Button(tile, name, "promo.get", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(170, 72), UiKit.Go, open[i], 34f).SceneObject.SetActive(offersStore);
        }
        UiKit.Button(card, "PrivacyPolicy", "promo.privacy_policy", new Vector2(0.5f, 1), new Vector2(-300, -150), new Vector2(440, 100), UiKit.PanelMid, links.ReadPrivacyPolicy, 36f);
        UiKit.Button(card, "QuitBtn", "promo.quit_game", new Vector2(0.5f, 1), new Vector2(240, -150), new Vector2(340, 100), UiKit.Danger, () => ConfirmDialog.For(scene.Host).Ask(UiKit.Say(card, "dialog.quit_question"), UiKit.Say(card, "dialog.progress_saved"), UiKit.Say(card, "dialog.quit"), links.QuitBtn), 36f);
        UiKit.Button(card, "CloseLinksBtn", "promo.back", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(300, 90), UiKit.Accent, () => panel.SetActive(false), 36f).IsDefault = true;
        panel.SetActive(false);
        return (panel, links);
    }

    /// <summary>
    /// Everything the main menu carries of this in one call, made after the menu's own widgets: the
    /// banner of the first studio's games at the bottom left, the "MoreGamesBtn" button at
    /// <paramref name="buttonPosition"/> against <paramref name="buttonAnchor"/>, and the links panel it opens.
    /// </summary>
    /// <remarks>With <paramref name="menuPanel"/> the banner and the button sit on the menu's own panel and hide with it.</remarks>
    public static (Vrel_CrossPromotion Promotion, SceneObject LinksPanel) MainMenu(Scene scene, SceneObject canvas, Vector2 buttonAnchor, Vector2 buttonPosition,
        Vector2? bannerAnchor = null, Vector2? bannerPosition = null, SceneObject? menuPanel = null)
    {
        var promotion = CrossPromotion(canvas, Developers.Quenby, Promo.Banner, bannerAnchor ?? new Vector2(0, 1), bannerPosition ?? new Vector2(40, -40), panelParent: menuPanel);
        var opener = LinksButton(menuPanel ?? canvas, null, buttonAnchor, buttonPosition);
        var (panel, _) = LinksPanel(scene, canvas);
        opener.AddListener(() => panel.SetActive(true));
        return (promotion, panel);
    }

    /// <summary>Hides the links panel if it is open (for Escape); returns whether it was.</summary>
    public static bool CloseIfOpen(SceneObject linksPanel)
    {
        ArgumentNullException.ThrowIfNull(linksPanel);
        if (!linksPanel.ActiveSelf)
            return false;
        linksPanel.SetActive(false);
        return true;
    }

    /// <summary>Spins a decoration of a screen (a wheel, a star, a badge) about its own centre, <paramref name="degreesPerSecond"/> a second.</summary>
    public static animation.ObjectRotator Spin(SceneObject decoration, float degreesPerSecond = 40f)
    {
        ArgumentNullException.ThrowIfNull(decoration);
        return decoration.AddComponent(new animation.ObjectRotator { RotateAxis = animation.Axis.Z, RotarSpeed = degreesPerSecond });
    }

    /// <summary>A button named "MoreGamesBtn" on <paramref name="parent"/> that shows <paramref name="linksPanel"/> (when given; else add the listener later).</summary>
    public static Button LinksButton(SceneObject parent, SceneObject? linksPanel, Vector2 anchor, Vector2 position) =>
        UiKit.Button(parent, "MoreGamesBtn", "promo.more_games", anchor, position, new Vector2(360, 100), UiKit.Sky, linksPanel is null ? null : () => linksPanel.SetActive(true), 36f);
}
