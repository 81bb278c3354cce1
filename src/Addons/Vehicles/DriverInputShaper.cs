using VrelStunts.Engine.Input;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// Turns the keyboard's all-or-nothing keys and a gamepad's stick and triggers into pedals and
/// steering a player can hold on a road. Steering moves toward the key's (or stick's) target at
/// <see cref="SteerRate"/>, back toward the centre at <see cref="ReturnRate"/> when released or
/// reversed, and its full travel shrinks with speed from 1 at a standstill to
/// <see cref="TopSpeedSteer"/> at the vehicle's top speed, so a tap at speed nudges the car
/// instead of throwing it off the road. Throttle and brake ramp up in <see cref="PedalRiseSeconds"/>
/// and let go in <see cref="PedalFallSeconds"/>. One instance per vehicle, stepped once per
/// physics step; it allocates nothing. The on-screen controls and the autopilot are not shaped.
/// </summary>
public sealed class DriverInputShaper
{
    /// <summary>How fast the steering builds toward a held key or stick, full travel per second.</summary>
    public float SteerRate { get; set; } = 2.6f;

    /// <summary>How fast the steering comes back toward the centre (released or reversed), full travel per second.</summary>
    public float ReturnRate { get; set; } = 5f;

    /// <summary>The share of full steering travel a held key or full stick gives at top speed (1 at a standstill).</summary>
    public float TopSpeedSteer { get; set; } = 0.3f;

    /// <summary>Seconds a pedal takes from released to fully pressed.</summary>
    public float PedalRiseSeconds { get; set; } = 0.25f;

    /// <summary>Seconds a pedal takes from fully pressed to released.</summary>
    public float PedalFallSeconds { get; set; } = 0.12f;

    /// <summary>The shaped steering, -1..1 (positive toward the vehicle's right).</summary>
    public float Steer { get; private set; }

    /// <summary>The shaped throttle, 0..1.</summary>
    public float Throttle { get; private set; }

    /// <summary>The shaped brake, 0..1.</summary>
    public float Brake { get; private set; }

    /// <summary>The steering travel a full key or stick asks for at a speed, as a share of full lock.</summary>
    /// <param name="speedShare">Speed as a share of the vehicle's top speed (clamped to 0..1).</param>
    public float SteerReach(float speedShare)
    {
        float t = float.IsNaN(speedShare) ? 0f : Math.Clamp(speedShare, 0f, 1f);
        return 1f + (Math.Clamp(TopSpeedSteer, 0f, 1f) - 1f) * t;
    }

    /// <summary>Moves the shaped values on by one step toward what the player holds.</summary>
    /// <param name="input">The keyboard and gamepad this step.</param>
    /// <param name="speedShare">Speed as a share of the vehicle's top speed.</param>
    /// <param name="dt">The step, seconds.</param>
    public void Step(in DrivingInput input, float speedShare, float dt)
    {
        if (!(dt > 0f))
            return;
        float target = (float.IsNaN(input.Steer) ? 0f : Math.Clamp(input.Steer, -1f, 1f)) * SteerReach(speedShare);
        // Toward the centre (letting go, easing off or changing sides) is quicker than away from it.
        bool returning = MathF.Abs(target) < MathF.Abs(Steer) || target * Steer < 0f;
        float rate = (returning ? ReturnRate : SteerRate) * dt;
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
