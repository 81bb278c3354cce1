using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.garage;

/// <summary>
/// The desktop's keys in the garage: left and right (or A and D, or a gamepad's shoulder buttons)
/// step through the vehicles, Enter or Space (the pad's A) plays or opens the buy popup and buys in
/// it, Escape (the pad's B or Back) closes a popup or goes back; the direction pad moves the focus. Each key
/// presses the button on screen, so a key does only what a click could.
/// </summary>
public class GarageKeys : Component
{
    public Vrel_PlayerSelection? controller;
    public Button? previousBtn;
    public Button? nextVehicleBtn;
    public Button? backBtn;
    public Button? cancelBtn;
    public Button? buyWithCoinsBtn;
    public SceneObject? settingsPanel;
    public Button? closeSettingsBtn;

    protected override void OnShown()
    {
        if (Host is { } host)
            host.UI.BackPressed += Back;
    }

    protected override void OnHidden()
    {
        if (Host is { } host)
            host.UI.BackPressed -= Back;
    }

    protected override void OnFrame()
    {
        if (controller is null || Host is not { } host)
            return;
        var input = host.Input;
        var ui = controller.uIElements;
        if (ui.loadingPanel is { ActiveSelf: true } || ConfirmDialog.IsOpenFor(host))
            return;
        // A confirm on a focused button (or one too soon after the garage opened) is the UI's already.
        bool confirm = UISystem.ConfirmPressed(input) && !host.UI.ConfirmHandled;
        if (ui.buyingPopup is { ActiveSelf: true })
        {
            if (confirm)
                buyWithCoinsBtn?.Click();
            return;
        }
        if (settingsPanel is { ActiveSelf: true })
            return;
        bool left = input.WasPressed(Key.Left) || input.WasPressed(Key.A) || input.WasPressed(PadButton.LeftShoulder);
        bool right = input.WasPressed(Key.Right) || input.WasPressed(Key.D) || input.WasPressed(PadButton.RightShoulder);
        if (left || right)
        {
            // The arrows step through the cars here, not the keyboard focus through the buttons.
            host.UI.Focus(null);
            (left ? previousBtn : nextVehicleBtn)?.Click();
            return;
        }
        if (confirm)
        {
            if (ui.nextBtn is { } play && play.IsActiveAndEnabled)
                play.Click();
            else
                ui.buyBtn?.Click();
        }
    }

    private void Back()
    {
        if (controller is null)
            return;
        var ui = controller.uIElements;
        if (ui.loadingPanel is { ActiveSelf: true } || ConfirmDialog.CloseIfOpen(Host))
            return;
        if (ui.buyingPopup is { ActiveSelf: true })
            cancelBtn?.Click();
        else if (settingsPanel is { ActiveSelf: true })
            closeSettingsBtn?.Click();
        else
            backBtn?.Click();
    }
}
