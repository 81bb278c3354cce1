using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Puts its object back where it stood when the component started, each time the object is shown
/// again: on the content of a scrolling list this makes the list reopen at its start. A scene
/// object keeps its world position; a widget (the content of a list on a screen) its place on the
/// canvas, as (x, y, 0).
/// </summary>
public class ScrollerManager : Component
{
    public Vector3 initialPosition;

    protected override void OnStarted()
    {
        initialPosition = GetComponent<Widget>() is { } widget ? new Vector3(widget.Position, 0f) : Transform.Position;
    }

    protected override void OnShown()
    {
        // Before the first start the position is still (0, 0, 0) and nothing moves.
        if (initialPosition.LengthSquared() < 1e-10f)
            return;
        if (GetComponent<Widget>() is { } widget)
            widget.Position = new Vector2(initialPosition.X, initialPosition.Y);
        else
            Transform.Position = initialPosition;
    }
}
