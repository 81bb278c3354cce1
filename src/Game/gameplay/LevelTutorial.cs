using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Brings up the gameplay scene's <see cref="GameTutorial"/> on one level (the first): once the
/// run is going, after the start instruction. While a message is on screen, Enter dismisses it as
/// its button does (not while the game is paused).
/// </summary>
public class LevelTutorial : Component
{
    public Vrel_GameController? controller;
    public GameTutorial? tutorial;

    /// <summary>The level (from 0) that carries the tutorial.</summary>
    public int levelIndex;

    private bool _shown;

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
            tutorial.SceneObject.SetActive(true);
            return;
        }
        if (tutorial.nextMsg && RequireHost.Input.WasPressed(Key.Enter) && ui.pausePanel is not { ActiveSelf: true })
            tutorial.ShowInstruction(tutorial.x);
    }
}
