using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ui;

/// <summary>
/// Keeps a widget's right end clear of its neighbours when the player's UI scale grows them towards it: every
/// frame the widget takes back the width it was built with and, where it would reach one of <see cref="of"/>
/// (the shown ones), gives up width until it ends <see cref="gap"/> units before it. A text then shrinks or
/// wraps into the narrower box. Where that would leave less than <see cref="narrowest"/> of its width, it keeps
/// its whole width. At a size where nothing meets, the widget stays exactly as it was built.
/// </summary>
public sealed class GiveWidth : Component
{
    /// <summary>The widget that gives way.</summary>
    public Widget? widget;

    /// <summary>The neighbours on its right it keeps clear of.</summary>
    public Func<Widget?>[] of = [];

    /// <summary>Canvas units left between the widget's right end and a neighbour.</summary>
    public float gap = 16f;

    /// <summary>The share of its built width the widget keeps at the least.</summary>
    public float narrowest = 0.3f;

    private float _width = float.NaN;
    private float _x;

    /// <inheritdoc />
    protected override void OnStarted() => Apply();

    /// <inheritdoc />
    protected override void OnLateFrame() => Apply();

    /// <summary>Gives the widget back its width and narrows it clear of its neighbours.</summary>
    public void Apply()
    {
        if (widget is null)
            return;
        if (float.IsNaN(_width))
        {
            _width = widget.Size.X;
            _x = widget.Position.X;
        }
        widget.Size = new(_width, widget.Size.Y);
        widget.Position = new(_x, widget.Position.Y);
        var mine = widget.CanvasRect;
        float right = mine.X + mine.Width;
        for (int i = 0; i < of.Length; i++)
        {
            var other = of[i]();
            if (other is null || other == widget || !other.Enabled || !UISystem.IsShown(other.SceneObject))
                continue;
            var theirs = other.CanvasRect;
            bool rowsMeet = MathF.Min(mine.Y + mine.Height, theirs.Y + theirs.Height) - MathF.Max(mine.Y, theirs.Y) > 0.5f;
            if (rowsMeet && theirs.X + theirs.Width > mine.X && theirs.X - gap < right)
                right = theirs.X - gap;
        }
        float scale = MathF.Abs(widget.CanvasMatrix.M11);
        if (scale < 0.01f)
            return;
        // Where even the narrowest box would reach a neighbour the widget keeps its width (a KeepClear
        // beside this component may then move it to a line of its own).
        float give = (mine.X + mine.Width - right) / scale;
        if (give <= 0f || give > _width * (1f - narrowest))
            return;
        // The left end stays where it is.
        widget.Size = new(_width - give, widget.Size.Y);
        widget.Position = new(_x - give * widget.Pivot.X, widget.Position.Y);
    }
}
