/*
 * Checks how DrivingInput.Read turns an InputState into steering, throttle, brake, handbrake and
 * nitro. Each test fills an InputState by hand and reads it at once, with no host, window or
 * device. Together the cases fix the key bindings, the gamepad's dead zone and limits, and which
 * source wins when keyboard and stick disagree.
 */
using System.Numerics;
using VrelStunts.Engine.Input;

namespace VrelStunts.Window.Tests;

public sealed class DrivingInputTests
{
    /// <summary>
    /// The values after the keys are steer, throttle, brake, handbrake and nitro. Opposite steering
    /// keys cancel to 0, and two keys for the same side still give -1, not -2. Throttle and brake
    /// are independent, so Up with Down gives 1 for both.
    /// </summary>
    public static TheoryData<Key[], float, float, float, bool, bool> KeyCases => new()
    {
        { [], 0f, 0f, 0f, false, false },
        { [Key.Up], 0f, 1f, 0f, false, false },
        { [Key.W], 0f, 1f, 0f, false, false },
        { [Key.Down], 0f, 0f, 1f, false, false },
        { [Key.S], 0f, 0f, 1f, false, false },
        { [Key.Right], 1f, 0f, 0f, false, false },
        { [Key.D], 1f, 0f, 0f, false, false },
        { [Key.Left], -1f, 0f, 0f, false, false },
        { [Key.A], -1f, 0f, 0f, false, false },
        { [Key.Left, Key.Right], 0f, 0f, 0f, false, false },
        { [Key.A, Key.Left], -1f, 0f, 0f, false, false },
        { [Key.Space], 0f, 0f, 0f, false, true },
        { [Key.LeftShift], 0f, 0f, 0f, false, true },
        { [Key.RightShift], 0f, 0f, 0f, false, true },
        { [Key.LeftControl], 0f, 0f, 0f, true, false },
        { [Key.W, Key.D, Key.Space], 1f, 1f, 0f, false, true },
        { [Key.Up, Key.Down], 0f, 1f, 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_map_to_the_driving_controls(Key[] held, float steer, float throttle, float brake, bool handbrake, bool nitro)
    {
        var input = new InputState();
        foreach (var key in held)
            input.SetKey(key, true);

        var drive = DrivingInput.Read(input);

        Assert.Equal(new DrivingInput(steer, throttle, brake, handbrake, nitro), drive);
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.15 with the rest stretched to the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5. An input of 0.1 falls inside it and gives 0. Out-of-range input is
    /// limited, so 3 becomes 1 and a trigger at -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.1f, 0f, 0f, 0f)]
    [InlineData(0.575f, 1f, 0.575f, 0.5f, 1f, 0.5f)]
    [InlineData(-0.575f, 0f, 1f, -0.5f, 0f, 1f)]
    [InlineData(3f, 2f, -1f, 1f, 1f, 0f)]
    public void The_gamepad_maps_past_its_dead_zone(float stickX, float rightTrigger, float leftTrigger, float steer, float throttle, float brake)
    {
        // The stick's vertical value stays at 0.9 in every row, so it must affect neither throttle
        // nor brake, nor lift a small horizontal value out of the dead zone.
        var input = new InputState
        {
            GamepadConnected = true,
            LeftStick = new Vector2(stickX, 0.9f),
            RightTrigger = rightTrigger,
            LeftTrigger = leftTrigger,
        };

        var drive = DrivingInput.Read(input);

        Assert.Equal(steer, drive.Steer, 3);
        Assert.Equal(throttle, drive.Throttle, 3);
        Assert.Equal(brake, drive.Brake, 3);
    }

    [Fact]
    public void Gamepad_buttons_give_nitro_and_handbrake()
    {
        var input = new InputState { GamepadConnected = true };
        input.SetPadButton(PadButton.South, true);
        Assert.True(DrivingInput.Read(input).Nitro);
        Assert.False(DrivingInput.Read(input).Handbrake);
        // Button state persists in the InputState, so South is released before West is tested;
        // otherwise nitro would still be on.
        input.SetPadButton(PadButton.South, false);
        input.SetPadButton(PadButton.West, true);
        Assert.True(DrivingInput.Read(input).Handbrake);
        Assert.False(DrivingInput.Read(input).Nitro);
    }

    [Fact]
    public void A_disconnected_gamepad_is_ignored_even_with_stale_values()
    {
        var input = new InputState { GamepadConnected = false, LeftStick = new Vector2(1f, 0f), RightTrigger = 1f };
        input.SetPadButton(PadButton.South, true);
        // Comparing with None covers all five controls, so no stale stick, trigger or button value
        // may get through.
        Assert.Equal(DrivingInput.None, DrivingInput.Read(input));
    }

    [Fact]
    public void The_stronger_of_keyboard_and_stick_steers()
    {
        var input = new InputState { GamepadConnected = true, LeftStick = new Vector2(0.5f, 0f) };
        input.SetKey(Key.Left, true);
        // The result is exactly -1, so the key's larger magnitude replaces the stick's value;
        // adding the two would give a weaker left turn.
        Assert.Equal(-1f, DrivingInput.Read(input).Steer);
        input.SetKey(Key.Left, false);
        Assert.True(DrivingInput.Read(input).Steer > 0f);
    }
}
