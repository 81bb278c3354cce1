using System.Numerics;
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
        _start = Read();
        _end = new Vector3(
            settings.HasX ? settings.Target.X : _start.X,
            settings.HasY ? settings.Target.Y : _start.Y,
            _widget is null && settings.HasZ ? settings.Target.Z : _start.Z);
    }

    private protected override void Apply(float blend) => Write(_start + (_end - _start) * blend);

    private Vector3 Read()
    {
        if (_widget is not null)
        {
            var p = IsLocal ? _widget.Position : PivotOnCanvas(_widget);
            return new Vector3(p.X, p.Y, 0f);
        }
        return IsLocal ? Transform.LocalPosition : Transform.Position;
    }

    private void Write(Vector3 value)
    {
        if (_widget is null)
        {
            if (IsLocal)
                Transform.LocalPosition = value;
            else
                Transform.Position = value;
            return;
        }
        var target = new Vector2(value.X, value.Y);
        // The anchored place is where the pivot sits with a zero offset.
        _widget.Position = IsLocal ? target : target - (PivotOnCanvas(_widget) - _widget.Position);
    }

    private static Vector2 PivotOnCanvas(Widget widget)
    {
        var rect = widget.LayoutRect;
        return rect.Position + rect.Size * widget.Pivot;
    }
}
