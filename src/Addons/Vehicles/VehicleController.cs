using System.Numerics;
using VrelStunts.Engine.Audio;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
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
public sealed class VehicleController : Component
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

    private void ReadDriver(float dt)
    {
        var host = Host;
        if (host is null)
            return;
        var input = DrivingInput.Read(host.Input);
        // Keys and sticks are shaped so they can be held on a road; the on-screen controls steer as they are.
        if (!_axlesKnown)
            MeasureAxles();
        InputShaper.Step(input, InputShaper.SteerReach(ForwardSpeed, SteerLock(), _wheelbase), dt);
        float steer = InputShaper.Steer, throttle = InputShaper.Throttle, brake = InputShaper.Brake;
        if (_controls is { IsActiveAndEnabled: true } controls)
        {
            if (MathF.Abs(controls.Steer) > MathF.Abs(steer))
                steer = controls.Steer;
            throttle = MathF.Max(throttle, controls.Throttle);
            brake = MathF.Max(brake, controls.Brake);
        }
        SteerInput = steer;
        ThrottleInput = throttle;
        BrakeInput = brake;
        HandbrakeInput = input.Handbrake;
        NitroInput = input.Nitro;
    }

    private void MeasureAxles()
    {
        _axlesKnown = true;
        float front = float.MinValue, rear = float.MaxValue;
        for (int i = 0; i < _wheels.Count; i++)
        {
            front = MathF.Max(front, _wheels[i].Mount.Z);
            rear = MathF.Min(rear, _wheels[i].Mount.Z);
        }
        _wheelbase = front > rear ? front - rear : 2.6f;
    }

    private float SteerLock()
    {
        float t = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, MaxSpeed), 0f, 1f);
        return MaxSteerAngle + (TopSpeedSteerAngle - MaxSteerAngle) * t;
    }

    private void SteerWheels(float dt)
    {
        // Steering toward the vehicle's right (-X) is a negative turn about its up axis.
        float target = -_steerInput * SteerLock();
        float step = SteerRate * dt;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            float wanted = wheel.Steers ? target : 0f;
            wheel.SteerAngle += Math.Clamp(wanted - wheel.SteerAngle, -step, step);
        }
    }

    private int Suspend(PhysicsWorld world, Rigidbody body, Vector3 position, Quaternion rotation, Vector3 up, float dt)
    {
        int grounded = 0;
        float share = body.Mass / MathF.Max(1, _wheels.Count);
        float reach = SuspensionRestLength + WheelRadius;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            var mount = position + Vector3.Transform(wheel.Mount, rotation);
            if (!world.Raycast(mount, -up, reach, GroundLayers, out var hit, body))
            {
                wheel.IsGrounded = false;
                wheel.Ground = null;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.SuspensionLength = SuspensionRestLength;
                continue;
            }
            grounded++;
            float compression = reach - hit.Distance;
            // Closing speed along the surface normal: on a curved road (a loop) the car's own up axis
            // would read the road's curve as the wheel springing out.
            float pressing = -Vector3.Dot(body.GetPointVelocity(mount), hit.Normal);
            if (hit.Rigidbody is { } other)
                pressing += Vector3.Dot(other.GetPointVelocity(hit.Point), hit.Normal);
            float force = SpringStiffness * MathF.Min(compression, SuspensionTravel);
            force += pressing * (pressing > 0f ? BumpDamping : ReboundDamping);
            if (compression > SuspensionTravel)
            {
                // The bump stop is a soft spring and a dead block: it takes out the wheel's share of the
                // closing speed at once and gives nothing back, so a hard landing does not bounce.
                force += BumpStopStiffness * (compression - SuspensionTravel);
                if (pressing > 0f)
                    force += pressing * share / dt * 0.8f;
            }
            force = Math.Clamp(force, 0f, MaxSuspensionForce);
            wheel.IsGrounded = true;
            wheel.Ground = hit.Collider;
            wheel.Compression = compression;
            wheel.SuspensionLength = MathF.Max(0f, hit.Distance - WheelRadius);
            wheel.ContactPoint = hit.Point;
            wheel.ContactNormal = hit.Normal;
            wheel.Load = force;
            body.AddForceAtPosition(hit.Normal * force, mount);
        }

        if (_wheels.Count == 4)
        {
            AntiRoll(body, position, rotation, up, _wheels[0], _wheels[1]);
            AntiRoll(body, position, rotation, up, _wheels[2], _wheels[3]);
        }
        return grounded;
    }

    private void AntiRoll(Rigidbody body, Vector3 position, Quaternion rotation, Vector3 up, VehicleWheel left, VehicleWheel right)
    {
        if (!left.IsGrounded && !right.IsGrounded)
            return;
        float difference = (left.Compression - right.Compression) * AntiRollStiffness;
        if (left.IsGrounded)
            body.AddForceAtPosition(up * difference, position + Vector3.Transform(left.Mount, rotation));
        if (right.IsGrounded)
            body.AddForceAtPosition(-up * difference, position + Vector3.Transform(right.Mount, rotation));
    }

    private void Grip(Rigidbody body, Vector3 position, Vector3 up, Vector3 forward, float mass, float drive, int drivenGrounded, float brake, bool ended, float dt)
    {
        float share = mass / MathF.Max(1, _wheels.Count);
        float roll = RollingResistance / MathF.Max(1, _wheels.Count);
        bool holding = !ended && ThrottleInput <= 0f && BrakeInput <= 0f && MathF.Abs(ForwardSpeed) < 0.6f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (!wheel.IsGrounded)
            {
                wheel.SideSlip = 0f;
                float target = wheel.Driven && !ended ? 0f : wheel.SpinRate;
                wheel.SpinRate += (target - wheel.SpinRate) * Math.Clamp(0.5f * dt, 0f, 1f);
                wheel.SpinAngle = Wrap(wheel.SpinAngle + wheel.SpinRate * dt * 180f / MathF.PI);
                continue;
            }
            var normal = wheel.ContactNormal;
            var heading = wheel.SteerAngle == 0f
                ? forward
                : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * MathF.PI / 180f));
            var along = heading - normal * Vector3.Dot(heading, normal);
            if (along.LengthSquared() < 1e-8f)
                continue;
            along = Vector3.Normalize(along);
            var side = Vector3.Cross(normal, along);
            var slip = body.GetPointVelocity(wheel.ContactPoint);
            if (wheel.Ground?.AttachedRigidbody is { } other)
                slip -= other.GetPointVelocity(wheel.ContactPoint);
            float longSpeed = Vector3.Dot(slip, along);
            float sideSpeed = Vector3.Dot(slip, side);
            wheel.SideSlip = sideSpeed;

            bool locked = !ended && HandbrakeInput && wheel.Handbrake;
            float sideGrip = SideGripStiffness * (locked ? HandbrakeSideGrip : 1f);
            float lateral = -sideSpeed * share / dt * sideGrip;

            float longitudinal = -longSpeed * roll;
            if (wheel.Driven && drivenGrounded > 0)
                longitudinal += drive / drivenGrounded;
            float stopping = brake * BrakeForce + (locked ? HandbrakeForce : 0f);
            float stopAll = MathF.Abs(longSpeed) * share / dt;
            if (holding)
                stopping = MathF.Max(stopping, 0.5f * stopAll);
            if (stopping > 0f)
                longitudinal -= MathF.Sign(longSpeed) * MathF.Min(stopping, stopAll);

            float limit = TyreGrip * wheel.Load * (locked ? 0.8f : 1f);
            float demand = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (demand > limit)
            {
                float scale = limit / demand;
                lateral *= scale;
                longitudinal *= scale;
            }

            // Pushing at the centre of mass's height keeps the tyres from rolling the body over.
            var point = wheel.ContactPoint + up * Vector3.Dot(position - wheel.ContactPoint, up);
            body.AddForceAtPosition(along * longitudinal + side * lateral, point);

            wheel.SpinRate = locked ? 0f : longSpeed / WheelRadius;
            wheel.SpinAngle = Wrap(wheel.SpinAngle + wheel.SpinRate * dt * 180f / MathF.PI);
        }
    }

    private void Assist(Rigidbody body, Vector3 up, float dt)
    {
        var angular = body.AngularVelocity;
        float spin = Vector3.Dot(angular, up);
        var velocity = body.Velocity;
        // Turn the velocity with the heading, but no faster than a hard cornering car could; a spin
        // beyond that is left to the tyres and the angular aid.
        float speed = MathF.Max(1f, velocity.Length());
        float most = AssistLateralLimit * dt / speed;
        body.Velocity = SteeringAssistance.TurnVelocity(velocity, up, Math.Clamp(spin * dt, -most, most), LinearSteeringAssistance);

        float steer = 0f;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].Steers)
            {
                steer = _wheels[i].SteerAngle;
                break;
            }
        float wanted = ForwardSpeed * MathF.Tan(steer * MathF.PI / 180f) / _wheelbase;
        // No more turn than the aid lets the velocity follow at this speed.
        float fastest = AssistLateralLimit / MathF.Max(1f, MathF.Abs(ForwardSpeed));
        wanted = Math.Clamp(wanted, -fastest, fastest);
        float change = SteeringAssistance.SpinCorrection(spin, wanted, SpinDampingRate, AngularSteeringAssistance, dt);
        if (change != 0f)
            body.AngularVelocity = angular + up * change;
    }

    private void SteadyInAir(Rigidbody body, Vector3 up, Vector3 forward, Vector3 velocity, float dt)
    {
        if (AirControl <= 0f)
            return;
        var angular = body.AngularVelocity;
        var aim = Vector3.Zero;
        if (velocity.LengthSquared() > 25f)
        {
            // Turn the nose toward the flight path with the roof up, as a stunt driver would.
            var wantedForward = Vector3.Normalize(velocity);
            var wantedUp = Vector3.UnitY - wantedForward * wantedForward.Y;
            if (wantedUp.LengthSquared() > 1e-4f)
            {
                wantedUp = Vector3.Normalize(wantedUp);
                aim = (Vector3.Cross(forward, wantedForward) + Vector3.Cross(up, wantedUp)) * (AirAlignRate * AirControl);
            }
        }
        float t = Math.Clamp(AirSpinDamping * AirControl * dt, 0f, 1f);
        body.AngularVelocity = angular + (aim - angular) * t;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
