using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// Moves an object. A 3D object moves its world position, or with islocal its position
/// relative to its parent (metres). A UI widget moves in canvas units (y down) and only in x
/// and y: with islocal its <see cref="Widget.Position"/>, the offset of its pivot from its
/// anchored place; without, the canvas point of its pivot (before any ancestor's scale or turn).
/// </summary>
public sealed class MoveTween : Tween
{
    private Vector3 _start;
    private Vector3 _end;
    private Widget? _widget;

    /// <inheritdoc />
    public override TweenKind Kind => TweenKind.Move;

    /// <summary>The position at the start of the forward pass.</summary>
    public Vector3 Start => _start;

    /// <summary>The target position.</summary>
    public Vector3 End => _end;

    private protected override void Capture(in TweenSettings settings)
    {
        _widget = SceneObject.GetComponent<Widget>();
        _start = Read(SceneObject, _widget, IsLocal);
        _end = new Vector3(
            settings.HasX ? settings.Target.X : _start.X,
            settings.HasY ? settings.Target.Y : _start.Y,
            _widget is null && settings.HasZ ? settings.Target.Z : _start.Z);
    }

    private protected override void Apply(float blend) => Write(SceneObject, _widget, IsLocal, _start + (_end - _start) * blend);

    /// <summary>
    /// The position a move tween of <paramref name="target"/> works in: for a widget its canvas
    /// offset (<paramref name="isLocal"/>) or its pivot's canvas point, with z 0; otherwise the
    /// local or world position in metres.
    /// </summary>
    public static Vector3 ReadPosition(SceneObject target, bool isLocal)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Read(target, target.GetComponent<Widget>(), isLocal);
    }

    /// <summary>Puts <paramref name="target"/> at a position in the sense of <see cref="ReadPosition"/> (a widget ignores z).</summary>
    public static void WritePosition(SceneObject target, bool isLocal, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(target);
        Write(target, target.GetComponent<Widget>(), isLocal, position);
    }

    private static Vector3 Read(SceneObject target, Widget? widget, bool isLocal)
    {
        if (widget is not null)
        {
            var p = isLocal ? widget.Position : PivotOnCanvas(widget);
            return new Vector3(p.X, p.Y, 0f);
        }
        return isLocal ? target.Transform.LocalPosition : target.Transform.Position;
    }

    private static void Write(SceneObject target, Widget? widget, bool isLocal, Vector3 value)
    {
        if (widget is null)
        {
            if (isLocal)
                target.Transform.LocalPosition = value;
            else
                target.Transform.Position = value;
            return;
        }
        var point = new Vector2(value.X, value.Y);
        // The anchored place is where the pivot sits with a zero offset.
        widget.Position = isLocal ? point : point - (PivotOnCanvas(widget) - widget.Position);
    }

    private static Vector2 PivotOnCanvas(Widget widget)
    {
        var rect = widget.LayoutRect;
        return rect.Position + rect.Size * widget.Pivot;
    }
}
