using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Brings up the gameplay scene's <see cref="GameTutorial"/> on one level (the first): once the
/// run is going, after the start instruction, and once per profile (a retry does not bring it
/// back; the preference <see cref="SeenPreference"/> keeps whose it was). While a message is on
/// screen, Enter dismisses it as its button does, unless a panel of the run (pause, end, loading)
/// is up: Enter is that panel's.
/// </summary>
public class LevelTutorial : Component
{
    public Vrel_GameController? controller;
    public GameTutorial? tutorial;

    /// <summary>The level (from 0) that carries the tutorial.</summary>
    public int levelIndex;

    /// <summary>Preference key: the profile name the tutorial was last shown to.</summary>
    public const string SeenPreference = "TutorialSeenBy";

    private bool _shown;
    private bool _panelShown;

    protected override void OnFrame()
    {
        if (controller is null || tutorial is null || !controller.IsStarted)
            return;
        var ui = controller.gameplay_UI;
        if (!_shown)
        {
            if (controller.CurrentLevel != levelIndex)
            {
                Enabled = false;
                return;
            }
            if (ui.instructionPanel is { ActiveSelf: true } || GameManager.Instance.isFinished)
                return;
            _shown = true;
            var prefs = RequireHost.Preferences;
            string profile = "profile:" + SaveData.Instance.ProfileName;
            if (prefs.GetString(SeenPreference, "") == profile)
            {
                Enabled = false;
                return;
            }
            prefs.SetString(SeenPreference, profile);
            prefs.Save();
            tutorial.SceneObject.SetActive(true);
            return;
        }
        // The run is over: its tutorial goes, and the end panel stands alone over the road.
        if (EndShown(ui))
        {
            if (tutorial.SceneObject.ActiveSelf)
                tutorial.SceneObject.SetActive(false);
            return;
        }
        // Enter belongs to a panel that was on screen (it may just have closed it this frame).
        if (tutorial.nextMsg && RequireHost.Input.WasPressed(Key.Enter) && !_panelShown && !PanelShown(ui))
            tutorial.ShowInstruction(tutorial.x);
    }

    protected override void OnLateFrame()
    {
        if (controller is not null)
            _panelShown = PanelShown(controller.gameplay_UI);
    }

    private static bool EndShown(Gameplay_UI ui) =>
        ui.levelCompletePanel is { ActiveSelf: true } || ui.levelFailPanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true };

    private static bool PanelShown(Gameplay_UI ui) =>
        ui.pausePanel is { ActiveSelf: true } || ui.instructionPanel is { ActiveSelf: true } || ui.loadingPanel is { ActiveSelf: true }
        || ui.levelCompletePanel is { ActiveSelf: true } || ui.levelFailPanel is { ActiveSelf: true } || ui.gameCompletePanel is { ActiveSelf: true };
}
