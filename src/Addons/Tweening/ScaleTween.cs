using System.Numerics;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// Scales an object to a target local scale (islocal has no effect). A UI widget is drawn
/// scaled by its x and y scale about its pivot, together with its children.
/// </summary>
public sealed class ScaleTween : Tween
{
    private Vector3 _start;
    private Vector3 _end;

    /// <inheritdoc />
    public override TweenKind Kind => TweenKind.Scale;

    /// <summary>The local scale at the start of the forward pass.</summary>
    public Vector3 Start => _start;

    /// <summary>The target local scale.</summary>
    public Vector3 End => _end;

    private protected override void Capture(in TweenSettings settings)
    {
        _start = Transform.LocalScale;
        _end = new Vector3(
            settings.HasX ? settings.Target.X : _start.X,
            settings.HasY ? settings.Target.Y : _start.Y,
            settings.HasZ ? settings.Target.Z : _start.Z);
    }

    private protected override void Apply(float blend) => Transform.LocalScale = _start + (_end - _start) * blend;
}
