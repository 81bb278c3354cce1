using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;
using VrelStunts.Game.content;
using VrelStunts.Game.content.vehicles;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The gameplay scene "MyGamePlay": the level controller with every level and vehicle of the
/// catalogue, the HUD, the pause, instruction, end and loading panels, and the sounds.
/// </summary>
public static class GameplayScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(core.Scenes.MyGamePlay);

    /// <summary>The largest UI scale the HUD and the on-screen controls grow to (the player's larger choice draws them at this size).</summary>
    public const float HudMaxUiScale = 1.4f;

    /// <summary>The levels the scene holds; tests may swap in their own (the running host's <see cref="GameRunOptions.LevelSource"/>).</summary>
    public static Func<Scene, List<Gameplay_Level_Props>>? LevelSource
    {
        get => GameRunOptions.Current.LevelSource;
        set => GameRunOptions.Current.LevelSource = value;
    }

    /// <summary>The vehicles the scene holds; tests may swap in their own (the running host's <see cref="GameRunOptions.VehicleSource"/>).</summary>
    public static Func<Scene, Gameplay_PlayerProps[]>? VehicleSource
    {
        get => GameRunOptions.Current.VehicleSource;
        set => GameRunOptions.Current.VehicleSource = value;
    }

    /// <summary>When set, the next build of the scene starts this level, vehicle and paint (each counted from 1) instead of the player's choices; the build clears it, so later loads go on from there.</summary>
    public static (int Level, int Vehicle, int Paint)? DebugStart
    {
        get => GameRunOptions.Current.DebugStart;
        set => GameRunOptions.Current.DebugStart = value;
    }

    /// <summary>When set, an <see cref="Autopilot"/> drives the vehicle (the demo mode and the headless level runs).</summary>
    public static bool UseAutopilot
    {
        get => GameRunOptions.Current.UseAutopilot;
        set => GameRunOptions.Current.UseAutopilot = value;
    }

    /// <summary>Whether, in the window, the autopilot goes on from level to level by itself (false: it stops at the level's end, as headless).</summary>
    public static bool AutopilotDemo
    {
        get => GameRunOptions.Current.AutopilotDemo;
        set => GameRunOptions.Current.AutopilotDemo = value;
    }

    /// <summary>The shipped levels of the host's content folder, read once per process (see <see cref="LevelCatalog.OfContent"/>).</summary>
    public static LevelCatalog Catalog(Scene scene) => LevelCatalog.OfContent(scene.Host.Resources.Root, scene.Host.Log);

    public static void Build(Scene scene)
    {
        // Told on screen when progress could not be saved or a damaged file was set aside.
        frontend.FileNoticeBanner.AddTo(scene);
        // The advert service: a copy from an earlier scene keeps running and this one removes itself.
        scene.CreateObject("AdsManager").AddComponent<MyAdsManager>();

        var controllerObject = scene.CreateObject("GameController");
        var controller = new Vrel_GameController
        {
            PreviousScene = Scenes.MyMainMenu,
            NextScene = Scenes.MyGamePlay,
            GameWinDelay = 2.5f,
            GameLooseDelay = 2.0f,
        };

        if (DebugStart is { } debug)
        {
            controller.isDebug = true;
            controller.playLevel = debug.Level;
            controller.currentPlayer = debug.Vehicle;
            controller.currentTexture = debug.Paint;
            // A direct start picks the first level only: retry, next level and the demo go on from it.
            DebugStart = null;
        }

        // A course of the player's own plays alone (see OwnCoursePlay); a test drive leads back to the editor.
        var own = editor.OwnCoursePlay.Of(scene.Host);
        if (own is not null)
        {
            controller.gameplay_Level_Props = [OwnLevel(scene, own)];
            controller.PreviousScene = own.IsTestDrive ? Scenes.CourseEditor : Scenes.MyCourses;
        }
        else
        {
            controller.gameplay_Level_Props = (LevelSource ?? DefaultLevels)(scene).ToArray();
        }
        if (LevelSource is null && own is null)
            controller.gameplay_Event_Props = DefaultEvents(scene).ToArray();
        controller.playerProps = (VehicleSource ?? DefaultVehicles)(scene);
        controller.soundProps = BuildSounds(scene);
        controller.gameplay_UI = BuildUi(scene, controller);
        scene.Find("HUD")!.AddComponent(new HudContrast());
        if (own is { IsTestDrive: true })
            NameWayBackEditor(scene);
        controllerObject.AddComponent(controller);
        var records = controllerObject.AddComponent(controller.runRecords!);
        records.LevelOf = own is not null ? (own.IsTestDrive ? null : _ => own.Level) : LevelSource is null ? index => Catalog(scene).Slot(index + 1)?.Definition : null;
        records.GhostModelOf = (vehicle, paint) => GhostModel(scene, vehicle, paint);
        controllerObject.AddComponent(new GameplayKeys { controller = controller });
        controllerObject.AddComponent(new PadRumble { controller = controller });
        controllerObject.AddComponent(new LoopGuide { controller = controller, LayoutOf = LayoutOf(scene) });
        if (UseAutopilot)
        {
            AddAutopilot(scene, controllerObject, controller);
            // In the window the demo goes on from level to level; a headless run ends with its first outcome.
            if (!scene.Host.Headless && AutopilotDemo)
                controllerObject.AddComponent(new AutopilotDemoLoop { controller = controller });
        }
        // The course is built with the scene, so that its colliders are in the world when the level's first frame runs.
        controller.PlaceCourse(scene);
    }

    private static Autopilot AddAutopilot(Scene scene, SceneObject controllerObject, Vrel_GameController controller)
    {
        // The autopilot follows the centre line of the shipped level in play.
        return controllerObject.AddComponent(new Autopilot { Controller = controller, LayoutOf = LayoutOf(scene) });
    }

    // The centre line of the shipped level at an index (normal levels, then the events); none for a test's own levels.
    private static Func<int, TrackLayout?> LayoutOf(Scene scene)
    {
        if (editor.OwnCoursePlay.Of(scene.Host) is { } own)
            return _ => own.Built.Layout;
        var shipped = LevelSource is null ? Catalog(scene) : null;
        return index => shipped?.Slot(index + 1)?.Definition is { } level ? shipped.Build(level).Layout : null;
    }

    /// <summary>
    /// Turns the autopilot on or off for the levels to come and for the level in play, if any
    /// (off hands the car back to the player with the pedals released). Returns whether a level was in play.
    /// </summary>
    public static bool SwitchAutopilot(Engine.Hosting.GameHost host, bool on)
    {
        ArgumentNullException.ThrowIfNull(host);
        UseAutopilot = on;
        var controller = host.ActiveScene?.Name == Name ? host.FindObjectOfType<Vrel_GameController>() : null;
        if (controller is null || host.ActiveScene is not { } scene)
            return false;
        var pilot = controller.SceneObject.GetComponent<Autopilot>();
        if (pilot is null && on)
            AddAutopilot(scene, controller.SceneObject, controller);
        else if (pilot is not null)
            pilot.Enabled = on;
        return true;
    }

    /// <summary>One record per normal level number; each level's geometry is built only when its template is. A damaged file's number holds an unavailable record.</summary>
    private static List<Gameplay_Level_Props> DefaultLevels(Scene scene) => LevelRecords(scene, events: false);

    /// <summary>One record per special event level, numbered after the normal levels.</summary>
    private static List<Gameplay_Level_Props> DefaultEvents(Scene scene) => LevelRecords(scene, events: true);

    private static List<Gameplay_Level_Props> LevelRecords(Scene scene, bool events)
    {
        var list = new List<Gameplay_Level_Props>();
        var spawns = scene.Find("SpawnPoints") ?? scene.CreateObject("SpawnPoints");
        var catalog = Catalog(scene);
        foreach (var slot in catalog.Slots)
        {
            if (slot.IsEvent != events)
                continue;
            if (slot.Definition is not { } level)
            {
                list.Add(new Gameplay_Level_Props { unavailable = slot.Fault?.Message ?? UiKit.Say(spawns, "levels.unavailable_level", "number", slot.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
                continue;
            }
            var layout = TrackLayout.Create(level);
            var spawn = spawns.CreateChild("Spawn_" + level.FileName);
            spawn.Transform.Position = layout.SpawnPosition;
            spawn.Transform.Rotation = layout.SpawnRotation;
            var data = level.Data;
            var definition = level;
            list.Add(new Gameplay_Level_Props
            {
                // The geometry is made the first time the level is played and kept for retries.
                gameLevel = new Template(level.Name, () => catalog.Build(definition).Template.Build()),
                spawnPoint = spawn.Transform,
                winReward = data.winReward,
                loseReward = data.loseReward,
                survivalChances = data.survivalChances,
                isTimeBased = data.isTimeBased,
                timeInSeconds = data.timeInSeconds,
                timeReward = data.timeReward,
                failOnTimeUp = data.failOnTimeUp,
                showInstruction = data.showInstruction,
                levelInstruction = levels.LevelTexts.Hint(Path.GetFileNameWithoutExtension(level.FileName), data.levelInstruction ?? "", core.Strings.Current),
            });
        }
        return list;
    }

    // In a test drive the menu buttons lead back to the course editor, and say so.
    private static void NameWayBackEditor(Scene scene)
    {
        foreach (var name in new[] { "PauseMenuButton", "LevelCompletePanelMenuButton", "LevelFailPanelMenuButton", "GameCompletePanelMenuButton" })
            foreach (var button in scene.FindAll<Button>(includeInactive: true))
                if (button.SceneObject.Name == name && button.SceneObject.Find("Caption")?.GetComponent<Text>() is { } caption)
                    caption.Content = ui.UiKit.Say(caption.SceneObject, "editor.way_back");
    }

    // The record of an own course: built here, as the editor builds it, and kept for retries.
    private static Gameplay_Level_Props OwnLevel(Scene scene, editor.OwnCoursePlay own)
    {
        var level = own.Level;
        var spawns = scene.Find("SpawnPoints") ?? scene.CreateObject("SpawnPoints");
        var layout = TrackLayout.Create(level);
        var spawn = spawns.CreateChild("Spawn_" + level.FileName);
        (spawn.Transform.Position, spawn.Transform.Rotation) = editor.OwnCoursePlay.StartOf(layout, own.StartPiece);
        var data = level.Data;
        return new Gameplay_Level_Props
        {
            gameLevel = new Template(level.Name, () => own.Built.Template.Build()),
            spawnPoint = spawn.Transform,
            survivalChances = data.survivalChances,
            isTimeBased = data.isTimeBased,
            timeInSeconds = data.timeInSeconds,
            failOnTimeUp = data.failOnTimeUp,
            showInstruction = data.showInstruction,
            levelInstruction = data.levelInstruction ?? "",
        };
    }

    /// <summary>A see-through, collider-free model of a catalogue vehicle in one of its paints, hidden until its run plays.</summary>
    private static SceneObject? GhostModel(Scene scene, int vehicle, int paint)
    {
        var designs = VehicleCatalog.All;
        if (vehicle < 0 || vehicle >= designs.Count)
            return null;
        var design = designs[vehicle];
        var ghost = scene.CreateObject("Ghost");
        var model = VehicleShowroom.Build(ghost, design, design.Paints[Math.Clamp(paint, 0, design.Paints.Length - 1)], "Model");
        // The recorded pose is the car body's, where the driven car's drawn parts hang: undo the showroom's lift onto the floor.
        if (model.Find(VehicleFactory.VisualName) is { } visual)
            visual.Transform.LocalPosition = Vector3.Zero;
        GhostCar.MakeSeeThrough(ghost);
        ghost.SetActive(false);
        return ghost;
    }

    /// <summary>Two glowing flames behind the vehicle, shown while nitro runs.</summary>
    private static SceneObject NitroFlames(SceneObject car, VehicleDesign design)
    {
        var parent = car.Find(VehicleFactory.VisualName) ?? car;
        var flames = parent.CreateChild("NitroFlames");
        flames.Transform.LocalPosition = new Vector3(0f, -0.05f, design.RearAxle - 0.95f);
        var outer = new Material("NitroOuter", new Color(255, 120, 20)) { Emission = 1f };
        var inner = new Material("NitroInner", new Color(120, 200, 255)) { Emission = 1f };
        var outerMesh = MeshFactory.Box(new Vector3(0.22f, 0.22f, 0.9f), "NitroFlame");
        var innerMesh = MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.5f), "NitroCore");
        foreach (float x in new[] { 0.35f, -0.35f })
        {
            var flame = flames.CreateChild("Flame");
            flame.Transform.LocalPosition = new Vector3(x, 0f, -0.4f);
            flame.AddComponent(new MeshRenderer { Mesh = outerMesh }).SetMaterial(outer);
            var core = flame.CreateChild("Core");
            core.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
            core.AddComponent(new MeshRenderer { Mesh = innerMesh }).SetMaterial(inner);
        }
        return flames;
    }

    /// <summary>Every vehicle of the catalogue, kept hidden until the level start picks one, each with its camera rig and on-screen controls.</summary>
    private static Gameplay_PlayerProps[] DefaultVehicles(Scene scene)
    {
        var designs = VehicleCatalog.All;
        var props = new Gameplay_PlayerProps[designs.Count];
        for (int i = 0; i < designs.Count; i++)
        {
            var design = designs[i];
            var controller = VehicleFactory.Build(scene, design, "Vehicle_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var car = controller.SceneObject;
            car.Tag = Tags.playerTag;
            controller.RunEnded = static () => GameManager.Instance.isFinished;
            car.AddComponent(new VehicleManager { nitroEffect = NitroFlames(car, design) });
            car.AddComponent(new AngleAdjuster { detectionLayer = Layers.GroundProbeMask, updateMode = UpdateMode.physicsStep });

            var rig = scene.CreateObject("CameraRig_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var chase = rig.AddComponent(new ChaseCamera { Target = car, ObstacleLayers = Layers.GroundProbeMask });
            rig.AddComponent(new CameraOptions());
            var camera = rig.CreateChild("Camera").AddComponent(new Camera { FieldOfView = 60f, Far = 2500f });
            camera.Enabled = false;
            _ = chase;

            var controlsObject = scene.CreateObject("Controls_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            controller.Controls = controlsObject.AddComponent(new OnScreenControls { MaxUiScale = HudMaxUiScale });

            rig.SetActive(false);
            controlsObject.SetActive(false);
            car.SetActive(false);
            props[i] = new Gameplay_PlayerProps { player = car, playerControls = controlsObject, playerCamera = rig, playerTextures = design.Paints };
        }
        return props;
    }

    private static GamePlay_Sounds BuildSounds(Scene scene)
    {
        var root = scene.CreateObject("Sounds");
        static AudioSource Music(AudioSource source)
        {
            source.Bus = AudioBus.Music;
            return source;
        }
        return new GamePlay_Sounds
        {
            bgMusic = Music(SceneSounds.Source(root, "BgMusic", GameSounds.GameplayMusic, 0.45f, loop: true, playOnShown: true)),
            defaultBtnSFX = SceneSounds.Source(root, "ButtonSFX", GameSounds.Click),
            winSFX = SceneSounds.Source(root, "WinSFX", GameSounds.Win),
            loseSFX = SceneSounds.Source(root, "LoseSFX", GameSounds.Lose),
            gameCompleteSFX = SceneSounds.Source(root, "GameCompleteSFX", GameSounds.Win),
            countDownSFX = SceneSounds.Source(root, "CountDownSFX", GameSounds.Tick, 0.5f),
            nosSFX = SceneSounds.Source(root, "NosSFX", GameSounds.Nitro, 0.8f, loop: true),
            checkPointSFX = SceneSounds.Source(root, "CheckPointSFX", GameSounds.CheckPoint),
            fireWorkSFX = SceneSounds.Source(root, "FireWorkSFX", GameSounds.Fireworks, 0.8f, loop: true),
        };
    }

    private static Gameplay_UI BuildUi(Scene scene, Vrel_GameController controller)
    {
        var ui = new Gameplay_UI();
        var canvas = UiKit.Canvas(scene, "HUD", sortOrder: 10);
        // Grown past this, the lives, the chips risen over the on-screen controls, the road-ahead cue and the first
        // level's tutorial no longer fit between the screen's edges: the HUD and the controls stop growing here.
        canvas.GetComponent<VrelStunts.Engine.UI.Canvas>()!.MaxUiScale = HudMaxUiScale;
        canvas.GetComponent<Canvas>()!.KeepsStillPanels = true;
        var topLeft = new Vector2(0, 0);

        // Level number, countdown and coins along the top.
        var levelChip = UiKit.Box(canvas, "LevelChip", topLeft, new Vector2(40, 36), new Vector2(300, 96), UiKit.PanelDark, 48f).SceneObject;
        UiKit.Label(levelChip, "LevelCaption", "play.level", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(140, 80), 38f, UiKit.TextDim, TextAlign.Left);
        ui.gameLevel = UiKit.Label(levelChip, "LevelNumber", "1", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(120, 80), 58f, UiKit.Accent, TextAlign.Right);

        var timerFrame = UiKit.Box(canvas, "TimerFrame", topLeft, new Vector2(500, 32), new Vector2(320, 104), UiKit.PanelDark, 52f).SceneObject;
        ui.levelTime = UiKit.Label(timerFrame, "LevelTime", "00 : 00", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 90), 62f, UiKit.TextLight);
        // A new time every second: drawn over the frame's kept picture.
        ui.levelTime.ChangesOften = true;

        // The top-right corner belongs to the advert banner; coins and pause sit on the left.
        var coinChip = UiKit.Box(canvas, "CoinChip", topLeft, new Vector2(40, 150), new Vector2(300, 96), UiKit.PanelDark, 48f).SceneObject;
        UiKit.CoinIcon(coinChip, "CoinIcon", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64));
        ui.totalCoins = UiKit.Label(coinChip, "TotalCoins", "0", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(200, 80), 54f, UiKit.Gold, TextAlign.Right);

        ui.pauseBtn = UiKit.Button(canvas, "PauseButton", "II", topLeft, new Vector2(364, 36), new Vector2(112, 96), UiKit.Sky, controller.PauseGame, 52f).SceneObject;

        var nitro = UiKit.Button(canvas, "NitroButton", "play.nitro", new Vector2(1, 1), new Vector2(-60, -330), new Vector2(220, 120), new Color(120, 60, 220), null, 42f);
        nitro.PointerDown += controller.NitroDown;
        nitro.PointerUp += controller.NitroUp;

        // Lives, speed, course progress and the life-lost notice, drawn under every panel that follows.
        GameplayHudView.Build(canvas, controller, LayoutOf(scene));
        KeepChipsClearOfControls(canvas, controller);

        // The first level's tutorial, under the panels that follow (instruction, pause, end).
        // The first level's tutorial belongs to the first shipped level, not to an own course played in its place.
        if (editor.OwnCoursePlay.Of(canvas.Scene!.Host) is null)
            FirstLevelTutorial(canvas, controller);

        // The typed start instruction.
        var (instruction, instructionCard) = UiKit.Dialog(canvas, "InstructionPanel", "play.how_to_play", new Vector2(1100, 560), UiKit.Sky);
        ui.instructionPanel = instruction;
        ui.startInstruction = UiKit.Label(instructionCard, "StartInstruction", "", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(960, 240), 46f);
        UiKit.Button(instructionCard, "ContinueButton", "play.let_s_go", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 110), UiKit.Go, controller.StartPlaying);
        instruction.SetActive(false);

        // Pause.
        var (pause, pauseCard) = UiKit.Dialog(canvas, "PausePanel", "play.paused", new Vector2(900, 700), UiKit.Sky);
        ui.pausePanel = pause;
        UiKit.Button(pauseCard, "ResumeButton", "play.resume", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 100), UiKit.Go, controller.ResumeGame);
        UiKit.Button(pauseCard, "PauseRetryButton", "play.retry", new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(560, 100), UiKit.Accent, controller.RetryLevel);
        UiKit.Button(pauseCard, "PauseMenuButton", "play.main_menu", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(560, 100), UiKit.PanelMid, controller.MainMenu);
        // The options open over the pause panel, which waits under them.
        // On a canvas of their own above the HUD, whose chips would otherwise draw over them.
        var options = OptionsPanel.Build(UiKit.Canvas(scene, "OptionsCanvas", sortOrder: 20));
        UiKit.Button(pauseCard, "Options", "play.options", new Vector2(0.5f, 0), new Vector2(0, 550), new Vector2(560, 100), new Color(40, 170, 160), options.Open);
        ui.optionsMenu = options;
        pause.SetActive(false);

        // Level complete, game complete, level failed.
        var levelSummary = new RunSummaryView();
        var gameSummary = new RunSummaryView();
        ui.levelCompletePanel = EndPanel(canvas, "LevelCompletePanel", "play.level_complete", UiKit.Go, controller, nextLevel: true, out ui.levelCompleteCoins, levelSummary);
        ui.gameCompletePanel = EndPanel(canvas, "GameCompletePanel", "play.all_levels_done", UiKit.Gold, controller, nextLevel: false, out ui.gameCompleteCoins, gameSummary);
        controller.runRecords = new LevelRunRecords { controller = controller, summaries = [levelSummary, gameSummary] };
        ui.levelFailPanel = EndPanel(canvas, "LevelFailPanel", "play.level_failed", UiKit.Danger, controller, nextLevel: false, out ui.levelFailedCoins);
        // A special event's complete panel has its own title and no next level.
        ui.levelCompleteTitle = ui.levelCompletePanel.FindDeep("Title")?.GetComponent<Text>();
        ui.nextLevelBtn = ui.levelCompletePanel.FindDeep("LevelCompletePanelNextButton");

        // Loading.
        var loading = canvas.CreateChild("LoadingPanel");
        loading.AddComponent(new Image { Color = new Color(10, 14, 24), RaycastTarget = true }).Stretch();
        UiKit.Label(loading, "LoadingTitle", "play.loading", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 120), 80f, UiKit.Accent);
        ui.loadingBarFill = UiKit.Bar(loading, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 48), UiKit.PanelMid, UiKit.Accent);
        ui.loadProgressText = UiKit.Label(loading, "LoadProgressText", "0%", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(400, 80), 52f);
        loading.SetActive(false);
        ui.loadingPanel = loading;

        // Level files that could not be read are named to the player; the other levels play on.
        if (LevelSource is null && Catalog(scene).Faults is { Count: > 0 } faults)
        {
            var notice = UiKit.Box(canvas, "LevelFaultNotice", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1500, 150), new Color(120, 30, 30, 230), 24f).SceneObject;
            var lines = new System.Text.StringBuilder(UiKit.Say(canvas, "levels.some_unavailable"));
            for (int i = 0; i < faults.Count && i < 3; i++)
                lines.Append('\n').Append(faults[i].Message);
            UiKit.Label(notice, "LevelFaultText", lines.ToString(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1440, 140), 30f);
            notice.AddComponent(new TimedNotice());
        }


        ui.totalKills = UiKit.Label(canvas, "TotalKills", "", topLeft, new Vector2(40, 140), new Vector2(10, 10), 10f);
        ui.totalKills.SceneObject.SetActive(false);
        return ui;
    }

    // Grown by a large UI scale, the pedals and arrows reach the course and speed chips at the bottom:
    // while they are shown, the chips rise above them (at the usual sizes nothing meets and they stay put).
    // The on-screen controls of the car in play, each looked up when asked (the car may change).
    private static Func<Widget?>[] OnScreenControlsOf(Vrel_GameController controller)
    {
        Widget? Control(int index)
        {
            var props = controller.playerProps;
            int player = controller.currentPlayer;
            return player >= 0 && player < props.Length ? props[player].playerControls?.GetComponent<OnScreenControls>()?.Control(index) : null;
        }
        var controls = new Func<Widget?>[OnScreenControls.ControlCount];
        for (int i = 0; i < controls.Length; i++)
        {
            int index = i;
            controls[i] = () => Control(index);
        }
        return controls;
    }

    private static void KeepChipsClearOfControls(SceneObject canvas, Vrel_GameController controller)
    {
        var controls = OnScreenControlsOf(controller);
        var progress = canvas.Find("ProgressChip")?.GetComponent<Image>();
        var speed = canvas.Find("SpeedChip")?.GetComponent<Image>();
        if (progress is null || speed is null)
            return;
        progress.SceneObject.AddComponent(new KeepClear { widget = progress, of = controls, away = new Vector2(0, -1) });
        speed.SceneObject.AddComponent(new KeepClear { widget = speed, of = [.. controls, () => progress], away = new Vector2(0, -1) });
        // The timer grows towards the advert banner in the top-right corner: it then goes down under it.
        var timer = canvas.Find("TimerFrame")?.GetComponent<Image>();
        Widget? Banner() => MyAdsManager.Instance?.adwellBannerView?.Strip;
        timer?.SceneObject.AddComponent(new KeepClear { widget = timer, of = [Banner] });
        // The first level's tutorial is built after the chips: looked up once, on the first frame.
        Widget? tutorial = null;
        KeepClear? tutorialPlace = null;
        bool looked = false;
        void LookUp()
        {
            if (looked)
                return;
            looked = true;
            var panel = canvas.Find("Tutorial/MsgPanel");
            (tutorial, tutorialPlace) = (panel?.GetComponent<Image>(), panel?.GetComponent<KeepClear>());
        }
        Widget? TutorialAtItsPlace()
        {
            LookUp();
            return tutorialPlace is { AtSecondPlace: true } ? null : tutorial;
        }
        Widget? TutorialAtTheTop()
        {
            LookUp();
            return tutorialPlace is { AtSecondPlace: true } ? tutorial : null;
        }
        // The cue of the road ahead rises in turn above a risen speed chip and the tutorial in its corner, stays under
        // a lowered timer, and goes under the tutorial where that has taken its place at the top.
        if (canvas.Find("AheadChip")?.GetComponent<Image>() is { } ahead)
            ahead.SceneObject.AddComponent(new KeepClear { widget = ahead, of = [() => speed, () => timer, TutorialAtItsPlace, TutorialAtTheTop], aways = [new Vector2(0, -1), new Vector2(0, 1), new Vector2(0, -1), new Vector2(0, 1)] });
    }

    /// <summary>The messages of the first level, one at a time below the top bar; each button (or Enter) dismisses its message.</summary>
    private static void FirstLevelTutorial(SceneObject canvas, Vrel_GameController controller)
    {
        // The keys as the player bound them.
        var keys = canvas.Scene!.Host.Options.Bindings;
        var texts = core.Strings.Of(canvas.Scene!.Host);
        string Keys(core.Strings s, Engine.Input.InputAction action, string joint = " / ") => frontend.OptionsMenu.KeysOf(keys, action, joint, s);
        // Each message is made again in the new language when the player changes it (OPTIONS under pause).
        Func<core.Strings, string>[] messages =
        [
            s => s.Format("play.tutorial_steer", "left", Keys(s, Engine.Input.InputAction.SteerLeft), "right", Keys(s, Engine.Input.InputAction.SteerRight)),
            s => s.Format("play.tutorial_throttle", "throttle", Keys(s, Engine.Input.InputAction.Throttle), "brake", Keys(s, Engine.Input.InputAction.Brake)),
            s => s.Format("play.tutorial_nitro", "nitro", Keys(s, Engine.Input.InputAction.Nitro, s.Get("help.or"))),
            s => s.Get(canvas.Scene!.Host.Options.IsOn(Engine.Platform.PlayerOptions.ColourBlindMarkers) ? "play.tutorial_arches_blue" : "play.tutorial_arches_green"),
        ];
        var root = canvas.CreateChild("Tutorial");
        var tutorial = root.AddComponent(new GameTutorial());
        // On the left, under the lives: clear of the HUD's chips and of the road ahead in the middle.
        var panel = UiKit.Box(root, "MsgPanel", new Vector2(0, 0), new Vector2(40, 400), new Vector2(700, 300), new Color(18, 24, 38, 235), 36f).SceneObject;
        panel.GetComponent<Image>()!.Outline = new Color(255, 176, 32, 200);
        // Between the lives and the chips that rise over the on-screen controls there is no room for it to grow.
        panel.GetComponent<Image>()!.MaxUiScale = 1f;
        var lives = canvas.Find("LivesChip")?.GetComponent<Image>();
        var progress = canvas.Find("ProgressChip")?.GetComponent<Image>();
        var speed = canvas.Find("SpeedChip")?.GetComponent<Image>();
        // Where, grown, the lives, the chips and the on-screen controls leave it no room in its corner, it takes
        // the top of the screen between the pause button and the road ahead, under the advert banner.
        panel.AddComponent(new KeepClear
        {
            widget = panel.GetComponent<Image>(),
            of = [() => lives],
            secondPlace = new Vector2(740, 166),
            leaveFor = [.. OnScreenControlsOf(controller), () => progress, () => speed],
        });
        UiKit.Label(panel, "TutorialTitle", "play.how_to_drive", new Vector2(0, 0), new Vector2(30, 14), new Vector2(640, 50), 34f, UiKit.Accent, TextAlign.Left);
        var instructions = new SceneObject?[messages.Length];
        for (int i = 0; i < messages.Length; i++)
        {
            int number = i + 1;
            var message = panel.CreateChild("Instruction " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            UiKit.Keep(UiKit.Label(message, "InstructionText", messages[i](texts), new Vector2(0, 0), new Vector2(30, 70), new Vector2(640, 120), 38f, UiKit.TextLight, TextAlign.Left), messages[i]);
            UiKit.With(UiKit.With(UiKit.Label(message, "InstructionStep", "play.tutorial_step",
                new Vector2(0, 1), new Vector2(30, -34), new Vector2(380, 50), 28f, UiKit.TextDim, TextAlign.Left), "number", number.ToString(System.Globalization.CultureInfo.InvariantCulture)), "count", messages.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            UiKit.Button(message, "ShowInstruction " + number.ToString(System.Globalization.CultureInfo.InvariantCulture), "play.got_it", new Vector2(1, 1), new Vector2(-30, -20), new Vector2(240, 90), UiKit.Go, () =>
            {
                // Under a pause or end panel the game's time is the panel's: GOT IT waits.
                if (!controller.PanelUp)
                    tutorial.ShowInstruction(number);
            }, 40f);
            message.SetActive(false);
            instructions[i] = message;
        }
        panel.SetActive(false);
        tutorial.Instruction = instructions;
        tutorial.MsgPanel = panel;
        root.SetActive(false);
        canvas.AddComponent(new LevelTutorial { controller = controller, tutorial = tutorial, levelIndex = 0 });
    }

    private static SceneObject EndPanel(SceneObject canvas, string name, string title, Color color, Vrel_GameController controller, bool nextLevel, out Text? coins, RunSummaryView? summary = null)
    {
        var (panel, card) = UiKit.Dialog(canvas, name, title, new Vector2(1000, nextLevel ? 820 : 760), color);
        // A won run's panel shows the coins on the left and the run's medal, time and best on the right.
        float left = summary is null ? 0f : -230f;
        if (summary is not null)
            RunSummary(card, name, summary);
        UiKit.Label(card, "CoinsCaption", "play.coins_earned", new Vector2(0.5f, 0), new Vector2(left, 170), new Vector2(summary is null ? 800 : 460, 60), 40f, UiKit.TextDim);
        UiKit.CoinIcon(card, "CoinIcon", new Vector2(0.5f, 0), new Vector2(left - 170, 250), new Vector2(90, 90));
        coins = UiKit.Label(card, name + "Coins", "0", new Vector2(0.5f, 0), new Vector2(left + 110, 240), new Vector2(summary is null ? 460 : 340, 110), 96f, UiKit.Gold, TextAlign.Left);
        coins.SceneObject.AddComponent(new CountUpText());
        float y = 420;
        if (nextLevel)
        {
            // The rewarded offer: watch a video to be paid the level's coins once more.
            var offer = card.CreateChild("DoubleCoinsOffer");
            var offerButton = UiKit.Button(offer, "DoubleCoinsButton", "play.watch_a_video_double_coins", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(760, 96), new Color(150, 70, 230), null, 38f);
            y = 510;
            panel.AddComponent(new Vrel_OfferWall
            {
                videosProperties = [new Rewarded_Videos_Properties { rewardType = RewardType.coinsBoost, rewardPanel = offer, AdVideoBtn = offerButton }],
            });
            UiKit.Button(card, name + "NextButton", "play.next_level", new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 110), UiKit.Go, controller.NextLevel);
            y += 140;
            UiKit.Button(card, name + "RetryButton", "play.retry", new Vector2(0.5f, 0), new Vector2(-160, y), new Vector2(290, 100), UiKit.Accent, controller.RetryLevel, 40f);
            UiKit.Button(card, name + "MenuButton", "play.menu", new Vector2(0.5f, 0), new Vector2(160, y), new Vector2(290, 100), UiKit.PanelMid, controller.MainMenu, 40f);
        }
        else
        {
            UiKit.Button(card, name + "RetryButton", "play.retry", new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 110), UiKit.Accent, controller.RetryLevel);
            y += 140;
            UiKit.Button(card, name + "MenuButton", "play.main_menu", new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(600, 110), UiKit.PanelMid, controller.MainMenu);
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The medal, time and best of a won run's panel, right of its coins: three medal stars, the medal's name, and the two times.</summary>
    private static void RunSummary(SceneObject card, string name, RunSummaryView view)
    {
        var block = card.CreateChild(name + "Summary");
        block.AddComponent(new Image { Color = new Color(255, 255, 255, 0) }).Place(new Vector2(0.5f, 0), new Vector2(250, 160), new Vector2(420, 200));
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
            stars[i] = UiKit.Box(block, "MedalStar " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, 0), new Vector2(20 + 70 * i, 6), new Vector2(56, 56), new Color(70, 80, 100), 28f);
        view.medalStars = stars;
        view.medalName = UiKit.Label(block, "medalName", "", new Vector2(0, 0), new Vector2(230, 10), new Vector2(190, 48), 30f, UiKit.Gold, TextAlign.Left);
        view.runTime = UiKit.Label(block, "runTime", "", new Vector2(0, 0), new Vector2(20, 82), new Vector2(400, 54), 44f, UiKit.TextLight, TextAlign.Left);
        view.bestTime = UiKit.Label(block, "bestTime", "", new Vector2(0, 0), new Vector2(20, 140), new Vector2(400, 48), 34f, UiKit.Accent, TextAlign.Left);
    }
}
