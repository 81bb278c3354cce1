using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Puts its object back where it stood when the component started, each time the object is shown
/// again: on the content of a scrolling list this makes the list reopen at its start.
/// </summary>
public class ScrollerManager : Component
{
    public Vector3 initialPosition;

    protected override void OnStarted()
    {
        initialPosition = Transform.Position;
    }

    protected override void OnShown()
    {
        // Before the first start the position is still (0, 0, 0) and nothing moves.
        if (initialPosition.LengthSquared() >= 1e-10f)
            Transform.Position = initialPosition;
    }
}
