using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;
using VrelStunts.Game.frontend;
using VrelStunts.Game.garage;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The garage's settings panel: sound, music and the side of the driving controls, each shown as
/// its on/off widget pair inside the button that switches it, plus quitting the game.
/// </summary>
internal static class GarageSettingsPanel
{
    /// <summary>Builds the hidden panel under <paramref name="canvas"/> and hands its widget pairs to <paramref name="controller"/>.</summary>
    public static (SceneObject Panel, Button Close) Build(SceneObject canvas, Vrel_PlayerSelection controller)
    {
        var props = new Settings_Props();
        var (panel, card) = UiKit.Dialog(canvas, "SettingsPanel", "SETTINGS", new Vector2(1000, 760), UiKit.Sky);

        Caption(card, "SOUND", 180);
        (props.soundOn, props.soundOff) = Toggle(card, nameof(Vrel_PlayerSelection.AdjustSound), "soundOn", "soundOff", "ON", "OFF", new Vector2(210, 170), new Vector2(260, 100), controller.AdjustSound);
        Caption(card, "MUSIC", 310);
        (props.musicOn, props.musicOff) = Toggle(card, nameof(Vrel_PlayerSelection.AdjustMusic), "musicOn", "musicOff", "ON", "OFF", new Vector2(210, 300), new Vector2(260, 100), controller.AdjustMusic);
        Caption(card, "CONTROLS", 440);
        (props.leftControlOn, props.leftControlOff) = Toggle(card, nameof(Vrel_PlayerSelection.LeftControls), "leftControlOn", "leftControlOff", "LEFT", "LEFT", new Vector2(80, 430), new Vector2(240, 100), controller.LeftControls);
        (props.rightControlOn, props.rightControlOff) = Toggle(card, nameof(Vrel_PlayerSelection.RightControls), "rightControlOn", "rightControlOff", "RIGHT", "RIGHT", new Vector2(340, 430), new Vector2(240, 100), controller.RightControls);

        UiKit.Button(card, nameof(Vrel_PlayerSelection.Exit), "QUIT GAME", new Vector2(0.5f, 1), new Vector2(-230, -40), new Vector2(380, 100), UiKit.Danger, controller.Exit, 40f);
        var close = UiKit.Button(card, "CloseSettings", "DONE", new Vector2(0.5f, 1), new Vector2(230, -40), new Vector2(380, 100), UiKit.Go, () => panel.SetActive(false), 40f);
        panel.SetActive(false);
        controller.settingsProps = props;
        return (panel, close);
    }

    private static void Caption(SceneObject card, string text, float y) =>
        UiKit.Label(card, text + "Caption", text, new Vector2(0, 0), new Vector2(60, y), new Vector2(300, 80), 44f, UiKit.TextLight, TextAlign.Left).Bold = true;

    /// <summary>A button (named after its operation) holding the "on" look and the "off" look of one setting.</summary>
    private static (SceneObject On, SceneObject Off) Toggle(SceneObject card, string operation, string onName, string offName, string onText, string offText, Vector2 position, Vector2 size, Action onClick)
    {
        var button = UiKit.Button(card, operation, "", new Vector2(0.5f, 0), position, size, Color.Transparent, onClick);
        var on = UiKit.Box(button.SceneObject, onName, new Vector2(0.5f, 0.5f), Vector2.Zero, size, UiKit.Go, 50f);
        UiKit.Label(on.SceneObject, "Caption", onText, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 44f).Bold = true;
        var off = UiKit.Box(button.SceneObject, offName, new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(70, 76, 96), 50f);
        UiKit.Label(off.SceneObject, "Caption", offText, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 44f, UiKit.TextDim);
        return (on.SceneObject, off.SceneObject);
    }
}
