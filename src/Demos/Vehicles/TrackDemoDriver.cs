using System.Numerics;
using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;

namespace VrelStunts.Demos.Vehicles;

/// <summary>
/// Drives the test track's car by itself while <see cref="AutoDrive"/> is set: full throttle along the
/// ramp's line, over the jump, and back to the start once it has landed. The first driving key or stick
/// hands the car to the player. R puts the car back at the start; Space or Shift pushes it toward
/// 50 m/s as the game's nitro does. Runs every physics step.
/// </summary>
public sealed class TrackDemoDriver : Component
{
    private Vector3 _start;
    private Quaternion _startRotation = Quaternion.Identity;
    private float _landedFor;
    private bool _flew;

    /// <summary>Whether the car drives itself (true until the player takes over).</summary>
    public bool AutoDrive { get; set; } = true;

    /// <summary>The x of the line the car holds while it drives itself, metres.</summary>
    public float LaneX { get; set; }

    /// <summary>How far along the track the car drives before it starts again, metres.</summary>
    public float LapLength { get; set; } = 420f;

    /// <summary>The car being driven.</summary>
    public VehicleController? Car { get; set; }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        Car ??= GetComponent<VehicleController>();
        _start = Transform.Position;
        _startRotation = Transform.Rotation;
        if (Car is not null)
            Car.UsePlayerInput = !AutoDrive;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var car = Car;
        var host = Host;
        if (car is null || host is null || car.Body is not { } body)
            return;
        var input = host.Input;
        if (input.WasPressed(Key.R))
            Restart(car);
        if (AutoDrive)
        {
            var wanted = DrivingInput.Read(input);
            if (wanted.Throttle > 0f || wanted.Brake > 0f || wanted.Steer != 0f)
            {
                AutoDrive = false;
                car.UsePlayerInput = true;
            }
        }
        if (AutoDrive)
            DriveAlong(car);
        else if (car.NitroInput && !car.IsSuspended)
            Nitro(body, Transform.Forward, host.Time.FixedDeltaTime);
    }

    private void DriveAlong(VehicleController car)
    {
        car.UsePlayerInput = false;
        car.ThrottleInput = 1f;
        car.BrakeInput = 0f;
        var position = Transform.Position;
        var forward = Transform.Forward;
        // Steer back onto the line: the offset to the left (+X) and the heading's drift to the left both call for steering right.
        float offset = position.X - LaneX;
        float drift = forward.X;
        car.SteerInput = Math.Clamp(offset * 0.15f + drift * 2.5f, -1f, 1f);

        if (car.GroundedWheels == 0)
            _flew = true;
        if (_flew && car.GroundedWheels == 4)
            _landedFor += 0.02f;
        if ((_flew && _landedFor > 2.5f) || position.Z > _start.Z + LapLength || position.Y < -20f)
            Restart(car);
    }

    private void Restart(VehicleController car)
    {
        car.ResetMotion();
        car.Body?.Teleport(_start, _startRotation);
        car.SteerInput = 0f;
        _flew = false;
        _landedFor = 0f;
        Host?.FindObjectOfType<ChaseCamera>()?.Snap();
    }

    private static void Nitro(VrelStunts.Engine.Physics.Rigidbody body, Vector3 forward, float dt)
    {
        var v = body.Velocity;
        if (v.Length() >= 50f)
            return;
        body.Velocity = v + (forward * 50f - v) * Math.Clamp(3f * dt, 0f, 1f);
    }
}
