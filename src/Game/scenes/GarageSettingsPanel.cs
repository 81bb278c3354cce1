using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.garage;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The garage's settings panel: the shared rows for sound, music and the side of the driving
/// controls, and buttons to quit the game or close the panel.
/// </summary>
internal static class GarageSettingsPanel
{
    private const float Width = 1000f;

    /// <summary>Builds the hidden panel under <paramref name="canvas"/> and hands its widget pairs to <paramref name="controller"/>.</summary>
    public static (SceneObject Panel, Button Close) Build(SceneObject canvas, Vrel_PlayerSelection controller)
    {
        var handlers = new SettingsPanel.Handlers(
            AdjustSound: controller.AdjustSound,
            AdjustMusic: controller.AdjustMusic,
            RightControls: controller.RightControls,
            LeftControls: controller.LeftControls);
        float rows = SettingsPanel.RowCount(handlers) * SettingsPanel.RowHeight;
        var (panel, card) = UiKit.Dialog(canvas, "SettingsPanel", "settings.settings", new Vector2(Width, 170f + rows + 170f), UiKit.Sky);
        controller.settingsProps = SettingsPanel.Build(card, 160f, Width - 80f, handlers);

        UiKit.Button(card, nameof(Vrel_PlayerSelection.Exit), "settings.quit_game", new Vector2(0.5f, 1), new Vector2(-230, -40), new Vector2(380, 100), UiKit.Danger, controller.AskExit, 40f);
        var close = UiKit.Button(card, "CloseSettings", "settings.done", new Vector2(0.5f, 1), new Vector2(230, -40), new Vector2(380, 100), UiKit.Go, () => panel.SetActive(false), 40f);
        close.IsDefault = true;
        panel.SetActive(false);
        return (panel, close);
    }
}
