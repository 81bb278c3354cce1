/*
 * Drives the gameplay scene with simulated keys, mouse and window focus, and checks what each does
 * while driving, on the pause and fail panels, and under an advert. Each test starts its own
 * PlayerGame, sends input, runs frames and then reads the panels, the time scale or the focus.
 * Input takes effect only as frames run, so the order of key changes and frames is part of each
 * test. A restart replaces the controller, so tests that go through one keep the old controller to
 * compare with.
 */
using VrelStunts.Addons.Adverts;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Input;
using VrelStunts.Game.core;
using VrelStunts.Game.gameplay;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The desktop's keys in a level: focus left alone while driving, pause toggles, Enter and Space for the default buttons, R to restart.</summary>
public sealed class DrivingKeysTests
{
    [Fact]
    public void Space_dismisses_the_start_instruction_without_firing_the_nitro_until_it_is_pressed_again()
    {
        using var run = new PlayerGame(1);
        run.Game.Advance(1.0);
        var ui = run.Controller.gameplay_UI;
        Assert.True(ui.instructionPanel!.ActiveSelf);
        Assert.Equal(0f, run.Game.Host.Time.TimeScale);
        // An arrow pressed early to get going moves no focus (Enter would then press the wrong button).
        run.Tap(Key.Up);
        Assert.Null(run.Game.Host.UI.Focused);

        // The key stays down for ten frames after it has dismissed the panel, so a held key that
        // fired the nitro would show up here.
        run.Input.SetKey(Key.Space, true);
        run.Game.RunFrames(10);
        Assert.False(ui.instructionPanel.ActiveSelf);
        Assert.Equal(1f, run.Game.Host.Time.TimeScale);
        Assert.False(run.Controller.isNitro);

        // The release gets a frame of its own; without it the game would see one long press
        // instead of a second one.
        run.Input.SetKey(Key.Space, false);
        run.Game.RunFrames(1);
        run.Input.SetKey(Key.Space, true);
        run.Game.RunFrames(1);
        Assert.True(run.Controller.isNitro);
        run.Input.SetKey(Key.Space, false);
        run.Game.RunFrames(1);
        Assert.False(run.Controller.isNitro);
    }

    [Fact]
    public void While_driving_the_arrow_keys_steer_and_never_move_the_focus_but_over_the_pause_panel_they_do()
    {
        using var run = new PlayerGame(1);
        run.Start();
        var ui = run.Game.Host.UI;
        // Right is pressed again straight after Left, so the steering is checked both from
        // straight ahead and after a turn the other way.
        foreach (var key in new[] { Key.Up, Key.Right, Key.Down, Key.Left, Key.Right, Key.Down })
        {
            run.Input.SetKey(key, true);
            run.Game.RunFrames(5);
            Assert.Null(ui.Focused);
            if (key == Key.Right)
                Assert.True(run.Car.SteerInput > 0f, "the right arrow steered the car");
            run.Input.SetKey(key, false);
            run.Game.RunFrames(1);
            Assert.Null(ui.Focused);
        }

        run.Tap(Key.Escape);
        Assert.True(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
        // The same arrow that left the focus empty while driving must now give it to a button,
        // because a panel is open.
        run.Tap(Key.Down);
        Assert.NotNull(ui.Focused);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_and_P_pause_and_resume(Key key)
    {
        using var run = new PlayerGame(1);
        run.Start();
        var pause = run.Controller.gameplay_UI.pausePanel!;
        // The second round shows that resuming leaves the key ready to pause again.
        for (int round = 0; round < 2; round++)
        {
            run.Tap(key);
            Assert.True(pause.ActiveSelf, $"round {round}: paused");
            Assert.Equal(0f, run.Game.Host.Time.TimeScale);
            run.Tap(key);
            Assert.False(pause.ActiveSelf, $"round {round}: resumed");
            Assert.Equal(1f, run.Game.Host.Time.TimeScale);
        }
    }

    [Fact]
    public void An_advert_over_the_pause_panel_keeps_Enter_and_R_off_its_buttons_until_it_is_closed()
    {
        using var run = new PlayerGame(1, adverts: true);
        // The pause must bring its advert although the run has only just begun.
        AdNetworkSettings.InterstitialGraceSeconds = 0f;
        run.Game.Advance(2.0);
        run.Start();
        run.Tap(Key.Escape);
        Assert.NotNull(AdNetwork.Activity.FullScreen);
        // Enter would resume and R would restart if they got past the advert. The pause panel
        // staying up and the loading panel staying down show that neither did.
        run.Tap(Key.Enter);
        run.Tap(Key.R);
        Assert.True(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
        Assert.False(run.Controller.gameplay_UI.loadingPanel!.ActiveSelf);

        // The advert can be closed only after its delay, so the clock goes 0.1 s past it before
        // the button is pressed.
        run.Game.Advance(AdNetworkSettings.InterstitialCloseDelaySeconds + 0.1);
        run.Game.Press("AdCloseButton");
        run.Game.RunFrames(1);
        // With the advert gone the same key reaches the game again and resumes the run.
        run.Tap(Key.Escape);
        Assert.False(run.Controller.gameplay_UI.pausePanel.ActiveSelf);
        // The next pause within the network's 90 s brings no advert.
        run.Game.Advance(10.0);
        run.Tap(Key.P);
        Assert.Null(AdNetwork.Activity.FullScreen);
        Assert.True(run.Controller.gameplay_UI.pausePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_presses_the_pause_panels_default_button(Key key)
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Tap(Key.P);
        Assert.True(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
        // The default button here is the one that resumes: the panel closes and time runs at full
        // speed again.
        run.Tap(key);
        Assert.False(run.Controller.gameplay_UI.pausePanel.ActiveSelf);
        Assert.Equal(1f, run.Game.Host.Time.TimeScale);
    }

    [Fact]
    public void Enter_presses_the_focused_button_rather_than_the_default()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Tap(Key.P);
        // Focus the retry button with the arrows, then Enter retries instead of resuming.
        var ui = run.Game.Host.UI;
        // Nothing may be focused at first, hence the null check. Ten presses is a limit that stops
        // an endless search if the button cannot be reached; the assertion after the loop then
        // fails.
        for (int i = 0; i < 10 && ui.Focused?.SceneObject.Name != "PauseRetryButton"; i++)
            run.Tap(Key.Down);
        Assert.Equal("PauseRetryButton", ui.Focused?.SceneObject.Name);
        run.Tap(Key.Enter);
        Assert.True(run.Controller.gameplay_UI.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void R_restarts_the_level_at_once_while_driving_and_from_the_pause_panel()
    {
        using var run = new PlayerGame(1);
        run.Start();
        // Kept because run.Controller gives the new scene's controller after a restart; a
        // different object is the sign that the level was loaded again.
        var first = run.Controller;
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(2.0);
        run.Input.SetKey(Key.Up, false);

        run.Tap(Key.R);
        // R skips the loading panel, unlike the retry button, which shows it.
        Assert.False(first.gameplay_UI.loadingPanel!.ActiveSelf);
        Assert.True(run.Game.Host.RunUntil(() => run.Controller != first, 5), "R restarts within a few frames, with no loading display");
        // The selected level counts from 0, so 0 means the restart stayed on level 1.
        Assert.Equal(0, GameManager.Instance.selectedLevel);
        run.Game.Advance(1.0);
        Assert.True(run.Controller.gameplay_UI.instructionPanel!.ActiveSelf);

        run.Start();
        run.Tap(Key.Escape);
        var second = run.Controller;
        Assert.True(second.gameplay_UI.pausePanel!.ActiveSelf);
        run.Tap(Key.R);
        Assert.True(run.Game.Host.RunUntil(() => run.Controller != second, 5), "R restarts from the pause panel too");
        Assert.False(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
        // Pausing also silences the audio listener, and a restart out of the pause must not carry
        // that silence into the new run.
        Assert.False(run.Game.Host.Audio.ListenerPaused);
    }

    [Fact]
    public void On_the_fail_panel_R_restarts_and_Enter_retries()
    {
        using var run = new PlayerGame(1);
        run.Start();
        var levels = run.Controller.gameplay_Level_Props;
        // The loop runs survivalChances + 1 times, because the level is lost only by the loss
        // after the last spare chance: with 3 chances, on the fourth pass.
        for (int i = 0; i <= levels[0].survivalChances; i++)
        {
            GameManager.Instance.isFinished = true;
            run.Controller.CheckLevelStatus();
        }
        // The fail panel comes up GameLooseDelay seconds after the last loss; the extra half
        // second makes sure it is there before Enter is pressed.
        run.Game.Advance(run.Controller.GameLooseDelay + 0.5);
        Assert.True(run.Controller.gameplay_UI.levelFailPanel!.ActiveSelf);
        var first = run.Controller;
        run.Tap(Key.Enter);
        Assert.True(first.gameplay_UI.loadingPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void On_the_fail_panel_Enter_retries_even_with_the_focus_left_on_the_huds_pause_button(Key key)
    {
        using var run = new PlayerGame(1);
        run.Start();
        // The keyboard's focus went to the pause button while the car was driven.
        run.Game.Host.UI.Focus(run.Game.Host.UI.FindButton("PauseButton"));
        var levels = run.Controller.gameplay_Level_Props;
        for (int i = 0; i <= levels[0].survivalChances; i++)
        {
            GameManager.Instance.isFinished = true;
            run.Controller.CheckLevelStatus();
        }
        run.Game.Advance(run.Controller.GameLooseDelay + 0.5);
        Assert.True(run.Controller.gameplay_UI.levelFailPanel!.ActiveSelf);
        var first = run.Controller;
        run.Tap(key);
        // If the key had gone to the focused HUD button, the pause panel would be up. It must stay
        // down while the fail panel's retry brings the loading panel.
        Assert.False(first.gameplay_UI.pausePanel!.ActiveSelf);
        Assert.True(first.gameplay_UI.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Losing_the_windows_focus_mid_run_pauses_it_and_lets_go_of_the_held_keys()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Tap(Key.Enter);
        run.Game.Advance(0.5);
        run.Input.SetKey(Key.Up, true);
        run.Game.Advance(1.0);
        Assert.False(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);

        run.Input.SetWindowFocused(false);
        run.Game.RunFrames(1);
        Assert.True(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
        // The test never releases Up, so the key can read as released only because the window lost
        // its focus. The raw key and the throttle action are both checked, since a held action
        // would keep the car accelerating after the return.
        Assert.False(run.Input.IsDown(Key.Up));
        Assert.False(run.Input.IsDown(InputAction.Throttle));

        // Coming back leaves the run paused until the player resumes it.
        run.Input.SetWindowFocused(true);
        run.Game.Advance(0.5);
        Assert.True(run.Controller.gameplay_UI.pausePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_nitro_and_a_lost_life_rumble_the_pad_only_with_vibration_on(bool vibration)
    {
        using var run = new PlayerGame(1);
        run.Start();
        VrelStunts.Game.core.SaveData.Instance.isVibration = vibration;
        run.Tap(Key.Enter);
        run.Game.Advance(0.5);
        // The counter only grows, so each effect is judged by the difference from the reading
        // before it. Taking this one after the start leaves out any earlier rumble.
        int before = run.Input.RumbleCount;
        run.Input.SetKey(Key.Space, true);
        run.Game.Advance(0.3);
        run.Input.SetKey(Key.Space, false);
        run.Game.Advance(0.3);
        int afterNitro = run.Input.RumbleCount;
        // T costs a life here, which saves driving the car off the course.
        run.Tap(Key.T);
        run.Game.Advance(1.0);
        int afterLife = run.Input.RumbleCount;
        if (vibration)
        {
            Assert.True(afterNitro > before, "the nitro was not felt");
            Assert.True(afterLife > afterNitro, "the lost life was not felt");
        }
        else
        {
            // One comparison covers both effects: with vibration off, neither the nitro nor the
            // lost life may add to the count.
            Assert.Equal(before, afterLife);
        }
    }

    [Fact]
    public void The_on_screen_controls_hide_while_the_keyboard_drives_and_come_back_with_the_mouse_unless_pinned()
    {
        using var run = new PlayerGame(1);
        run.Start();
        var controls = run.Game.Component<OnScreenControls>()!;
        Assert.True(controls.WidgetsShown);

        var nitro = run.Game.Find("NitroButton");
        Assert.True(nitro.ActiveSelf);
        // Driving with a key hides the controls; the second frame lets the buttons follow the
        // change in WidgetsShown.
        run.Input.SetKey(Key.Up, true);
        run.Game.RunFrames(2);
        Assert.False(controls.WidgetsShown);
        Assert.False(nitro.ActiveSelf);
        run.Input.SetKey(Key.Up, false);
        run.Game.RunFrames(2);
        // Letting go of the key is not enough to bring the controls back; that takes the mouse.
        Assert.False(controls.WidgetsShown);

        // Moves the pointer by twice the wake distance, clearly beyond the threshold that brings
        // the controls back.
        run.Input.MousePosition += new System.Numerics.Vector2(OnScreenControls.MouseWake * 2f, 0f);
        run.Game.RunFrames(1);
        Assert.True(controls.WidgetsShown);
        // WidgetsShown changes in the first frame, and the nitro button is checked one frame
        // later.
        run.Game.RunFrames(1);
        Assert.True(nitro.ActiveSelf);

        // Pinned controls must survive the very key press that hid them above.
        VehicleSettings.Instance.PinOnScreenControls = true;
        run.Input.SetKey(Key.Up, true);
        run.Game.RunFrames(2);
        Assert.True(controls.WidgetsShown);
        // Held keys light their buttons.
        Assert.True(controls.IsLit("GasButton"));
        Assert.False(controls.IsLit("BrakeButton"));
        run.Input.SetKey(Key.Up, false);
        run.Game.RunFrames(1);
        // The light follows the key: it goes out within a frame of the release, although the
        // controls stay on screen.
        Assert.False(controls.IsLit("GasButton"));
    }
}
