namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// The engine and its automatic gearbox: engine speed from the wheels' speed and the gear, torque from
/// the <see cref="Curve"/>, up-shifts near the top of the revs (with a short break in drive) and
/// down-shifts when the revs fall, a reverse gear, and a rev limiter at <see cref="RedlineRpm"/>.
/// Stepped by <see cref="VehicleController"/> once per physics step.
/// </summary>
public sealed class Drivetrain
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);
    private float[] _ratios = [3.2f, 2.2f, 1.62f, 1.26f, 1.0f];
    private float _shiftTimer;

    /// <summary>Torque against engine speed.</summary>
    public TorqueCurve Curve { get; set; } = TorqueCurve.StuntCar();

    /// <summary>Engine speed at rest, rpm.</summary>
    public float IdleRpm { get; set; } = 1000f;

    /// <summary>Engine speed at which the limiter cuts the drive, rpm.</summary>
    public float RedlineRpm { get; set; } = 7000f;

    /// <summary>Engine speed at which the gearbox changes up, rpm.</summary>
    public float ShiftUpRpm { get; set; } = 6500f;

    /// <summary>Engine speed below which the gearbox changes down, rpm.</summary>
    public float ShiftDownRpm { get; set; } = 3200f;

    /// <summary>Seconds without drive while an up-shift is made.</summary>
    public float ShiftTime { get; set; } = 0.1f;

    /// <summary>Share of the engine's torque that reaches the wheels, 0..1.</summary>
    public float Efficiency { get; set; } = 0.9f;

    /// <summary>Ratio of the reverse gear (before the final drive).</summary>
    public float ReverseRatio { get; set; } = 3.2f;

    /// <summary>Ratio of the axle drive applied after every gear; see <see cref="MatchTopSpeed"/>.</summary>
    public float FinalDrive { get; set; } = 5.7f;

    /// <summary>Forward gear ratios, first gear first (before the final drive).</summary>
    public IReadOnlyList<float> GearRatios
    {
        get => _ratios;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count == 0)
                throw new ArgumentException("A gearbox needs at least one forward gear.", nameof(value));
            _ratios = [.. value];
            Gear = Math.Min(Gear, _ratios.Length);
        }
    }

    /// <summary>Current gear: 1 to the number of forward gears, or -1 for reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Current engine speed, rpm.</summary>
    public float Rpm { get; private set; } = 1000f;

    /// <summary>Whether an up-shift is under way (no drive).</summary>
    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>Number of forward gears.</summary>
    public int GearCount => _ratios.Length;

    /// <summary>
    /// Sets <see cref="FinalDrive"/> so that top gear reaches the redline a little above
    /// <paramref name="topSpeed"/> (m/s) on wheels of <paramref name="wheelRadius"/> metres.
    /// </summary>
    public void MatchTopSpeed(float topSpeed, float wheelRadius)
    {
        if (!(topSpeed > 0f) || !(wheelRadius > 0f))
            throw new ArgumentOutOfRangeException(nameof(topSpeed), "Top speed and wheel radius must be positive.");
        float wheelRad = topSpeed * 1.04f / wheelRadius;
        FinalDrive = RedlineRpm / RadPerSecToRpm / wheelRad / _ratios[^1];
    }

    /// <summary>Total ratio from engine to wheels in <paramref name="gear"/> (negative for reverse).</summary>
    public float TotalRatio(int gear) => gear < 0
        ? -ReverseRatio * FinalDrive
        : _ratios[Math.Clamp(gear, 1, _ratios.Length) - 1] * FinalDrive;

    /// <summary>Engine speed in <paramref name="gear"/> at a road speed of <paramref name="speed"/> m/s, rpm (not clamped to idle).</summary>
    public float RpmAt(int gear, float speed, float wheelRadius) =>
        MathF.Abs(speed / wheelRadius * TotalRatio(gear)) * RadPerSecToRpm;

    /// <summary>Back to first gear at idle.</summary>
    public void Reset()
    {
        Gear = 1;
        Rpm = IdleRpm;
        _shiftTimer = 0f;
    }

    /// <summary>
    /// One physics step: updates the revs and the gear and returns the drive force in newtons along the
    /// vehicle's forward axis (negative in reverse) for all driven wheels together.
    /// </summary>
    /// <param name="speed">Road speed along the vehicle's forward axis, m/s (negative backwards).</param>
    /// <param name="throttle">Pedal 0..1.</param>
    /// <param name="reverse">Whether the driver wants to go backwards.</param>
    /// <param name="grounded">Whether driven wheels touch the ground (in the air the engine revs freely).</param>
    /// <param name="wheelRadius">Radius of the driven wheels, metres.</param>
    /// <param name="dt">Step length, seconds.</param>
    public float Step(float speed, float throttle, bool reverse, bool grounded, float wheelRadius, float dt)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (reverse && Gear > 0)
        {
            Gear = -1;
            _shiftTimer = 0f;
        }
        else if (!reverse && Gear < 0)
        {
            Gear = 1;
            _shiftTimer = 0f;
        }

        // A slipping clutch keeps the engine above idle when pulling away.
        float launch = IdleRpm + throttle * 1800f;
        if (!grounded)
        {
            float free = IdleRpm + throttle * (RedlineRpm - IdleRpm);
            Rpm += (free - Rpm) * Math.Clamp(4f * dt, 0f, 1f);
            _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
            return 0f;
        }

        float wheelRpm = RpmAt(Gear, speed, wheelRadius);
        if (Gear > 0 && !IsShifting)
        {
            if (wheelRpm > ShiftUpRpm && Gear < _ratios.Length)
            {
                Gear++;
                _shiftTimer = ShiftTime;
                wheelRpm = RpmAt(Gear, speed, wheelRadius);
            }
            else if (Gear > 1 && wheelRpm < ShiftDownRpm && RpmAt(Gear - 1, speed, wheelRadius) < ShiftUpRpm * 0.9f)
            {
                Gear--;
                wheelRpm = RpmAt(Gear, speed, wheelRadius);
            }
        }
        float target = MathF.Max(wheelRpm, launch);
        Rpm += (target - Rpm) * Math.Clamp(15f * dt, 0f, 1f);

        if (IsShifting)
        {
            _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
            return 0f;
        }
        if (throttle <= 0f || wheelRpm >= RedlineRpm)
            return 0f;
        float torque = Curve.Evaluate(MathF.Max(wheelRpm, launch)) * throttle;
        // Ease the drive off over the last 300 rpm so the limiter does not judder.
        torque *= Math.Clamp((RedlineRpm - wheelRpm) / 300f, 0f, 1f);
        return torque * TotalRatio(Gear) * Efficiency / wheelRadius;
    }
}
