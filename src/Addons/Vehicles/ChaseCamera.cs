using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// The scene's chase camera rig: follows <see cref="Target"/> from behind and above, turning with its
/// heading at once (so a corner's exit is in view, not the outside of the bend), looking ahead of the
/// car along its motion (further the faster it goes, <see cref="LookAheadSeconds"/>), and keeping the
/// horizon level when the car tips or banks (it rolls only <see cref="RollShare"/> of the car's
/// roll) while pitching with it; with its wheels on a road far from level (a loop, a wall) it goes
/// round with the car. It pulls in when a ray from the car toward the camera meets the track, and eases its camera's vertical field of view toward <see cref="TargetFieldOfView"/> by
/// 5 x frame time every frame, so a widening made by the game dies away by itself. Runs after the
/// frame callbacks; the camera is a child named "Camera".
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>Blend factor of the field-of-view easing per second of frame time.</summary>
    public const float FieldOfViewBlend = 5f;

    private Vector3 _up = Vector3.UnitY;
    private Vector3 _back = -Vector3.UnitZ;
    private float _distance;
    private bool _placed;
    private float _steepFor;

    /// <summary>The followed object; while unset (or hidden, or destroyed) the camera follows the scene's active vehicle.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The camera inside the rig (made when the rig comes into being if none is there).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The camera's vertical field of view, degrees.</summary>
    public float FieldOfView
    {
        get => Camera?.FieldOfView ?? TargetFieldOfView;
        set
        {
            if (Camera is not null)
                Camera.FieldOfView = value;
        }
    }

    /// <summary>The field of view the camera eases back to, degrees.</summary>
    public float TargetFieldOfView { get; set; } = 60f;

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance { get; set; } = 6.5f;

    /// <summary>Height above the target along its up axis, metres.</summary>
    public float Height { get; set; } = 2.3f;

    /// <summary>How far above the target's origin the camera looks, metres.</summary>
    public float LookHeight { get; set; } = 0.9f;

    /// <summary>How fast the camera's position catches up, per second.</summary>
    public float FollowRate { get; set; } = 10f;

    /// <summary>How fast the camera's up turns after the target's, per second.</summary>
    public float TurnRate { get; set; } = 8f;

    /// <summary>How fast the camera's place behind the car turns after the car's heading, per second (high: no lag in corners).</summary>
    public float HeadingRate { get; set; } = 14f;

    /// <summary>Seconds of travel ahead of the car the camera looks at (the faster, the further).</summary>
    public float LookAheadSeconds { get; set; } = 0.35f;

    /// <summary>The most metres ahead of the car the camera looks.</summary>
    public float MaxLookAhead { get; set; } = 14f;

    /// <summary>The share of the car's tip or bank the camera rolls with while the car is the right way up.</summary>
    public float RollShare { get; set; } = 0.2f;



    /// <summary>
    /// How far the smoothed camera may trail its place behind the target, metres: the follow easing
    /// alone lags by speed / <see cref="FollowRate"/> (5 m at nitro speed), which shrinks the car on screen.
    /// </summary>
    public float MaxLag { get; set; } = 1.5f;

    /// <summary>How far the camera trailed its place behind the target after the last frame, metres.</summary>
    public float Lag { get; private set; }

    /// <summary>The least distance the camera is pulled in to, metres.</summary>
    public float MinDistance { get; set; } = 1.5f;

    /// <summary>Layers that pull the camera in (bit n for layer n).</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Puts the camera straight at its place behind the target on the next frame (after a reset or teleport).</summary>
    public void Snap() => _placed = false;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Camera = GetComponentInChildren<Camera>(includeInactive: true);
        if (Camera is null)
        {
            var child = SceneObject.CreateChild("Camera");
            Camera = child.AddComponent(new Camera { FieldOfView = TargetFieldOfView });
        }
        _distance = Distance;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var host = Host;
        if (host is null)
            return;
        float dt = host.Time.FrameDeltaTime;
        if (Camera is not null)
        {
            float t = Math.Clamp(FieldOfViewBlend * dt, 0f, 1f);
            Camera.FieldOfView += (TargetFieldOfView - Camera.FieldOfView) * t;
        }
        if (Target is null || Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            // Without a target of its own the camera follows the vehicle in play.
            var vehicle = host.FindObjectOfType<VehicleController>();
            if (vehicle is null || vehicle.IsDestroyed)
                return;
            Target = vehicle.SceneObject;
            _placed = false;
        }
        Follow(Target, dt, host.Time.Accumulator);
    }

    private void Follow(SceneObject target, float dt, float sinceStep)
    {
        var body = target.GetComponent<Rigidbody>();
        var focus = target.Transform.Position;
        var velocity = Vector3.Zero;
        if (body is not null)
        {
            velocity = body.Velocity;
            // Poses change once per physics step; follow where the car is by now.
            focus += velocity * sinceStep;
        }
        var up = target.Transform.Up;
        var forward = target.Transform.Forward;
        // Look along the motion when moving fast enough, so slides and spins do not swing the camera.
        var planar = velocity - up * Vector3.Dot(velocity, up);
        var along = planar.LengthSquared() > 25f && Vector3.Dot(planar, forward) > 0f ? Vector3.Normalize(planar) : forward;

        // The horizon stays level while the car tips or banks (it rolls only a share of it), but the
        // camera pitches with the car: the car's up without its roll.
        // The level right: across the car's heading while the nose points along the ground, the car's
        // own right (which stays level in a loop) while it points up or down.
        var right = target.Transform.Right;
        var levelRight = MathF.Abs(forward.Y) < 0.7f ? Vector3.Cross(forward, Vector3.UnitY) : right - Vector3.UnitY * right.Y;
        var unrolled = levelRight.LengthSquared() > 0.04f ? SafeNormal(Vector3.Cross(Vector3.Normalize(levelRight), forward), up) : up;
        var wantedUp = SafeNormal(Vector3.Lerp(unrolled, up, Math.Clamp(RollShare, 0f, 1f)), up);
        // Wheels on a road far from level (a loop, a wall), now or a moment ago: the road is the camera's floor.
        if (target.GetComponent<VehicleController>() is { GroundedWheels: >= 3 } && up.Y < MathF.Cos(40f * MathF.PI / 180f))
            _steepFor = 0.6f;
        else
            _steepFor -= dt;
        if (_steepFor > 0f)
            wantedUp = up;
        if (!_placed)
        {
            _up = wantedUp;
            _back = -along;
            _distance = Distance;
            _placed = true;
        }
        else
        {
            float turn = Math.Clamp(TurnRate * dt, 0f, 1f);
            _up = SafeNormal(Vector3.Lerp(_up, wantedUp, turn), wantedUp);
            _back = SafeNormal(Vector3.Lerp(_back, -along, Math.Clamp(HeadingRate * dt, 0f, 1f)), -along);
        }
        var back = SafeNormal(_back - _up * Vector3.Dot(_back, _up), -forward);

        // Looking ahead along the way the car goes, more at speed: the road to come is in view.
        // Only on a road about level: in a loop the way ahead curls away from the straight line.
        float level = Math.Clamp((up.Y - 0.6f) / 0.3f, 0f, 1f);
        float ahead = Math.Clamp(planar.Length() * LookAheadSeconds, 0f, MathF.Max(0f, MaxLookAhead)) * level;
        var look = focus + _up * LookHeight - back * ahead;
        var wanted = focus + back * Distance + _up * Height;
        var eye = focus + _up * LookHeight;
        var ray = wanted - eye;
        float reach = ray.Length();
        float allowed = Distance;
        if (reach > 1e-3f && SceneObject.Scene?.Physics is { } world
            && world.Raycast(eye, ray, reach + 0.3f, ObstacleLayers, out var hit, body))
        {
            allowed = MathF.Max(MinDistance, Distance * (hit.Distance - 0.3f) / reach);
        }
        // Pull in at once, let out gently.
        _distance = allowed < _distance ? allowed : _distance + (allowed - _distance) * Math.Clamp(2f * dt, 0f, 1f);
        float share = _distance / Distance;
        var goal = eye + (wanted - eye) * share;

        var current = Transform.Position;
        var next = Vector3.Distance(current, goal) > 30f ? goal : Vector3.Lerp(current, goal, Math.Clamp(FollowRate * dt, 0f, 1f));
        var behind = next - goal;
        float lag = behind.Length();
        if (lag > MaxLag && MaxLag >= 0f)
        {
            next = goal + behind * (MaxLag / lag);
            lag = MaxLag;
        }
        Lag = lag;
        Transform.Position = next;
        var direction = look - next;
        if (direction.LengthSquared() > 1e-6f)
            Transform.Rotation = EulerMath.LookRotation(direction, _up);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
}
