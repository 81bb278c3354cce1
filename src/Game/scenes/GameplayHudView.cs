using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// Builds the driving HUD's widgets on the gameplay canvas: the lives chip under the coins, the
/// speed readout and the course's progress bar along the bottom between the on-screen controls,
/// and the notice of a lost life; then the <see cref="GameplayHud"/> that fills them in.
/// </summary>
public static class GameplayHudView
{
    private static readonly Color Heart = new(232, 52, 72);

    /// <summary>Adds the HUD to <paramref name="canvas"/> and returns its component (on the canvas).</summary>
    public static GameplayHud Build(SceneObject canvas, Vrel_GameController controller, Func<int, TrackLayout?>? layoutOf)
    {
        var hud = new GameplayHud { controller = controller, LayoutOf = layoutOf, nitroButton = canvas.FindDeep("NitroButton") };
        var topLeft = Vector2.Zero;

        // Lives: a heart and the number left, under the coins.
        var livesChip = UiKit.Box(canvas, "LivesChip", topLeft, new Vector2(40, 264), new Vector2(300, 96), UiKit.PanelDark, 48f).SceneObject;
        HeartPicture(livesChip, new Vector2(56, 48));
        UiKit.Label(livesChip, "LivesCaption", "play.lives", new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(120, 80), 34f, UiKit.TextDim, TextAlign.Left);
        hud.livesText = UiKit.Label(livesChip, "Lives", "0", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(90, 80), 58f, UiKit.TextLight, TextAlign.Right);

        // Speed: a dial with its needle and the km/h, above the progress bar.
        var speedChip = UiKit.Box(canvas, "SpeedChip", new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(380, 104), UiKit.PanelDark, 52f).SceneObject;
        var dial = UiKit.Box(speedChip, "SpeedDial", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(84, 84), new Color(40, 52, 76), 42f);
        dial.Outline = new Color(255, 255, 255, 90);
        for (int i = 0; i <= 4; i++)
        {
            var tick = UiKit.Box(dial.SceneObject, "DialTick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 80), new Color(255, 255, 255, 0), 0f);
            tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, -120f + 60f * i);
            UiKit.Box(tick.SceneObject, "DialMark", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4, 12), i == 4 ? UiKit.Danger : UiKit.TextDim, 2f);
        }
        // The needle and the km/h change as the car goes: drawn over the chip's kept picture each frame.
        hud.speedNeedle = UiKit.Box(dial.SceneObject, "SpeedNeedle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 68), new Color(0, 0, 0, 0), 0f);
        hud.speedNeedle.ChangesOften = true;
        UiKit.Box(hud.speedNeedle.SceneObject, "NeedleHand", new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(6, 32), UiKit.Accent, 3f);
        UiKit.Box(dial.SceneObject, "DialHub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16), UiKit.TextLight, 8f);
        hud.speedText = UiKit.Label(speedChip, "Speed", "0 km/h", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(262, 90), 56f, UiKit.TextLight, TextAlign.Right);
        hud.speedText.Wrap = false;
        hud.speedText.ChangesOften = true;

        // Progress: a start flag, the bar with the car's marker, the chequered finish and the per cent.
        var progress = UiKit.Box(canvas, "ProgressChip", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(900, 64), UiKit.PanelDark, 32f).SceneObject;
        // The start flag is the save points' colour, in the colour-blind palette when that is chosen.
        bool safe = canvas.Scene?.Host.Options.IsOn(Engine.Platform.PlayerOptions.ColourBlindMarkers) == true;
        UiKit.Box(progress, "StartFlag", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(26, 34), safe ? content.MarkerPalette.Safe["SaveFlag"].Colour : UiKit.Go, 4f);
        hud.progressFill = UiKit.Bar(progress, "ProgressBar", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(650, 26), UiKit.PanelMid, UiKit.Accent);
        // The fill, the car's marker and the per cent move along: drawn over the chip's kept pictures.
        hud.progressFill.ChangesOften = true;
        var bar = hud.progressFill.SceneObject.Parent!;
        var chequer = UiKit.Box(bar, "FinishFlag", new Vector2(1, 0.5f), new Vector2(22, 0), new Vector2(32, 32), Color.White, 3f).SceneObject;
        for (int i = 0; i < 4; i++)
            UiKit.Box(chequer, "Chequer", new Vector2(i % 2 == 0 ? 0f : 1f, i < 2 ? 0f : 1f), Vector2.Zero, new Vector2(16, 16), i is 0 or 3 ? new Color(20, 20, 24) : Color.White, 0f);
        hud.progressMarker = UiKit.Box(bar, "ProgressMarker", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40), UiKit.Sky, 20f);
        hud.progressMarker.Pivot = new Vector2(0.5f, 0.5f);
        hud.progressMarker.Outline = Color.White;
        hud.progressMarker.ChangesOften = true;
        hud.progressText = UiKit.Label(progress, "Progress", "0%", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 60), 44f, UiKit.TextLight, TextAlign.Right);
        hud.progressText.ChangesOften = true;

        // The notice of a lost life; the HUD sets its lines and shows it for a while.
        var notice = UiKit.Box(canvas, "LifeLostNotice", new Vector2(0.5f, 0.5f), new Vector2(0, -230), new Vector2(980, 210), new Color(150, 24, 40, 235), 40f).SceneObject;
        notice.GetComponent<Image>()!.Outline = new Color(255, 255, 255, 90);
        HeartPicture(notice, new Vector2(90, 105), 1.5f);
        hud.lifeLostTitle = UiKit.Label(notice, "LifeLostTitle", "play.life_lost", new Vector2(0.5f, 0f), new Vector2(60, 18), new Vector2(760, 100), 88f, UiKit.TextLight);
        hud.lifeLostDetail = UiKit.Label(notice, "LifeLostDetail", "", new Vector2(0.5f, 0f), new Vector2(60, 120), new Vector2(800, 70), 40f, new Color(255, 220, 224));
        notice.AddComponent(new TimedNotice { seconds = 2.4f });
        notice.SetActive(false);
        hud.lifeLostNotice = notice;

        // The cue of what comes next on the road.
        var ahead = UiKit.Box(canvas, "AheadChip", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(560, 84), new Color(255, 206, 30, 235), 24f).SceneObject;
        hud.aheadText = UiKit.Label(ahead, "AheadText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 74), 46f, new Color(24, 24, 28));
        ahead.SetActive(false);
        hud.aheadChip = ahead;

        // The prompt for a car that sits stuck; the watch fills in the respawn key as bound.
        var stuck = UiKit.Box(canvas, "StuckNotice", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(1000, 110), new Color(20, 28, 48, 235), 30f).SceneObject;
        stuck.GetComponent<Image>()!.Outline = UiKit.Accent;
        var stuckText = UiKit.Label(stuck, "StuckText", StuckCarWatch.PromptFor(VrelStunts.Engine.Input.Key.T, VrelStunts.Game.core.Strings.Current), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 90), 50f, UiKit.TextLight);
        stuck.SetActive(false);
        controller.stuckWatch = canvas.AddComponent(new StuckCarWatch { controller = controller, prompt = stuck, promptText = stuckText });

        canvas.AddComponent(hud);
        return hud;
    }

    // A heart from a square turned on its corner and two round lobes; returns the square (its colour is the heart's).
    private static Image HeartPicture(SceneObject parent, Vector2 centre, float scale = 1f)
    {
        var root = UiKit.Box(parent, "Heart", new Vector2(0, 0), centre, new Vector2(2, 2), new Color(0, 0, 0, 0), 0f);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var body = UiKit.Box(root.SceneObject, "HeartBody", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(34, 34), Heart, 4f);
        body.Pivot = new Vector2(0.5f, 0.5f);
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        foreach (float x in new[] { -12f, 12f })
        {
            var lobe = UiKit.Box(root.SceneObject, "HeartLobe", new Vector2(0.5f, 0.5f), new Vector2(x, -6), new Vector2(26, 26), Heart, 13f);
            lobe.Pivot = new Vector2(0.5f, 0.5f);
        }
        return body;
    }
}
