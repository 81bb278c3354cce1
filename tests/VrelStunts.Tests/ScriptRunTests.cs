/*
 * Runs scripts against a HeadlessHost in this process and checks what the script runner reports:
 * exit code, printed lines, errors and log. A test that has to see inside the game passes a
 * prepare callback, which gets the host before the script plays; it keeps the host, sets a
 * preference or hooks FrameEnded to watch state after each frame. Those observations land in
 * captured locals that are asserted once the run has returned. Runs that share a folder within one
 * test share saves and options, which is how persistence is shown.
 */
using System.Text.Json;
using VrelStunts.Engine.Hosting;
using VrelStunts.Game.core;
using VrelStunts.Scripting;

namespace VrelStunts.Tests;

/// <summary>Scripts played in this process against the real game, headless on the 1/60 s clock.</summary>
public class ScriptRunTests
{
    private const string ToTheMenu = """
        # a first start: the consent dialog (up from the first frame), the splash, the menu
        click YesButton
        until-scene MySplashScreen 1
        until-scene MyMainMenu 10
        """;

    [Fact]
    public void AFirstStartAgreesGoesThroughTheSplashAndReachesTheMenu()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        HeadlessHost? host = null;
        var run = ScriptedRun.Headless(ToTheMenu + """

            until PlayBtn 2
            print PlayBtn
            print "ShowProfile/profileName"
            screenshot menu.png
            """, dir.Path, prepare: h => host = h);

        // The exit code decides, not an empty error list: notes such as the skipped screenshot
        // also land in Errors without failing the run.
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));
        Assert.Equal(["PlayBtn: PLAY", "ShowProfile/profileName: NEW DRIVER"], run.Printed);
        // Headless there is no window to take a picture of: the line is noted and skipped.
        Assert.Contains(run.Errors, e => e.StartsWith("script line 8 (screenshot menu.png): skipped", StringComparison.Ordinal));
        // The name is relative, so a picture would have appeared in the working directory of the
        // test process.
        Assert.False(File.Exists("menu.png"));
        // The splash held the screen for its full time, on the script's clock.
        Assert.InRange(host!.Time.RealTime, Game.scenes.SplashScene.WaitTime, Game.scenes.SplashScene.WaitTime + 0.5);
        using var save = JsonDocument.Parse(File.ReadAllText(dir.File(Vrel_SaveLoad.FileName)));
        Assert.Equal(0, save.RootElement.GetProperty("Coins").GetInt32());
        // The agreement is kept: the next run goes past the consent scene without a dialog.
        var again = ScriptedRun.Headless("until-scene MySplashScreen 1\nuntil-scene MyMainMenu 10", dir.Path);
        // This script never clicks YesButton, so it can only reach the menu if the first run
        // stored the agreement in the shared folder.
        Assert.True(again.ExitCode == 0, string.Join("\n", again.Errors));
    }

    [Fact]
    public void AClickOnAButtonThatIsNotThereFailsWithExitFourAndListsWhatCouldBePressed()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        var run = ScriptedRun.Headless("wait 1\nclick-if MoreGames\nclick PlayButton\nclick PlayBtn", dir.Path, Game.scenes.MainMenuScene.Name);
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        var message = Assert.Single(run.Errors);
        Assert.StartsWith("script line 3 (click PlayButton): no shown, interactable button 'PlayButton'", message, StringComparison.Ordinal);
        Assert.Contains("in scene 'MyMainMenu' these can be pressed: ", message, StringComparison.Ordinal);
        Assert.Contains("ShowProfile, ", message, StringComparison.Ordinal);
        Assert.Contains("PlayBtn, ", message, StringComparison.Ordinal);
        // The run stopped there: Play was never pressed.
        Assert.Equal(Game.scenes.MainMenuScene.Name, LastLoadedScene(run));
    }

    [Fact]
    public void AClickOnAHiddenButtonSaysItIsHidden()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // With this preference set before the run the consent dialog stays down, so NoButton
        // exists in the scene without being shown. That gives a different message from a name that
        // does not exist.
        var run = ScriptedRun.Headless("until-scene ConsentScene 1\nclick NoButton", dir.Path, prepare: h => h.Preferences.SetInt(Game.frontend.Vrel_ConsentScript.IsFirstTimeKey, 1));
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        Assert.Contains(run.Errors, e => e.Contains("'NoButton' is there but hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedExpectationNamesTheLineAndWhatWasShown()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // The comparison is on the shown text and not on the number: "000" and "0" are both zero,
        // yet the second line fails.
        var run = ScriptedRun.Headless("expect totalCoins 000\nexpect totalCoins \"0\"\nprint totalCoins", dir.Path, Game.scenes.MainMenuScene.Name);
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        Assert.Equal(["script line 2 (expect totalCoins \"0\"): 'totalCoins' shows \"000\", expected \"0\"."], run.Errors);
        Assert.Empty(run.Printed);

        // A name that matches no object fails the print itself and is reported with the scene that
        // was searched.
        var missing = ScriptedRun.Headless("print MainMenuTitle", dir.Path, Game.scenes.MainMenuScene.Name);
        Assert.Equal(ScriptedRun.Failed, missing.ExitCode);
        Assert.Contains("there is no object 'MainMenuTitle' in scene 'MyMainMenu'", Assert.Single(missing.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitForASceneThatDoesNotComeRunsOutAfterItsSeconds()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // Kept for its clock, which is read after the run. The upper bound of 2.5 + 2.5/60, about
        // 2.54 s, leaves two and a half frames for the dialog to appear and the wait to notice its
        // end.
        HeadlessHost? host = null;
        // Nobody answers the consent dialog, so the menu never comes.
        var run = ScriptedRun.Headless("until YesButton 5\nuntil-scene MyMainMenu 2.5", dir.Path, prepare: h => host = h);
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        Assert.Equal("script line 2 (until-scene MyMainMenu 2.5): still in scene 'ConsentScene' after 2.5 s.", Assert.Single(run.Errors));
        // The dialog came up after the first frame; the wait gave up 2.5 s later, within a frame.
        Assert.InRange(host!.Time.RealTime, 2.5, 2.5 + 2.5 / 60);

        // A misspelt scene is not a parse error: the wait runs out first, and the message then
        // adds that the game has no such scene.
        var unknown = ScriptedRun.Headless("until-scene MyMainMenuu 0.5", dir.Path);
        Assert.Contains("(the game has no scene 'MyMainMenuu')", Assert.Single(unknown.Errors), StringComparison.Ordinal);

        // The resume button belongs to the pause panel, which nothing opens here, so the message
        // can say that it exists but is hidden.
        var neverShown = ScriptedRun.Headless("until ResumeButton 0.5", dir.Path, Game.scenes.GameplayScene.Name);
        Assert.Equal(ScriptedRun.Failed, neverShown.ExitCode);
        Assert.Contains("'ResumeButton' was not shown after 0.5 s in scene 'MyGamePlay' (it is there but hidden)", Assert.Single(neverShown.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void ScriptSecondsRunOnWhileTheGameIsPaused()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        HeadlessHost? host = null;
        // Zero doubles as "not paused yet", so only the first of the two pauses in the script is
        // recorded.
        double pausedAt = 0;
        // The game is paused once with Escape and resumed, then paused again with P to leave for
        // the menu. If "wait 4" counted game time it would never end, since the time scale is 0
        // during the pause.
        var run = ScriptedRun.Headless("""
            until ContinueButton 30
            click ContinueButton
            wait 1
            key Escape
            until ResumeButton 1
            wait 4
            expect ResumeButton RESUME
            click ResumeButton
            wait 0.5
            key P
            until PauseMenuButton 1
            click PauseMenuButton
            until-scene MyMainMenu 10
            """, dir.Path, Game.scenes.GameplayScene.Name, prepare: h =>
            {
                host = h;
                // The moment the pause panel went up.
                h.FrameEnded += () =>
                {
                    // Both conditions are needed: a time scale of 0 alone does not prove that the
                    // pause panel is the cause.
                    if (pausedAt == 0 && h.Time.TimeScale == 0f && h.UI.FindShown("ResumeButton") is not null)
                    {
                        pausedAt = h.Time.RealTime;
                    }
                };
            });
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));
        Assert.True(pausedAt > 0, "the pause panel never came up");
        // Four script seconds passed in the pause while the game's own time stood still.
        Assert.True(host!.Time.RealTime - pausedAt >= 4.0, $"real {host.Time.RealTime} paused at {pausedAt}");
        // RealTime counts on through the pause and Time does not, so by the end the two must be at
        // least the four paused seconds apart.
        Assert.True(host.Time.RealTime - host.Time.Time >= 4.0, $"game time {host.Time.Time} ran on through the pause (real {host.Time.RealTime})");
    }

    [Fact]
    public void FocusAndTypeFillAFieldAndAClickEndsTheEdit()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // Typing without a focused field must fail instead of dropping the text silently.
        var run = ScriptedRun.Headless("""
            type nobody
            """, dir.Path, Demos.Rendering.EngineDemo.SceneName);
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        Assert.Contains("no input field has the focus", Assert.Single(run.Errors), StringComparison.Ordinal);

        var edited = new List<string>();
        // The field goes from "ann " to "ann smith", Backspace makes it "ann smit", Left puts the
        // caret before the t, and the # lands there: "ann smi#t". The # is quoted because it would
        // otherwise start a comment.
        run = ScriptedRun.Headless("""
            focus "Panel/DemoName"
            type "ann "
            type smith
            key Backspace
            expect DemoName "ann smit"
            key Left
            type "#"
            print DemoName
            expect "DemoButton/Caption" "Press me"
            click DemoButton
            print DemoLabel
            focus DemoButton
            key Enter
            print DemoLabel
            focus Title
            """, dir.Path, Demos.Rendering.EngineDemo.SceneName, prepare: h =>
            {
                // The field does not have to exist yet when prepare runs, so it is looked for
                // after each frame. The flag makes the handler attach once; attaching every frame
                // would record the same edit many times.
                bool watching = false;
                h.FrameEnded += () =>
                {
                    if (!watching && h.FindObjectOfType<Engine.UI.InputField>() is { } field)
                    {
                        field.EditEnded += edited.Add;
                        watching = true;
                    }
                };
            });
        Assert.Equal(ScriptedRun.Failed, run.ExitCode);
        Assert.Equal("DemoName: ann smi#t", run.Printed[0]);
        Assert.Equal(3, run.Printed.Count);
        // The label was printed after the click and again after Enter on the focused button. A
        // changed text shows that Enter pressed the button a second time.
        Assert.NotEqual(run.Printed[1], run.Printed[2]);
        // Clicking the button ended the edit, as a mouse click elsewhere does.
        Assert.Equal(["ann smi#t"], edited);
        Assert.Contains("script line 15 (focus Title): 'Title' is not a shown, interactable input field or button", Assert.Single(run.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void OptionsSetFromTheMenuRuleTheNextRunAndTheReboundNitroFires()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        // The wait stands before the click-if lines so that panels opening late over the menu are
        // still closed before Options is clicked. Six clicks on the lower button must end at 40 %,
        // and the key pressed while the caption asks for one becomes the new nitro key.
        var menu = ScriptedRun.Headless(ToTheMenu + """

            until Options 5
            wait 3.5
            click-if AdCloseButton
            click-if CloseDailyRewards
            click Options
            until "Lower MusicVolume" 2
            click "Lower MusicVolume"
            click "Lower MusicVolume"
            click "Lower MusicVolume"
            click "Lower MusicVolume"
            click "Lower MusicVolume"
            click "Lower MusicVolume"
            expect "MusicVolume/Value" "40 %"
            click "OptionsTab 1"
            click "Rebind Nitro"
            expect "Rebind Nitro/Caption" "PRESS A KEY"
            key N
            expect "Rebind Nitro/Caption" N
            click CloseOptions
            """, dir.Path);
        Assert.True(menu.ExitCode == 0, string.Join("\n", menu.Errors));

        // Two flags, because the rebinding has two sides: N must fire the nitro and the old key
        // must no longer do so.
        bool fired = false, spaceFired = false;
        // Starts outside the range of a volume, so the later check for 0.4 cannot pass on a value
        // that was never read.
        float music = -1f;
        var play = ScriptedRun.Headless("""
            until ContinueButton 30
            click ContinueButton
            wait 0.5
            key Space 0.5
            wait 0.2
            key N 1.5
            """, dir.Path, Game.scenes.GameplayScene.Name, prepare: h =>
            {
                // Read before the script plays, so the options saved by the first run must already
                // be in force when the host is handed over.
                music = h.Audio.MusicVolume;
                h.FrameEnded += () =>
                {
                    if (h.FindObjectOfType<Game.gameplay.Vrel_GameController>() is { isNitro: true })
                    {
                        // A nitro frame counts for N only while N is held; any other counts
                        // against Space. The script holds Space first and releases it before N, so
                        // the two never overlap.
                        if (h.Input.IsDown(Engine.Input.Key.N))
                            fired = true;
                        else
                            spaceFired = true;
                    }
                };
            });
        Assert.True(play.ExitCode == 0, string.Join("\n", play.Errors));
        Assert.Equal(0.4f, music, 4);
        Assert.True(fired, "holding N did not fire the nitro");
        Assert.False(spaceFired, "Space still fired the nitro after the rebinding");
    }

    [Fact]
    public void TheAutopilotActionDrivesTheLevelInPlay()
    {
        using var dir = new TempFolder("vrelstunts-script-tests");
        Game.gameplay.Autopilot? pilot = null;
        // Starts as true so that false at the end proves the pilot was found and seen switched
        // off.
        bool enabledAtEnd = true;
        var run = ScriptedRun.Headless("""
            until ContinueButton 30
            click ContinueButton
            autopilot on
            wait 4
            autopilot off
            wait 1
            """, dir.Path, Game.scenes.GameplayScene.Name, prepare: h => h.FrameEnded += () =>
            {
                // Looked up after each frame until found, then kept. Inactive objects are included
                // so that the pilot is found even if it is not active. The last second of the
                // script gives this handler frames in which to see it disabled.
                pilot ??= h.FindObjectOfType<Game.gameplay.Autopilot>(includeInactive: true);
                if (pilot is not null)
                    enabledAtEnd = pilot.Enabled;
            });
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Errors));
        Assert.NotNull(pilot);
        Assert.NotNull(pilot.DrivingSince);
        // Being enabled is not enough: the car must have made headway during the four seconds of
        // driving.
        Assert.True(pilot.Progress > 0f, "the autopilot did not get the car going");
        Assert.False(enabledAtEnd);
    }

    /// <summary>
    /// Finds the last scene the run entered by reading its log, or null if no scene was loaded.
    /// From "Scene 'MyMainMenu' loaded." it cuts the fixed start and end and keeps MyMainMenu;
    /// later matches replace earlier ones.
    /// </summary>
    private static string? LastLoadedScene(ScriptResult run)
    {
        string? last = null;
        foreach (var line in run.Log)
            if (line.StartsWith("Scene '", StringComparison.Ordinal) && line.EndsWith("' loaded.", StringComparison.Ordinal))
                last = line["Scene '".Length..^"' loaded.".Length];
        return last;
    }
}
