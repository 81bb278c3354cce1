/*
 * Builds the level screen's widget tree in code and wires it to one Vrel_LevelSelection
 * controller. Build creates the controller first, because the buttons are bound to its methods,
 * and the private helpers then store the widgets they make in the controller's shared
 * levelSelectionUI object or return them for Build to store. The level grid and the special events
 * are two panels over the same canvas, of which the grid starts visible; the unlock, settings and
 * loading panels are built complete but inactive. The controller joins the scene as the last step,
 * when its widgets, event list, settings rows and sounds have been filled in.
 */
using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.levels;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The level screen "MyLevelSelection": the header (back, title, coins, settings), the grid of
/// 25 level cards with their number, name, scenery and state, the special events panel with
/// the three events and their prices, the unlock dialog, the settings panel, the loading panel
/// and the sounds.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(Scenes.MyLevelSelection);

    /// <summary>The levels the screen shows; tests may swap in their own catalogue.</summary>
    public static Func<Scene, LevelCatalog>? CatalogSource
    {
        // The value lives in the current run options, not in this class, so replacing
        // GameRunOptions.Current also replaces the source. Null means that Build falls back to
        // GameplayScene.Catalog.
        get => GameRunOptions.Current.LevelCatalogSource;
        set => GameRunOptions.Current.LevelCatalogSource = value;
    }

    /// <summary>
    /// Card sizes and gaps are in canvas units. Five columns give a grid 5 * 330 + 4 * 18 = 1722
    /// wide, and the inner positions in BuildCard are fixed numbers that assume a card of 330 by
    /// 150, so a change here means checking those too.
    /// </summary>
    private const float CardWidth = 330f;
    private const float CardHeight = 150f;
    private const float CardGapX = 18f;
    private const float CardGapY = 16f;
    /// <summary>
    /// Used for the grid's width, its row count and each card's column and row, so the three stay
    /// in step when it changes.
    /// </summary>
    private const int Columns = 5;

    /// <summary>
    /// The fourth number is the opacity out of 255: the header lets a little of the backdrop
    /// through, and the card outline is faint.
    /// </summary>
    private static readonly Color Header = new(12, 16, 30, 235);
    private static readonly Color Events = new(150, 70, 230);
    private static readonly Color CardOutline = new(255, 255, 255, 60);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // Told on screen when progress could not be saved or a damaged file was set aside.
        frontend.FileNoticeBanner.AddTo(scene);
        ArgumentNullException.ThrowIfNull(scene);
        // The advert service: a copy from an earlier scene keeps running and this one removes itself.
        scene.CreateObject("AdsManager").AddComponent<VrelStunts.Game.ads.MyAdsManager>();

        // The same catalogue serves the cards, the medals and the events, so the numbers on the
        // screen all refer to one list of levels.
        var catalog = (CatalogSource ?? GameplayScene.Catalog)(scene);
        var controller = new Vrel_LevelSelection
        {
            PreviousScene = Scenes.MyPlayerSelection,
            NextScene = Scenes.MyGamePlay,
            SequenceID = 2,
            lockTextColor = new Color(150, 158, 176),
        };
        // The helpers below write their widgets straight into this object, which the controller
        // already holds, so nothing has to be copied back afterwards.
        var ui = controller.levelSelectionUI;
        var canvas = BootWidgets.CanvasWithBackdrop(scene);

        // The level cards.
        var normal = canvas.CreateChild("NormalLevelPanel");
        ui.normalLevelPanel = normal;
        // The header gets the grid's panel as well as the canvas: the levels count goes under the
        // panel and is hidden with it, while the buttons go on the canvas and stay when the panels
        // are switched.
        BuildHeader(canvas, normal, controller, ui);
        // One gap fewer than there are columns, as no gap follows the last card.
        float gridWidth = Columns * CardWidth + (Columns - 1) * CardGapX;
        // Rounds up, so a last row that is only partly filled still counts: 25 levels give (25 +
        // 4) / 5 = 5 rows, and 26 would give 6.
        int rows = (LevelShelf.NormalLevelCount + Columns - 1) / Columns;
        float gridHeight = rows * CardHeight + (rows - 1) * CardGapY;
        // The backing is 48 wider and 40 taller than the grid and starts at 222 where the grid
        // starts at 242, which leaves a border of 24 at the sides and 20 above and below. Move
        // both together.
        var backing = UiKit.Box(normal, "LevelGridBacking", new Vector2(0.5f, 0f), new Vector2(0, 222), new Vector2(gridWidth + 48, gridHeight + 40), new Color(8, 10, 24, 150), 28f);
        backing.Pivot = new Vector2(0.5f, 0f);
        var content = normal.CreateChild("LevelsContent");
        // A transparent image that ignores clicks: it gives the container a place and size for the
        // cards to be laid out in, without drawing anything or taking presses meant for the cards.
        var contentRect = content.AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false });
        contentRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 242), new Vector2(gridWidth, gridHeight), new Vector2(0.5f, 0f));
        controller.levelsContent = content;
        // The grid reopens at its start each time it is shown.
        content.AddComponent(new VrelStunts.Game.gameplay.ScrollerManager());
        // A cleared card's stars show the medal of the player's best time on it.
        var records = LevelRecords.Load(scene.Host.DataDirectory);
        // Level numbers count from 1 but grid positions from 0, hence n - 1. The cards are created
        // in level order, so the children of LevelsContent are in that order too.
        for (int n = 1; n <= LevelShelf.NormalLevelCount; n++)
        {
            var card = BuildCard(content, LevelShelf.Normal(catalog, n), n - 1);
            // A medal is worked out only when the slot has a definition, that definition has medal
            // data and a best time is recorded under the level's id. If one of these is missing,
            // the card keeps the medal value it was created with.
            if (catalog.Slot(n)?.Definition is { Data.medals: { } medals } level && records.BestTime(level.Id) is { } best)
                card.medal = medals.MedalFor(best);
        }

        // The special events.
        var special = canvas.CreateChild("SpecialLevelPanel");
        ui.specialLevelPanel = special;
        UiKit.Label(special, "EventsCaption", "levels.buy_an_event_once_with_coins_and_play_it", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(1500, 56), 36f, UiKit.TextDim);
        // Unlike the normal levels, the events are counted from 0, and the same index names the
        // card, places it and is passed to the controller's UnlockBtn.
        var events = new SpecialLevelProperties[LevelShelf.SpecialLevelCount];
        for (int i = 0; i < events.Length; i++)
            events[i] = BuildEventCard(special, controller, LevelShelf.Special(catalog, i), i);
        // Grown by a large UI scale, the cards reach the line above them, which then rises clear of them.
        var eventsCaption = special.Find("EventsCaption")!.GetComponent<Text>();
        // KeepClear takes functions that return widgets, so each card is wrapped in one.
        var cards = new Func<Widget?>[events.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // The name must match the one BuildEventCard gives its card, "UnlockBtn 0" for the
            // first. The variable is declared inside the loop so that each function keeps its own
            // card; using the loop counter within the function would make them share its final
            // value.
            var card = special.Find("UnlockBtn " + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
            cards[i] = () => card;
        }
        // Y grows downwards here, so (0, -1) points up, away from the cards. At normal scale the
        // caption ends at 250 + 56 = 306 and the cards begin at 330, which leaves 24 between them.
        eventsCaption!.SceneObject.AddComponent(new KeepClear { widget = eventsCaption, of = cards, away = new Vector2(0, -1) });
        controller.specialLevelProps = events;
        // The grid is the view shown first. This agrees with BuildHeader, which hides the button
        // that leads back to the levels.
        special.SetActive(false);

        BuildUnlockDialog(canvas, controller, ui);
        // The panel is returned while the settings rows come back through the out parameter,
        // straight into the controller's field.
        ui.settingsPanel = BuildSettingsPanel(canvas, controller, out controller.settingsProps);
        BuildLoadingPanel(canvas, ui);

        controller.soundProps = BuildSounds(scene);
        // Kept last: the controller enters the scene only after its fields have been filled, so
        // its own start-up does not meet a half-built screen.
        scene.CreateObject("LevelSelectionController").AddComponent(controller);
    }

    /// <summary>The largest UI scale the row under the header (the levels count and its buttons) grows to.</summary>
    public const float RowMaxUiScale = 1.3f;

    /// <summary>
    /// Builds the top bar and the row of buttons beneath it. It must run before code that uses the
    /// ui fields for the coins, the levels count or the row buttons, as they are set here.
    /// </summary>
    private static void BuildHeader(SceneObject canvas, SceneObject levels, Vrel_LevelSelection controller, LevelSelectionUI ui)
    {
        var header = UiKit.Box(canvas, "HeaderBar", Vector2.Zero, Vector2.Zero, new Vector2(Canvas.Width, 128), Header);
        // Along the whole top edge at every UI scale (a small scale would otherwise leave its right end bare).
        header.AnchorMax = new Vector2(1, 0);
        // With the anchors at both ends of the top edge the width comes from them, so the size
        // adds 0 to it and only the height of 128 counts.
        header.Size = new Vector2(0, 128);
        var bar = header.SceneObject;
        UiKit.Button(bar, "BackBtn", "levels.back", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(220, 88), UiKit.PanelMid, controller.BackBtn, 40f);
        UiKit.Label(bar, "ScreenTitle", "levels.select_level", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 96), 68f, UiKit.TextLight).Bold = true;

        // The settings button takes the space from 40 to 260 from the right edge, and the counter
        // begins at 290, leaving 30 between them. The corner radius of 42 is half the height,
        // which rounds the ends fully.
        var coins = UiKit.Box(bar, "CoinCounter", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(300, 84), UiKit.PanelDark, 42f).SceneObject;
        coins.GetComponent<Image>()!.Outline = new Color(255, 212, 64, 90);
        var coinIcon = coins.CreateChild("CoinIcon").AddComponent(new Image { Sprite = LevelCardArt.Coin, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner });
        coinIcon.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(60, 60));
        // The text "000" only fills the place until the coin total is written through
        // ui.totalCoins.
        ui.totalCoins = UiKit.Label(coins, "totalCoins", "000", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(200, 76), 50f, UiKit.Gold, TextAlign.Right);
        UiKit.Button(bar, "OpenSettings", "levels.settings", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(220, 84), UiKit.Sky, controller.OpenSettings, 34f);

        // Left empty here; the text is written through ui.levelsProgress.
        ui.levelsProgress = UiKit.Label(levels, "LevelsProgress", "", new Vector2(0, 0), new Vector2(99, 150), new Vector2(700, 56), 36f, UiKit.TextLight, TextAlign.Left);
        // This button and the next one share the same spot, so only one of them should be active
        // at a time. Measured from the right edge it covers 99 to 499, and the button that opens
        // all levels follows at 519.
        ui.eventsBtn = UiKit.Button(canvas, "SpecialEvents", "levels.special_events", new Vector2(1, 0), new Vector2(-99, 142), new Vector2(400, 72), Events, controller.SpecialEvents, 36f).SceneObject;
        ui.levelsBtn = UiKit.Button(canvas, "NormalLevels", "levels.all_levels", new Vector2(1, 0), new Vector2(-99, 142), new Vector2(400, 72), UiKit.Accent, controller.NormalLevels, 36f).SceneObject;
        // The grid is already on show at the start, so the button leading to it is hidden and the
        // events button is visible.
        ui.levelsBtn.SetActive(false);
        // The player's own courses, made in the course editor, on a screen of their own.
        UiKit.Button(canvas, "MyCourses", "levels.my_courses", new Vector2(1, 0), new Vector2(-790, 142), new Vector2(300, 72), UiKit.Go, () => canvas.Scene!.Host.Scenes.Load(MyCoursesScene.Name), 36f);
        ui.unlockAllLevelsBtn = UiKit.Button(canvas, "UnlockAllLevels", "levels.open_all", new Vector2(1, 0), new Vector2(-519, 142), new Vector2(240, 72), UiKit.PanelMid, controller.AskUnlockAllLevels, 34f).SceneObject;
        // The row between the header and the cards grows about its middle line: larger, it stays between them.
        // Past a third larger the count finds no room beside the buttons (and none under them, over the cards):
        // the row then stays at that size.
        foreach (var inRow in new[] { ui.eventsBtn, ui.levelsBtn, canvas.Find("MyCourses"), ui.unlockAllLevelsBtn, ui.levelsProgress.SceneObject })
        {
            // A row object can carry several widgets, such as a button's picture and its click
            // area, so the cap below is set on each of them to keep them growing alike.
            RowGrowth.AboutMiddle(inRow);
            foreach (var widget in inRow?.GetComponents<Widget>() ?? [])
                widget.MaxUiScale = RowMaxUiScale;
        }
        // Grown, the buttons reach the levels count from the right: it then shrinks into the room left of them.
        var rowButtons = new[] { ui.eventsBtn, ui.levelsBtn, canvas.Find("MyCourses"), ui.unlockAllLevelsBtn };
        // The two swapping buttons are both listed, because either may be the one standing beside
        // the count.
        var neighbours = new Func<Widget?>[rowButtons.Length];
        for (int i = 0; i < rowButtons.Length; i++)
        {
            // Declared inside the loop so that each function returns its own button. A row object
            // that was not found gives null, which the function's return type allows.
            var button = rowButtons[i]?.GetComponent<Image>();
            neighbours[i] = () => button;
        }
        ui.levelsProgress.SceneObject.AddComponent(new GiveWidth { widget = ui.levelsProgress, of = neighbours });
    }

    /// <summary>
    /// Builds one card of the grid and returns its LevelCardInfo, so that Build can add the medal.
    /// The position counts from 0, left to right and then down.
    /// </summary>
    private static LevelCardInfo BuildCard(SceneObject content, LevelEntry slot, int position)
    {
        // Two digits at least, in the invariant culture: level 7 becomes "07" and its object
        // "Level 07", whatever the language of the device.
        string number = slot.Number.ToString("00", CultureInfo.InvariantCulture);
        var card = content.CreateChild("Level " + number);
        var background = card.AddComponent(new Image { Sprite = LevelCardArt.CardLocked, CornerRadius = 20f, Outline = CardOutline });
        // The remainder gives the column and the whole division the row. Position 7 is column 2,
        // row 1, and lands at (2 * 348, 1 * 166) = (696, 166).
        var place = new Vector2((position % Columns) * (CardWidth + CardGapX), (position / Columns) * (CardHeight + CardGapY));
        background.Place(Vector2.Zero, place, new Vector2(CardWidth, CardHeight));
        var button = card.AddComponent(new Button());
        // The picture and the button are separate widgets on one object, each with its own place,
        // so both get the same one; otherwise the area that can be pressed would not match the
        // card that is seen.
        button.Place(Vector2.Zero, place, new Vector2(CardWidth, CardHeight));

        // The card starts with the locked look, and the info carries the sprites for all three
        // states, so the look can be changed later without building the card anew.
        var info = new LevelCardInfo
        {
            cardBG = background,
            currentSprite = LevelCardArt.CardCurrent,
            clearedSprite = LevelCardArt.CardCleared,
            lockSprite = LevelCardArt.CardLocked,
            isAvailable = slot.Available,
        };
        // The scenery is asked for at 110 by 130, the same size as the widget on the next line;
        // change the two together.
        info.themePicture = card.CreateChild("ThemePicture").AddComponent(new Image { Sprite = LevelCardArt.Scenery(slot.Scenery, 110, 130), CornerRadius = 14f, RaycastTarget = false });
        info.themePicture.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(110, 130));
        info.lockIcon = card.CreateChild("LockIcon").AddComponent(new Image { Sprite = LevelCardArt.Padlock, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner });
        // Sits over the scenery picture: its centre is at 33 + 32 = 65 across, the same as the
        // picture's 10 + 55.
        info.lockIcon.Place(Vector2.Zero, new Vector2(33, 41), new Vector2(64, 64));
        info.levelNo = UiKit.Label(card, "LevelNo", number, Vector2.Zero, new Vector2(134, 4), new Vector2(80, 68), 52f, Color.White, TextAlign.Left);
        info.levelNo.Bold = true;
        // The status word takes the room right of the number, shrinking for a long word.
        info.levelStatus = UiKit.Label(card, "LevelStatus", "levels.locked", new Vector2(1, 0), new Vector2(-12, 14), new Vector2(CardWidth - 134 - 80 - 12, 30), 22f, UiKit.TextDim, TextAlign.Right);
        // The width above comes to 330 - 134 - 80 - 12 = 104, which begins exactly where the
        // number's box ends at 214. A second line would have no room in a height of 30, so
        // wrapping is off.
        info.levelStatus.Wrap = false;
        info.levelStatus.Bold = true;
        // A level that is not available shows a fixed text in place of its name, and its theme
        // line below stays empty.
        info.levelName = UiKit.Label(card, "LevelName", slot.Available ? slot.Name : "levels.not_available", Vector2.Zero, new Vector2(134, 72), new Vector2(186, 32), 24f, UiKit.TextLight, TextAlign.Left);
        info.levelName.Wrap = false;
        info.levelTheme = UiKit.Label(card, "LevelTheme", slot.Available ? LevelTexts.Theme(slot.Scenery, VrelStunts.Game.core.Strings.Current) : "", Vector2.Zero, new Vector2(134, 108), new Vector2(96, 28), 18f, UiKit.TextDim, TextAlign.Left);

        var stars = card.CreateChild("LevelStars");
        // Three stars of 30 at steps of 33 end at 66 + 30 = 96, the width of this holder.
        stars.AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false }).Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(96, 30));
        for (int s = 0; s < 3; s++)
            stars.CreateChild("Star").AddComponent(new Image { Sprite = LevelCardArt.Star, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner })
                .Place(Vector2.Zero, new Vector2(s * 33f, 0), new Vector2(30, 30));
        info.levelStars = stars;
        // Hidden from the start, so a card shows no stars until info.levelStars is switched on.
        stars.SetActive(false);
        card.AddComponent(info);
        return info;
    }

    /// <summary>
    /// Builds one event card with both of its tags and returns the properties through which the
    /// controller handles it. The index runs from 0 and is also the number passed on when the card
    /// is pressed.
    /// </summary>
    private static SpecialLevelProperties BuildEventCard(SceneObject panel, Vrel_LevelSelection controller, LevelEntry slot, int index)
    {
        string argument = index.ToString(CultureInfo.InvariantCulture);
        var card = panel.CreateChild("UnlockBtn " + argument);
        var size = new Vector2(520, 650);
        // Centres the row on the middle card: indices 0, 1 and 2 give -560, 0 and 560. With cards
        // 520 wide that leaves gaps of 40. A different number of events would need another offset
        // than 1.
        var position = new Vector2((index - 1) * 560f, 330);
        card.AddComponent(new Image { Color = UiKit.PanelDark, CornerRadius = 32f, Outline = new Color(190, 120, 255, 150) }).Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        var button = card.AddComponent(new Button());
        button.Place(new Vector2(0.5f, 0f), position, size, new Vector2(0.5f, 0f));
        // The index is a parameter of this call, so each card's listener keeps its own value.
        button.AddListener(() => controller.UnlockBtn(index));

        var picture = card.CreateChild("EventPicture").AddComponent(new Image { Sprite = LevelCardArt.Scenery(slot.Scenery, 480, 250), CornerRadius = 22f, RaycastTarget = false });
        picture.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(480, 250), new Vector2(0.5f, 0f));
        // The caption is a text key with a "number" placeholder, which With fills with the event's
        // number; it hands the label back, so Bold can be set on it.
        UiKit.With(UiKit.Label(card, "EventNumber", "levels.special_event", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(480, 36), 26f, new Color(200, 160, 255)), "number", slot.Number.ToString(CultureInfo.InvariantCulture)).Bold = true;
        UiKit.Label(card, "EventName", slot.Available ? slot.Name : "levels.not_available", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(480, 64), 48f).Bold = true;
        UiKit.Label(card, "EventTheme", slot.Available ? LevelTexts.Theme(slot.Scenery, VrelStunts.Game.core.Strings.Current) : "", new Vector2(0.5f, 0f), new Vector2(0, 398), new Vector2(480, 34), 24f, UiKit.TextDim);
        UiKit.Label(card, "EventRules", slot.Summary, new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(470, 40), 24f, UiKit.TextLight);

        // Each event starts out as locked and priced in coins; whether the player already owns it
        // is not looked up here.
        var e = new SpecialLevelProperties
        {
            gamelLevel = button,
            levelKey = slot.Key,
            levelName = slot.Name,
            gameplayLevel = slot.GameplayIndex,
            isLocked = true,
        };
        // Called by hand after the value has been set, as is UnlockTypeChanged below, so each call
        // sees the new value.
        e.IsLockedChanged();
        e.unlockType = UnlockType.withCoins;
        e.UnlockTypeChanged();
        // Set after both change calls, so neither of them can replace the price that came from the
        // slot.
        e.unlockCoins = slot.UnlockCoins;

        // The price tag and the play tag below have the same place and size, and only one is meant
        // to show: the price while the event is locked, the play caption once it is open.
        var price = UiKit.Box(card, "PriceTag", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(440, 110), new Color(60, 40, 10, 230), 55f).SceneObject;
        price.GetComponent<Image>()!.Outline = new Color(255, 212, 64, 160);
        price.CreateChild("PriceLock").AddComponent(new Image { Sprite = LevelCardArt.Padlock, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner })
            .Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(64, 64));
        UiKit.Label(price, "EventPrice", slot.UnlockCoins.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(220, 90), 58f, UiKit.Gold).Bold = true;
        price.CreateChild("PriceCoin").AddComponent(new Image { Sprite = LevelCardArt.Coin, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner })
            .Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(64, 64));
        e.lockedBadge = price;

        var play = UiKit.Box(card, "PlayTag", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(440, 110), UiKit.Go, 55f).SceneObject;
        UiKit.Label(play, "PlayCaption", "levels.play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 90), 60f).Bold = true;
        play.SetActive(false);
        e.unlockedBadge = play;
        // An event that is not available shows neither tag, as the play tag is already hidden. The
        // card itself stays in place, so the row keeps its shape.
        if (!slot.Available)
            price.SetActive(false);
        return e;
    }

    private static void BuildUnlockDialog(SceneObject canvas, Vrel_LevelSelection controller, LevelSelectionUI ui)
    {
        // Found by child position: the dialog is child 0, the coin option child 1 of the dialog, the price child 0 of the coin option.
        var panel = canvas.CreateChild("UnlockPanel");
        // Covers the whole screen and takes the clicks, so the cards behind cannot be pressed
        // while the dialog is open.
        panel.AddComponent(new Image { Color = UiKit.Veil, RaycastTarget = true }).Stretch();
        var size = new Vector2(900, 660);
        var dialog = UiKit.Box(panel, "UnlockDialog", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(18, 24, 38), 36f, catchesClicks: true).SceneObject;
        dialog.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 50);

        // Must be the first child created in the dialog, because that makes the coin option child
        // 1. A child added before either of them would shift the positions by which they are
        // found.
        var title = UiKit.Box(dialog, "UnlockTitleBar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 130), Events, 36f).SceneObject;
        UiKit.Label(title, "UnlockTitle", "levels.unlock_event", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 60, 120), 68f).Bold = true;

        var option = dialog.CreateChild("PurchaseWithCoins");
        var optionSize = new Vector2(500, 116);
        option.AddComponent(new Image { Color = UiKit.Go, CornerRadius = 40f, Outline = new Color(255, 255, 255, 80) }).Place(new Vector2(0.5f, 0f), new Vector2(0, 372), optionSize, new Vector2(0.5f, 0f));
        var buy = option.AddComponent(new Button());
        buy.Place(new Vector2(0.5f, 0f), new Vector2(0, 372), optionSize, new Vector2(0.5f, 0f));
        buy.AddListener(controller.PurchaseWithCoins);
        // Must stay the first child of the option, ahead of the coin picture, since the price is
        // found as child 0. The "0" stands only until a price is written.
        UiKit.Label(option, "UnlockCost", "0", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(300, 100), 64f, UiKit.TextLight).Bold = true;
        option.CreateChild("CostCoin").AddComponent(new Image { Sprite = LevelCardArt.Coin, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner })
            .Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(72, 72));

        ui.unlockLevelName = UiKit.Label(dialog, "UnlockLevelName", "", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(820, 70), 56f, UiKit.Gold);
        ui.unlockLevelName.Bold = true;
        UiKit.Label(dialog, "UnlockText", "levels.spend_your_coins_to_unlock_this_event_fo", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(820, 90), 34f, UiKit.TextDim);
        ui.notEnoughCoins = UiKit.Label(dialog, "notEnoughCoins", "levels.not_enough_coins_yet_win_levels_to_earn", new Vector2(0.5f, 0f), new Vector2(0, 498), new Vector2(820, 44), 30f, new Color(255, 110, 100));
        // Only the label is switched off, not its object, so it has to be shown again through
        // Enabled and not through SetActive.
        ui.notEnoughCoins.Enabled = false;
        // Cancel is the default button instead of the purchase, so the dialog's default action
        // does not spend coins.
        UiKit.Button(dialog, "CancleBtn", "levels.cancel", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(300, 84), UiKit.PanelMid, controller.CancleBtn, 38f).IsDefault = true;
        panel.SetActive(false);
        ui.unlockPanel = panel;
    }

    /// <summary>The settings panel with the sound and music switches, each an on/off pair.</summary>
    private static SceneObject BuildSettingsPanel(SceneObject canvas, Vrel_LevelSelection controller, out Settings_Props props)
    {
        // Only sound and music get handlers, so the rows for the driving controls, which need
        // handlers of their own, are left out. The same handlers go to RowCount and Build, which
        // keeps the card's height in agreement with the rows placed on it.
        var handlers = new SettingsPanel.Handlers(AdjustSound: controller.AdjustSound, AdjustMusic: controller.AdjustMusic);
        float rowsHeight = SettingsPanel.RowCount(handlers) * SettingsPanel.RowHeight;
        // The height is 170 above the rows, the rows themselves and 170 below for the button. The
        // upper 170 must match the start passed to SettingsPanel.Build.
        var (panel, card) = UiKit.Dialog(canvas, "SettingsPanel", "levels.settings", new Vector2(900, 170f + rowsHeight + 170f), UiKit.Sky);
        // Opaque, so the cards behind do not show through the switches.
        card.GetComponent<Image>()!.Color = new Color(18, 24, 38);
        props = SettingsPanel.Build(card, 170f, 800f, handlers);
        UiKit.Button(card, "CloseSettings", "levels.done", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(320, 96), UiKit.Go, controller.CloseSettings).IsDefault = true;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildLoadingPanel(SceneObject canvas, LevelSelectionUI ui)
    {
        var loading = canvas.CreateChild("LoadingPanel");
        // Opaque and over the full screen, so it hides the level screen and takes its clicks while
        // a level is loading.
        loading.AddComponent(new Image { Color = new Color(10, 14, 24), RaycastTarget = true }).Stretch();
        UiKit.Label(loading, "LoadingTitle", "levels.loading", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 120), 80f, UiKit.Accent);
        // Bar returns the part that fills, and that is what ui keeps; the bar and the percentage
        // beneath it are separate widgets, so both need updating as loading goes on.
        ui.barFill = UiKit.Bar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 48), UiKit.PanelMid, UiKit.Accent);
        ui.loadProgressText = UiKit.Label(loading, "LoadProgressText", "0%", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(400, 80), 52f);
        loading.SetActive(false);
        ui.loadingPanel = loading;
    }

    private static LevelSelection_Sounds BuildSounds(Scene scene)
    {
        // One object holds the sources for the music and the button sounds. Only the music loops
        // and starts by itself when shown; the others wait to be played.
        var root = scene.CreateObject("Sounds");
        return new LevelSelection_Sounds
        {
            bgMusic = SceneSounds.Source(root, "BgMusic", BootMusic.Theme, 0.5f, loop: true, playOnShown: true),
            defaultBtnSFX = SceneSounds.Source(root, "ButtonSFX", GameSounds.Click),
            nextBtnSFX = SceneSounds.Source(root, "NextSFX", GameSounds.CheckPoint, 0.8f),
            backBtnSFX = SceneSounds.Source(root, "BackSFX", GameSounds.Click),
            selectionBtnSFX = SceneSounds.Source(root, "SelectionSFX", GameSounds.Tick),
            buyingBtnSFX = SceneSounds.Source(root, "BuyingSFX", GameSounds.Win, 0.8f),
        };
    }
}
