using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Adverts;

/// <summary>
/// A banner of the offline network: a house advert strip ("AdBanner") at one of the seven
/// positions on a canvas above the game's screens. It appears when a load fills (unless
/// hidden), survives scene loads, and opens the advert's page when tapped. Events are raised
/// on the main thread during a frame: <see cref="Loaded"/> or <see cref="FailedToLoad"/> a
/// latency after <see cref="LoadAd"/>; <see cref="Opened"/> when tapped, <see cref="Closed"/>
/// when its page is closed, <see cref="LeftApplication"/> when the page's call to action is pressed.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetworkDriver _driver;
    private readonly AdLoader _loader;
    private SceneObject? _root;
    private Image? _strip;

    /// <summary>A banner view for a unit; nothing shows until a load fills.</summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _driver = AdNetworkDriver.Current;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        _loader = new AdLoader(_driver, AdFormat.Banner, AdUnitId, Filled, FailedLoad);
    }

    /// <summary>Raised when a load filled.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised when a load failed, with the network's message.</summary>
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>Raised when the player tapped the banner and its page opened.</summary>
    public event EventHandler<EventArgs>? Opened;

    /// <summary>Raised when the banner's page was closed.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Raised when the player took the advert's call to action.</summary>
    public event EventHandler<EventArgs>? LeftApplication;

    /// <summary>The unit identifier.</summary>
    public string AdUnitId { get; }

    /// <summary>The strip's size in canvas units.</summary>
    public AdSize Size { get; }

    /// <summary>Where the strip sits.</summary>
    public AdPosition Position { get; private set; }

    /// <summary>Whether a load has filled (and the view was not destroyed).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Whether <see cref="Hide"/> was called more recently than <see cref="Show"/>.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the strip is on screen now.</summary>
    public bool IsOnScreen => _root is not null && _root.ActiveInHierarchy;

    /// <summary>The house advert on the strip, once loaded.</summary>
    public HouseCreative? Creative => _loader.Creative;

    /// <summary>The strip widget, once loaded (tests read its place).</summary>
    public Widget? Strip => _strip;

    /// <summary>Asks for an advert; the outcome arrives after <see cref="AdNetworkSettings.LatencySeconds"/> of real time. A later load supersedes an earlier one still waiting.</summary>
    public void LoadAd(AdRequest request) => _loader.Load(request);

    /// <summary>Moves the strip (now, or when it appears).</summary>
    public void SetPosition(AdPosition position)
    {
        Position = position;
        if (_strip is not null)
            PlaceStrip();
    }

    /// <summary>Lets a loaded strip show (a strip that has not loaded yet shows when it does).</summary>
    public void Show()
    {
        if (IsDestroyed)
            return;
        IsHidden = false;
        _root?.SetActive(true);
    }

    /// <summary>Takes the strip off the screen until <see cref="Show"/>.</summary>
    public void Hide()
    {
        if (IsDestroyed)
            return;
        IsHidden = true;
        _root?.SetActive(false);
    }

    /// <summary>Removes the strip for good and drops any load still waiting.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsLoaded = false;
        _loader.Stop();
        _root?.Destroy();
        _root = null;
        _strip = null;
    }

    // A strip already on screen stays; the network only reports the failed refresh.
    private void FailedLoad(string failure) => FailedToLoad?.Invoke(this, new AdFailedEventArgs(failure));

    private void Filled()
    {
        IsLoaded = true;
        Build(_loader.Creative!, _loader.ServedTest);
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private void Build(HouseCreative creative, bool test)
    {
        _root?.Destroy();
        var host = _driver.Host ?? throw new InvalidOperationException("Adverts need a running game host.");
        _root = host.PersistentScene.CreateObject("HouseBanner");
        _root.AddComponent(new Canvas { SortOrder = AdArt.BannerSortOrder, FollowsUiScale = false, GivesWayToModals = true, KeepsStillPanels = true });
        var stripObject = _root.CreateChild("AdBanner");
        _strip = stripObject.AddComponent(new Image { Color = creative.Background, CornerRadius = 16f, Outline = creative.Accent });
        var button = stripObject.AddComponent<Button>();
        button.AddListener(OnTapped);
        PlaceStrip();

        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        float h = Size.Height;
        var icon = AdArt.Box(stripObject, "AdIcon", left, new Vector2(0.1f * h, 0f), new Vector2(0.8f * h, 0.8f * h), creative.Accent, 0.16f * h);
        AdArt.Car(icon.SceneObject, "AdCar", new Vector2(0.5f, 0.5f), new Vector2(0f, 0.04f * h), new Vector2(0.64f * h, 0.32f * h), AdArt.DarkInk, AdArt.Ink);
        float textLeft = h;
        float textWidth = Size.Width - textLeft - 0.32f * Size.Width;
        AdArt.Label(stripObject, "AdHeadline", creative.Headline, left, new Vector2(textLeft, -0.18f * h), new Vector2(textWidth, 0.34f * h), 0.28f * h, bold: true, align: TextAlign.Left);
        AdArt.Label(stripObject, "AdTagline", creative.Tagline, left, new Vector2(textLeft, 0.2f * h), new Vector2(textWidth, 0.26f * h), 0.18f * h, align: TextAlign.Left);
        var chip = AdArt.Box(stripObject, "AdAction", right, new Vector2(-0.1f * h, 0.08f * h), new Vector2(0.26f * Size.Width, 0.46f * h), creative.Accent, 0.16f * h);
        AdArt.Label(chip.SceneObject, "Label", creative.CallToAction, new Vector2(0.5f, 0.5f), Vector2.Zero, chip.Size, 0.17f * h, bold: true, colour: AdArt.DarkInk).Shadow = false;
        var badge = AdArt.Box(stripObject, "AdBadge", new Vector2(1f, 0f), new Vector2(-0.06f * h, 0.06f * h), new Vector2(MathF.Max(0.4f, 0.13f * AdNetworkSettings.Say(test ? "TEST AD" : "AD").Length) * h, 0.22f * h), new Color(255, 255, 255, 220), 0.06f * h);
        AdArt.Label(badge.SceneObject, "Label", test ? "TEST AD" : "AD", new Vector2(0.5f, 0.5f), Vector2.Zero, badge.Size, 0.16f * h, bold: true, colour: AdArt.DarkInk).Shadow = false;

        _root.SetActive(!IsHidden);
    }

    private void PlaceStrip()
    {
        var anchor = AdArt.Anchor(Position);
        var size = new Vector2(Size.Width, Size.Height);
        _strip!.Place(anchor, Vector2.Zero, size);
        _strip.GetComponent<Button>()!.Place(anchor, Vector2.Zero, size);
    }

    private void OnTapped()
    {
        if (IsDestroyed || Creative is null || _driver.FullScreenShowing)
            return;
        FullScreenAdView.Open(_driver, AdFormat.BannerPage, Creative, _loader.ServedTest,
            ended: _ => Closed?.Invoke(this, EventArgs.Empty),
            actionPressed: () => LeftApplication?.Invoke(this, EventArgs.Empty));
        Opened?.Invoke(this, EventArgs.Empty);
    }
}
