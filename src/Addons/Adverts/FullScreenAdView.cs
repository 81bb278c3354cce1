using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// A full-screen house advert on its own top canvas: the interstitial and the service advert
/// (close button "AdCloseButton" after a count), the rewarded video (progress bar, "AdSkipButton"
/// that forfeits the reward, the reward at the end, then the close button) and the page a
/// banner opens (close at once). Counts run in real time, so they run while the game is paused.
/// It pauses nothing itself. "AdActionButton" is the advert's call to action.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    private AdNetworkDriver _driver = null!;
    private Action<bool>? _ended;
    private Action? _rewarded;
    private Action? _actionPressed;
    private float _closeDelay;
    private float _videoSeconds;
    private float _elapsed;
    /// <summary>
    /// Starts at a value no count reaches, so the first call of ShowCount writes its text.
    /// </summary>
    private int _shownCount = int.MinValue;
    /// <summary>
    /// Set once, when the video reaches its end; from then on the rewarded text stays as it is and
    /// closing counts as complete.
    /// </summary>
    private bool _earned;
    private bool _finished;

    private Text _countdown = null!;
    private SceneObject _closeButton = null!;
    private SceneObject? _skipButton;
    private Image? _progress;

    /// <summary>The kind of advert on screen.</summary>
    internal AdFormat Format { get; private set; }

    /// <summary>The house advert shown.</summary>
    internal HouseCreative Creative { get; private set; } = null!;

    /// <summary>
    /// Puts a full-screen advert on screen. <paramref name="ended"/> gets true when the player
    /// closed it after its count (or after the video's end), false when a video was skipped.
    /// </summary>
    internal static FullScreenAdView Open(AdNetworkDriver driver, AdFormat format, HouseCreative creative, bool testAdvert,
        Action<bool>? ended, Action? rewarded = null, Action? actionPressed = null)
    {
        var host = driver.Host ?? throw new InvalidOperationException("Adverts need a running game host.");
        var root = host.PersistentScene.CreateObject("HouseAdOverlay");
        root.AddComponent(new Canvas { SortOrder = AdArt.FullScreenSortOrder });
        // A negative close delay becomes 0. The video length is at least 0.1 s because Refresh
        // divides by it; for other formats it stays 0 and is not read.
        var view = new FullScreenAdView
        {
            _driver = driver,
            _ended = ended,
            _rewarded = rewarded,
            _actionPressed = actionPressed,
            Format = format,
            Creative = creative,
            _closeDelay = format == AdFormat.BannerPage ? 0f : Math.Max(0f, AdNetworkSettings.InterstitialCloseDelaySeconds),
            _videoSeconds = format == AdFormat.Rewarded ? Math.Max(0.1f, AdNetworkSettings.RewardedVideoSeconds) : 0f,
        };
        // Must come before Refresh, which uses the label, buttons and bar that Build creates.
        view.Build(root, testAdvert);
        root.AddComponent(view);
        driver.FullScreen = view;
        driver.Activity.FullScreen = format;
        // Sets the buttons and count before the first frame. Elapsed time is 0 here: a banner page
        // can be closed at once, while a video of at least 0.1 s cannot pay its reward inside
        // Open.
        view.Refresh();
        return view;
    }

    private void Build(SceneObject root, bool testAdvert)
    {
        // The backdrop catches every click so nothing under the advert can be pressed.
        var backdrop = root.CreateChild("AdBackdrop").AddComponent(new Image { Color = new Color(6, 8, 14, 225), CornerRadius = AdArt.SharpCorner });
        backdrop.Stretch();
        var cardImage = backdrop.SceneObject.CreateChild("AdCard").AddComponent(new Image { Color = Creative.Background, CornerRadius = 36f, Outline = Creative.Accent });
        cardImage.Stretch(70f);
        var card = cardImage.SceneObject;

        var badge = AdArt.Box(card, "AdBadge", TopLeft, new Vector2(40f, 36f), new Vector2(BadgeWidth(testAdvert), 60f), Creative.Accent, 14f);
        AdArt.Label(badge.SceneObject, "Label", testAdvert ? "TEST AD" : "AD", Middle, Vector2.Zero, badge.Size, 34f, bold: true, colour: AdArt.DarkInk).Shadow = false;
        string kind = Format switch
        {
            AdFormat.Rewarded => "Rewarded video",
            AdFormat.ServiceAdvert => "Sponsored",
            _ => "House advert",
        };
        AdArt.Label(card, "AdKind", kind, TopLeft, new Vector2(BadgeWidth(testAdvert) + 60f, 36f), new Vector2(600f, 60f), 34f, align: TextAlign.Left);

        AdArt.Label(card, "AdHeadline", Creative.Headline, Middle, new Vector2(0f, -250f), new Vector2(1500f, 130f), 100f, bold: true);
        AdArt.Label(card, "AdTagline", Creative.Tagline, Middle, new Vector2(0f, -150f), new Vector2(1500f, 70f), 50f);
        AdArt.Car(card, "AdCar", Middle, new Vector2(0f, 60f), new Vector2(520f, 260f), Creative.Accent, new Color(170, 220, 255));
        var ramp = AdArt.Box(card, "AdRamp", Middle, new Vector2(0f, 198f), new Vector2(900f, 20f), new Color(255, 255, 255, 70), 10f);
        ramp.Transform.LocalEulerAngles = new Vector3(0f, 0f, 358f);

        var action = AdArt.ButtonBox(card, "AdActionButton", Creative.CallToAction, Bottom, new Vector2(0f, -150f), new Vector2(520f, 100f), Creative.Accent, AdArt.DarkInk, 44f);
        action.AddListener(OnActionPressed);

        _countdown = AdArt.Label(card, "AdCountdown", "", TopRight, new Vector2(Format == AdFormat.Rewarded ? -260f : -150f, 36f), new Vector2(460f, 60f), 38f, align: TextAlign.Right);
        var close = AdArt.ButtonBox(card, "AdCloseButton", "X", TopRight, new Vector2(-30f, 26f), new Vector2(90f, 90f), AdArt.Ink, AdArt.DarkInk, 50f);
        close.AddListener(OnClosePressed);
        _closeButton = close.SceneObject;

        if (Format == AdFormat.Rewarded)
        {
            var skip = AdArt.ButtonBox(card, "AdSkipButton", "Skip", TopRight, new Vector2(-30f, 26f), new Vector2(200f, 80f), new Color(255, 255, 255, 40), AdArt.Ink, 38f);
            skip.AddListener(OnSkipPressed);
            _skipButton = skip.SceneObject;
            var track = AdArt.Box(card, "AdProgressTrack", Bottom, new Vector2(0f, -50f), new Vector2(1500f, 26f), new Color(0, 0, 0, 120), 13f);
            _progress = track.SceneObject.CreateChild("AdProgressBar").AddComponent(new Image
            {
                Color = Creative.Accent,
                CornerRadius = 13f,
                Fill = FillMethod.Horizontal,
                FillAmount = 0f,
                RaycastTarget = false,
            });
            _progress.Stretch();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A frame arriving after the end must not move the count on, or a video skipped just
        // before its end could still pay the reward.
        if (_finished)
            return;
        // Without a host the count stands still.
        _elapsed += Host?.Time.UnscaledDeltaTime ?? 0f;
        Refresh();
    }

    private void Refresh()
    {
        if (Format == AdFormat.Rewarded)
        {
            _progress!.FillAmount = _elapsed / _videoSeconds;
            if (!_earned && _elapsed >= _videoSeconds - 1e-4f)
            {
                _earned = true;
                _skipButton?.SetActive(false);
                _closeButton.SetActive(true);
                _countdown.Content = AdNetworkSettings.Say("Reward earned!");
                _rewarded?.Invoke();
                return;
            }
            if (!_earned)
            {
                ShowCount(_videoSeconds - _elapsed, "Reward in ");
                _closeButton.SetActive(false);
            }
            return;
        }

        bool closable = _elapsed >= _closeDelay - 1e-4f;
        _closeButton.SetActive(closable);
        if (closable)
            _countdown.Content = "";
        else
            ShowCount(_closeDelay - _elapsed, "Close in ");
    }

    // The badge is as wide as its word in the player's language ("AD", "WERBUNG", "TEST AD").
    private static float BadgeWidth(bool testAdvert) => MathF.Max(110f, 33f * AdNetworkSettings.Say(testAdvert ? "TEST AD" : "AD").Length);

    // The text changes only when the whole second shown changes.
    private void ShowCount(float secondsLeft, string prefix)
    {
        int whole = (int)MathF.Ceiling(secondsLeft);
        if (whole == _shownCount)
            return;
        _shownCount = whole;
        _countdown.Content = AdNetworkSettings.Say(prefix) + whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves the advert on screen and its count running.
    /// </summary>
    private void OnActionPressed() => _actionPressed?.Invoke();

    private void OnClosePressed() => Finish(Format != AdFormat.Rewarded || _earned);

    private void OnSkipPressed() => Finish(false);

    private void Finish(bool complete)
    {
        // Only the first press ends the advert, so the ended callback runs at most once.
        if (_finished)
            return;
        _finished = true;
        // The slot is freed before the callback, so a handler that opens another advert finds the
        // driver without this one.
        Release();
        SceneObject.Destroy();
        _ended?.Invoke(complete);
    }

    private void Release()
    {
        // Release runs again from OnDestroyed, when a newer view may already hold the slot; the
        // check keeps that view's registration intact.
        if (_driver.FullScreen == this)
        {
            _driver.FullScreen = null;
            _driver.Activity.FullScreen = null;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Torn down with the host: no events, just let go of the screen.
        _finished = true;
        // Does nothing after Finish, which has already let go; it matters when the overlay is
        // destroyed without a button press.
        Release();
    }
}
