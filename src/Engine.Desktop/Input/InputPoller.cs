using System.Numerics;
using Raylib_cs;
using VrelStunts.Engine.Input;

namespace VrelStunts.Engine.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad from Raylib into the engine's
/// <see cref="InputState"/> once a frame, before the engine's frame runs. The mouse is turned
/// from window pixels into canvas units through the letterbox.
/// </summary>
internal static class InputPoller
{
    private static readonly (KeyboardKey Ray, Key Key)[] Keys = BuildKeys();

    private static readonly (GamepadButton Ray, PadButton Pad)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private static readonly (KeyboardKey Ray, Key Key)[] Repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Delete, Key.Delete),
    ];

    private static readonly bool[] Tapped = new bool[512];

    private static RawClicks? s_rawClicks;
    private static bool s_rawTried;

    // Opened with the first frame, once per process, and kept: it is one connection to the display.
    private static RawClicks? RawClicks()
    {
        if (!s_rawTried)
        {
            s_rawTried = true;
            s_rawClicks = Input.RawClicks.TryOpen();
        }
        return s_rawClicks;
    }

    private static bool Down(KeyboardKey key) =>
        Raylib.IsKeyDown(key) || ((int)key > 0 && (int)key < Tapped.Length && Tapped[(int)key]);

    public static void Poll(InputState input, Letterbox box)
    {
        // Leaving the window (or minimising it) lets go of everything held and tells the game, which pauses a run.
        input.SetWindowFocused(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        // A key pressed and let go between two frames (a quick tap at a low frame rate) is down for
        // this one frame, so the press is not lost.
        Array.Clear(Tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < Tapped.Length)
                Tapped[code] = true;
        }
        // The window system releases held keys and buttons when the window loses the focus.
        for (int i = 0; i < Keys.Length; i++)
            input.SetKey(Keys[i].Key, Down(Keys[i].Ray));
        input.SetKey(Key.Enter, Down(KeyboardKey.Enter) || Down(KeyboardKey.KpEnter));
        // Held editing keys repeat in text fields: each repeat is a fresh press.
        for (int i = 0; i < Repeating.Length; i++)
        {
            if (Raylib.IsKeyPressedRepeat(Repeating[i].Ray))
            {
                input.SetKey(Repeating[i].Key, false);
                input.SetKey(Repeating[i].Key, true);
            }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000)
                input.Type((char)c);
            else
                input.Type(char.ConvertFromUtf32(c));
        }

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var pasted = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(pasted))
                input.PastedText = pasted;
        }

        input.MousePosition = box.ToCanvas(Raylib.GetMousePosition());
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click pressed and let go between two frames shows no change of the button's state:
        // the display's raw events still saw it, and over this window it is a click like any other.
        if (RawClicks() is { } raw)
        {
            raw.Drain();
            if (!input.MouseDown && !mouseDown && raw.Presses > 0 && raw.Releases > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
                input.SetMouseButton(true);
            raw.Take();
        }
        input.SetMouseButton(mouseDown);
        input.MouseWheel = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            input.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at -1 and go to +1 when fully pulled.
            input.LeftTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
            input.RightTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
            for (int i = 0; i < PadButtons.Length; i++)
                input.SetPadButton(PadButtons[i].Pad, Raylib.IsGamepadButtonDown(0, PadButtons[i].Ray));
            // What the last frame asked of the motors.
            if (input.TakeRumble() is { } rumble)
                Raylib.SetGamepadVibration(0, rumble.Low, rumble.High, rumble.Seconds);
        }
        else
        {
            input.LeftStick = Vector2.Zero;
            input.LeftTrigger = 0f;
            input.RightTrigger = 0f;
            for (int i = 0; i < PadButtons.Length; i++)
                input.SetPadButton(PadButtons[i].Pad, false);
            input.TakeRumble();
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
            list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return list.ToArray();
    }
}
