namespace VrelStunts.Engine.Input;

/// <summary>
/// What the player asks of a vehicle this frame, read from the keyboard and a gamepad
/// together (the stronger of the two wins). Keyboard: Up/W throttle, Down/S brake, Left/A and
/// Right/D steer, Space or Shift nitro, Ctrl handbrake. Gamepad: left stick steers, right
/// trigger throttle, left trigger brake, the bottom face button (A / cross) nitro, the left
/// face button (X / square) handbrake. Steering is +1 fully toward the vehicle's right (its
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
        float keySteer = (Held(input, Key.Right, Key.D) ? 1f : 0f) - (Held(input, Key.Left, Key.A) ? 1f : 0f);
        float keyThrottle = Held(input, Key.Up, Key.W) ? 1f : 0f;
        float keyBrake = Held(input, Key.Down, Key.S) ? 1f : 0f;
        bool nitro = input.IsDown(Key.Space) || Held(input, Key.LeftShift, Key.RightShift);
        bool handbrake = Held(input, Key.LeftControl, Key.RightControl);

        float padSteer = 0f, padThrottle = 0f, padBrake = 0f;
        if (input.GamepadConnected)
        {
            padSteer = Shape(input.LeftStick.X);
            padThrottle = Shape(input.RightTrigger);
            padBrake = Shape(input.LeftTrigger);
            nitro |= input.IsDown(PadButton.South);
            handbrake |= input.IsDown(PadButton.West);
        }

        float steer = MathF.Abs(padSteer) > MathF.Abs(keySteer) ? padSteer : keySteer;
        return new DrivingInput(
            Math.Clamp(steer, -1f, 1f),
            Math.Clamp(MathF.Max(keyThrottle, padThrottle), 0f, 1f),
            Math.Clamp(MathF.Max(keyBrake, padBrake), 0f, 1f),
            handbrake,
            nitro);
    }

    private static bool Held(InputState input, Key a, Key b) => input.IsDown(a) || input.IsDown(b);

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
