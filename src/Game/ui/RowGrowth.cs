using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ui;

/// <summary>Where a row of a screen grows from when the player's UI scale enlarges it.</summary>
public static class RowGrowth
{
    /// <summary>
    /// Makes the widgets of <paramref name="item"/> grow about their own middle line instead of their top
    /// edge: a row between a header and a list grows both ways and stays between them. At the usual size
    /// nothing moves.
    /// </summary>
    public static void AboutMiddle(SceneObject? item)
    {
        if (item is null)
            return;
        foreach (var widget in item.GetComponents<Widget>())
        {
            var rect = widget.LayoutRect;
            float middle = (rect.Y + rect.Height / 2f) / Canvas.Height;
            widget.AnchorMin = new Vector2(widget.AnchorMin.X, middle);
            widget.AnchorMax = new Vector2(widget.AnchorMax.X, middle);
            widget.Pivot = new Vector2(widget.Pivot.X, 0.5f);
            widget.Position = new Vector2(widget.Position.X, 0f);
        }
    }
}
