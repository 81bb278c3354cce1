using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// Turns the keyboard's all-or-nothing keys and a gamepad's stick and triggers into pedals and
/// steering a player can hold on a road. A full key (or stick) asks for a turn of
/// <see cref="TurnAcceleration"/> sideways, whatever the speed: near a standstill that is full lock,
/// at top speed a small share of it (<see cref="SteerReach"/>), so a tap at speed nudges the car
/// instead of throwing it off the road. The steering moves toward that target in
/// <see cref="SteerSeconds"/>, back toward the centre in <see cref="ReturnSeconds"/> when released or
/// reversed; throttle and brake ramp up in <see cref="PedalRiseSeconds"/> and let go in
/// <see cref="PedalFallSeconds"/>. One instance per vehicle, stepped once per physics step; it
/// allocates nothing. The on-screen controls and the autopilot are not shaped.
/// </summary>
public sealed class DriverInputShaper
{
    /// <summary>Sideways acceleration a full key or stick asks for, m/s2 (the steering aids allow up to 14). Default 11.</summary>
    public float TurnAcceleration { get; set; } = 11f;

    /// <summary>The least share of full lock a full key reaches, at any speed.</summary>
    public float MinReach { get; set; } = 0.05f;

    /// <summary>Seconds a held key takes to build the steering from the centre to its reach.</summary>
    public float SteerSeconds { get; set; } = 0.38f;

    /// <summary>Seconds the steering takes from its reach back to the centre (released or reversed).</summary>
    public float ReturnSeconds { get; set; } = 0.2f;

    /// <summary>Seconds a pedal takes from released to fully pressed.</summary>
    public float PedalRiseSeconds { get; set; } = 0.25f;

    /// <summary>Seconds a pedal takes from fully pressed to released.</summary>
    public float PedalFallSeconds { get; set; } = 0.12f;

    /// <summary>The shaped steering, -1..1 of full lock (positive toward the vehicle's right).</summary>
    public float Steer { get; private set; }

    /// <summary>The shaped throttle, 0..1.</summary>
    public float Throttle { get; private set; }

    /// <summary>The shaped brake, 0..1.</summary>
    public float Brake { get; private set; }

    /// <summary>
    /// The share of full lock a full key or stick reaches: the wheel angle that turns the car with
    /// <see cref="TurnAcceleration"/> at this speed, as a share of the lock there, within <see cref="MinReach"/>..1.
    /// </summary>
    /// <param name="speed">Speed along the vehicle, m/s.</param>
    /// <param name="lockDegrees">The steering lock at this speed, degrees.</param>
    /// <param name="wheelbase">Front to rear axle, metres.</param>
    public float SteerReach(float speed, float lockDegrees, float wheelbase)
    {
        if (!(lockDegrees > 0f) || !(wheelbase > 0f) || float.IsNaN(speed))
            return 1f;
        float squared = MathF.Max(1f, speed * speed);
        float wanted = MathF.Atan(MathF.Max(0f, TurnAcceleration) * wheelbase / squared) * 180f / MathF.PI;
        return Math.Clamp(wanted / lockDegrees, Math.Clamp(MinReach, 0f, 1f), 1f);
    }

    /// <summary>Moves the shaped values on by one step toward what the player holds.</summary>
    /// <param name="input">The keyboard and gamepad this step.</param>
    /// <param name="reach">The share of full lock a full key reaches now (see <see cref="SteerReach"/>).</param>
    /// <param name="dt">The step, seconds.</param>
    public void Step(in DrivingInput input, float reach, float dt)
    {
        if (!(dt > 0f))
            return;
        reach = float.IsNaN(reach) ? 1f : Math.Clamp(reach, 0f, 1f);
        float target = (float.IsNaN(input.Steer) ? 0f : Math.Clamp(input.Steer, -1f, 1f)) * reach;
        // Toward the centre (letting go, easing off or changing sides) is quicker than away from it.
        bool returning = MathF.Abs(target) < MathF.Abs(Steer) || target * Steer < 0f;
        float span = MathF.Max(reach, MathF.Abs(Steer));
        float seconds = returning ? ReturnSeconds : SteerSeconds;
        float rate = seconds > 0f ? span * dt / seconds : 2f;
        Steer += Math.Clamp(target - Steer, -rate, rate);
        Throttle = Ramp(Throttle, input.Throttle, dt);
        Brake = Ramp(Brake, input.Brake, dt);
    }

    /// <summary>Centres the steering and lets the pedals go at once (after a reset or a teleport).</summary>
    public void Reset()
    {
        Steer = 0f;
        Throttle = 0f;
        Brake = 0f;
    }

    private float Ramp(float value, float target, float dt)
    {
        target = float.IsNaN(target) ? 0f : Math.Clamp(target, 0f, 1f);
        float seconds = target > value ? PedalRiseSeconds : PedalFallSeconds;
        if (seconds <= 0f)
            return target;
        float step = dt / seconds;
        return value + Math.Clamp(target - value, -step, step);
    }
}
