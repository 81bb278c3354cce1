/*
 * Moves each list away from its start, hides it and shows it again, then expects the first
 * position back.
 */
using System.Numerics;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>The level grid and the garage's vehicle strip reopen at their start when shown again.</summary>
public class ScrollerOnScreensTests
{
    [Theory]
    [InlineData("MyLevelSelection", "LevelsContent")]
    [InlineData("MyPlayerSelection", "VehicleStrip")]
    public void A_list_moved_while_shown_is_back_at_its_start_when_shown_again(string scene, string list)
    {
        using var game = new GameTestHost();
        game.Load(scene);
        game.Advance(1.0);
        var content = game.Find(list);
        var widget = content.GetComponent<Widget>()!;
        var start = widget.Position;

        widget.Position = start + new Vector2(-30, -700);
        content.SetActive(false);
        game.RunFrames(1);
        content.SetActive(true);
        // No frame runs after the list is shown, so the position has to be right by the time
        // SetActive returns.
        Assert.Equal(start, widget.Position);
    }
}
