using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.animation;

/// <summary>
/// Spins its object without end about one of its local axes (pickups, signs, beacons, the finish
/// decorations). The chosen axis starts from 0 whatever angle the object was placed at; the other
/// two keep the angles the object had when the component started.
/// </summary>
public class ObjectRotator : Component
{
    public Axis RotateAxis = Axis.X;
    public float RotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    protected override void OnStarted()
    {
        OriginalRotate = Transform.LocalEulerAngles;
    }

    protected override void OnFrame()
    {
        // The remainder keeps the sign of the angle: a negative speed runs through (-360, 0].
        rotateDegree = (rotateDegree + RotarSpeed * RequireHost.Time.DeltaTime) % 360f;
        Transform.LocalRotation = RotateAxis switch
        {
            Axis.Z => EulerMath.FromEuler(OriginalRotate.X, OriginalRotate.Y, rotateDegree),
            Axis.Y => EulerMath.FromEuler(OriginalRotate.X, rotateDegree, OriginalRotate.Z),
            _ => EulerMath.FromEuler(rotateDegree, OriginalRotate.Y, OriginalRotate.Z),
        };
    }
}
