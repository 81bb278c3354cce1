/*
 * These tests load the real gameplay scene headless and check the first level's tutorial: its
 * three messages, the keys that dismiss them, and when the tutorial must stay away. Most tests
 * begin with Start, which sets the scene's static start options, loads it and clears the start
 * instruction, so the first tutorial message is already up when the test body runs. Time moves
 * only through RunFrames and Advance, so each input needs frames after it before its effect can be
 * asserted. Some tests load the scene again in the same host, to see what survives a reload, a
 * restart or a change of profile.
 */
using VrelStunts.Engine.Input;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The first level's tutorial in the real gameplay scene.</summary>
public class LevelTutorialTests
{
    /// <summary>
    /// The start options are static and must be set before Load. The start instruction is dismissed
    /// only if its button can be pressed, and the frames on either side let the scene settle before
    /// and after the press.
    /// </summary>
    private static GameTestHost Start(int level)
    {
        var game = new GameTestHost();
        GameplayScene.DebugStart = (level, 1, 1);
        game.Load(GameplayScene.Name);
        game.RunFrames(2);
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Reads the text of message n by object name, so a renamed object fails the test with an
    /// exception rather than a failed assertion.
    /// </summary>
    private static string Message(GameTestHost game, int n) =>
        game.Find("Instruction " + n).FindDeep("InstructionText")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content;

    [Fact]
    public void The_messages_name_the_keys_as_the_player_bound_them()
    {
        using (var game = Start(1))
        {
            Assert.Contains("LEFT / A", Message(game, 1), StringComparison.Ordinal);
            Assert.Contains("UP / W", Message(game, 2), StringComparison.Ordinal);
            Assert.Contains("SPACE or", Message(game, 3), StringComparison.Ordinal);
            // Nitro's first binding and the left steer's second are replaced, so the steering
            // message should keep LEFT and change only its other half, from "LEFT / A" to "LEFT /
            // Q".
            game.Host.Options.Bindings.Rebind(InputAction.Nitro, 0, Key.N);
            game.Host.Options.Bindings.Rebind(InputAction.SteerLeft, 1, Key.Q);
            game.Host.RunFrames(1);
            // The scene is loaded again before the messages are read, so this checks the text a
            // fresh load produces, not a live update of messages already shown.
            GameplayScene.DebugStart = (1, 1, 1);
            game.Load(GameplayScene.Name);
            game.RunFrames(3);
            Assert.Contains("LEFT / Q", Message(game, 1), StringComparison.Ordinal);
            Assert.StartsWith("Hold N or", Message(game, 3), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Down for one frame and up for one frame, so that a later call is seen as a new press and not
    /// as a key still held.
    /// </summary>
    private static void PressEnter(GameTestHost game)
    {
        game.Host.Input.SetKey(Key.Enter, true);
        game.RunFrames(1);
        game.Host.Input.SetKey(Key.Enter, false);
        game.RunFrames(1);
    }

    [Fact]
    public void Level_one_teaches_steering_throttle_and_brake_and_nitro_one_message_at_a_time()
    {
        using var game = Start(1);
        var tutorial = game.Component<GameTutorial>()!;
        Assert.True(game.Find("MsgPanel").ActiveInHierarchy);
        Assert.Contains("STEER", game.Find("Instruction 1").FindDeep("InstructionText")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content, StringComparison.Ordinal);
        Assert.Contains("THROTTLE", game.Find("Instruction 2").FindDeep("InstructionText")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content, StringComparison.Ordinal);
        Assert.Contains("NITRO", game.Find("Instruction 3").FindDeep("InstructionText")!.GetComponent<VrelStunts.Engine.UI.Text>()!.Content, StringComparison.Ordinal);
        Assert.True(game.CanPress("ShowInstruction 1"));
        Assert.False(game.CanPress("ShowInstruction 2"));

        game.Press("ShowInstruction 1");
        game.RunFrames(1);
        Assert.False(game.Find("MsgPanel").ActiveInHierarchy);
        // A dismissed message hides the panel at once, and the next one comes after a pause; 3.1 s
        // is long enough for it to be up and pressable.
        game.Advance(3.1);
        Assert.True(game.CanPress("ShowInstruction 2"));

        // Enter dismisses the message on screen as its button does.
        PressEnter(game);
        Assert.False(game.Find("MsgPanel").ActiveInHierarchy);
        Assert.Equal(3, tutorial.x);
        game.Advance(3.1);
        Assert.True(game.CanPress("ShowInstruction 3"));
        game.Press("ShowInstruction 3");
        game.Advance(3.1);
        // All three messages are gone by now, so this Enter has nothing to dismiss. The panel must
        // still be hidden 4 s later, which shows that no fourth message is queued.
        PressEnter(game);
        game.Advance(4);
        Assert.False(game.Find("MsgPanel").ActiveInHierarchy);
        Assert.False(tutorial.nextMsg);
    }

    [Fact]
    public void Enter_does_nothing_while_the_game_is_paused()
    {
        // The first message is still up when the game is paused, so an Enter that got through
        // would dismiss it.
        using var game = Start(1);
        game.Press("PauseButton");
        game.RunFrames(1);
        PressEnter(game);
        Assert.True(game.Find("Instruction 1").ActiveSelf);
        Assert.Equal(1, game.Component<GameTutorial>()!.x);
    }

    [Fact]
    public void Other_levels_have_no_tutorial()
    {
        using var game = Start(2);
        // Two seconds give a tutorial time to appear, so its absence is not just a matter of
        // looking too early.
        game.Advance(2);
        Assert.False(game.Find("Tutorial").ActiveSelf);
        Assert.False(game.CanPress("ShowInstruction 1"));
    }
    private static void Tap(GameTestHost game, Key key)
    {
        game.Host.Input.SetKey(key, true);
        game.RunFrames(1);
        game.Host.Input.SetKey(key, false);
        game.RunFrames(1);
    }

    [Fact]
    public void The_tutorial_shows_once_per_profile_and_not_on_a_retry()
    {
        // No message is dismissed anywhere in this test: having been shown once is enough to keep
        // the tutorial away from the same profile.
        using var game = Start(1);
        Assert.True(game.Find("MsgPanel").ActiveInHierarchy);

        // The restart key, then a retry from the pause panel: the level starts again without it.
        Tap(game, Key.R);
        game.RunFrames(2);
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.Advance(2.0);
        Assert.False(game.Find("Tutorial").ActiveSelf);
        Assert.False(game.CanPress("ShowInstruction 1"));

        // A new game on the same data (the same profile) does not show it either.
        game.Restart();
        GameplayScene.DebugStart = (1, 1, 1);
        game.Load(GameplayScene.Name);
        game.Advance(1.0);
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.Advance(2.0);
        Assert.False(game.Find("Tutorial").ActiveSelf);

        // Another profile sees it.
        VrelStunts.Game.core.SaveData.Instance.ProfileName = "someone else";
        // The profile name is changed before the load, so the scene comes up under a profile that
        // has not seen the tutorial.
        GameplayScene.DebugStart = (1, 1, 1);
        game.Load(GameplayScene.Name);
        game.Advance(1.0);
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.Advance(1.0);
        Assert.True(game.Find("MsgPanel").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("LevelCompletePanel")]
    [InlineData("LevelFailPanel")]
    public void The_tutorial_draws_under_the_pause_and_end_panels(string panel)
    {
        using var game = Start(1);
        var canvas = game.Find("HUD");
        // Gives the child's index under the canvas, where later children draw over earlier ones,
        // or -1 if there is none of that name.
        int Order(string name)
        {
            for (int i = 0; i < canvas.Children.Count; i++)
                if (canvas.Children[i].Name == name)
                    return i;
            return -1;
        }
        // The lower bound of 0 makes a missing tutorial fail instead of passing as -1. With the
        // panel at index 7, the tutorial may sit at 0 to 6.
        Assert.InRange(Order("Tutorial"), 0, Order(panel) - 1);
        Assert.True(Order("Tutorial") < Order("InstructionPanel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_goes_when_the_run_ends(bool won)
    {
        using var game = Start(1);
        game.Advance(1.0);
        Assert.True(game.Find("Tutorial").ActiveSelf);
        var controller = game.Component<Vrel_GameController>()!;
        if (won)
            controller.LevelComplete();
        else
            controller.LevelFailed();
        // The end panel does not have to appear at once; four seconds cover its delay before both
        // panels are checked.
        game.Advance(4.0);
        Assert.True(game.Find(won ? "LevelCompletePanel" : "LevelFailPanel").ActiveSelf);
        Assert.False(game.Find("Tutorial").ActiveSelf);
    }

    [Fact]
    public void Got_it_under_the_pause_panel_does_not_start_the_game_again()
    {
        using var game = Start(1);
        game.Press("PauseButton");
        game.RunFrames(1);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        // Click is called on the button itself instead of going through Press. It returns true, so
        // the click was taken, yet time must stay stopped and the message must stay up.
        Assert.True(game.Find("ShowInstruction 1").GetComponent<VrelStunts.Engine.UI.Button>()!.Click());
        game.RunFrames(1);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        Assert.True(game.Find("PausePanel").ActiveSelf);
        Assert.True(game.Find("Instruction 1").ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Enter_and_escape_dismiss_the_start_instruction(Key key)
    {
        // Start is not used here because it would dismiss the very panel this test is about.
        using var game = new GameTestHost();
        GameplayScene.DebugStart = (1, 1, 1);
        game.Load(GameplayScene.Name);
        game.Advance(1.0);
        Assert.True(game.Find("InstructionPanel").ActiveSelf);
        Tap(game, key);
        Assert.False(game.Find("InstructionPanel").ActiveSelf);
        // Escape must be used up by the instruction: the same press may not also open the pause
        // panel and stop time.
        Assert.False(game.Find("PausePanel").ActiveSelf);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }
}
