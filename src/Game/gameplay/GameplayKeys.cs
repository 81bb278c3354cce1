using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The desktop's keys for the run: the nitro key (Space or Shift, or the gamepad's face button) works
/// the nitro button, and Escape or P pauses and resumes while the run is going.
/// </summary>
public class GameplayKeys : Component
{
    public Vrel_GameController? controller;

    private bool _nitroHeld;

    protected override void OnShown()
    {
        if (Host is { } host)
            host.UI.BackPressed += TogglePause;
    }

    protected override void OnHidden()
    {
        if (Host is { } host)
            host.UI.BackPressed -= TogglePause;
    }

    protected override void OnFrame()
    {
        if (controller is null || Host is not { } host)
            return;
        bool nitro = DrivingInput.Read(host.Input).Nitro;
        if (nitro != _nitroHeld)
        {
            _nitroHeld = nitro;
            if (nitro)
                controller.NitroDown();
            else
                controller.NitroUp();
        }
        if (host.Input.WasPressed(Key.P))
            TogglePause();
    }

    private void TogglePause()
    {
        if (controller is null || controller.gameplay_UI is not { } ui)
            return;
        bool paused = ui.pausePanel is { ActiveSelf: true };
        if (paused)
        {
            controller.ResumeGame();
            return;
        }
        // Pausing is for a run that is going: not over an end panel, the loading panel or the instruction.
        bool busy = GameManager.Instance.isFinished
            || ui.loadingPanel is { ActiveSelf: true }
            || ui.instructionPanel is { ActiveSelf: true }
            || ui.pauseBtn is { ActiveInHierarchy: false };
        if (!busy)
            controller.PauseGame();
    }
}
