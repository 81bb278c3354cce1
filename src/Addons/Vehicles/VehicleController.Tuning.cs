using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

// The vehicle's tuning: top speeds, suspension, tyres, brakes, drag, steering and the aids.
public sealed partial class VehicleController
{
    /// <summary>How strongly the velocity's direction turns with each change of heading, 0..1 (1 normal track, 0.1 in a helix).</summary>
    public float LinearSteeringAssistance { get; set; } = 1f;

    /// <summary>Scale of the counter-torque damping spin about the up axis (1 normal track, 0.1 in a helix).</summary>
    public float AngularSteeringAssistance { get; set; } = 1f;

    /// <summary>Top speed on flat road, m/s; setting it matches the gearbox to it.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set
        {
            _maxSpeed = value;
            Drivetrain.MatchTopSpeed(value, WheelRadius);
        }
    }

    /// <summary>Top speed backwards, m/s.</summary>
    public float MaxReverseSpeed { get; set; } = 12f;

    /// <summary>Wheel radius, metres; setting it matches the gearbox to <see cref="MaxSpeed"/> again.</summary>
    public float WheelRadius
    {
        get => _wheelRadius;
        set
        {
            _wheelRadius = value;
            Drivetrain.MatchTopSpeed(_maxSpeed, value);
        }
    }

    /// <summary>Suspension length from the mount to the wheel centre at full extension, metres.</summary>
    public float SuspensionRestLength { get; set; } = 0.5f;

    /// <summary>Spring travel before the bump stop, metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Spring rate per wheel, newtons per metre.</summary>
    public float SpringStiffness { get; set; } = 36000f;

    /// <summary>Rate of the bump stop past <see cref="SuspensionTravel"/>, newtons per metre.</summary>
    public float BumpStopStiffness { get; set; } = 150000f;

    /// <summary>Damper rate while the suspension is pressed in, newton seconds per metre.</summary>
    public float BumpDamping { get; set; } = 4200f;

    /// <summary>Damper rate while the suspension extends (keeps landings from bouncing), newton seconds per metre.</summary>
    public float ReboundDamping { get; set; } = 9000f;

    /// <summary>Largest push of one suspension, newtons.</summary>
    public float MaxSuspensionForce { get; set; } = 90000f;

    /// <summary>Anti-roll bar rate per axle, newtons per metre of difference in compression.</summary>
    public float AntiRollStiffness { get; set; } = 22000f;

    /// <summary>Tyre friction coefficient (the radius of the friction circle per newton of load).</summary>
    public float TyreGrip { get; set; } = 1.5f;

    /// <summary>Share of the sideways sliding the tyres take out each step, 0..1.</summary>
    public float SideGripStiffness { get; set; } = 0.7f;

    /// <summary>Side grip of handbraked wheels as a share of their normal grip.</summary>
    public float HandbrakeSideGrip { get; set; } = 0.25f;

    /// <summary>Brake force per wheel at full pedal, newtons.</summary>
    public float BrakeForce { get; set; } = 6000f;

    /// <summary>Handbrake force per handbraked wheel, newtons.</summary>
    public float HandbrakeForce { get; set; } = 5000f;

    /// <summary>Rolling resistance and engine braking, newtons per m/s of speed for the whole car.</summary>
    public float RollingResistance { get; set; } = 60f;

    /// <summary>Air drag, newtons per (m/s) squared.</summary>
    public float AirDrag { get; set; } = 0.4f;

    /// <summary>Downforce while on the ground, newtons per (m/s) squared, along the vehicle's down axis.</summary>
    public float Downforce { get; set; } = 2.5f;

    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 32f;

    /// <summary>Steering lock at <see cref="MaxSpeed"/>, degrees.</summary>
    public float TopSpeedSteerAngle { get; set; } = 7f;

    /// <summary>How fast the road wheels follow the steering, degrees per second.</summary>
    public float SteerRate { get; set; } = 240f;

    /// <summary>Shapes the keyboard's and gamepad's steering and pedals (rates, speed-dependent reach) before they reach the wheels.</summary>
    public DriverInputShaper InputShaper { get; } = new();

    /// <summary>How fast the angular aid damps extra spin, per second at strength 1.</summary>
    public float SpinDampingRate { get; set; } = 8f;

    /// <summary>Sideways acceleration up to which the linear aid turns the velocity (and the turn the angular aid allows), m/s2.</summary>
    public float AssistLateralLimit { get; set; } = 14f;

    /// <summary>Strength of the in-air steadying (0 off, 1 normal): spin is damped and the nose turned toward the flight path.</summary>
    public float AirControl { get; set; } = 1f;

    /// <summary>How fast spin in the air settles toward the steadying turn, per second at full <see cref="AirControl"/>.</summary>
    public float AirSpinDamping { get; set; } = 3f;

    /// <summary>Turn rate toward the flight path per radian of misalignment, per second.</summary>
    public float AirAlignRate { get; set; } = 1.5f;

    /// <summary>Physics layers the wheels stand on (bit n for layer n).</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.AllLayers;
}
