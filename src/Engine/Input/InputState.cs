using System.Numerics;

namespace VrelStunts.Engine.Input;

/// <summary>Gamepad buttons the game reads.</summary>
public enum PadButton
{
    /// <summary>The bottom face button (A / cross).</summary>
    South,
    /// <summary>The right face button (B / circle).</summary>
    East,
    /// <summary>The left face button (X / square).</summary>
    West,
    /// <summary>The top face button (Y / triangle).</summary>
    North,
    /// <summary>Start / options.</summary>
    Start,
    /// <summary>Back / select.</summary>
    Back,
    /// <summary>Left shoulder.</summary>
    LeftShoulder,
    /// <summary>Right shoulder.</summary>
    RightShoulder,
    /// <summary>The direction pad's up.</summary>
    DPadUp,
    /// <summary>The direction pad's down.</summary>
    DPadDown,
    /// <summary>The direction pad's left.</summary>
    DPadLeft,
    /// <summary>The direction pad's right.</summary>
    DPadRight,
}

/// <summary>
/// What the player is pressing this frame. The desktop backend fills it from the keyboard,
/// the mouse and a gamepad before each frame; headless tests write it directly. Edges
/// (pressed this frame, released this frame) are cleared after each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly HashSet<PadButton> _padHeld = [];
    private Vector2 _stick;
    private Vector2 _heldStick;
    private bool _padConnected;
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Which keys and gamepad buttons work each action (the host puts the player's bindings here).</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>Whether a key or the gamepad button bound to <paramref name="action"/> is held.</summary>
    public bool IsDown(InputAction action) => Bindings.IsDown(this, action);

    /// <summary>Whether a key or the gamepad button bound to <paramref name="action"/> went down this frame.</summary>
    public bool WasPressed(InputAction action) => Bindings.WasPressed(this, action);

    /// <summary>The first key that went down this frame (for rebinding), or <see cref="Key.None"/>.</summary>
    public Key FirstPressedKey()
    {
        foreach (var key in _pressed)
            return key;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame (for rebinding), or null.</summary>
    public PadButton? FirstPressedPad()
    {
        foreach (var button in _padPressed)
            return button;
        return null;
    }

    /// <summary>Mouse position on the virtual UI canvas (1920x1080, origin top-left).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the left mouse button is held.</summary>
    public bool MouseDown { get; private set; }

    /// <summary>Whether the left mouse button went down this frame.</summary>
    public bool MousePressed { get; private set; }

    /// <summary>Whether the left mouse button went up this frame.</summary>
    public bool MouseReleased { get; private set; }

    /// <summary>Whether a gamepad is connected (or a scripted run holds one of its buttons or its stick).</summary>
    public bool GamepadConnected
    {
        get => _padConnected || _padHeld.Count > 0 || _heldStick != Vector2.Zero;
        set => _padConnected = value;
    }

    /// <summary>Gamepad left stick, each axis -1..1 (x right, y down); a stick held by <see cref="HoldStick"/> wins.</summary>
    public Vector2 LeftStick
    {
        get => _heldStick != Vector2.Zero ? _heldStick : _stick;
        set => _stick = value;
    }

    /// <summary>
    /// Holds a gamepad button down from outside the pad (a scripted run) until <see cref="ReleasePad"/>:
    /// the backend's polling of the real pad, or of none, does not lift it.
    /// </summary>
    public void HoldPad(PadButton button)
    {
        _padHeld.Add(button);
        SetPadButton(button, true);
    }

    /// <summary>Lets go of a gamepad button held by <see cref="HoldPad"/>.</summary>
    public void ReleasePad(PadButton button)
    {
        if (_padHeld.Remove(button))
            SetPadButton(button, false);
    }

    /// <summary>Leans the left stick from outside the pad (a scripted run) until it is held at zero again.</summary>
    public void HoldStick(Vector2 lean) => _heldStick = Vector2.Clamp(lean, -Vector2.One, Vector2.One);

    /// <summary>Gamepad left trigger 0..1.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Gamepad right trigger 0..1.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Text typed this frame (for input fields).</summary>
    public string TypedText => _typed.ToString();

    /// <summary>Text pasted this frame, if any.</summary>
    public string? PastedText { get; set; }

    /// <summary>Whether the key is held.</summary>
    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>Whether the key went up this frame.</summary>
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>Whether the gamepad button is held.</summary>
    public bool IsDown(PadButton button) => _padDown.Contains(button);

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool WasPressed(PadButton button) => _padPressed.Contains(button);

    /// <summary>Presses or releases a key (edges are recorded). A key held by <see cref="Hold"/> stays down.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down || _held.Contains(key))
        {
            if (_down.Add(key))
                _pressed.Add(key);
        }
        else if (_down.Remove(key))
        {
            _released.Add(key);
        }
    }

    /// <summary>
    /// Holds a key down from outside the keyboard (a scripted run) until <see cref="Release"/>:
    /// the backend's polling of the real keyboard does not lift it.
    /// </summary>
    public void Hold(Key key)
    {
        _held.Add(key);
        SetKey(key, true);
    }

    /// <summary>Lets go of a key held by <see cref="Hold"/> (the release edge is recorded).</summary>
    public void Release(Key key)
    {
        if (_held.Remove(key))
            SetKey(key, false);
    }

    /// <summary>Whether <see cref="Hold"/> holds the key.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>Presses or releases a gamepad button. A button held by <see cref="HoldPad"/> stays down.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        if (down || _padHeld.Contains(button))
        {
            if (_padDown.Add(button))
                _padPressed.Add(button);
        }
        else
        {
            _padDown.Remove(button);
        }
    }

    /// <summary>Presses or releases the left mouse button.</summary>
    public void SetMouseButton(bool down)
    {
        if (down && !MouseDown)
            MousePressed = true;
        else if (!down && MouseDown)
            MouseReleased = true;
        MouseDown = down;
    }

    /// <summary>Adds typed characters for this frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Adds one typed character for this frame.</summary>
    public void Type(char c) => _typed.Append(c);

    /// <summary>A rumble the game asked of the gamepad and the backend has not played yet: motor strengths 0..1 and seconds.</summary>
    public (float Low, float High, float Seconds)? PendingRumble { get; private set; }

    /// <summary>How many rumbles the game has asked for (for tests and figures).</summary>
    public int RumbleCount { get; private set; }

    /// <summary>Asks the gamepad to rumble: the low (heavy) and high (light) motors 0..1, for <paramref name="seconds"/>.</summary>
    public void Vibrate(float low, float high, float seconds)
    {
        if (!float.IsFinite(low) || !float.IsFinite(high) || !float.IsFinite(seconds) || seconds <= 0f)
            return;
        PendingRumble = (Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Min(seconds, 2f));
        RumbleCount++;
    }

    /// <summary>The pending rumble, now handed to the pad (the backend calls this), or null.</summary>
    public (float Low, float High, float Seconds)? TakeRumble()
    {
        var rumble = PendingRumble;
        PendingRumble = null;
        return rumble;
    }

    /// <summary>Whether the game's window has the focus and is not minimised (always true headless unless set).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Whether the window lost the focus (or was minimised) this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>
    /// Tells the input whether the window has the focus. On losing it every key, button and the stick
    /// are let go (their release edges recorded), so nothing held at that moment stays held.
    /// </summary>
    public void SetWindowFocused(bool focused)
    {
        if (WindowFocused && !focused)
        {
            FocusLost = true;
            ReleaseAll();
        }
        WindowFocused = focused;
    }

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        // Keys held from outside the keyboard stay down: the window's focus is not theirs.
        foreach (var key in _down)
            if (!_held.Contains(key))
                _released.Add(key);
        _down.RemoveWhere(key => !_held.Contains(key));
        _padDown.RemoveWhere(button => !_padHeld.Contains(button));
        if (MouseDown)
            MouseReleased = true;
        MouseDown = false;
        LeftStick = Vector2.Zero;
        LeftTrigger = 0f;
        RightTrigger = 0f;
    }

    /// <summary>How far the mouse wheel turned this frame: positive away from the player (up), negative towards.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Clears this frame's edges and typed text; called by the host after each frame.</summary>
    internal void EndFrame()
    {
        MouseWheel = 0f;
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        FocusLost = false;
        MousePressed = false;
        MouseReleased = false;
        _typed.Clear();
        PastedText = null;
    }
}
