/*
 * Puts together the garage in one pass: a lit room with a turntable, the sounds and the interface,
 * all wired to a Vrel_PlayerSelection controller. Build fetches the vehicle list once; Catalogue
 * turns each design into a hidden car on the turntable and a record for the controller, and
 * BuildStrip makes its card. Both go by the position in that list, so an index means the same car
 * in the records, the cards and the callbacks. The controller and GarageKeys are created before
 * the interface, whose callbacks and fields need them, but join the scene last, once they are
 * filled.
 */
using System.Globalization;
using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;
using VrelStunts.Game.garage;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The garage "MyPlayerSelection": a lit showroom with the catalogue's cars on a turning
/// platform, the stat panel, the strip of cars, the price tag, the buy popup, the settings
/// panel and the loading panel, run by <see cref="Vrel_PlayerSelection"/>.
/// </summary>
public static class PlayerSelectionScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(Scenes.MyPlayerSelection);

    /// <summary>
    /// The lighter of the two tile shades too; FloorTiles darkens it for the other.
    /// </summary>
    private static readonly Color Floor = new(58, 62, 72);
    private static readonly Color Wall = new(44, 48, 60);
    private static readonly Color Strip = new(120, 210, 255);
    /// <summary>
    /// Marks a locked car: the outline and the caption of the price tag.
    /// </summary>
    private static readonly Color Locked = new(255, 212, 64);

    /// <summary>The vehicles the garage shows; tests may swap in their own catalogue.</summary>
    public static Func<IReadOnlyList<VehicleDesign>>? CatalogSource
    {
        // Held by the current run options and not by this class, so replacing
        // GameRunOptions.Current replaces the source as well.
        get => GameRunOptions.Current.VehicleCatalogSource;
        set => GameRunOptions.Current.VehicleCatalogSource = value;
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // Told on screen when progress could not be saved or a damaged file was set aside.
        frontend.FileNoticeBanner.AddTo(scene);
        ArgumentNullException.ThrowIfNull(scene);
        // The advert service: a copy from an earlier scene keeps running and this one removes itself.
        scene.CreateObject("AdsManager").AddComponent<MyAdsManager>();
        // No source means the built-in catalogue. The turntable, the cars and the cards all work
        // from this one list, so a source set later counts from the next Build.
        var designs = (CatalogSource ?? (static () => VehicleCatalog.All))();
        var controller = new Vrel_PlayerSelection
        {
            PreviousScene = Scenes.MyMainMenu,
            NextScene = Scenes.MyLevelSelection,
            lerpSpeed = 5f,
        };

        // The showroom comes first because Catalogue hangs the cars on the turntable it returns.
        var turntable = BuildShowroom(scene, designs.Count);
        controller.playerProps = Catalogue(designs, turntable);
        controller.soundProps = BuildSounds(scene);
        controller.playerAvatars = [.. AvatarArt.All];

        // Shares the controller and collects buttons and the settings panel while BuildUi runs.
        var keys = new GarageKeys { controller = controller };
        BuildUi(scene, controller, designs, keys);

        var controllerObject = scene.CreateObject("PlayerSelectionController");
        // Attached only now, so that neither component can start work in the scene before its
        // cars, sounds and widgets are in place.
        controllerObject.AddComponent(controller);
        controllerObject.AddComponent(keys);
    }

    /// <summary>The garage's catalogue: one entry per car in the gameplay scene's order, each car on the platform in the paint it drives with.</summary>
    private static PlayerProperties[] Catalogue(IReadOnlyList<VehicleDesign> designs, Turntable turntable)
    {
        // Keeps the order and length of the designs. An empty list gives an empty array, and the
        // scene is still built.
        var props = new PlayerProperties[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            // The paint index below stops at the last paint: car 4 of a design with three paints
            // gets paint 2. A design needs at least one, since an empty array would be read at -1.
            var design = designs[i];
            // Gameplay paints car i with its paint i (the same number picks both).
            var paint = design.Paints[Math.Min(i, design.Paints.Length - 1)];
            // The object names count from 1, while the index passed on counts from 0: the first
            // car is "Showroom_1" with index 0.
            var car = VehicleShowroom.Build(turntable.SceneObject, design, paint, "Showroom_" + Number(i + 1));
            car.AddComponent(new ShowroomEntrance { turntable = turntable, index = i });
            // The cars are all hung on the same platform without an offset, so they start hidden,
            // and the record below gives the controller the object to show.
            car.SetActive(false);
            // A car that is not locked gets no unlock type and a price of 0, whatever price its
            // design names.
            props[i] = new PlayerProperties
            {
                playerName = design.Name,
                playerHealth = design.Health,
                playerDamage = design.Damage,
                playerRange = design.Range,
                playerObject = car,
                isLocked = design.Locked,
                unlockType = design.Locked ? UnlockType.withCoins : UnlockType.none,
                unlockCoins = design.Locked ? design.Price : 0,
                isCoinBased = design.Locked,
                // The catalogue of this build is what the cars are: a save's stats from an older build follow it (its locks stay).
                updateNow = true,
            };
        }
        return props;
    }

    // ---------------------------------------------------------------- the showroom

    private static Turntable BuildShowroom(Scene scene, int vehicles)
    {
        // The fog starts at 40, beyond the room: the far upper corner of the back wall is about 33
        // from the camera, so walls and cars keep their full colour.
        scene.Render.SkyTop = new Color(20, 22, 30);
        scene.Render.SkyHorizon = new Color(34, 38, 50);
        scene.Render.Ambient = new Color(120, 126, 146);
        scene.Render.FogColor = new Color(26, 28, 36);
        scene.Render.FogStart = 40f;
        scene.Render.FogEnd = 140f;

        var room = scene.CreateObject("Garage");
        Solid(room, "Floor", MeshFactory.Plane(new Vector2(48f, 48f)), new Material("GarageFloor", Color.White) { MainTex = FloorTiles.Value, Gloss = 0.65f }, Vector3.Zero);
        var wall = new Material("GarageWall", Wall) { Gloss = 0.1f };
        // A 12 high box is centred at 6 to stand on the floor. Its front face lies at -12 + 0.2 =
        // -11.8, which the strips and the tool board are placed against.
        Solid(room, "BackWall", MeshFactory.Box(new Vector3(48f, 12f, 0.4f)), wall, new Vector3(0f, 6f, -12f));
        Solid(room, "WallLeft", MeshFactory.Box(new Vector3(0.4f, 12f, 48f)), wall, new Vector3(-16f, 6f, 0f));
        Solid(room, "WallRight", MeshFactory.Box(new Vector3(0.4f, 12f, 48f)), wall, new Vector3(16f, 6f, 0f));

        // Light strips along the back wall and a darker skirting along the floor (the camera never looks up at the ceiling).
        var glow = new Material("GarageLight", Strip) { Emission = 1f };
        // With a depth of 0.1 around -11.75 the strip runs from -11.8 to -11.7 and so lies on the
        // wall's face; set further back, it would vanish into the wall.
        Solid(room, "WallStripHigh", MeshFactory.Box(new Vector3(30f, 0.12f, 0.1f)), glow, new Vector3(0f, 5.2f, -11.75f));
        Solid(room, "WallStripLow", MeshFactory.Box(new Vector3(30f, 0.06f, 0.1f)), glow, new Vector3(0f, 4.8f, -11.75f));
        Solid(room, "Skirting", MeshFactory.Box(new Vector3(48f, 0.3f, 0.5f)), new Material("Skirting", new Color(24, 26, 32)), new Vector3(0f, 0.15f, -11.7f));
        // Runs twice, with -1 and 1, for a pillar at x = -9 and one at x = 9. The light's front is
        // at -10.04 and the pillar's at -10.15, so the light stands out a little.
        for (int i = -1; i <= 1; i += 2)
        {
            Solid(room, "Pillar", MeshFactory.Box(new Vector3(0.9f, 12f, 0.9f)), new Material("Pillar", new Color(66, 70, 84)), new Vector3(i * 9f, 6f, -10.6f));
            Solid(room, "PillarLight", MeshFactory.Box(new Vector3(0.12f, 9f, 0.12f)), glow, new Vector3(i * 9f, 4.8f, -10.1f));
        }
        // Tool racks and tyre stacks by the walls, so the room reads as a garage.
        var tyre = new Material("StackTyre", new Color(26, 26, 30)) { Gloss = 0.1f };
        var tyreMesh = MeshFactory.Cylinder(0.42f, 0.28f, 20);
        foreach (var (x, z) in new[] { (-11.5f, -9.5f), (-10.4f, -9.8f), (11.2f, -9.6f) })
        {
            // The first tyre's centre is half its height of 0.28 above the floor. The step of 0.29
            // leaves a gap of 0.01, so the flat faces of two tyres never share a plane.
            for (int h = 0; h < 4; h++)
                Solid(room, "TyreStack", tyreMesh, tyre, new Vector3(x, 0.14f + h * 0.29f, z));
        }
        var rack = new Material("ToolRack", new Color(176, 52, 44)) { Gloss = 0.4f };
        Solid(room, "ToolCabinet", MeshFactory.Box(new Vector3(3.2f, 1.6f, 0.9f)), rack, new Vector3(6.5f, 0.8f, -11.2f));
        Solid(room, "ToolCabinetTop", MeshFactory.Box(new Vector3(3.3f, 0.08f, 1.0f)), new Material("Steel", new Color(170, 176, 188)) { Gloss = 0.8f }, new Vector3(6.5f, 1.64f, -11.2f));
        Solid(room, "ToolBoard", MeshFactory.Box(new Vector3(3.2f, 1.6f, 0.1f)), new Material("ToolBoard", new Color(90, 96, 110)), new Vector3(6.5f, 3.0f, -11.7f));

        // The platform: a fixed plinth with a glowing ring, and the turning plate the cars stand on.
        var plinthMaterial = new Material("Plinth", new Color(40, 42, 50)) { Gloss = 0.7f };
        Solid(room, "Plinth", MeshFactory.Cylinder(3.4f, 0.3f, 48), plinthMaterial, new Vector3(0f, 0.15f, 0f));
        // A radius 0.08 larger than the plinth's leaves just a glowing rim showing around it.
        Solid(room, "PlinthRing", MeshFactory.Cylinder(3.48f, 0.08f, 48), glow, new Vector3(0f, 0.2f, 0f));

        var plate = scene.CreateObject("Turntable");
        // The top of the 0.3 high plinth. The plate, its marks and the cars are children of this
        // object, so turning it turns them together.
        plate.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // Made with Part and not Solid, because the plate moves.
        Part(plate, "Plate", MeshFactory.Cylinder(3.1f, 0.04f, 48), new Material("Plate", new Color(96, 100, 114)) { Gloss = 0.85f }, new Vector3(0f, 0.0f, 0f));
        var mark = new Material("PlateMark", new Color(255, 176, 32)) { Emission = 0.8f };
        for (int i = 0; i < 4; i++)
        {
            var spoke = Part(plate, "PlateMark", MeshFactory.Box(new Vector3(0.1f, 0.03f, 0.7f)), mark, Vector3.Zero);
            // Quarter turns. The same angle places the mark and turns it, so its long side points
            // outwards: i = 1 puts it at x = 2.7, z = 0, reaching to 3.05, just inside the plate's
            // radius of 3.1.
            float a = i * MathF.PI / 2f;
            spoke.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 2.7f, 0.03f, MathF.Cos(a) * 2.7f);
            spoke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        var turntable = plate.AddComponent(new Turntable { vehicleCount = vehicles });

        var camera = scene.CreateObject("GarageCamera");
        // Eye and target share x = -1.9, so the view runs straight along the room and the platform
        // at x = 0 stands off the middle of the picture, away from the stat panel. The eye drops
        // 2.4 over 14, about 10 degrees down.
        var eye = new Vector3(-1.9f, 3.3f, 14f);
        var target = new Vector3(-1.9f, 0.9f, 0f);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = EulerMath.LookRotation(target - eye, Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = 36f, Far = 200f });

        var sun = scene.CreateObject("GarageLight");
        // Shines down and towards the back wall, the way the camera looks, so the sides of the
        // cars that face the viewer are lit.
        sun.Transform.Rotation = EulerMath.LookRotation(new Vector3(-0.35f, -1f, -0.55f), Vector3.UnitY);
        sun.AddComponent(new DirectionalLight { Color = new Color(255, 246, 232), Intensity = 1.05f });
        return turntable;
    }

    /// <summary>
    /// For things that stay where they are: the renderer is marked static. Anything under the
    /// turntable has to use Part instead.
    /// </summary>
    private static void Solid(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = Part(parent, name, mesh, material, at);
        part.GetComponent<MeshRenderer>()!.IsStatic = true;
    }

    /// <summary>
    /// The position is relative to the parent. The part is returned so that a caller can still turn
    /// it or change its renderer.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent(new MeshRenderer { Mesh = mesh }).SetMaterial(material);
        return part;
    }

    // Polished floor tiles with dark joints, eight to a side, made once.
    private static readonly Lazy<Texture> FloorTiles = new(() =>
    {
        // 32 pixels a tile.
        const int tile = 256 / 8;
        var joint = new Color(30, 32, 38);
        var dark = Floor.Lerp(Color.Black, 0.12f);
        // The first pixel column and row of each tile are the joint; the rest alternates like a
        // chessboard. Pixel (32, 5) is joint, (5, 5) has the sum 0 and is light, (40, 5) has the
        // sum 1 and is dark.
        return PixelPainter.Paint("GarageFloorTiles", 256, (x, y) =>
            x % tile < 1 || y % tile < 1 ? joint : ((x / tile) + (y / tile)) % 2 == 0 ? Floor : dark);
    });

    // ---------------------------------------------------------------- sounds

    private static PlayerSelection_Sounds BuildSounds(Scene scene)
    {
        // One object carries the six sources. The music alone is asked to loop and to play when
        // shown; the other five are left for the controller to play.
        var root = scene.CreateObject("Sounds");
        return new PlayerSelection_Sounds
        {
            bgMusic = SceneSounds.Source(root, "BgMusic", GameSounds.GarageMusic, 0.4f, loop: true, playOnShown: true),
            defaultBtnSFX = SceneSounds.Source(root, "DefaultBtnSFX", GameSounds.Click),
            nextBtnSFX = SceneSounds.Source(root, "NextBtnSFX", GameSounds.CheckPoint, 0.8f),
            backBtnSFX = SceneSounds.Source(root, "BackBtnSFX", GameSounds.Click),
            selectionBtnSFX = SceneSounds.Source(root, "SelectionBtnSFX", GameSounds.Swish, 0.8f),
            purchasingSFX = SceneSounds.Source(root, "PurchasingSFX", GameSounds.Purchase),
        };
    }

    // ---------------------------------------------------------------- the screen

    /// <summary>The largest UI scale the garage grows to (its layout holds up to there).</summary>
    public const float GarageMaxUiScale = 1.1f;

    /// <summary>
    /// Creates the widgets and hands them over on the way: those the controller changes through its
    /// uIElements and playerStats, those GarageKeys needs through its fields. The order counts
    /// where a later step uses an earlier widget, as the KeepClear rules do.
    /// </summary>
    private static void BuildUi(Scene scene, Vrel_PlayerSelection controller, IReadOnlyList<VehicleDesign> designs, GarageKeys keys)
    {
        var ui = controller.uIElements;
        var canvas = UiKit.Canvas(scene, "GarageUI", sortOrder: 10);
        // The stats, the card strip and Buy or Play fill the screen a tenth larger: above that the garage stays at that size.
        canvas.GetComponent<Canvas>()!.MaxUiScale = GarageMaxUiScale;
        var topLeft = Vector2.Zero;
        var topRight = new Vector2(1f, 0f);

        // Along the top: back, the profile, the settings, the coins and the unlock-all offer.
        keys.backBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.BackBtn), "garage.back", topLeft, new Vector2(40, 36), new Vector2(200, 96), UiKit.PanelMid, controller.BackBtn);
        var profile = UiKit.Box(canvas, "ProfileChip", topLeft, new Vector2(270, 36), new Vector2(470, 96), UiKit.PanelDark, 48f).SceneObject;
        // A corner radius of half the side makes the 80 square a circle, as 48 rounds the ends of
        // the 96 high chip.
        var avatar = UiKit.Box(profile, "profileImg", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(80, 80), Color.White, 40f);
        // Shown until the controller sets another picture; it needs at least one entry in
        // AvatarArt.All.
        avatar.Sprite = AvatarArt.All[0];
        ui.profileImg = avatar;
        ui.profileName = UiKit.Label(profile, "profileName", MainMenuScene.NoProfileName, new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(340, 80), 42f, UiKit.TextLight, TextAlign.Left);

        var title = UiKit.Label(canvas, "GarageTitle", "garage.garage", new Vector2(0.5f, 0f), new Vector2(40, 36), new Vector2(420, 96), 60f, UiKit.Accent);
        title.Bold = true;
        var coins = UiKit.Box(canvas, "CoinChip", topRight, new Vector2(-40, 36), new Vector2(340, 96), UiKit.PanelDark, 48f).SceneObject;
        UiKit.CoinIcon(coins, "CoinIcon", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(64, 64));
        ui.totalCoins = UiKit.Label(coins, "totalCoins", "000", new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(230, 80), 54f, UiKit.Gold, TextAlign.Right);
        // Has no action yet, because the settings panel it opens is built further down; the
        // listener is added there. Its right edge is 400 from the screen's, 20 clear of the coin
        // chip, which reaches to 380.
        var openSettings = UiKit.Button(canvas, "OpenSettings", "garage.settings", topRight, new Vector2(-400, 36), new Vector2(250, 96), UiKit.Sky, null, 38f);
        // The button carries the name of UnlockAllPlayers, but a click goes to
        // AskUnlockAllPlayers.
        ui.unlockAllPlayersBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.UnlockAllPlayers), "garage.unlock_all_cars", topRight, new Vector2(-40, 150), new Vector2(340, 80), new Color(150, 70, 230), controller.AskUnlockAllPlayers, 34f).SceneObject;

        // The shown car's name and the stat panel on the left.
        ui.vehicleName = UiKit.Label(canvas, "vehicleName", "", new Vector2(0, 0), new Vector2(60, 250), new Vector2(700, 100), 78f, UiKit.TextLight, TextAlign.Left);
        ui.vehicleName.Bold = true;
        BuildStats(canvas, controller.playerStats);

        // The price tag over a locked car; its first child is the price.
        // The caption sits in the tag's top edge, the price below it.
        var slot = UiKit.Box(canvas, "buyingCoinSlot", new Vector2(0.5f, 0f), new Vector2(70, 180), new Vector2(420, 150), new Color(18, 24, 38, 235), 55f);
        slot.Outline = Locked;
        // Has to be added before the icon and the caption to remain the first child. Moved down by
        // 18, it spans 48 to 138 in the 150 high tag, right below the caption at 8 to 48.
        UiKit.Label(slot.SceneObject, "PriceText", "0", new Vector2(1, 0.5f), new Vector2(-40, 18), new Vector2(250, 90), 64f, UiKit.Gold, TextAlign.Right).Bold = true;
        UiKit.CoinIcon(slot.SceneObject, "CoinIcon", new Vector2(0, 0.5f), new Vector2(30, 18), new Vector2(64, 64));
        UiKit.Label(slot.SceneObject, "LockedCaption", "garage.locked", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(300, 40), 32f, Locked);
        slot.SceneObject.SetActive(false);
        ui.buyingCoinSlot = slot;

        // Grown by a large UI scale, the top row no longer holds everything: the settings go down under it,
        // the title beside them, and the price tag of a locked car below both.
        var profileChip = profile.GetComponent<Image>();
        var unlockAll = ui.unlockAllPlayersBtn.GetComponent<Button>();
        // The widgets to avoid are given as functions, so they are looked up when the rule asks
        // and not when it is made.
        openSettings.SceneObject.AddComponent(new KeepClear { widget = openSettings, of = [() => profileChip] });
        title.SceneObject.AddComponent(new KeepClear { widget = title, of = [() => profileChip, () => openSettings], aways = [new Vector2(0, 1), new Vector2(-1, 0)] });
        // The directions in aways stand in the order of the widgets in of, four of each here: add
        // or remove them in pairs.
        slot.SceneObject.AddComponent(new KeepClear { widget = slot, of = [() => openSettings, () => unlockAll, () => title, () => ui.vehicleName], aways = [new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(1, 0)] });

        // Stepping arrows either side of the platform.
        keys.previousBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.VehicleSelection) + " -1", "<", new Vector2(0f, 0.5f), new Vector2(690, 40), new Vector2(120, 150), new Color(34, 44, 66, 200), () => controller.VehicleSelection(-1), 90f);
        keys.nextVehicleBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.VehicleSelection) + " 1", ">", new Vector2(1f, 0.5f), new Vector2(-70, 40), new Vector2(120, 150), new Color(34, 44, 66, 200), () => controller.VehicleSelection(1), 90f);

        BuildStrip(canvas, controller, designs);

        // Buy or play, bottom right.
        ui.buyBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.BuyBtn), "garage.buy", new Vector2(1, 1), new Vector2(-40, -50), new Vector2(400, 140), UiKit.Accent, controller.BuyBtn, 60f);
        // Lies on exactly the same spot as Buy, so only one of the two may be shown at a time. Buy
        // starts hidden.
        ui.nextBtn = UiKit.Button(canvas, nameof(Vrel_PlayerSelection.PlayLevel), "garage.play", new Vector2(1, 1), new Vector2(-40, -50), new Vector2(400, 140), UiKit.Go, controller.PlayLevel, 64f);
        ui.buyBtn.SceneObject.SetActive(false);

        BuildBuyPopup(canvas, controller, keys);
        var settings = GarageSettingsPanel.Build(canvas, controller);
        keys.settingsPanel = settings.Panel;
        keys.closeSettingsBtn = settings.Close;
        // The missing click action of the settings button, possible now that the panel exists.
        openSettings.AddListener(() => settings.Panel.SetActive(true));
        BuildLoadingPanel(canvas, ui);
    }

    /// <summary>
    /// The field names do not tell what a row shows: healthFill carries the top speed, damageFill
    /// and vehicleHandling the acceleration, rangeFill and vehicleBraking the power to weight. The
    /// rows are 124 apart, and the last bar ends at 274 + 84 + 26 = 384 in the 400 high panel.
    /// </summary>
    private static void BuildStats(SceneObject canvas, PlayerStats stats)
    {
        var panel = UiKit.Box(canvas, "StatsPanel", new Vector2(0, 0), new Vector2(40, 370), new Vector2(600, 400), UiKit.PanelDark, 30f).SceneObject;
        (Image Fill, Text Value) Row(string caption, string hint, float y, Color colour, string fillName, string textName)
        {
            // Taken from the English caption, with underscores for spaces, to name the row's
            // caption and hint objects.
            var name = UiKit.EnglishOf(panel, caption).Replace(' ', '_');
            // The caption keeps clear of the value at the row's right end, shrinking for a long word.
            var label = UiKit.Label(panel, name + "Caption", caption, new Vector2(0, 0), new Vector2(36, y), new Vector2(300, 50), 38f, UiKit.TextLight, TextAlign.Left);
            label.Bold = true;
            // On one line the caption stays in its 300 units, which end at 336; the value's field
            // starts at 344.
            label.Wrap = false;
            UiKit.Label(panel, name + "Hint", hint, new Vector2(0, 0), new Vector2(36, y + 44), new Vector2(380, 36), 26f, UiKit.TextDim, TextAlign.Left);
            var value = UiKit.Label(panel, textName, "", new Vector2(1, 0), new Vector2(-36, y), new Vector2(220, 50), 40f, colour, TextAlign.Right);
            value.Bold = true;
            // Bar returns the fill, which is then renamed: "healthFill" first names the bar
            // "healthBar" and then the fill itself.
            var fill = UiKit.Bar(panel, fillName.Replace("Fill", "Bar"), new Vector2(0, 0), new Vector2(36, y + 84), new Vector2(528, 26), new Color(50, 60, 84), colour);
            fill.SceneObject.Name = fillName;
            return (fill, value);
        }
        (stats.healthFill, stats.vehicleSpeed) = Row("garage.top_speed", "garage.on_the_flat_without_nitro", 26, UiKit.Accent, "healthFill", "vehicleSpeed");
        (stats.damageFill, stats.vehicleHandling) = Row("garage.acceleration", "garage.speed_4_s_after_a_standing_start", 150, UiKit.Go, "damageFill", "vehicleHandling");
        (stats.rangeFill, stats.vehicleBraking) = Row("garage.power_to_weight", "garage.wheel_power_per_3_kg_of_car", 274, UiKit.Sky, "rangeFill", "vehicleBraking");
    }

    /// <summary>The strip of small cards, one per car; each card picks its car.</summary>
    private static void BuildStrip(SceneObject canvas, Vrel_PlayerSelection controller, IReadOnlyList<VehicleDesign> designs)
    {
        const float cardWidth = 236f, gap = 18f;
        // Gaps lie only between cards: four cards take 4 * 236 + 3 * 18 = 998. Without Math.Max an
        // empty list would give a width of -18.
        float width = designs.Count * cardWidth + Math.Max(0, designs.Count - 1) * gap;
        var strip = UiKit.Box(canvas, "VehicleStrip", new Vector2(0, 1), new Vector2(40, -40), new Vector2(width, 170), Color.Transparent).SceneObject;
        // The strip reopens at its start each time it is shown.
        strip.AddComponent(new VrelStunts.Game.gameplay.ScrollerManager());
        for (int i = 0; i < designs.Count; i++)
        {
            // A copy for the click handler, which would otherwise see the loop's final i on every
            // card.
            int index = i;
            var design = designs[i];
            var card = UiKit.Button(strip, nameof(Vrel_PlayerSelection.ScrollSelect) + " " + Number(i), "", new Vector2(0, 0), new Vector2(i * (cardWidth + gap), 0), new Vector2(cardWidth, 170), UiKit.PanelDark, () => controller.ScrollSelect(index));
            var frame = card.SceneObject.GetComponent<Image>()!;
            frame.CornerRadius = 24f;
            // The same rule as in Catalogue; change both together, or the swatch will differ from
            // the car on the platform.
            var paint = design.Paints[Math.Min(i, design.Paints.Length - 1)];
            // White leaves the colours of the paint picture untinted.
            var swatch = UiKit.Box(card.SceneObject, "PaintSwatch", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(cardWidth - 40, 46), Color.White, 12f);
            swatch.Sprite = paint;
            var name = UiKit.Label(card.SceneObject, "CardName", design.Name.ToUpperInvariant(), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(cardWidth - 12, 44), 26f, UiKit.TextLight);
            name.Bold = true;
            name.Wrap = false;
            var status = UiKit.Label(card.SceneObject, "CardStatus", "", new Vector2(0.5f, 0), new Vector2(0, 114), new Vector2(cardWidth - 16, 40), 30f, UiKit.TextDim);
            // Gives the card the widgets and colours it needs to show its own state; the status
            // text is empty until then.
            card.SceneObject.AddComponent(new VehicleCard
            {
                controller = controller,
                index = index,
                frame = frame,
                status = status,
                normalColor = UiKit.PanelDark,
                selectedColor = new Color(40, 70, 120, 245),
                ownedColor = UiKit.Go,
                priceColor = UiKit.Gold,
            });
        }
    }

    /// <summary>
    /// Asks before coins are spent: the Buy button in here calls BuyWithCoins, the one on the main
    /// screen BuyBtn. Name and price are start values for the controller to replace.
    /// </summary>
    private static void BuildBuyPopup(SceneObject canvas, Vrel_PlayerSelection controller, GarageKeys keys)
    {
        var ui = controller.uIElements;
        var (popup, card) = UiKit.Dialog(canvas, "buyingPopup", "garage.buy_this_car", new Vector2(960, 640), UiKit.Accent);
        ui.buyingVehicleName = UiKit.Label(card, "buyingVehicleName", "", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(860, 80), 56f, UiKit.TextLight);
        ui.buyingVehicleName.Bold = true;
        UiKit.Label(card, "PriceCaption", "garage.price", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(400, 44), 32f, UiKit.TextDim);
        UiKit.CoinIcon(card, "CoinIcon", new Vector2(0.5f, 0), new Vector2(-170, 312), new Vector2(80, 80));
        ui.requiredCoins = UiKit.Label(card, "requiredCoins", "0", new Vector2(0.5f, 0), new Vector2(60, 300), new Vector2(380, 104), 88f, UiKit.Gold);
        ui.requiredCoins.Bold = true;
        var notice = UiKit.Label(card, "notEnoughCoins", "garage.not_enough_coins_yet_win_levels_to_earn", new Vector2(0.5f, 0), new Vector2(0, 416), new Vector2(860, 50), 36f, new Color(255, 110, 100));
        // Only the label is switched off, not its object, so it is shown again through Enabled and
        // not through SetActive.
        notice.Enabled = false;
        ui.notEnoughCoins = notice;
        keys.buyWithCoinsBtn = UiKit.Button(card, nameof(Vrel_PlayerSelection.BuyWithCoins), "garage.buy", new Vector2(0.5f, 1), new Vector2(190, -40), new Vector2(340, 110), UiKit.Go, controller.BuyWithCoins);
        keys.cancelBtn = UiKit.Button(card, nameof(Vrel_PlayerSelection.CancelPopup), "garage.cancel", new Vector2(0.5f, 1), new Vector2(-190, -40), new Vector2(340, 110), UiKit.PanelMid, controller.CancelPopup);
        popup.SetActive(false);
        ui.buyingPopup = popup;
    }

    /// <summary>
    /// Covers the whole canvas with an opaque image that takes pointer hits, so the garage's
    /// buttons cannot be pressed beneath it while it is shown.
    /// </summary>
    private static void BuildLoadingPanel(SceneObject canvas, PlayerSelectionUI ui)
    {
        var loading = canvas.CreateChild("loadingPanel");
        loading.AddComponent(new Image { Color = new Color(10, 14, 24), RaycastTarget = true }).Stretch();
        UiKit.Label(loading, "LoadingTitle", "garage.loading", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 120), 80f, UiKit.Accent);
        ui.loadingFillBar = UiKit.Bar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 48), UiKit.PanelMid, UiKit.Accent);
        // Bar names the bar; the fill it returns gets its own name here.
        ui.loadingFillBar.SceneObject.Name = "loadingFillBar";
        ui.loadProgressText = UiKit.Label(loading, "loadProgressText", "0%", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(400, 80), 52f);
        loading.SetActive(false);
        ui.loadingPanel = loading;
    }

    /// <summary>
    /// The invariant culture keeps the object names the same whatever language or region the
    /// computer uses.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
