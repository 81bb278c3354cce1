using System.Collections;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Routines;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// A run of tutorial messages, one at a time in a frame: the player dismisses the message on
/// screen (its button calls <see cref="ShowInstruction"/> with its number, counted from 1) and the
/// next one comes up three seconds of game time later. A dismissal also puts the game back to
/// normal speed. Wrong numbers, repeats and calls during the gap are ignored.
/// </summary>
public class GameTutorial : Component
{
    public SceneObject?[] Instruction = [];
    public SceneObject? MsgPanel;
    public bool nextMsg;
    public int x;

    private static readonly WaitSeconds Gap = new(3.0f);

    protected override void OnStarted()
    {
        MsgPanel?.SetActive(true);
        if (Instruction.Length > 0)
            Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
    }

    /// <summary>Dismisses message number <paramref name="count"/> (from 1) when it is the one on screen.</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || count != x)
            return;
        x = count + 1;
        RequireHost.Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        if (count - 1 >= 0 && count - 1 < Instruction.Length)
            Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartRoutine(ShowNextMsg(count));
    }

    private IEnumerator ShowNextMsg(int x)
    {
        yield return Gap;
        if (x == Instruction.Length)
            yield break;
        MsgPanel?.SetActive(true);
        if (x < Instruction.Length)
            Instruction[x]?.SetActive(true);
        nextMsg = true;
    }
}
