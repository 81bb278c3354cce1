using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.animation;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The main menu "MyMainMenu": a night showroom with the first car turning on its stand before
/// a loop and a ramp; over it the profile badge, the coins and the daily-rewards button along
/// the top (the top centre stays free for the banner), the logo, the Play button, and the row of
/// settings, help, no-adverts and exit buttons with room above it for the links. The profile,
/// settings, help, exit, daily-reward and loading panels open over the menu.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(Scenes.MyMainMenu);

    /// <summary>The scene Play loads.</summary>
    public const Scenes PlayTarget = Scenes.MyPlayerSelection;

    /// <summary>The name on the badge before the player has made a profile (the key of its text: "NEW DRIVER" in English).</summary>
    public const string NoProfileName = "menu.new_driver";

    /// <summary>The most characters the name field takes.</summary>
    public const int NameLimit = 12;

    /// <summary>The week of daily rewards, first day first.</summary>
    public static DailyRewardDay[] DailyRewards { get; } =
    [
        new("Coins", 50), new("Coins", 80), new("Coins", 120), new("Coins", 150),
        new("Coins", 200), new("Coins", 250), new("Coins", 500),
    ];

    /// <summary>One day of <see cref="DailyRewards"/>: its unit and amount (the picture follows from the unit).</summary>
    public readonly record struct DailyRewardDay(string Unit, int Amount);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // Told on screen when progress could not be saved or a damaged file was set aside.
        frontend.FileNoticeBanner.AddTo(scene);
        ArgumentNullException.ThrowIfNull(scene);
        // The advert service: a copy from an earlier scene keeps running and this one removes itself.
        scene.CreateObject("AdsManager").AddComponent<MyAdsManager>();

        BuildShowroom(scene);

        var menu = new Vrel_MainMenu { NextScene = PlayTarget, SequenceID = 0, playerAvatars = [.. AvatarArt.All] };
        var canvas = UiKit.Canvas(scene, "Canvas");
        var shade = canvas.CreateChild("LeftShade").AddComponent(new Image { Sprite = SideShade.Value, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner });
        // Centred on the screen's left edge, so that neither edge of the picture shows.
        shade.Place(new Vector2(0f, 0.5f), new Vector2(-1150f, 0f), new Vector2(2300f, Canvas.Height));

        var rewards = new DailyRewardsWindow();
        BuildMenuPanel(canvas, menu, rewards);
        BuildProfilePanel(canvas, menu);
        BuildSettingsPanel(canvas, menu);
        BuildHelpPanel(canvas, menu);
        BuildExitDialogue(canvas, menu);
        BuildDailyRewards(canvas, rewards, menu.menu_UI.totalCoins);
        // The studio's other games: the banner where the links sit, its button beside it, and the links panel.
        var (_, linksPanel) = PromotionPanels.MainMenu(scene, canvas, new Vector2(0f, 1f), new Vector2(730f, -235f), new Vector2(0f, 1f), new Vector2(60f, -200f), menu.menu_UI.menuPanel);
        // Above the bar of buttons the promotion keeps its size: grown, it would cover the logo.
        foreach (var name in new[] { "BannerPanel", "FramePanel", "MoreGamesBtn" })
            if (menu.menu_UI.menuPanel?.FindDeep(name) is { } promotedObject)
                foreach (var promoted in promotedObject.GetComponents<Widget>())
                    promoted.FollowsUiScale = false;
        menu.optionsMenu = OptionsPanel.Build(canvas);
        BuildLoadingPanel(canvas, menu);
        BuildSounds(scene, menu);
        menu.BackHandledElsewhere = () => rewards.CloseIfOpen() || PromotionPanels.CloseIfOpen(linksPanel);

        scene.CreateObject("MainMenuController").AddComponent(menu);
        scene.CreateObject("DailyRewardsController").AddComponent(rewards);
    }

    /// <summary>
    /// Builds the daily-reward window into <paramref name="canvas"/> (hidden), with its controller's
    /// fields set; <paramref name="coinCounter"/> is the counter a coin reward updates.
    /// </summary>
    public static SceneObject BuildDailyRewards(SceneObject canvas, DailyRewardsWindow window, Text? coinCounter)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(window);
        var days = DailyRewards;
        window.rewards = new VrelStunts.Addons.DailyRewards.DailyReward[days.Length];
        for (int i = 0; i < days.Length; i++)
            window.rewards[i] = new VrelStunts.Addons.DailyRewards.DailyReward(days[i].Unit, days[i].Amount, PictureOf(days[i]));
        window.totalCoins = coinCounter;

        var (panel, card) = Dialog(canvas, "DailyRewardsWindow", "menu.daily_rewards", new Vector2(1560f, 760f), UiKit.AccentDark);
        Enter(panel, card);
        window.window = panel;
        UiKit.Label(card, "Subtitle", "menu.come_back_every_day_each_day_pays_the_ne", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1400f, 50f), 34f, UiKit.TextDim);

        window.dayFrames = new Image[days.Length];
        window.dayClaimedMarks = new SceneObject[days.Length];
        const float cellWidth = 190f, gap = 16f;
        float left = -(days.Length * cellWidth + (days.Length - 1) * gap) / 2f + cellWidth / 2f;
        for (int i = 0; i < days.Length; i++)
        {
            string day = (i + 1).ToString(CultureInfo.InvariantCulture);
            var frame = UiKit.Box(card, "Day " + day, new Vector2(0.5f, 0f), new Vector2(left + i * (cellWidth + gap), 220f), new Vector2(cellWidth, 300f), new Color(255, 255, 255, 40), 26f);
            frame.Pivot = new Vector2(0.5f, 0f);
            window.dayFrames[i] = frame;
            var inner = UiKit.Box(frame.SceneObject, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cellWidth - 12f, 288f), UiKit.PanelMid, 22f);
            UiKit.With(UiKit.Label(inner.SceneObject, "DayLabel", "rewards.day", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(cellWidth, 50f), 34f, UiKit.TextLight), "day", day).Bold = true;
            var picture = inner.SceneObject.CreateChild("Picture").AddComponent(new Image { Sprite = window.rewards[i].sprite, PreserveAspect = true, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner });
            picture.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(120f, 120f));
            var amount = UiKit.Label(inner.SceneObject, "Amount", days[i].Unit == DailyRewardsWindow.CoinsUnit ? "rewards.coins_amount" : days[i].Amount.ToString(CultureInfo.InvariantCulture) + " " + days[i].Unit.ToUpperInvariant(),
                new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(cellWidth - 24f, 50f), 32f, UiKit.Gold);
            amount.Bold = true;
            UiKit.With(amount, "amount", days[i].Amount.ToString(CultureInfo.InvariantCulture));
            var claimed = inner.SceneObject.CreateChild("Claimed");
            claimed.AddComponent(new Image { Color = new Color(10, 14, 24, 190), CornerRadius = 22f, RaycastTarget = false }).Stretch();
            UiKit.Label(claimed, "ClaimedLabel", "menu.claimed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cellWidth - 28f, 60f), 36f, UiKit.Go).Bold = true;
            claimed.SetActive(false);
            window.dayClaimedMarks[i] = claimed;
        }

        window.timerText = UiKit.Label(card, "NextRewardTimer", "", new Vector2(0.5f, 0f), new Vector2(0f, 548f), new Vector2(1400f, 50f), 36f, UiKit.TextLight);
        window.claimButton = UiKit.Button(card, "Claim", "menu.claim", new Vector2(0.5f, 1f), new Vector2(210f, -40f), new Vector2(400f, 110f), UiKit.Go, window.Claim, 52f);
        window.claimButton.IsDefault = true;
        UiKit.Button(card, "CloseDailyRewards", "menu.close", new Vector2(0.5f, 1f), new Vector2(-210f, -40f), new Vector2(400f, 110f), BootWidgets.Decline, window.CloseDailyRewards, 48f);

        // What the claim gave, over the calendar.
        // Over the whole screen, with the calendar dimmed behind it: a panel of its own in front.
        var prizePanel = panel.CreateChild("RewardPanel");
        prizePanel.AddComponent(new Image { Color = UiKit.Veil, RaycastTarget = true, Modal = true }).Stretch();
        var prize = UiKit.Box(prizePanel, "RewardCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300f, 700f), new Color(14, 18, 30), 36f, catchesClicks: true).SceneObject;
        prize.GetComponent<Image>()!.Outline = UiKit.Gold;
        UiKit.Label(prize, "RewardTitle", "menu.today_s_reward", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1200f, 80f), 64f, UiKit.Gold).Bold = true;
        window.rewardImage = prize.CreateChild("RewardImage").AddComponent(new Image { PreserveAspect = true, RaycastTarget = false, CornerRadius = BootWidgets.SquareCorner });
        window.rewardImage.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(220f, 220f));
        window.rewardText = UiKit.Label(prize, "RewardText", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1200f, 80f), 60f, UiKit.TextLight);
        window.rewardText.Bold = true;
        UiKit.Button(prize, "CloseRewardPanel", "menu.great", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(400f, 110f), UiKit.Go, window.CloseRewardPanel, 52f).IsDefault = true;
        prizePanel.SetActive(false);
        window.rewardPanel = prizePanel;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Picks the picture from the unit and the amount. The arms are tried in order, so the one for
    /// large amounts must stay ahead of the plain "Coins" arm: 120 coins give the single coin, 200
    /// and more give the pile. Any other unit, and not just "Star", gets the star.
    /// </summary>
    private static Texture PictureOf(DailyRewardDay day) => day.Unit switch
    {
        "Coins" when day.Amount >= 200 => RewardArt.CoinPile,
        "Coins" => RewardArt.Coin,
        _ => RewardArt.Star,
    };

    private static void BuildShowroom(Scene scene)
    {
        scene.Render.SkyTop = new Color(10, 14, 38);
        scene.Render.SkyHorizon = new Color(120, 60, 96);
        scene.Render.FogColor = new Color(70, 40, 80);
        scene.Render.FogStart = 30f;
        scene.Render.FogEnd = 140f;
        scene.Render.Ambient = new Color(90, 96, 130);

        var cameraObject = scene.CreateObject("MenuCamera");
        cameraObject.AddComponent(new Camera { FieldOfView = 42f, Far = 400f });
        cameraObject.Transform.Position = new Vector3(0.6f, 2.8f, -12.5f);
        cameraObject.Transform.Rotation = EulerMath.LookRotation(new Vector3(-2.0f, 1.4f, 0f) - cameraObject.Transform.Position, Vector3.UnitY);

        var sun = scene.CreateObject("Moonlight");
        sun.AddComponent(new DirectionalLight { Color = new Color(255, 226, 200), Intensity = 1.1f });
        sun.Transform.LocalEulerAngles = new Vector3(40f, -35f, 0f);

        Solid(scene, "Ground", MeshFactory.Plane(new Vector2(400f, 400f)), new Color(34, 30, 48), Vector3.Zero);
        // The stand: a dark disc on an orange lit rim.
        Solid(scene, "StandRim", MeshFactory.Cylinder(3.5f, 0.16f, 48), BootArt.Orange, new Vector3(-3.2f, 0.08f, 0f), emission: 0.8f);
        Solid(scene, "Stand", MeshFactory.Cylinder(3.3f, 0.3f, 48), new Color(44, 48, 66), new Vector3(-3.2f, 0.15f, 0f), gloss: 0.6f);

        var turntable = scene.CreateObject("Turntable");
        turntable.Transform.Position = new Vector3(-3.2f, 0.3f, 0f);
        turntable.AddComponent(new MenuTurntable { degreesPerSecond = 14f });
        var design = VehicleCatalog.All[0];
        var model = turntable.CreateChild("ShowCar");
        model.Transform.LocalPosition = new Vector3(0f, 0.38f - design.BodyDrop, 0f);
        design.BuildModel(model, design.Paints[0]);
        foreach (var (x, z) in new[] { (design.HalfTrack, design.FrontAxle), (-design.HalfTrack, design.FrontAxle), (design.HalfTrack, design.RearAxle), (-design.HalfTrack, design.RearAxle) })
            VehicleModel.Wheel(turntable, "Wheel", new Vector3(x, design.WheelRadius, z), design.WheelRadius, design.WheelWidth);

        // A loop and a kicker ramp behind the stand, lit by tall lamps.
        var road = new Color(58, 62, 78);
        const int segments = 28;
        const float loopRadius = 7f;
        var loopCentre = new Vector3(-13f, loopRadius + 0.4f, 30f);
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var at = loopCentre + new Vector3(MathF.Sin(a) * loopRadius, -MathF.Cos(a) * loopRadius, i * 0.09f);
            float chord = 2f * loopRadius * MathF.Sin(MathF.PI / segments) + 0.08f;
            var piece = Solid(scene, "LoopPiece", MeshFactory.Box(new Vector3(chord, 0.35f, 4f)), i % 2 == 0 ? road : new Color(70, 74, 92), at);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, a * 180f / MathF.PI);
            var stripe = Solid(scene, "LoopStripe", MeshFactory.Box(new Vector3(chord, 0.37f, 0.3f)), i % 2 == 0 ? BootArt.Orange : Color.White, at + new Vector3(0f, 0f, -2f), emission: 0.5f);
            stripe.Transform.LocalEulerAngles = piece.Transform.LocalEulerAngles;
        }
        var ramp = Solid(scene, "Ramp", MeshFactory.Box(new Vector3(5f, 0.4f, 12f)), road, new Vector3(3f, 1.6f, 24f));
        ramp.Transform.LocalEulerAngles = new Vector3(-15f, -25f, 0f);
        var rampEdge = Solid(scene, "RampEdge", MeshFactory.Box(new Vector3(5.1f, 0.42f, 0.5f)), BootArt.Orange, new Vector3(3f, 1.6f, 24f), emission: 0.6f);
        rampEdge.Transform.LocalEulerAngles = ramp.Transform.LocalEulerAngles;
        // A gold coin spins beside the loop, as the pickups of a course would.
        var coin = scene.CreateObject("SpinningCoin");
        coin.Transform.Position = new Vector3(-14f, 5.5f, 18f);
        var face = coin.CreateChild("CoinFace");
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        face.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cylinder(1.3f, 0.3f, 32) }).SetMaterial(new Material("SpinningCoin", new Color(255, 200, 50)) { Gloss = 0.8f, Emission = 0.45f });
        coin.AddComponent(new ObjectRotator { RotateAxis = Axis.Y, RotarSpeed = 90f });
        for (int i = 0; i < 6; i++)
        {
            float x = -24f + i * 7f;
            Solid(scene, "LampPost", MeshFactory.Box(new Vector3(0.25f, 9f, 0.25f)), new Color(30, 32, 44), new Vector3(x, 4.5f, 38f));
            Solid(scene, "Lamp", MeshFactory.Sphere(0.6f, 12, 8), new Color(255, 214, 150), new Vector3(x, 9.2f, 38f), emission: 1f);
        }
    }

    /// <summary>
    /// Creates one mesh object with its own material. Because the renderer is marked static, use
    /// this for things that keep still: callers do rotate the returned object, but during the
    /// build. The turntable and the coin are created without it because they move.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Color colour, Vector3 at, float gloss = 0.2f, float emission = 0f)
    {
        var obj = scene.CreateObject(name);
        // The showroom stands still, so the window can merge it into a few meshes.
        obj.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true }).SetMaterial(new Material(name, colour) { Gloss = gloss, Emission = emission });
        obj.Transform.Position = at;
        return obj;
    }

    private static void BuildMenuPanel(SceneObject canvas, Vrel_MainMenu menu, DailyRewardsWindow rewards)
    {
        var ui = menu.menu_UI;
        var panel = canvas.CreateChild("menuPanel");
        ui.menuPanel = panel;
        var items = new List<SceneObject?>();

        // The profile badge opens the profile panel.
        var badge = UiKit.Button(panel, "ShowProfile", "", new Vector2(0f, 0f), new Vector2(36f, 36f), new Vector2(430f, 140f), UiKit.PanelDark, menu.ShowProfile);
        var avatarRing = UiKit.Box(badge.SceneObject, "AvatarRing", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(120f, 120f), UiKit.Accent, 60f);
        ui.profileImg = avatarRing.SceneObject.CreateChild("profileImg").AddComponent(new Image { Sprite = AvatarArt.At(0), RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        ui.profileImg.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));
        ui.profileName = UiKit.Label(badge.SceneObject, "profileName", NoProfileName, new Vector2(0f, 0f), new Vector2(150f, 24f), new Vector2(270f, 56f), 38f, UiKit.TextLight, TextAlign.Left);
        ui.profileName.Bold = true;
        ui.profileName.Wrap = false;
        ui.profileName.SceneObject.AddComponent(new FitTextToWidth { text = ui.profileName });
        UiKit.Label(badge.SceneObject, "ProfileHint", "menu.edit_profile", new Vector2(0f, 1f), new Vector2(150f, -24f), new Vector2(270f, 40f), 28f, UiKit.Accent, TextAlign.Left);
        items.Add(badge.SceneObject);

        // Coins along the top right, the daily rewards beside them.
        var coins = UiKit.Box(panel, "CoinCounter", new Vector2(1f, 0f), new Vector2(-36f, 46f), new Vector2(400f, 110f), UiKit.PanelDark, 55f);
        coins.Outline = new Color(255, 212, 64, 120);
        var coinIcon = coins.SceneObject.CreateChild("CoinIcon").AddComponent(new Image { Sprite = RewardArt.Coin, RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        coinIcon.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(90f, 90f));
        ui.totalCoins = UiKit.Label(coins.SceneObject, "totalCoins", "000", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(270f, 80f), 56f, UiKit.Gold, TextAlign.Right);
        ui.totalCoins.Bold = true;
        items.Add(coins.SceneObject);

        var daily = UiKit.Button(panel, "DailyRewards", "menu.daily_reward", new Vector2(1f, 0f), new Vector2(-36f, 180f), new Vector2(400f, 100f), new Color(226, 70, 60, 235), rewards.ShowDailyRewards, 34f);
        var dailyCaption = daily.SceneObject.Find("Caption")!.GetComponent<Text>()!;
        dailyCaption.Bold = true;
        dailyCaption.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(280f, 80f));
        var gift = daily.SceneObject.CreateChild("GiftIcon").AddComponent(new Image { Sprite = RewardArt.Gift, RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        gift.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(80f, 80f));
        var due = UiKit.Box(daily.SceneObject, "RewardDue", new Vector2(1f, 0f), new Vector2(12f, -12f), new Vector2(44f, 44f), UiKit.Danger, 22f);
        UiKit.Label(due.SceneObject, "Mark", "!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), 34f).Bold = true;
        rewards.dueBadge = due.SceneObject;
        items.Add(daily.SceneObject);
        // Grown by a large UI scale, the badge reaches under the banner's middle place: the banner then takes
        // the top-right corner, and the coins and the daily reward make room below it.
        panel.AddComponent(new MenuBannerSpot { badge = badge });
        Widget? Banner() => MyAdsManager.Instance?.adwellBannerView?.Strip;
        coins.SceneObject.AddComponent(new KeepClear { widget = coins, of = [Banner] });
        daily.SceneObject.AddComponent(new KeepClear { widget = daily, of = [Banner, () => coins] });

        // The logo and the line under it.
        var logo = panel.CreateChild("Logo").AddComponent(new Image { Sprite = BootArt.Logo, RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        logo.Place(new Vector2(0f, 0.5f), new Vector2(60f, -130f), new Vector2(820f, 410f));
        // The logo and its line are big already; grown, they would run into the profile badge and the promotion.
        logo.FollowsUiScale = false;
        items.Add(logo.SceneObject);
        var tagline = UiKit.Label(panel, "Tagline", "menu.loops_ramps_wall_rides_25_courses", new Vector2(0f, 0.5f), new Vector2(90f, 110f), new Vector2(800f, 50f), 32f, UiKit.TextDim, TextAlign.Left);
        tagline.FollowsUiScale = false;
        items.Add(tagline.SceneObject);

        // Play and the row of smaller buttons share one bar along the bottom, so that a larger UI
        // scale grows the bar as a whole and Play never covers the row.
        var bar = panel.CreateChild("MenuBar").AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false });
        bar.Place(new Vector2(0f, 1f), new Vector2(60f, -64f), new Vector2(1800f, 170f));

        // Play, big, bottom right.
        var play = UiKit.Button(bar.SceneObject, "PlayBtn", "menu.play", new Vector2(1f, 1f), Vector2.Zero, new Vector2(560f, 170f), UiKit.Go, menu.PlayBtn, 96f);
        play.SceneObject.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 150);
        play.IsDefault = true;
        play.SceneObject.Find("Caption")!.GetComponent<Text>()!.Bold = true;
        items.Add(play.SceneObject);

        // The row of smaller buttons bottom left; the links sit above it.
        var links = panel.CreateChild("LinksArea").AddComponent(new Image { Color = Color.Transparent, RaycastTarget = false });
        links.Place(new Vector2(0f, 1f), new Vector2(60f, -200f), new Vector2(1060f, 110f));
        string[] names = ["ShowSettings", "Options", "ShowHelp", "RemoveAds", "ShowExitDialogue"];
        string[] captions = ["menu.settings", "options.options", "menu.help", "menu.no_ads", "menu.exit"];
        Action[] actions = [menu.ShowSettings, menu.ShowOptions, menu.ShowHelp, menu.AskRemoveAds, menu.ShowExitDialogue];
        Color[] colours = [UiKit.Sky, new Color(40, 170, 160), new Color(155, 89, 182), UiKit.AccentDark, BootWidgets.Decline];
        for (int i = 0; i < names.Length; i++)
        {
            var button = UiKit.Button(bar.SceneObject, names[i], captions[i], new Vector2(0f, 1f), new Vector2(i * 224f, 0f), new Vector2(210f, 100f), colours[i], actions[i], 36f);
            button.SceneObject.Find("Caption")!.GetComponent<Text>()!.Bold = true;
            if (names[i] == "RemoveAds")
                menu.removeAdsButton = button;
            items.Add(button.SceneObject);
        }

        Enter(panel, items);
    }

    private static void BuildProfilePanel(SceneObject canvas, Vrel_MainMenu menu)
    {
        var ui = menu.menu_UI;
        var (panel, card) = Dialog(canvas, "profilePanel", "menu.your_profile", new Vector2(1420f, 900f), UiKit.Sky);
        Enter(panel, card);
        ui.profilePanel = panel;

        var frame = UiKit.Box(card, "AvatarFrame", new Vector2(0f, 0f), new Vector2(70f, 190f), new Vector2(360f, 360f), UiKit.PanelMid, 180f);
        frame.Outline = UiKit.Accent;
        ui.ReplaceableAvatar = frame.SceneObject.CreateChild("ReplaceableAvatar").AddComponent(new Image { Sprite = AvatarArt.At(0), RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        ui.ReplaceableAvatar.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 340f));

        UiKit.Label(card, "NameLabel", "menu.name", new Vector2(0f, 0f), new Vector2(480f, 170f), new Vector2(400f, 50f), 36f, UiKit.TextDim, TextAlign.Left).Bold = true;
        var field = card.CreateChild("inputName").AddComponent(new InputField
        {
            Placeholder = UiKit.Say(card, "menu.type_your_name"),
            CharacterLimit = NameLimit,
            FontSize = 52f,
            TextColor = UiKit.PanelDark,
            Background = new Color(240, 244, 250),
        });
        field.Place(new Vector2(0f, 0f), new Vector2(480f, 226f), new Vector2(860f, 100f));
        ui.inputName = field;

        UiKit.Label(card, "AvatarLabel", "menu.avatar", new Vector2(0f, 0f), new Vector2(480f, 352f), new Vector2(400f, 50f), 36f, UiKit.TextDim, TextAlign.Left).Bold = true;
        var avatars = AvatarArt.All;
        menu.avatarFrames = new Image[avatars.Count];
        for (int i = 0; i < avatars.Count; i++)
        {
            int index = i;
            var button = UiKit.Button(card, "SelectAvatar " + i.ToString(CultureInfo.InvariantCulture), "", new Vector2(0f, 0f),
                new Vector2(480f + (i % 4) * 218f, 410f + (i / 4) * 150f), new Vector2(200f, 136f), UiKit.PanelMid, () => menu.SelectAvatar(index));
            menu.avatarFrames[i] = button.SceneObject.GetComponent<Image>()!;
            var picture = button.SceneObject.CreateChild("Picture").AddComponent(new Image { Sprite = avatars[i], RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
            picture.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        }

        UiKit.Button(card, "CloseProfile", "menu.back", new Vector2(0.5f, 1f), new Vector2(-230f, -44f), new Vector2(400f, 110f), BootWidgets.Decline, menu.CloseProfile, 48f);
        UiKit.Button(card, "CreateProfile", "menu.save_profile", new Vector2(0.5f, 1f), new Vector2(230f, -44f), new Vector2(400f, 110f), UiKit.Go, menu.CreateProfile, 48f).IsDefault = true;
        panel.SetActive(false);
    }

    private static void BuildSettingsPanel(SceneObject canvas, Vrel_MainMenu menu)
    {
        var handlers = new SettingsPanel.Handlers(menu.AdjustSound, menu.AdjustMusic, menu.AdjustVibration, menu.RightControls, menu.LeftControls);
        float rowsHeight = SettingsPanel.RowCount(handlers) * SettingsPanel.RowHeight;
        var size = new Vector2(1100f, 170f + rowsHeight + 200f);
        var (panel, card) = Dialog(canvas, "settingsPanel", "menu.settings", size, UiKit.Sky);
        Enter(panel, card);
        menu.settingsPanel = panel;
        menu.settingsProps = SettingsPanel.Build(card, 170f, 980f, handlers);

        UiKit.Button(card, "ResetSaveData", "menu.rewrite_save", new Vector2(0.5f, 1f), new Vector2(-340f, -44f), new Vector2(320f, 110f), BootWidgets.Decline, menu.ResetSaveData, 36f);
        UiKit.Button(card, "StartOver", "menu.start_over", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(320f, 110f), UiKit.Danger, menu.AskStartOver, 36f);
        UiKit.Button(card, "CloseSettings", "menu.done", new Vector2(0.5f, 1f), new Vector2(340f, -44f), new Vector2(320f, 110f), UiKit.Go, menu.CloseSettings, 48f).IsDefault = true;
        panel.SetActive(false);
    }

    private static void BuildHelpPanel(SceneObject canvas, Vrel_MainMenu menu)
    {
        var (panel, card) = Dialog(canvas, "HelpScreen", "menu.how_to_play", new Vector2(1700f, 1040f), new Color(155, 89, 182));
        Enter(panel, card);
        menu.menu_UI.HelpScreen = panel;

        (string Title, string Text)[] driving =
        [
            ("help.keyboard", OptionsMenu.KeyboardHelp(new VrelStunts.Engine.Input.InputBindings(), VrelStunts.Game.core.Strings.Current)),
            ("help.gamepad", OptionsMenu.PadHelp(new VrelStunts.Engine.Input.InputBindings(), VrelStunts.Game.core.Strings.Current)),
            ("help.mouse", "help.mouse_text"),
        ];
        (string Title, string Text, Color Colour)[] pieces =
        [
            ("help.ramps", "help.ramps_text", UiKit.Accent),
            ("help.loops", "help.loops_text", UiKit.Sky),
            ("help.save_points", "help.save_points_text", UiKit.Go),
            ("help.dead_zones", "help.dead_zones_text", UiKit.Danger),
            ("help.hurdles", "help.hurdles_text", new Color(241, 196, 15)),
            ("help.nitro", "help.nitro_text", new Color(240, 96, 160)),
        ];
        UiKit.Label(card, "DrivingTitle", "menu.driving", new Vector2(0f, 0f), new Vector2(70f, 160f), new Vector2(700f, 60f), 44f, UiKit.Accent, TextAlign.Left).Bold = true;
        // Each block gets the room its text takes (the keyboard and pad lines name every bound action).
        float[] heights = [190f, 190f, 90f];
        float blockY = 226f;
        for (int i = 0; i < driving.Length; i++)
        {
            float y = blockY;
            UiKit.Label(card, "Driving " + UiKit.EnglishOf(card, driving[i].Title), driving[i].Title, new Vector2(0f, 0f), new Vector2(70f, y), new Vector2(700f, 44f), 34f, UiKit.TextLight, TextAlign.Left).Bold = true;
            var text = UiKit.Label(card, "DrivingText " + i.ToString(CultureInfo.InvariantCulture), driving[i].Text, new Vector2(0f, 0f), new Vector2(70f, y + 44f), new Vector2(760f, heights[i]), 26f, UiKit.TextDim, TextAlign.TopLeft);
            text.Wrap = true;
            blockY += 44f + heights[i] + 12f;
        }
        UiKit.Label(card, "CourseTitle", "menu.the_course", new Vector2(0f, 0f), new Vector2(880f, 160f), new Vector2(700f, 60f), 44f, UiKit.Accent, TextAlign.Left).Bold = true;
        for (int i = 0; i < pieces.Length; i++)
        {
            float y = 226f + i * 76f;
            UiKit.Box(card, "Bullet " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 0f), new Vector2(880f, y + 8f), new Vector2(26f, 26f), pieces[i].Colour, 13f);
            UiKit.Label(card, "Piece " + UiKit.EnglishOf(card, pieces[i].Title), pieces[i].Title, new Vector2(0f, 0f), new Vector2(924f, y), new Vector2(700f, 40f), 32f, UiKit.TextLight, TextAlign.Left).Bold = true;
            UiKit.Label(card, "PieceText " + i.ToString(CultureInfo.InvariantCulture), pieces[i].Text, new Vector2(0f, 0f), new Vector2(924f, y + 40f), new Vector2(720f, 44f), 28f, UiKit.TextDim, TextAlign.Left);
        }
        UiKit.Label(card, "Goal", "menu.reach_the_finish_line_before_the_lives_o",
            new Vector2(0.5f, 1f), new Vector2(0f, -155f), new Vector2(1560f, 50f), 30f, UiKit.TextLight);
        UiKit.Button(card, "CloseHelp", "menu.got_it", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(400f, 110f), UiKit.Go, menu.CloseHelp, 48f).IsDefault = true;
        panel.SetActive(false);
    }

    private static void BuildExitDialogue(SceneObject canvas, Vrel_MainMenu menu)
    {
        var (panel, card) = Dialog(canvas, "ExitDialogue", "menu.quit_the_game", new Vector2(980f, 460f), UiKit.Danger);
        Enter(panel, card);
        menu.menu_UI.ExitDialogue = panel;
        UiKit.Label(card, "ExitText", "menu.your_progress_and_coins_are_saved", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(900f, 60f), 38f, UiKit.TextDim);
        UiKit.Button(card, "CloseExitDialogue", "menu.keep_playing", new Vector2(0.5f, 1f), new Vector2(-220f, -44f), new Vector2(400f, 110f), UiKit.Go, menu.CloseExitDialogue, 44f).IsDefault = true;
        UiKit.Button(card, "Exit", "menu.quit", new Vector2(0.5f, 1f), new Vector2(220f, -44f), new Vector2(400f, 110f), UiKit.Danger, menu.Exit, 48f);
        panel.SetActive(false);
    }

    private static void BuildLoadingPanel(SceneObject canvas, Vrel_MainMenu menu)
    {
        var ui = menu.menu_UI;
        var panel = canvas.CreateChild("loadingPanel");
        panel.AddComponent(new Image { Sprite = BootArt.Backdrop, RaycastTarget = true, CornerRadius = BootWidgets.SquareCorner }).Stretch();
        var logo = panel.CreateChild("LoadingLogo").AddComponent(new Image { Sprite = BootArt.Logo, RaycastTarget = false, PreserveAspect = true, CornerRadius = BootWidgets.SquareCorner });
        logo.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(900f, 450f));
        UiKit.Label(panel, "LoadingText", "menu.loading_the_garage", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(900f, 60f), 40f).Bold = true;
        ui.fillBar = UiKit.Bar(panel, "LoadingBar", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(900f, 36f), new Color(0, 0, 0, 140), BootArt.Orange);
        ui.fillBar.FillAmount = 0.1f;
        ui.loadProgressText = UiKit.Label(panel, "loadProgressText", "0%", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(400f, 50f), 36f, UiKit.Gold);
        panel.SetActive(false);
        ui.loadingPanel = panel;
    }

    private static void BuildSounds(Scene scene, Vrel_MainMenu menu)
    {
        var sounds = scene.CreateObject("MenuSounds");
        // Loops and starts when shown, without a call from the controller. It is put on the music
        // bus; the two effects below name no bus and keep the default of AudioSource, and they
        // sound when something plays them.
        menu.bgMusic = sounds.CreateChild("bgMusic").AddComponent(new AudioSource { Clip = BootMusic.Theme, Loop = true, Volume = 0.5f, PlayOnShown = true, Bus = AudioBus.Music });
        menu.defaultBtn_SFX = sounds.CreateChild("defaultBtn_SFX").AddComponent(new AudioSource { Clip = GameSounds.Click, Volume = 0.7f });
        menu.playBtn_SFX = sounds.CreateChild("playBtn_SFX").AddComponent(new AudioSource { Clip = GameSounds.CheckPoint, Volume = 0.7f });
    }

    // A dialog sits a little low, clear of the banner along the top.
    private static (SceneObject Panel, SceneObject Card) Dialog(SceneObject canvas, string name, string title, Vector2 size, Color titleColour)
    {
        var (panel, card) = UiKit.Dialog(canvas, name, title, size, titleColour);
        // Lowers the card by up to 70, but less for a high card, so that 8 units stay free below
        // it. On a canvas 1080 high, a card of 900 has (1080 - 900) / 2 - 8 = 82 to spare and
        // moves the full 70, while one of 980 moves 42. A card within 16 units of the canvas
        // height would get a negative value and move up.
        card.GetComponent<Image>()!.Position = new Vector2(0f, MathF.Min(70f, (Canvas.Height - size.Y) / 2f - 8f));
        return (panel, card);
    }

    // The panel's items pop in one after another each time it is shown.
    private static void Enter(SceneObject panel, params SceneObject[] items) => Enter(panel, new List<SceneObject?>(items));

    /// <summary>
    /// Both overloads end here. A dialog passes its card alone, which pops in as one piece, while
    /// the menu passes a list with its separate items. The list is handed over as it is and not
    /// copied, so the caller should not go on changing it.
    /// </summary>
    private static void Enter(SceneObject panel, List<SceneObject?> items)
    {
        panel.AddComponent(new UIAnimationsManager
        {
            scaleAbleItems = items,
            scaleTime = 0.35f,
            nextScaleDelay = 0.05f,
            scaleType = ScaleType.easeOutBack,
            ignoreTime = true,
        });
    }

    // A shade over the left of the screen, so the logo and buttons read well over the showroom.
    private static readonly Lazy<Texture> SideShade = new(() =>
    {
        // A strip 128 wide and one pixel high is enough, as the shade varies only from left to
        // right and is stretched to the canvas height. It is made on first use and then shared by
        // later builds of the scene.
        const int w = 128;
        var pixels = new byte[w * 4];
        for (int x = 0; x < w; x++)
        {
            // Rises from 0 at both ends to nearly 1 in the middle: x = 0 and x = 127 give 0, x =
            // 63 gives about 0.99. The picture is centred on the screen's left edge, so the peak
            // falls there and just the fading right half is seen.
            float t = 1f - MathF.Abs(2f * x / (w - 1) - 1f);
            pixels[x * 4] = 6;
            pixels[x * 4 + 1] = 8;
            pixels[x * 4 + 2] = 22;
            // Squaring t makes the shade fall off quickly at first and then gently, with no
            // visible edge. Alpha is about 196 in the middle, and 50 at x = 32, where t is near
            // one half. The other three bytes stay the same dark blue across the strip.
            pixels[x * 4 + 3] = (byte)(200f * t * t);
        }
        return Texture.FromPixels("MenuShade", w, 1, pixels);
    });
}
