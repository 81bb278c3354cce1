namespace VrelStunts.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons work each <see cref="InputAction"/>: two keys (a main and a spare) and
/// one gamepad button per action. A key or button goes to one action only: binding one that another
/// action holds swaps the two (the other action gets the key or button given up), so nothing is
/// silently doubled and nothing is lost. The two Shift, Ctrl and Alt keys count as one key each (bound
/// as the left one, both work). The steering, throttle and brake of a gamepad stay on its
/// left stick and triggers. Kept in the preferences as one string per action
/// ("Binding.Nitro" = "Space,LeftShift,South"); a string that does not read leaves that action's defaults.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The key slots of each action.</summary>
    public const int KeySlots = 2;

    /// <summary>Every action, in the order the bindings list shows them.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    private static readonly int Count = Enum.GetValues<InputAction>().Length;

    private readonly Key[,] _keys = new Key[Count, KeySlots];
    private readonly PadButton?[] _pads = new PadButton?[Count];

    /// <summary>Bindings set to the defaults.</summary>
    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change (rebinding, reset, load).</summary>
    public event Action? Changed;

    /// <summary>The default keys of an action (main, spare; <see cref="Key.None"/> for none).</summary>
    public static (Key Main, Key Spare) DefaultKeys(InputAction action) => action switch
    {
        InputAction.SteerLeft => (Key.Left, Key.A),
        InputAction.SteerRight => (Key.Right, Key.D),
        InputAction.Throttle => (Key.Up, Key.W),
        InputAction.Brake => (Key.Down, Key.S),
        InputAction.Handbrake => (Key.LeftControl, Key.None),
        InputAction.Nitro => (Key.Space, Key.LeftShift),
        InputAction.Pause => (Key.P, Key.None),
        InputAction.Restart => (Key.R, Key.None),
        InputAction.Respawn => (Key.T, Key.Backspace),
        InputAction.Camera => (Key.C, Key.None),
        _ => (Key.None, Key.None),
    };

    /// <summary>The default gamepad button of an action, or null.</summary>
    public static PadButton? DefaultPad(InputAction action) => action switch
    {
        InputAction.Handbrake => PadButton.West,
        InputAction.Nitro => PadButton.South,
        InputAction.Pause => PadButton.Start,
        InputAction.Restart => PadButton.LeftShoulder,
        InputAction.Respawn => PadButton.East,
        InputAction.Camera => PadButton.North,
        _ => null,
    };

    /// <summary>Keys that stay the game's own and cannot be bound: Escape (back), Enter (confirm), Tab (focus), F11 (full screen).</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.F11;

    /// <summary>The key as bound: a right Shift, Ctrl or Alt is the left one (both sides work).</summary>
    public static Key Normal(Key key) => key switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        _ => key,
    };

    // The other side of a Shift, Ctrl or Alt key bound as its left one.
    private static Key Twin(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => Key.None,
    };

    /// <summary>The key in <paramref name="slot"/> (0 main, 1 spare) of an action.</summary>
    public Key KeyOf(InputAction action, int slot) => _keys[(int)action, Math.Clamp(slot, 0, KeySlots - 1)];

    /// <summary>The gamepad button of an action, or null.</summary>
    public PadButton? PadOf(InputAction action) => _pads[(int)action];

    /// <summary>The action holding <paramref name="key"/>, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        key = Normal(key);
        if (key == Key.None)
            return null;
        for (int a = 0; a < Count; a++)
            for (int s = 0; s < KeySlots; s++)
                if (_keys[a, s] == key)
                    return (InputAction)a;
        return null;
    }

    /// <summary>The action holding <paramref name="button"/>, or null.</summary>
    public InputAction? ActionOf(PadButton button)
    {
        for (int a = 0; a < Count; a++)
            if (_pads[a] == button)
                return (InputAction)a;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/>. When another
    /// action (or the other slot) held the key, it gets this slot's old key instead: the result names it.
    /// A reserved key changes nothing and returns <see cref="Rebinding.Refused"/>.
    /// </summary>
    public Rebinding Rebind(InputAction action, int slot, Key key)
    {
        key = Normal(key);
        if (IsReserved(key) || slot < 0 || slot >= KeySlots)
            return Rebinding.Refused;
        int a = (int)action;
        var old = _keys[a, slot];
        if (old == key)
            return new Rebinding(true, null, Key.None, null);
        InputAction? from = null;
        for (int oa = 0; oa < Count && from is null; oa++)
            for (int os = 0; os < KeySlots; os++)
                if (_keys[oa, os] == key)
                {
                    _keys[oa, os] = old;
                    from = (InputAction)oa;
                    break;
                }
        _keys[a, slot] = key;
        Changed?.Invoke();
        return new Rebinding(true, from, from is null ? Key.None : old, null);
    }

    /// <summary>Binds a gamepad button to an action, swapping with the action that held it.</summary>
    public Rebinding Rebind(InputAction action, PadButton button)
    {
        int a = (int)action;
        var old = _pads[a];
        if (old == button)
            return new Rebinding(true, null, Key.None, null);
        InputAction? from = null;
        for (int oa = 0; oa < Count; oa++)
            if (_pads[oa] == button)
            {
                _pads[oa] = old;
                from = (InputAction)oa;
                break;
            }
        _pads[a] = button;
        Changed?.Invoke();
        return new Rebinding(true, from, Key.None, from is null ? null : old);
    }

    /// <summary>Clears one key slot of an action.</summary>
    public void Clear(InputAction action, int slot)
    {
        if (slot is < 0 or >= KeySlots)
            return;
        _keys[(int)action, slot] = Key.None;
        Changed?.Invoke();
    }

    /// <summary>Puts every action back on its default keys and button.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < Count; a++)
        {
            var (main, spare) = DefaultKeys((InputAction)a);
            _keys[a, 0] = main;
            _keys[a, 1] = spare;
            _pads[a] = DefaultPad((InputAction)a);
        }
        Changed?.Invoke();
    }

    /// <summary>Whether any key or the gamepad button of the action is held.</summary>
    public bool IsDown(InputState input, InputAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            var key = _keys[a, s];
            if (key != Key.None && (input.IsDown(key) || (Twin(key) is var twin && twin != Key.None && input.IsDown(twin))))
                return true;
        }
        return input.GamepadConnected && _pads[a] is { } pad && input.IsDown(pad);
    }

    /// <summary>Whether a key or the gamepad button of the action went down this frame.</summary>
    public bool WasPressed(InputState input, InputAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            var key = _keys[a, s];
            if (key != Key.None && (input.WasPressed(key) || (Twin(key) is var twin && twin != Key.None && input.WasPressed(twin))))
                return true;
        }
        return _pads[a] is { } pad && input.WasPressed(pad);
    }

    /// <summary>The preference key of an action's bindings ("Binding.Nitro").</summary>
    public static string PreferenceKey(InputAction action) => "Binding." + action;

    /// <summary>The stored form of an action's bindings: main key, spare key, gamepad button ("Space,LeftShift,South"; "None" for an empty place).</summary>
    public string Format(InputAction action) =>
        string.Join(',', KeyOf(action, 0).ToString(), KeyOf(action, 1).ToString(), PadOf(action)?.ToString() ?? "None");

    /// <summary>
    /// Reads one action's stored bindings; false (nothing changed) when the text is not three names of
    /// keys and a button, when it names a reserved key, or when a key or button is already another action's.
    /// </summary>
    public bool TryParse(InputAction action, string text, out string problem)
    {
        problem = "";
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3)
        {
            problem = "expected a main key, a spare key and a gamepad button separated by commas";
            return false;
        }
        var keys = new Key[KeySlots];
        for (int s = 0; s < KeySlots; s++)
        {
            var part = parts[s].Trim();
            if (!Enum.TryParse(part, ignoreCase: false, out keys[s]) || !Enum.IsDefined(keys[s]) || part.Length == 0 || char.IsDigit(part[0]) || part[0] == '-')
            {
                problem = $"'{part}' is not a key";
                return false;
            }
            keys[s] = Normal(keys[s]);
            if (keys[s] != Key.None && IsReserved(keys[s]))
            {
                problem = $"{keys[s]} is kept for the menus";
                return false;
            }
            if (keys[s] != Key.None && ActionOf(keys[s]) is { } other && other != action)
            {
                problem = $"{keys[s]} is already bound to {other}";
                return false;
            }
        }
        if (keys[0] != Key.None && keys[0] == keys[1])
            keys[1] = Key.None;
        PadButton? pad = null;
        var padText = parts[2].Trim();
        if (padText != "None")
        {
            if (!Enum.TryParse(padText, ignoreCase: false, out PadButton parsed) || !Enum.IsDefined(parsed) || padText.Length == 0 || char.IsDigit(padText[0]) || padText[0] == '-')
            {
                problem = $"'{padText}' is not a gamepad button";
                return false;
            }
            if (ActionOf(parsed) is { } other && other != action)
            {
                problem = $"{parsed} is already bound to {other}";
                return false;
            }
            pad = parsed;
        }
        int a = (int)action;
        _keys[a, 0] = keys[0];
        _keys[a, 1] = keys[1];
        _pads[a] = pad;
        return true;
    }

    /// <summary>
    /// Reads every action's bindings from <paramref name="preferences"/> after a reset to the defaults; a
    /// stored value that does not read keeps that action's defaults and is reported through <paramref name="warn"/>.
    /// </summary>
    public void Load(Platform.Preferences preferences, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(warn);
        ResetToDefaults();
        // Stored bindings first come off their defaults, so that a stored key that moved between actions finds its place free.
        var stored = new List<(InputAction Action, string Text)>();
        foreach (var action in Actions)
        {
            var key = PreferenceKey(action);
            if (!preferences.HasKey(key))
                continue;
            stored.Add((action, preferences.GetString(key, "\0")));
            int a = (int)action;
            _keys[a, 0] = Key.None;
            _keys[a, 1] = Key.None;
            _pads[a] = null;
        }
        foreach (var (action, text) in stored)
        {
            if (!TryParse(action, text, out var problem))
            {
                warn($"Preference '{PreferenceKey(action)}' = '{(text == "\0" ? "(not text)" : text)}' cannot be used ({problem}); {action} keeps its default keys.");
                RestoreDefaultsWherefree(action);
            }
        }
        Changed?.Invoke();
    }

    /// <summary>Writes every action's bindings to <paramref name="preferences"/>.</summary>
    public void Save(Platform.Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        foreach (var action in Actions)
            preferences.SetString(PreferenceKey(action), Format(action));
    }

    // An action whose stored bindings are unusable gets back those of its defaults that no other action took.
    private void RestoreDefaultsWherefree(InputAction action)
    {
        int a = (int)action;
        var (main, spare) = DefaultKeys(action);
        _keys[a, 0] = ActionOf(main) is null ? main : Key.None;
        _keys[a, 1] = ActionOf(spare) is null ? spare : Key.None;
        _pads[a] = DefaultPad(action) is { } pad && ActionOf(pad) is null ? pad : null;
    }
}

/// <summary>What a rebinding did.</summary>
/// <param name="Done">Whether the binding was made (false: a reserved key, nothing changed).</param>
/// <param name="SwappedWith">The action that held the key or button and took the old one in exchange, or null.</param>
/// <param name="GivenKey">The key that action got (<see cref="Key.None"/> when it got none).</param>
/// <param name="GivenPad">The gamepad button that action got, or null.</param>
public readonly record struct Rebinding(bool Done, InputAction? SwappedWith, Key GivenKey, PadButton? GivenPad)
{
    /// <summary>A rebinding that was not allowed.</summary>
    public static Rebinding Refused => new(false, null, Key.None, null);
}
