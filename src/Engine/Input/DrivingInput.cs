namespace VrelStunts.Engine.Input;

/// <summary>
/// What the player asks of a vehicle this frame, read from the keyboard and a gamepad
/// together (the stronger of the two wins), through the input's <see cref="InputState.Bindings"/>.
/// By default: Up/W throttle, Down/S brake, Left/A and Right/D steer, Space or left Shift nitro,
/// Ctrl handbrake; the gamepad's bottom face button (A / cross) nitro and its left face button
/// (X / square) handbrake. A gamepad's left stick steers, its right trigger drives and its left
/// trigger brakes. Steering is +1 fully toward the vehicle's right (its
/// -X side, see <see cref="Core.Transform.Right"/>) and -1 fully toward its left. Read it once a
/// frame (or physics step) with <see cref="Read"/>; headless tests script the same keys.
/// </summary>
/// <param name="Steer">-1 (full left) to +1 (full right).</param>
/// <param name="Throttle">0 to 1.</param>
/// <param name="Brake">0 to 1.</param>
/// <param name="Handbrake">Whether the handbrake is held.</param>
/// <param name="Nitro">Whether nitro is held.</param>
public readonly record struct DrivingInput(float Steer, float Throttle, float Brake, bool Handbrake, bool Nitro)
{
    /// <summary>Stick and trigger travel below this counts as rest (worn pads drift).</summary>
    public const float DeadZone = 0.15f;

    /// <summary>No input at all.</summary>
    public static DrivingInput None => default;

    /// <summary>Reads the driving controls from the input state of this frame.</summary>
    public static DrivingInput Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var bindings = input.Bindings;
        float keySteer = (bindings.IsDown(input, InputAction.SteerRight) ? 1f : 0f) - (bindings.IsDown(input, InputAction.SteerLeft) ? 1f : 0f);
        float keyThrottle = bindings.IsDown(input, InputAction.Throttle) ? 1f : 0f;
        float keyBrake = bindings.IsDown(input, InputAction.Brake) ? 1f : 0f;
        // The nitro and handbrake buttons of a gamepad are part of the bindings.
        bool nitro = bindings.IsDown(input, InputAction.Nitro);
        bool handbrake = bindings.IsDown(input, InputAction.Handbrake);

        float padSteer = 0f, padThrottle = 0f, padBrake = 0f;
        if (input.GamepadConnected)
        {
            padSteer = Shape(input.LeftStick.X);
            padThrottle = Shape(input.RightTrigger);
            padBrake = Shape(input.LeftTrigger);
        }

        float steer = MathF.Abs(padSteer) > MathF.Abs(keySteer) ? padSteer : keySteer;
        return new DrivingInput(
            Math.Clamp(steer, -1f, 1f),
            Math.Clamp(MathF.Max(keyThrottle, padThrottle), 0f, 1f),
            Math.Clamp(MathF.Max(keyBrake, padBrake), 0f, 1f),
            handbrake,
            nitro);
    }

    // Rescales travel past the dead zone to the full 0..1 range, keeping the sign.
    private static float Shape(float value)
    {
        if (float.IsNaN(value))
            return 0f;
        float magnitude = MathF.Abs(value);
        if (magnitude <= DeadZone)
            return 0f;
        return MathF.CopySign(MathF.Min(1f, (magnitude - DeadZone) / (1f - DeadZone)), value);
    }
}
