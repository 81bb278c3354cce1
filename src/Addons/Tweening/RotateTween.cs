using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Addons.Tweening;

/// <summary>
/// Turns an object to target euler angles in degrees (world angles, or with islocal those
/// relative to its parent), each component the shorter way round from where it started; axes
/// the parameters leave out keep their angles. A UI widget is drawn turned by its z angle.
/// </summary>
public sealed class RotateTween : Tween
{
    private Vector3 _start;
    private Vector3 _turn;

    /// <inheritdoc />
    public override TweenKind Kind => TweenKind.Rotate;

    /// <summary>The euler angles at the start of the forward pass, degrees in [0, 360).</summary>
    public Vector3 Start => _start;

    /// <summary>The signed turn of each component over a forward pass, degrees in (-180, 180].</summary>
    public Vector3 Turn => _turn;

    private protected override void Capture(in TweenSettings settings)
    {
        _start = IsLocal ? Transform.LocalEulerAngles : Transform.EulerAngles;
        _turn = new Vector3(
            settings.HasX ? EulerMath.Wrap180(settings.Target.X - _start.X) : 0f,
            settings.HasY ? EulerMath.Wrap180(settings.Target.Y - _start.Y) : 0f,
            settings.HasZ ? EulerMath.Wrap180(settings.Target.Z - _start.Z) : 0f);
    }

    private protected override void Apply(float blend)
    {
        var angles = _start + _turn * blend;
        if (IsLocal)
            Transform.LocalEulerAngles = angles;
        else
            Transform.EulerAngles = angles;
    }
}
