/*
 * Checks the options panel, both from the main menu and over a paused level, and that its choices
 * take effect. Menu tests start from a MenuStage and level tests from a PlayerGame. They change an
 * option by widget, key, pad or directly on the host's Options, then read captions, audio volumes,
 * bindings, the camera or marker colours. Some also restart the game to show that a choice was
 * kept. Tab buttons are numbered from 0, and the panel opens with the volume sliders in reach, so
 * only tests of other pages press a tab first.
 */
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.frontend;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.Tests.Gameplay;

namespace VrelStunts.Game.Tests.Frontend;

public class OptionsPanelTests
{
    /// <summary>
    /// Returns a stage with the options already open. The caller owns it and must dispose it, which
    /// the tests do with using.
    /// </summary>
    private static MenuStage OptionsOpen()
    {
        var menu = new MenuStage();
        menu.Press("Options");
        return menu;
    }

    // The text of a widget by name or path ("MusicVolume/Value"), as a script's expect reads it.
    private static string Read(GameTestHost game, string path)
    {
        // Prefers a widget that is showing and falls back to the first match, hidden or not. When
        // nothing matches, the index throws, so a wrong path fails the test instead of reading as
        // empty text.
        var obj = game.Host.UI.FindShown(path) ?? game.Host.UI.FindObjects(path)[0];
        return UISystem.TextOf(obj) ?? "";
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so two taps in a row count as two
    /// separate presses.
    /// </summary>
    private static void Tap(GameTestHost game, Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.RunFrames(1);
        game.Host.Input.SetKey(key, false);
        game.RunFrames(1);
    }

    [Fact]
    public void TheMusicSliderIsHeardAtOnceAndKeptForTheNextStart()
    {
        using var menu = OptionsOpen();
        Assert.True(menu.Shown("OptionsPanel"));
        Assert.Equal("100 %", Read(menu.Game, "MusicVolume/Value"));
        // Each press takes off ten percent, so six go from 100 to 40, which the audio system
        // receives as 0.4. The effects volume must not move with it.
        for (int i = 0; i < 6; i++)
            menu.Game.Press("Lower MusicVolume");
        Assert.Equal("40 %", Read(menu.Game, "MusicVolume/Value"));
        Assert.Equal(0.4f, menu.Game.Host.Audio.MusicVolume, 4);
        Assert.Equal(1f, menu.Game.Host.Audio.EffectsVolume);
        menu.Press("CloseOptions");
        Assert.False(menu.Shown("OptionsPanel"));
        Assert.Contains("\"MusicVolume\": 40", File.ReadAllText(Path.Combine(menu.Game.DataDirectory, Preferences.FileName)));

        // After the restart the volume can only come from the preferences file checked above, not
        // from the objects of the first run.
        menu.Game.Restart();
        menu.Start();
        Assert.Equal(0.4f, menu.Game.Host.Audio.MusicVolume, 4);
    }

    [Fact]
    public void DraggingASliderTrackSetsTheValueInSteps()
    {
        using var menu = OptionsOpen();
        var track = menu.Game.Find("EffectsVolume").GetComponent<Button>()!;
        var rect = track.CanvasRect;
        var input = menu.Game.Host.Input;
        // The pointer sits at 31 percent of the track and the value must become 30: a drag snaps
        // to steps of ten.
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 0.31f, rect.Y + rect.Height / 2f);
        input.SetMouseButton(true);
        menu.Game.RunFrames(2);
        Assert.Equal("30 %", Read(menu.Game, "EffectsVolume/Value"));
        // The button is still held while the pointer goes far past the right end and then past the
        // left. The drag goes on outside the track and the value stops at 100 and at 0.
        input.MousePosition = new System.Numerics.Vector2(rect.X + rect.Width * 2f, rect.Y + rect.Height / 2f);
        menu.Game.RunFrames(1);
        Assert.Equal("100 %", Read(menu.Game, "EffectsVolume/Value"));
        input.MousePosition = new System.Numerics.Vector2(rect.X - 50f, rect.Y);
        menu.Game.RunFrames(1);
        input.SetMouseButton(false);
        menu.Game.RunFrames(1);
        Assert.Equal("0 %", Read(menu.Game, "EffectsVolume/Value"));
        Assert.Equal(0f, menu.Game.Host.Audio.EffectsVolume);
        Assert.Equal(1f, menu.Game.Host.Audio.MusicVolume);
    }

    [Fact]
    public void TheSoundToggleStillRulesOverTheVolumes()
    {
        using var menu = new MenuStage();
        menu.Press("ShowSettings");
        // Turns the music off through the settings. Pressing the volume button afterwards must
        // leave the music source disabled, as the toggle outranks the volume.
        menu.Press("AdjustMusic");
        menu.Press("CloseSettings");
        menu.Press("Options");
        menu.Game.Press("Raise MusicVolume");
        Assert.False(menu.Game.Find("bgMusic").GetComponent<VrelStunts.Engine.Audio.AudioSource>()!.Enabled);
    }

    [Fact]
    public void ATakenKeyIsSwappedAndTheNoticeSaysWhere()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 1");
        menu.Game.Press("Rebind Nitro");
        Assert.Equal("PRESS A KEY", Read(menu.Game, "Rebind Nitro/Caption"));
        // T belongs to the respawn action and nitro has Space. Binding T to nitro hands Space to
        // respawn, so neither action is left without a key, and the notice names both sides of the
        // swap.
        Tap(menu.Game, Key.T);
        Assert.Equal("T", Read(menu.Game, "Rebind Nitro/Caption"));
        Assert.Equal("SPACE", Read(menu.Game, "Rebind Respawn/Caption"));
        Assert.Equal("T was BACK TO SAVE POINT's: BACK TO SAVE POINT now has SPACE.", Read(menu.Game, "bindingNotice"));
        var bindings = menu.Game.Host.Options.Bindings;
        Assert.Equal(Key.T, bindings.KeyOf(InputAction.Nitro, 0));
        Assert.Equal(Key.Space, bindings.KeyOf(InputAction.Respawn, 0));
    }

    [Fact]
    public void TheHelpNamesTheKeysAsBound()
    {
        using var menu = new MenuStage();
        menu.Press("ShowHelp");
        Assert.Equal("Up / W drives, Down / S brakes and reverses, Left / A and Right / D steer. Space or Shift fires the nitro, Ctrl is the handbrake, Escape or P pauses. R restarts the level, T or Backspace goes back to the last save point, C switches the camera. OPTIONS changes the keys.",
            Read(menu.Game, "DrivingText 0"));
        menu.Press("CloseHelp");
        // Nitro has two key slots, shown as "Space or Shift". Changing slot 0 to N and clearing
        // slot 1 must leave "N" alone, with no "or" behind it. The change is made while the help
        // is closed, so the text has to be current when it opens again.
        menu.Game.Host.Options.Bindings.Rebind(InputAction.Nitro, 0, Key.N);
        menu.Game.Host.Options.Bindings.Clear(InputAction.Nitro, 1);
        menu.Press("ShowHelp");
        Assert.Contains("N fires the nitro", Read(menu.Game, "DrivingText 0"), StringComparison.Ordinal);
    }

    [Fact]
    public void EscapeGivesUpTheWaitThenClosesTheOptionsAndNotTheGame()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 1");
        menu.Game.Press("Rebind Nitro");
        // The first Escape only ends the wait for a key, and nitro keeps Space. The second closes
        // the panel, and neither may open the exit question of the menu.
        Tap(menu.Game, Key.Escape);
        Assert.True(menu.Shown("OptionsPanel"));
        Assert.Equal("SPACE", Read(menu.Game, "Rebind Nitro/Caption"));
        Assert.Equal(Key.Space, menu.Game.Host.Options.Bindings.KeyOf(InputAction.Nitro, 0));
        Tap(menu.Game, Key.Escape);
        Assert.False(menu.Shown("OptionsPanel"));
        Assert.False(menu.Shown("ExitDialogue"));
    }

    [Fact]
    public void AMenuKeyIsRefusedAndTheWaitGoesOn()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 1");
        menu.Game.Press("Rebind Pause");
        Tap(menu.Game, Key.Tab);
        Assert.StartsWith("TAB is kept for the menus", Read(menu.Game, "bindingNotice"));
        // The refused key does not end the wait: the panel is still listening for the pause key,
        // so the next allowed key, 9, is bound without pressing the button again.
        Assert.Equal(InputAction.Pause, menu.Game.Component<OptionsMenu>()!.Waiting);
        Tap(menu.Game, Key.Digit9);
        Assert.Equal("9", Read(menu.Game, "Rebind Pause/Caption"));
    }

    [Fact]
    public void SpaceAndThePadsAWhileABindingWaitsAreTheBindingNotThePanelsMainButton()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 1");
        menu.Game.Press("Rebind Camera");
        // Space and the pad's South button could also work the panel itself. While a binding waits
        // they must go to the binding only, and CloseOptions being pressable at the end shows that
        // the panel stayed open.
        Tap(menu.Game, Key.Space);
        Assert.Equal("SPACE", Read(menu.Game, "Rebind Camera/Caption"));
        menu.Game.Press("RebindPad Respawn");
        menu.Game.Host.Input.SetPadButton(PadButton.South, true);
        menu.Game.RunFrames(1);
        menu.Game.Host.Input.SetPadButton(PadButton.South, false);
        menu.Game.RunFrames(1);
        Assert.Equal("PAD A", Read(menu.Game, "RebindPad Respawn/Caption"));
        Assert.True(menu.Game.CanPress("CloseOptions"), "the options closed under the binding");
    }

    [Fact]
    public void ResetRestoresEveryDefaultAndIsKept()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 1");
        menu.Game.Press("Rebind Nitro");
        Tap(menu.Game, Key.N);
        menu.Game.Press("RebindPad Camera");
        menu.Game.Host.Input.SetPadButton(PadButton.South, true);
        menu.Game.RunFrames(1);
        menu.Game.Host.Input.SetPadButton(PadButton.South, false);
        menu.Game.RunFrames(1);
        Assert.Equal("PAD A", Read(menu.Game, "RebindPad Camera/Caption"));
        // Pad buttons swap as keys do: the camera takes PAD A from nitro, and nitro gets the
        // camera's old PAD Y.
        Assert.Equal("PAD Y", Read(menu.Game, "RebindPad Nitro/Caption"));

        menu.Game.Press("ResetBindings");
        Assert.Equal("SPACE", Read(menu.Game, "Rebind Nitro/Caption"));
        Assert.Equal("PAD Y", Read(menu.Game, "RebindPad Camera/Caption"));
        menu.Press("CloseOptions");
        // The bindings are read from the restarted host without opening the menu, so they show
        // what was stored: the defaults, not the changes made before the reset.
        menu.Game.Restart();
        Assert.Equal(Key.Space, menu.Game.Host.Options.Bindings.KeyOf(InputAction.Nitro, 0));
        Assert.Equal(PadButton.North, menu.Game.Host.Options.Bindings.PadOf(InputAction.Camera));
    }

    [Fact]
    public void ThePageDefaultsPutThatPageBack()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 4");
        menu.Game.Press("Raise UiScale");
        menu.Game.Press("HighContrastHud");
        Assert.Equal("110 %", Read(menu.Game, "UiScale/Value"));
        Assert.Equal("ON", Read(menu.Game, "HighContrastHud/Caption"));
        Assert.Equal(1.1f, menu.Game.Host.UI.Scale, 4);
        // Changes a value on another page before the reset. It must still be 90 afterwards, which
        // shows that ResetPage touches only the page it is pressed on.
        menu.Game.Press("OptionsTab 0");
        menu.Game.Press("Lower MasterVolume");
        menu.Game.Press("OptionsTab 4");
        menu.Game.Press("ResetPage");
        Assert.Equal("100 %", Read(menu.Game, "UiScale/Value"));
        Assert.Equal("OFF", Read(menu.Game, "HighContrastHud/Caption"));
        Assert.Equal(90, menu.Game.Host.Options.Get(PlayerOptions.MasterVolume));
    }

    [Fact]
    public void TheWindowSizeGoesRoundTheList()
    {
        using var menu = OptionsOpen();
        menu.Game.Press("OptionsTab 3");
        Assert.Equal("1280 x 720", Read(menu.Game, "NextResolution/Caption"));
        menu.Game.Press("NextResolution");
        Assert.Equal("1366 x 768", Read(menu.Game, "NextResolution/Caption"));
        // Starts at 1 because one press was already made above. Together the presses equal the
        // length of the list, which brings it back to the first size.
        for (int i = 1; i < PlayerOptions.Resolutions.Count; i++)
            menu.Game.Press("NextResolution");
        Assert.Equal("1280 x 720", Read(menu.Game, "NextResolution/Caption"));
    }

    [Fact]
    public void TheOptionsOpenOverThePausePanelAndTakeItsKeys()
    {
        using var run = new PlayerGame(1);
        run.Start();
        run.Tap(Key.P);
        var pause = run.Controller.gameplay_UI.pausePanel!;
        Assert.True(pause.ActiveSelf);
        run.Game.Press("Options");
        run.Game.Press("OptionsTab 1");
        run.Game.Press("Rebind Pause");
        // P is the key being bound here, not a resume.
        run.Tap(Key.O);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(Key.O, run.Game.Host.Options.Bindings.KeyOf(InputAction.Pause, 0));
        // Escape closes the options and leaves the pause panel under them open. The newly bound O
        // then resumes the level, and the time scale of 1 shows that the game really runs again.
        run.Tap(Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.False(run.Game.Find("OptionsPanel").ActiveSelf);
        run.Tap(Key.O);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, run.Game.Host.Time.TimeScale);
    }

    [Fact]
    public void TheHighContrastHudFollowsTheOptionAtOnce()
    {
        using var run = new PlayerGame(1);
        run.Start();
        var lives = run.Game.Find("LivesChip").GetComponent<Image>()!;
        var before = lives.Color;
        // Nothing is reloaded between setting the option and reading the colour, so the HUD has to
        // react to the change itself. The colour saved before is needed to check that switching it
        // off restores the old look.
        run.Game.Host.Options.Set(PlayerOptions.HighContrastHud, 1);
        Assert.Equal(new VrelStunts.Engine.Rendering.Color(0, 0, 0, 255), lives.Color);
        Assert.True(run.Game.Find("Lives").GetComponent<Text>()!.Bold);
        run.Game.Host.Options.Set(PlayerOptions.HighContrastHud, 0);
        Assert.Equal(before, lives.Color);
    }

    [Fact]
    public void TheCameraKeySwitchesToTheFarViewAndTheOptionsSetTheChase()
    {
        using var run = new PlayerGame(1);
        run.Game.Host.Options.Set(PlayerOptions.FieldOfView, 75);
        // The distance option counts in tenths: 80 gives a chase distance of 8. Both options are
        // set before the level starts, so the camera has to pick them up when it is created.
        run.Game.Host.Options.Set(PlayerOptions.CameraDistance, 80);
        run.Start();
        var chase = run.Game.Component<VrelStunts.Addons.Vehicles.ChaseCamera>()!;
        Assert.Equal(75f, chase.TargetFieldOfView);
        Assert.Equal(8f, chase.Distance, 3);
        run.Tap(Key.C);
        Assert.Equal(1, run.Game.Host.Options.Get(PlayerOptions.CameraView));
        // The far view multiplies the player's chosen distance instead of replacing it, and the
        // next tap must return to exactly 8.
        Assert.Equal(8f * CameraOptions.FarDistance, chase.Distance, 3);
        run.Tap(Key.C);
        Assert.Equal(8f, chase.Distance, 3);
    }

    [Fact]
    public void ColourBlindMarkersRecolourTheSavePointsAndHurdlesOfTheCourse()
    {
        using var run = new PlayerGame(1);
        run.Game.Host.Options.Set(PlayerOptions.ColourBlindMarkers, 1);
        // The course placed from now on wears the safe palette.
        run.Controller.RetryLevel();
        run.Game.Advance(4.0);
        Assert.NotNull(run.Game.Host.Options);
        // A set keeps each colour once, however many flags there are. The comparison therefore
        // fails if one flag keeps another colour, and also if the course has no flags at all.
        var colours = new HashSet<VrelStunts.Engine.Rendering.Color>();
        foreach (var r in run.Game.Host.FindObjectsOfType<VrelStunts.Engine.Rendering.MeshRenderer>())
            if (r.Material is { Name: "SaveFlag" } m)
                colours.Add(m.Color);
        Assert.Equal([VrelStunts.Game.content.MarkerPalette.Safe["SaveFlag"].Colour], colours);
    }

    [Theory]
    [InlineData(false, "Green")]
    [InlineData(true, "Blue")]
    public void TheWordsAndTheStartFlagFollowTheChosenMarkerColours(bool safe, string word)
    {
        using var run = new PlayerGame(1);
        run.Game.Host.Options.Set(PlayerOptions.ColourBlindMarkers, safe ? 1 : 0);
        // The level is built again after the option is set, and four seconds pass before the flag
        // and the texts are read.
        run.Controller.RetryLevel();
        run.Game.Advance(4.0);
        var flag = run.Game.Find("StartFlag").GetComponent<VrelStunts.Engine.UI.Image>()!;
        Assert.Equal(safe, flag.Color == VrelStunts.Game.content.MarkerPalette.Safe["SaveFlag"].Colour);
        var tutorial = run.Game.Host.FindObjectsOfType<VrelStunts.Engine.UI.Text>(includeInactive: true)
            .Where(t => t.Content.Contains("arches save your place", StringComparison.Ordinal)).ToList();
        // Needed because Assert.All passes on an empty list: without it, a reworded tutorial would
        // match nothing and the test would still succeed.
        Assert.NotEmpty(tutorial);
        Assert.All(tutorial, t => Assert.Contains(word + " arches", t.Content, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHelpsSavePointBulletFollowsTheChosenMarkerColours(bool safe)
    {
        using var menu = new MenuStage();
        // The option is set before the help opens. Comparing with the flag covers both rows: the
        // bullet has the safe colour when the option is on and must not have it when it is off.
        menu.Game.Host.Options.Set(PlayerOptions.ColourBlindMarkers, safe ? 1 : 0);
        menu.Press("ShowHelp");
        var bullet = menu.Game.Find("HelpScreen").FindDeep("Bullet 2")!.GetComponent<VrelStunts.Engine.UI.Image>()!;
        Assert.Equal(safe, bullet.Color == VrelStunts.Game.content.MarkerPalette.Safe["SaveFlag"].Colour);
    }
}
