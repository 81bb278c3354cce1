using VrelStunts.Engine.Input;
using VrelStunts.Game.gameplay;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The first level's tutorial in the real gameplay scene.</summary>
public class LevelTutorialTests
{
    private static GameTestHost Start(int level)
    {
        GameplayScene.DebugStart = (level, 1, 1);
        var game = new GameTestHost();
        game.Load(GameplayScene.Name);
        game.RunFrames(2);
        if (game.CanPress("ContinueButton"))
            game.Press("ContinueButton");
        game.RunFrames(2);
        return game;
    }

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
        try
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
            PressEnter(game);
            game.Advance(4);
            Assert.False(game.Find("MsgPanel").ActiveInHierarchy);
            Assert.False(tutorial.nextMsg);
        }
        finally
        {
            GameplayScene.DebugStart = null;
        }
    }

    [Fact]
    public void Enter_does_nothing_while_the_game_is_paused()
    {
        try
        {
            using var game = Start(1);
            game.Press("PauseButton");
            game.RunFrames(1);
            PressEnter(game);
            Assert.True(game.Find("Instruction 1").ActiveSelf);
            Assert.Equal(1, game.Component<GameTutorial>()!.x);
        }
        finally
        {
            GameplayScene.DebugStart = null;
        }
    }

    [Fact]
    public void Other_levels_have_no_tutorial()
    {
        try
        {
            using var game = Start(2);
            game.Advance(2);
            Assert.False(game.Find("Tutorial").ActiveSelf);
            Assert.False(game.CanPress("ShowInstruction 1"));
        }
        finally
        {
            GameplayScene.DebugStart = null;
        }
    }
}
