/*
 * Eases an airborne vehicle's rotation toward a target through one routine, AdjustAngle, run from
 * whichever update callback updateMode selects. Each pass aims a helper object along the vehicle's
 * heading and casts a ray straight down. A miss or a close hit frees the body and restarts the
 * delay; otherwise time accumulates until correction may begin. The timer and the body's rotation
 * freeze carry over between passes.
 */
using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Levels a vehicle that has been well above the ground for a while after a ramp: it turns the
/// vehicle toward its own heading, 5 degrees nose-down against the surface below, with no
/// roll, freezes the body's rotation while doing so and pushes it down. Near the ground, or
/// with no ground below, it lets go.
/// </summary>
public class AngleAdjuster : Component
{
    public SceneObject? carDirection;
    public float initialDelay = 1.0f;
    public float adjustSpeed = 5.0f;
    public float safeDistance = 1.5f;
    public int detectionLayer;
    public UpdateMode updateMode = UpdateMode.frame;
    public bool isDebug;
    public RaycastHit hitInfo;
    public float leftAngle;
    public float forwardAngle;
    public float dotProduct;
    public readonly float maxRayLength = 100.0f;
    public readonly float downForce = 500.0f;
    public float delayBefore;
    public float groundDistance;
    public Quaternion targetRotation = Quaternion.Identity;
    private Rigidbody? _Rigid;

    protected override void OnStarted()
    {
        if (carDirection is null)
        {
            carDirection = SceneObject.CreateChild("CarDirection");
            carDirection.Transform.LocalPosition = Vector3.Zero;
            carDirection.Transform.LocalEulerAngles = Vector3.Zero;
        }
        _Rigid = GetComponent<Rigidbody>();
    }

    protected override void OnFrame()
    {
        if (updateMode == UpdateMode.frame)
            AdjustAngle(RequireHost.Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (updateMode == UpdateMode.physicsStep)
            AdjustAngle(RequireHost.Time.FixedDeltaTime);
    }

    protected override void OnLateFrame()
    {
        if (updateMode == UpdateMode.lateFrame)
            AdjustAngle(RequireHost.Time.DeltaTime);
    }

    /// <summary>One correction step of <paramref name="dt"/> seconds.</summary>
    public void AdjustAngle(float dt)
    {
        if (carDirection is null || carDirection.IsDestroyed)
            return;
        var p = Transform.Position;
        var f = Transform.Forward;
        var d = carDirection.Transform;
        // Re-aiming the helper on each pass discards the tilt added below, so corrections don't
        // pile up.
        d.LookAt(p + f * 5.0f, Vector3.UnitY);

        var world = SceneObject.Scene!.Physics;
        if (!world.Raycast(p, -Vector3.UnitY, maxRayLength, detectionLayer, out hitInfo, _Rigid))
        {
            Release();
            delayBefore = 0f;
            return;
        }
        dotProduct = Vector3.Dot(Vector3.UnitY, f);
        // Measured from the vehicle's origin, not its wheels, so safeDistance has to include the
        // origin's height.
        groundDistance = Vector3.Distance(p, hitInfo.Point);
        if (groundDistance < safeDistance)
        {
            Release();
            delayBefore = 0f;
            return;
        }
        if (delayBefore >= initialDelay)
        {
            // A right axis square to the surface normal gives 0; at 100 degrees from it, this
            // gives 10.
            leftAngle = EulerMath.Angle(Transform.Right, hitInfo.Normal) - 90f;
            // A nose parallel to the surface is 90 degrees from the normal, giving -5, so the
            // pitch below gains 5.
            forwardAngle = EulerMath.Angle(d.Forward, hitInfo.Normal) - 95f;
            d.EulerAngles = d.EulerAngles + new Vector3(-forwardAngle, 0f, -leftAngle);
            // Only the helper's forward axis is used, with world up, so its roll doesn't carry
            // into the target.
            targetRotation = EulerMath.LookRotation(d.Forward, Vector3.UnitY);
            // With dt 0.02 and speed 5, each pass covers a tenth of the remaining turn; the clamp
            // stops steps over 0.2 s overshooting.
            float t = Math.Clamp(dt * adjustSpeed, 0f, 1f);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, targetRotation, t));
            if (_Rigid is not null)
            {
                _Rigid.FreezeRotation = true;
                _Rigid.AddAcceleration(new Vector3(0f, -downForce * dt, 0f));
            }
        }
        delayBefore += dt;
    }

    private void Release()
    {
        if (_Rigid is not null)
            _Rigid.FreezeRotation = false;
    }
}
