/*
 * Builds a screen for trying out adverts by hand and reports what the advert service is doing.
 * Build creates the camera, the service in test mode and the canvas, then wires each button
 * straight to a static call on Vrel_AdsManager. Last it adds a ShowcaseController, which does the
 * work at run time: it reads the start preference once, counts rewards through a subscription, and
 * polls the service every frame. Buttons and controller share no state; a button's effect reaches
 * the panel only through what the next poll finds.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;

namespace VrelStunts.Demos.Showcases;

/// <summary>
/// A scene for looking at the adverts before the screens that ask for them exist: an advert
/// service in test mode, a map of the screen with one button per banner position ("BannerTop",
/// "BannerTopRight", ...), "HideBannerButton", "InterstitialButton" and "RewardedButton", and a
/// status panel with what is loaded and how many rewards were earned. The preference
/// <see cref="OpenAtStartKey"/> ("banner-top-right", "interstitial" or "rewarded") opens that
/// advert as soon as it has loaded, for screenshots.
/// </summary>
public static class AdvertShowcaseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "AdvertShowcase";

    /// <summary>The preference naming an advert to open as soon as it is ready.</summary>
    public const string OpenAtStartKey = "AdvertShowcase.OpenAtStart";

    private const string Label = "Advert Showcase";

    private static readonly Color Backdrop = new(22, 28, 44);
    private static readonly Color Panel = new(34, 42, 64);
    private static readonly Color BannerBlue = new(52, 120, 219);
    private static readonly Color InterstitialOrange = new(230, 126, 34);
    private static readonly Color RewardedGreen = new(39, 174, 96);
    private static readonly Color Quiet = new(110, 120, 140);

    /// <summary>
    /// Name becomes the scene object's name. Position is used twice, for the button's place on the
    /// map and for the banner it asks for, so the two cannot disagree.
    /// </summary>
    private static readonly (string Name, string Caption, AdPosition Position)[] BannerButtons =
    [
        ("BannerTopLeft", "Top left", AdPosition.TopLeft),
        ("BannerTop", "Top", AdPosition.Top),
        ("BannerTopRight", "Top right", AdPosition.TopRight),
        ("BannerCenter", "Centre", AdPosition.Center),
        ("BannerBottomLeft", "Bottom left", AdPosition.BottomLeft),
        ("BannerBottom", "Bottom", AdPosition.Bottom),
        ("BannerBottomRight", "Bottom right", AdPosition.BottomRight),
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50f });

        // The controller finds this component through MyAdsManager.Instance when it starts.
        var service = scene.CreateObject("AdsManager").AddComponent<MyAdsManager>();
        service.adsType = AdsType.TestAds;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.CreateChild("Backdrop").AddComponent(new Image { Color = Backdrop, CornerRadius = 2f, RaycastTarget = false }).Stretch();

        var title = canvas.CreateChild("Title").AddComponent(new Text { Content = "Advert showcase", FontSize = 64f, Bold = true, Alignment = TextAlign.Left });
        title.Place(Vector2.Zero, new Vector2(60f, 175f), new Vector2(900f, 80f));
        var hint = canvas.CreateChild("Hint").AddComponent(new Text
        {
            Content = "House adverts of the offline network, in test mode",
            FontSize = 34f,
            Alignment = TextAlign.Left,
            Color = new Color(180, 190, 210),
        });
        hint.Place(Vector2.Zero, new Vector2(60f, 250f), new Vector2(1000f, 50f));

        // The map: each banner button sits where its banner would.
        var map = canvas.CreateChild("BannerMap").AddComponent(new Image { Color = Panel, CornerRadius = 24f, Outline = Quiet, RaycastTarget = false });
        // Three buttons 290 wide and two insets of 24 take 918 of the 1000 across, so there is
        // little room for larger ones.
        map.Place(Vector2.Zero, new Vector2(60f, 320f), new Vector2(1000f, 560f));
        foreach (var (name, caption, position) in BannerButtons)
        {
            var anchor = AnchorOf(position);
            // Pushes the button inward from each edge it is anchored to: TopRight has anchor (1,
            // 0) and gets (-24, 24), Top has (0.5, 0) and gets (0, 24). The exact float
            // comparisons hold because AnchorOf returns only literal 0, 0.5 and 1.
            var inset = new Vector2(anchor.X == 0f ? 24f : anchor.X == 1f ? -24f : 0f, anchor.Y == 0f ? 24f : anchor.Y == 1f ? -24f : 0f);
            // Declared inside the loop, so each listener captures its own position.
            var at = position;
            MakeButton(map.SceneObject, name, caption, anchor, inset, new Vector2(290f, 96f), BannerBlue)
                .AddListener(() => Vrel_AdsManager.ShowBanner(0, Label, at));
        }

        MakeButton(canvas, "InterstitialButton", "Interstitial", Vector2.Zero, new Vector2(1180f, 320f), new Vector2(620f, 110f), InterstitialOrange)
            .AddListener(() => Vrel_AdsManager.ShowInterstitial(0, Label));
        MakeButton(canvas, "RewardedButton", "Rewarded video", Vector2.Zero, new Vector2(1180f, 455f), new Vector2(620f, 110f), RewardedGreen)
            .AddListener(() => Vrel_AdsManager.ShowRewardedVideo(5, "Rewarded Video"));
        MakeButton(canvas, "HideBannerButton", "Hide banner", Vector2.Zero, new Vector2(1180f, 590f), new Vector2(620f, 110f), Quiet)
            .AddListener(Vrel_AdsManager.HideBanner);

        var status = canvas.CreateChild("AdStatus").AddComponent(new Text { FontSize = 34f, Alignment = TextAlign.TopLeft, Wrap = false });
        status.Place(Vector2.Zero, new Vector2(1180f, 730f), new Vector2(680f, 180f));

        // Status has to be set here, since OnFrame writes to it without a null check.
        canvas.AddComponent(new ShowcaseController { Status = status });
    }

    /// <summary>
    /// Anchors are fractions of the parent with y growing downward, so Bottom is (0.5, 1). Center,
    /// like a value not listed, falls through to the middle.
    /// </summary>
    private static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => Vector2.Zero,
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => Vector2.One,
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// Puts the coloured image and the button on one object with the same anchor, position and
    /// size, so what is drawn matches what can be pressed. The button is returned so that the
    /// caller can chain its listener.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent(new Image { Color = colour, CornerRadius = 20f }).Place(anchor, position, size);
        var button = obj.AddComponent<Button>();
        button.Place(anchor, position, size);
        obj.CreateChild("Label").AddComponent(new Text { Content = caption, FontSize = 40f, Bold = true }).Stretch();
        return button;
    }

    /// <summary>Keeps the status panel current and opens the advert the preference names once it is ready.</summary>
    private sealed class ShowcaseController : Component
    {
        private readonly StringBuilder _text = new();
        /// <summary>
        /// Starts at -1 because 0 is a real state (nothing ready, no rewards), which the first
        /// frame must still write out.
        /// </summary>
        private int _shownState = -1;
        private int _rewards;
        private string _openAtStart = "";
        private MyAdsManager? _service;

        public Text Status { get; init; } = null!;

        protected override void OnStarted()
        {
            // A scale left in force on the host, such as a pause, would otherwise carry on into
            // this scene.
            Host!.Time.TimeScale = 1f;
            _openAtStart = Host.Preferences.GetString(OpenAtStartKey);
            _service = MyAdsManager.Instance;
            _service?.SubscribeRewardedVideoCompleted(OnRewarded);
            // The banner is requested at once, without a loaded check; the other two adverts wait
            // in OpenWhenReady.
            if (_openAtStart == "banner-top-right")
            {
                Vrel_AdsManager.ShowBanner(0, Label, AdPosition.TopRight);
                _openAtStart = "";
            }
        }

        /// <summary>
        /// Uses the instance kept at start, so the handler is removed from the same service it was
        /// added to.
        /// </summary>
        protected override void OnDestroyed() => _service?.UnsubscribeRewardedVideoCompleted(OnRewarded);

        private void OnRewarded() => _rewards++;

        protected override void OnFrame()
        {
            var ads = _service;
            // Comparing with true turns a missing service or advert into false, so the panel reads
            // "loading" rather than failing.
            bool interstitial = ads?.adwellInterstitialAd?.IsLoaded() == true;
            bool rewarded = ads?.adwellRewardedVideo?.IsLoaded() == true;
            bool service = EngineAdService.IsReady();
            bool banner = ads?.adwellBannerView?.IsOnScreen == true;
            // Runs before the early return below, so a waiting advert is checked even on frames
            // where the panel stays the same.
            OpenWhenReady(interstitial, rewarded);

            // Packs all the panel shows into one number: flags in bits 0 to 3, banner position
            // from bit 4, rewards from bit 8. Interstitial and service ready, position 0 and two
            // rewards give 1 + 4 + 512 = 517. The position must stay within 0 to 15 or it would
            // run into the rewards. Anything new on the panel needs bits here, or its changes will
            // not be drawn.
            int state = (interstitial ? 1 : 0) | (rewarded ? 2 : 0) | (service ? 4 : 0) | (banner ? 8 : 0)
                | ((int)(ads?.AdwellBannerPosition ?? 0) << 4) | (_rewards << 8);
            if (state == _shownState)
                return;
            _shownState = state;
            _text.Clear();
            _text.Append("Interstitial: ").Append(interstitial ? "ready" : "loading").Append('\n');
            _text.Append("Rewarded video: ").Append(rewarded ? "ready" : "loading").Append('\n');
            _text.Append("Engine service: ").Append(service ? "ready" : "waiting").Append('\n');
            // The banner flag is true only when ads is not null, which makes the null-forgiving
            // access hold.
            _text.Append("Banner: ").Append(banner ? (ads!.AdwellBannerPosition).ToString() : "off screen").Append('\n');
            _text.Append("Rewards earned: ").Append(_rewards.ToString(CultureInfo.InvariantCulture));
            Status.Content = _text.ToString();
        }

        /// <summary>
        /// Clears the request before showing the advert, so it opens once and not again on each
        /// later frame while loaded. A preference with any other text matches neither branch and
        /// opens nothing.
        /// </summary>
        private void OpenWhenReady(bool interstitial, bool rewarded)
        {
            if (_openAtStart == "interstitial" && interstitial)
            {
                _openAtStart = "";
                Vrel_AdsManager.ShowInterstitial(0, Label);
            }
            else if (_openAtStart == "rewarded" && rewarded)
            {
                _openAtStart = "";
                Vrel_AdsManager.ShowRewardedVideo(5, "Rewarded Video");
            }
        }
    }
}
