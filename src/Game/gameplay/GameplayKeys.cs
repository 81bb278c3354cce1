using VrelStunts.Addons.Adverts;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The desktop's keys for the run, as the player bound them (the defaults in brackets). While the car is
/// driven (and over the start instruction) the arrow keys steer and never move the buttons' focus, the
/// nitro key (Space or left Shift, or the gamepad's A) works the nitro button, the camera key (C, Y)
/// switches the camera, the restart key (R, left shoulder) starts the level again at once and the respawn
/// key (T or Backspace, B) puts the car back at its last save point for a life, as a fall would. Escape or the
/// pause key (P, Start) pause and resume. Over the start instruction or a panel, Enter or Space (or the
/// gamepad's A) press its default button ("LET'S GO", "RESUME", "NEXT LEVEL", "RETRY") unless a button
/// has the keyboard focus or a full-screen advert covers the panel, and the restart key starts the level
/// again from the pause and end panels too. While the options are open they take every key.
/// </summary>
public class GameplayKeys : Component
{
    public Vrel_GameController? controller;

    private bool _nitroHeld;
    private bool _nitroBlocked;
    private bool _backPressed;

    /// <summary>The default button of each panel, by object name.</summary>
    public const string InstructionDefault = "ContinueButton";
    public const string PauseDefault = "ResumeButton";
    public const string LevelCompleteDefault = "LevelCompletePanelNextButton";
    public const string LevelFailDefault = "LevelFailPanelRetryButton";
    public const string GameCompleteDefault = "GameCompletePanelMenuButton";

    protected override void OnShown()
    {
        if (Host is { } host)
            host.UI.BackPressed += OnBack;
    }

    protected override void OnHidden()
    {
        if (Host is { } host)
            host.UI.BackPressed -= OnBack;
    }

    private void OnBack() => _backPressed = true;

    protected override void OnFrame()
    {
        if (controller is null || Host is not { } host)
            return;
        var input = host.Input;
        bool back = _backPressed;
        _backPressed = false;
        // The options over the pause panel take every key (a key being rebound is not an action).
        if (controller.gameplay_UI.optionsMenu is { IsOpen: true } options)
        {
            SetNitro(false);
            if (back)
                options.Back();
            return;
        }
        var panel = ShownPanel(out string? defaultButton);

        // Driving, the start instruction before it and the loading after it: the arrows belong to the car.
        if (panel is null || panel == controller.gameplay_UI.instructionPanel || Loading)
            host.UI.HoldArrowKeys();
        if (panel is null && !Loading)
        {
            bool nitro = DrivingInput.Read(input).Nitro;
            if (_nitroBlocked && !nitro)
                _nitroBlocked = false;
            SetNitro(nitro && !_nitroBlocked);
            if (input.WasPressed(InputAction.Camera))
                host.Options.Step(PlayerOptions.CameraView, 1);
            if (input.WasPressed(InputAction.Respawn))
                controller.RespawnVehicle();
            if (input.WasPressed(InputAction.Restart))
            {
                controller.RestartLevel();
                return;
            }
        }
        else
        {
            SetNitro(false);
        }

        // Escape over the start instruction starts the run, as Enter does.
        if (back && panel == controller.gameplay_UI.instructionPanel && panel is not null && !Loading)
        {
            _nitroBlocked = true;
            Press(panel, InstructionDefault);
            return;
        }
        if (back || input.WasPressed(InputAction.Pause))
        {
            TogglePause();
            return;
        }
        // An advert on the whole screen hides the panels' buttons: they wait under it.
        if (panel is null || Loading || AdNetwork.Activity.FullScreen is not null)
            return;
        bool confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PadButton.South);
        // Enter on a focused button is the focus's; the panel's default takes the rest.
        if (confirm && !(input.WasPressed(Key.Enter) && host.UI.Focused is not null) && defaultButton is not null)
        {
            // Space held on past the panel must not fire the nitro.
            _nitroBlocked = true;
            Press(panel, defaultButton);
            return;
        }
        bool restartable = panel != controller.gameplay_UI.instructionPanel;
        if (restartable && input.WasPressed(InputAction.Restart))
            controller.RestartLevel();
    }

    private bool Loading => controller?.gameplay_UI.loadingPanel is { ActiveSelf: true };

    // The start instruction, pause or end panel on screen, with its default button.
    private SceneObject? ShownPanel(out string? defaultButton)
    {
        var ui = controller!.gameplay_UI;
        defaultButton = null;
        if (ui.instructionPanel is { ActiveInHierarchy: true } instruction)
        {
            defaultButton = InstructionDefault;
            return instruction;
        }
        if (ui.pausePanel is { ActiveInHierarchy: true } pause)
        {
            defaultButton = PauseDefault;
            return pause;
        }
        if (ui.levelCompletePanel is { ActiveInHierarchy: true } complete)
        {
            defaultButton = LevelCompleteDefault;
            return complete;
        }
        if (ui.levelFailPanel is { ActiveInHierarchy: true } fail)
        {
            defaultButton = LevelFailDefault;
            return fail;
        }
        if (ui.gameCompletePanel is { ActiveInHierarchy: true } done)
        {
            defaultButton = GameCompleteDefault;
            return done;
        }
        return null;
    }

    private static void Press(SceneObject panel, string name)
    {
        var button = panel.FindDeep(name)?.GetComponent<Button>();
        if (button is { Interactable: true, IsActiveAndEnabled: true })
            button.Click();
    }

    private void SetNitro(bool nitro)
    {
        if (nitro == _nitroHeld || controller is null)
            return;
        _nitroHeld = nitro;
        if (nitro)
            controller.NitroDown();
        else
            controller.NitroUp();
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
