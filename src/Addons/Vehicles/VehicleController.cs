using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// Drives a vehicle made of a <see cref="Rigidbody"/> on the same object and ray-cast
/// <see cref="Wheels"/>: spring-damper suspension pushing along the surface normal, tyre grip that
/// cancels sideways sliding within a friction circle, an engine with a torque curve and an automatic
/// gearbox (<see cref="Drivetrain"/>), brakes, reverse and handbrake, speed-sensitive steering, the
/// two steering aids (<see cref="SteeringAssistance"/>), downforce, air drag and a steadying hand in
/// the air (<see cref="AirControl"/>). The body's origin is its centre of mass.
/// <para>
/// Every physics step it reads the driver (when <see cref="UsePlayerInput"/>: the keyboard, a gamepad
/// and the scene's <see cref="OnScreenControls"/>), then works the wheels and the engine. Every frame it
/// sets the engine sound's pitch from the revs, and after the frame it poses the wheel objects (spin,
/// steering, suspension) and moves <see cref="VisualRoot"/> on by the time since the last step so the
/// car is drawn smoothly between steps.
/// </para>
/// <para>
/// While <see cref="RunEnded"/> returns true the driver, the engine, the gearbox, the sound, the
/// steering aids and the steadying in the air are left alone; the suspension and the tyres keep working and the wheels keep steering
/// by the last <see cref="SteerInput"/> written.
/// </para>
/// </summary>
public sealed partial class VehicleController : Component
{
    private readonly List<VehicleWheel> _wheels = [];
    private float _maxSpeed = 45f;
    private float _wheelRadius = 0.36f;
    private float _steerInput;
    private bool _reverse;
    private bool _soundsMade;
    private float _wheelbase = 2.6f;
    private bool _axlesKnown;
    private OnScreenControls? _controls;
    private bool _controlsSearched;

    /// <summary>The wheels, front left, front right, rear left, rear right for the anti-roll bars.</summary>
    public List<VehicleWheel> Wheels => _wheels;

    /// <summary>The engine and gearbox.</summary>
    public Drivetrain Drivetrain { get; } = new();

    /// <summary>The body on this object (found when the controller comes into being).</summary>
    public Rigidbody? Body { get; private set; }

    /// <summary>The looping engine sound, made inside the vehicle when it is first shown.</summary>
    public AudioSource? EngineAudio { get; private set; }

    /// <summary>The tyre-squeal sound, made with the engine sound.</summary>
    public AudioSource? SkidAudio { get; private set; }

    /// <summary>A child that carries everything drawn (body, wheels); moved on between physics steps for smooth drawing. May be null.</summary>
    public SceneObject? VisualRoot { get; set; }

    /// <summary>Asks the game whether the run has ended; while it returns true the controller holds its own work (see the class summary).</summary>
    public Func<bool>? RunEnded { get; set; }

    /// <summary>Whether the run has ended, as <see cref="RunEnded"/> says now.</summary>
    public bool IsSuspended => RunEnded is { } ended && ended();

    /// <summary>Whether the keyboard, a gamepad and the on-screen controls drive (true), or only values written by code.</summary>
    public bool UsePlayerInput { get; set; } = true;

    /// <summary>The on-screen controls read with the keyboard; when null the scene's are found at start.</summary>
    public OnScreenControls? Controls
    {
        get => _controls;
        set
        {
            _controls = value;
            _controlsSearched = true;
        }
    }

    /// <summary>Steering, -1..1: 1.0 is full lock toward the vehicle's right, -1.0 toward its left. Written by the game or the player's input.</summary>
    public float SteerInput
    {
        get => _steerInput;
        set => _steerInput = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Gas pedal 0..1.</summary>
    public float ThrottleInput { get; set; }

    /// <summary>Brake pedal 0..1; held at a standstill it drives backwards.</summary>
    public float BrakeInput { get; set; }

    /// <summary>Whether the handbrake is pulled.</summary>
    public bool HandbrakeInput { get; set; }

    /// <summary>Whether the player holds a nitro key or button (read from the input; the game runs the nitro).</summary>
    public bool NitroInput { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed in km/h, whatever the direction.</summary>
    public float SpeedKmh => (Body?.Velocity.Length() ?? 0f) * 3.6f;

    /// <summary>Number of wheels on the ground in the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Engine speed, rpm.</summary>
    public float Rpm => Drivetrain.Rpm;

    /// <summary>Current gear (-1 reverse).</summary>
    public int Gear => Drivetrain.Gear;

    /// <summary>Adds the four wheels of a car with the given track width and wheelbase (metres), mounts at the centre of mass's height; rear-biased all-wheel drive.</summary>
    public void AddStandardWheels(float trackWidth, float wheelbase, float mountHeight = 0f, float frontOffset = 0f)
    {
        float x = trackWidth / 2f;
        float zf = wheelbase / 2f + frontOffset;
        float zr = -wheelbase / 2f + frontOffset;
        // The vehicle's left is +X.
        _wheels.Add(new VehicleWheel("Wheel FL", new Vector3(x, mountHeight, zf), steers: true, driven: true, handbrake: false));
        _wheels.Add(new VehicleWheel("Wheel FR", new Vector3(-x, mountHeight, zf), steers: true, driven: true, handbrake: false));
        _wheels.Add(new VehicleWheel("Wheel RL", new Vector3(x, mountHeight, zr), steers: false, driven: true, handbrake: true));
        _wheels.Add(new VehicleWheel("Wheel RR", new Vector3(-x, mountHeight, zr), steers: false, driven: true, handbrake: true));
        _axlesKnown = false;
    }

    /// <summary>Stops the car where it is: no motion, first gear, wheels straight.</summary>
    public void ResetMotion()
    {
        if (Body is not null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        Drivetrain.Reset();
        InputShaper.Reset();
        _reverse = false;
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].SpinRate = 0f;
            _wheels[i].SteerAngle = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Body = GetComponent<Rigidbody>();
        Drivetrain.MatchTopSpeed(MaxSpeed, WheelRadius);
        Drivetrain.Reset();
        MakeSounds();
    }

    /// <inheritdoc />
    protected override void OnShown() => MakeSounds();

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (!_controlsSearched)
        {
            _controls = Host?.FindObjectOfType<OnScreenControls>();
            _controlsSearched = true;
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var body = Body;
        var world = SceneObject.Scene?.Physics;
        if (body is null || world is null || body.Kind != RigidbodyKind.Dynamic)
            return;
        float dt = Host?.Time.FixedDeltaTime ?? 0.02f;
        bool ended = IsSuspended;
        if (!ended && UsePlayerInput)
            ReadDriver(dt);
        if (!_axlesKnown)
            MeasureAxles();

        var position = body.Position;
        var rotation = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        float mass = body.Mass;

        SteerWheels(dt);
        int grounded = Suspend(world, body, position, rotation, up, dt);
        GroundedWheels = grounded;

        int drivenGrounded = 0;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].Driven && _wheels[i].IsGrounded)
                drivenGrounded++;

        float drive = 0f, brake = 0f;
        if (!ended)
        {
            float pedal = ThrottleInput, stop = BrakeInput;
            if (!_reverse && stop > 0f && pedal <= 0f && ForwardSpeed < 0.5f)
                _reverse = true;
            else if (_reverse && pedal > 0f && ForwardSpeed > -0.5f)
                _reverse = false;
            if (_reverse)
                (pedal, stop) = (stop, pedal);
            drive = Drivetrain.Step(ForwardSpeed, pedal, _reverse, drivenGrounded > 0, WheelRadius, dt);
            if (_reverse && ForwardSpeed < -MaxReverseSpeed)
                drive = 0f;
            if (!_reverse && ForwardSpeed > MaxSpeed)
                drive = 0f;
            brake = stop;
        }

        // The aids turn the velocity first, so the tyres only take out what is left of the slide.
        if (grounded >= 2 && !ended)
            Assist(body, up, dt);

        Grip(body, position, up, forward, mass, drive, drivenGrounded, brake, ended, dt);

        if (grounded >= 2)
            body.AddForce(-up * (Downforce * velocity.LengthSquared()));
        else if (grounded == 0 && !ended)
        {
            SteadyInAir(body, up, forward, velocity, dt);
        }
        float speed = velocity.Length();
        if (speed > 1e-3f)
            body.AddForce(-velocity * (AirDrag * speed));
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (IsSuspended || EngineAudio is null)
            return;
        float revs = (Drivetrain.Rpm - Drivetrain.IdleRpm) / (Drivetrain.RedlineRpm - Drivetrain.IdleRpm);
        EngineAudio.Pitch = 0.8f + 1.6f * Math.Clamp(revs, 0f, 1.2f);
        EngineAudio.Volume = 0.35f + 0.4f * Math.Clamp(ThrottleInput + BrakeInput, 0f, 1f);
        if (SkidAudio is not null)
        {
            float slip = 0f;
            for (int i = 0; i < _wheels.Count; i++)
                if (_wheels[i].IsGrounded)
                    slip = MathF.Max(slip, MathF.Abs(_wheels[i].SideSlip));
            SkidAudio.Volume = Math.Clamp((slip - 2f) / 6f, 0f, 0.8f);
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (wheel.Visual is not { } visual)
                continue;
            var centre = wheel.Mount - Vector3.UnitY * wheel.SuspensionLength;
            // Under the vehicle or its drawn root (which is only ever shifted) the mount's frame is the wheel's.
            var local = centre;
            if (visual.Parent is { } parent && parent != SceneObject && parent != VisualRoot)
                local = parent.Transform.InverseTransformPoint(Transform.TransformPoint(centre));
            visual.Transform.LocalPosition = local;
            visual.Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.SpinAngle * MathF.PI / 180f);
        }
        if (VisualRoot is { } root && Body is { } body && Host is { } host)
        {
            // Poses change once per physics step; draw the car where it is by now.
            var ahead = body.Velocity * host.Time.Accumulator;
            root.Transform.LocalPosition = Transform.InverseTransformDirection(ahead);
        }
    }

    private void MakeSounds()
    {
        if (_soundsMade || !SceneObject.ActiveInHierarchy)
            return;
        _soundsMade = true;
        var engine = SceneObject.CreateChild("EngineSound");
        EngineAudio = engine.AddComponent(new AudioSource
        {
            Clip = EngineSound.Engine,
            Loop = true,
            Volume = 0.35f,
            Pitch = 0.8f,
            PlayOnShown = true,
        });
        EngineAudio.Play();
        var skid = SceneObject.CreateChild("SkidSound");
        SkidAudio = skid.AddComponent(new AudioSource
        {
            Clip = EngineSound.Skid,
            Loop = true,
            Volume = 0f,
            PlayOnShown = true,
        });
        SkidAudio.Play();
    }
}
