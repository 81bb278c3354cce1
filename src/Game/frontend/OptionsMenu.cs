using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The options panel, the same on the main menu and over the pause panel: pages of volumes, key and
/// button bindings, camera, display and accessibility. "Options" opens it and "CloseOptions" closes
/// it; every change goes to the player's options at once (heard, seen and stored on the spot). A
/// rebinding button waits for the next key (or gamepad button) pressed; Escape gives up the wait.
/// A key another action held is swapped, and the notice says which action got what.
/// </summary>
public class OptionsMenu : Component
{
    /// <summary>The panel shown and hidden (the veil with its card).</summary>
    public SceneObject? optionsPanel;

    /// <summary>The pages, by the index of their tab ("OptionsTab 0" ... ).</summary>
    public SceneObject[] pages = [];

    /// <summary>The tab buttons' images, by page, lit for the page shown.</summary>
    public Image[] tabs = [];

    /// <summary>The value texts of the sliders and switches, by preference key.</summary>
    public Dictionary<string, Text> values = new(StringComparer.Ordinal);

    /// <summary>The fills of the sliders' tracks, by preference key.</summary>
    public Dictionary<string, Image> fills = new(StringComparer.Ordinal);

    /// <summary>The captions of the rebinding buttons, by action: main key, spare key, gamepad button.</summary>
    public Dictionary<InputAction, Text[]> bindingCaptions = [];

    /// <summary>The line under the bindings that says what the last rebinding did, or what is awaited.</summary>
    public Text? bindingNotice;

    /// <summary>The caption of the resolution button.</summary>
    public Text? resolution;

    /// <summary>The caption of the language button.</summary>
    public Text? language;

    /// <summary>Colour of a lit tab and of an unlit one.</summary>
    public Engine.Rendering.Color tabOn = new(52, 152, 219), tabOff = new(34, 44, 66, 240);

    /// <summary>Called after the panel closes (the pause panel shows itself again).</summary>
    public Action? closed;

    private InputAction? _waiting;
    private int _waitingSlot;
    private bool _waitingPad;

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => optionsPanel is { ActiveSelf: true };

    /// <summary>The action waiting for its new key, or null.</summary>
    public InputAction? Waiting => _waiting;

    /// <summary>The page shown.</summary>
    public int Page { get; private set; }

    private PlayerOptions? Options => Host?.Options;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        optionsPanel?.SetActive(false);
    }

    /// <summary>Opens the panel on its first page.</summary>
    public void Open()
    {
        if (optionsPanel is null)
            return;
        _waiting = null;
        optionsPanel.SetActive(true);
        OptionsTab(0);
        Refresh();
    }

    /// <summary>Closes the panel (a wait for a key is given up).</summary>
    public void CloseOptions()
    {
        _waiting = null;
        if (optionsPanel is not { ActiveSelf: true })
            return;
        optionsPanel.SetActive(false);
        Host?.Preferences.Save();
        closed?.Invoke();
    }

    /// <summary>Escape: gives up a wait for a key, else closes the panel.</summary>
    public void Back()
    {
        if (_waiting is not null)
        {
            _waiting = null;
            Say(Texts?.Get("options.nothing_changed") ?? "Nothing changed.");
            Refresh();
            return;
        }
        CloseOptions();
    }

    /// <summary>Shows page <paramref name="index"/> (0 sound, 1 controls, 2 camera, 3 display, 4 accessibility).</summary>
    public void OptionsTab(int index)
    {
        if (pages.Length == 0)
            return;
        _waiting = null;
        Page = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == Page);
            if (i < tabs.Length)
                tabs[i].Color = i == Page ? tabOn : tabOff;
        }
        Refresh();
    }

    /// <summary>Moves a slider one step down.</summary>
    public void Lower(string key) => StepOption(key, -1);

    /// <summary>Moves a slider one step up.</summary>
    public void Raise(string key) => StepOption(key, +1);

    /// <summary>Flips a switch.</summary>
    public void Toggle(string key) => StepOption(key, +1);

    /// <summary>Sets a slider to a share 0..1 of its range (a click or drag on its track).</summary>
    public void SetShare(string key, float share)
    {
        if (Options is not { } options || PlayerOptions.Find(key) is not { } option || float.IsNaN(share))
            return;
        float exact = option.Min + Math.Clamp(share, 0f, 1f) * (option.Max - option.Min);
        int stepped = option.Min + (int)MathF.Round((exact - option.Min) / option.Step) * option.Step;
        options.Set(option, stepped);
        Refresh();
    }

    /// <summary>Goes on to the next window size of the list (after the last, back to the first).</summary>
    public void NextResolution()
    {
        if (Options is not { } options)
            return;
        var list = PlayerOptions.Resolutions;
        int w = options.Get(PlayerOptions.WindowWidth), h = options.Get(PlayerOptions.WindowHeight);
        int at = -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Width == w && list[i].Height == h)
                at = i;
        var next = list[(at + 1) % list.Count];
        options.Set(PlayerOptions.WindowWidth, next.Width);
        options.Set(PlayerOptions.WindowHeight, next.Height);
        Refresh();
    }

    /// <summary>Goes on to the next language (after French, back to English): every screen shows it at once, and it is kept.</summary>
    public void NextLanguage()
    {
        if (Host is not { } host)
            return;
        var strings = Strings.Of(host);
        int at = 0;
        for (int i = 0; i < Strings.Languages.Count; i++)
            if (Strings.Languages[i] == strings.Language)
                at = i;
        var next = Strings.Languages[(at + 1) % Strings.Languages.Count];
        strings.Use(next);
        host.Preferences.SetString(Strings.PreferenceKey, next);
        Refresh();
    }

    /// <summary>Waits for the new main key of an action.</summary>
    public void Rebind(InputAction action) => Wait(action, 0, pad: false);

    /// <summary>Waits for the new spare key of an action.</summary>
    public void RebindSpare(InputAction action) => Wait(action, 1, pad: false);

    /// <summary>Waits for the new gamepad button of an action.</summary>
    public void RebindPad(InputAction action) => Wait(action, 0, pad: true);

    /// <summary>Puts every key and button back on its default.</summary>
    public void ResetBindings()
    {
        if (Options is not { } options)
            return;
        _waiting = null;
        options.Bindings.ResetToDefaults();
        options.SaveBindings();
        Say(Texts?.Get("options.keys_reset") ?? "Every key and button is back on its default.");
        Refresh();
    }

    /// <summary>Puts the options of the page shown back on their defaults (the bindings page: the bindings).</summary>
    public void ResetPage()
    {
        if (Options is not { } options)
            return;
        if (Page == ControlsPage)
        {
            ResetBindings();
            return;
        }
        var onPage = new List<OptionSpec>();
        foreach (var option in PlayerOptions.All)
            if (PageOf(option) == Page)
                onPage.Add(option);
        options.Reset(onPage);
        Refresh();
    }

    /// <summary>The page of the bindings.</summary>
    public const int ControlsPage = 1;

    /// <summary>The page an option sits on.</summary>
    public static int PageOf(OptionSpec option)
    {
        int index = 0;
        foreach (var o in PlayerOptions.All)
        {
            if (o == option)
                break;
            index++;
        }
        return index switch
        {
            < 3 => 0,
            < 7 => 2,
            < 14 => 3,
            _ => 4,
        };
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_waiting is not { } action || Host is not { } host || Options is not { } options)
            return;
        // The arrows are keys like any other while a key is awaited, not focus moves.
        host.UI.HoldArrowKeys();
        var input = host.Input;
        Rebinding done;
        if (_waitingPad)
        {
            if (input.FirstPressedPad() is not { } button)
                return;
            done = options.Bindings.Rebind(action, button);
        }
        else
        {
            var key = input.FirstPressedKey();
            if (key == Key.None || key == Key.Escape)
                return;
            done = options.Bindings.Rebind(action, _waitingSlot, key);
            if (!done.Done)
            {
                Say(Texts?.Format("options.kept_for_menus", "key", KeyName(key, Texts), "kept", KeyName(options.Bindings.KeyOf(action, _waitingSlot), Texts))
                    ?? KeyName(key) + " is kept for the menus; press another key (Escape: keep " + KeyName(options.Bindings.KeyOf(action, _waitingSlot)) + ").");
                return;
            }
        }
        _waiting = null;
        options.SaveBindings();
        if (done.SwappedWith is { } other)
        {
            var texts = Texts;
            string given = _waitingPad
                ? (done.GivenPad is { } pad ? PadName(pad, texts) : texts?.Get("options.no_button") ?? "no button")
                : (done.GivenKey != Key.None ? KeyName(done.GivenKey, texts) : texts?.Get("options.no_key") ?? "no key");
            string taken = _waitingPad ? PadName(options.Bindings.PadOf(action)!.Value, texts) : KeyName(options.Bindings.KeyOf(action, _waitingSlot), texts);
            Say(other == action
                ? texts?.Format("options.keys_swapped", "action", ActionName(action, texts)) ?? $"{ActionName(action)}: the two keys changed places."
                : texts?.Format("options.key_taken", "taken", taken, "other", ActionName(other, texts), "given", given) ?? $"{taken} was {ActionName(other)}'s: {ActionName(other)} now has {given}.");
        }
        else
        {
            string now = _waitingPad ? PadName(options.Bindings.PadOf(action)!.Value, Texts) : KeyName(options.Bindings.KeyOf(action, _waitingSlot), Texts);
            Say(Texts?.Format("options.key_set", "action", ActionName(action, Texts), "key", now) ?? $"{ActionName(action)} is on {now}.");
        }
        Refresh();
    }

    private void Wait(InputAction action, int slot, bool pad)
    {
        _waiting = action;
        _waitingSlot = slot;
        _waitingPad = pad;
        // From the very next frame the keys and pad buttons are the binding's, not the menus'.
        Host?.UI.HoldArrowKeys();
        Say(Texts?.Format(pad ? "options.press_button_for" : "options.press_key_for", "action", ActionName(action, Texts))
            ?? (pad ? $"Press a gamepad button for {ActionName(action)} (Escape: keep it as it is)." : $"Press a key for {ActionName(action)} (Escape: keep it as it is)."));
        Refresh();
    }

    private void StepOption(string key, int steps)
    {
        if (Options is not { } options || PlayerOptions.Find(key) is not { } option)
            return;
        options.Step(option, steps);
        Refresh();
    }

    // The texts of the host the panel is in (none outside a running scene).
    private Strings? Texts => Host is { } host ? Strings.Of(host) : null;

    private void Say(string text)
    {
        if (bindingNotice is not null)
            bindingNotice.Content = text;
    }

    /// <summary>Shows the current values on every slider, switch and binding.</summary>
    public void Refresh()
    {
        if (Options is not { } options)
            return;
        foreach (var option in PlayerOptions.All)
        {
            int value = options.Get(option);
            if (values.TryGetValue(option.Key, out var text))
                text.Content = InLanguage(Format(option, value));
            if (fills.TryGetValue(option.Key, out var fill))
                fill.FillAmount = option.Max == option.Min ? 0f : (value - option.Min) / (float)(option.Max - option.Min);
        }
        if (language is not null && Host is { } host)
            language.Content = Strings.Of(host).Get("language.name");
        if (resolution is not null)
            resolution.Content = options.Get(PlayerOptions.WindowWidth).ToString(CultureInfo.InvariantCulture) + " x "
                + options.Get(PlayerOptions.WindowHeight).ToString(CultureInfo.InvariantCulture);
        foreach (var (action, captions) in bindingCaptions)
        {
            for (int slot = 0; slot < captions.Length; slot++)
            {
                bool waiting = _waiting == action && (slot == 2 ? _waitingPad : !_waitingPad && slot == _waitingSlot);
                captions[slot].Content = waiting
                    ? (Texts?.Get(slot == 2 ? "options.press_a_button" : "options.press_a_key") ?? (slot == 2 ? "PRESS A BUTTON" : "PRESS A KEY"))
                    : slot == 2
                        ? (options.Bindings.PadOf(action) is { } pad ? PadName(pad, Texts) : "-")
                        : (options.Bindings.KeyOf(action, slot) is var key && key != Key.None ? KeyName(key, Texts) : "-");
            }
        }
    }

    // A value's words and decimal mark in the player's language.
    private string InLanguage(string value)
    {
        if (Host is not { } host)
            return value;
        var strings = Strings.Of(host);
        return value switch
        {
            "ON" => strings.Get("options.on"),
            "OFF" => strings.Get("options.off"),
            "CHASE" => strings.Get("options.chase"),
            "FAR" => strings.Get("options.far"),
            _ when value.EndsWith(" deg", StringComparison.Ordinal) => strings.Format("options.degrees", "value", value[..^4]),
            _ when value.EndsWith(" fps", StringComparison.Ordinal) => strings.Format("options.fps", "value", value[..^4]),
            _ => value.Replace(".", strings.Get("number.decimal"), StringComparison.Ordinal),
        };
    }

    /// <summary>How a value reads on the panel ("40 %", "6.5 m", "OFF").</summary>
    public static string Format(OptionSpec option, int value)
    {
        var c = CultureInfo.InvariantCulture;
        if (option == PlayerOptions.CameraView)
            return value == 0 ? "CHASE" : "FAR";
        if (option.IsSwitch)
            return value == 0 ? "OFF" : "ON";
        if (option == PlayerOptions.FieldOfView)
            return value.ToString(c) + " deg";
        if (option == PlayerOptions.CameraDistance || option == PlayerOptions.CameraHeight)
            return (value / 10f).ToString("0.0", c) + " m";
        if (option == PlayerOptions.FrameRateCap)
            return value == 0 ? "OFF" : value.ToString(c) + " fps";
        return value.ToString(c) + " %";
    }

    /// <summary>The help's line on the keyboard, with the keys as bound now, in the language of <paramref name="texts"/> (English without).</summary>
    public static string KeyboardHelp(InputBindings bindings, Strings? texts = null)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string or = texts?.Get("help.or") ?? " or ";
        string Keys(InputAction action, string? joint = null)
        {
            var main = bindings.KeyOf(action, 0);
            var spare = bindings.KeyOf(action, 1);
            if (main == Key.None && spare == Key.None)
                return texts?.Get("help.no_key") ?? "(no key)";
            if (main == Key.None || spare == Key.None)
                return Title(main == Key.None ? spare : main, texts);
            return Title(main, texts) + (joint ?? or) + Title(spare, texts);
        }
        (string, string)[] keys =
        [
            ("throttle", Keys(InputAction.Throttle, " / ")), ("brake", Keys(InputAction.Brake, " / ")),
            ("left", Keys(InputAction.SteerLeft, " / ")), ("right", Keys(InputAction.SteerRight, " / ")),
            ("nitro", Keys(InputAction.Nitro)), ("handbrake", Keys(InputAction.Handbrake)), ("pause", Keys(InputAction.Pause)),
            ("restart", Keys(InputAction.Restart)), ("respawn", Keys(InputAction.Respawn)), ("camera", Keys(InputAction.Camera)),
        ];
        return texts is not null ? texts.Format("help.keyboard_text", keys) : FillEnglish(KeyboardTemplate, keys);
    }

    /// <summary>The help's gamepad line: the stick and triggers, every bound button, and how the pad works the menus.</summary>
    public static string PadHelp(InputBindings bindings, Strings? texts = null)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        string Pad(InputAction action) => bindings.PadOf(action) is { } pad ? PadButtonName(pad, texts) : texts?.Get("help.no_button") ?? "(no button)";
        (string, string)[] buttons =
        [
            ("nitro", Pad(InputAction.Nitro)), ("handbrake", Pad(InputAction.Handbrake)), ("pause", Pad(InputAction.Pause)),
            ("restart", Pad(InputAction.Restart)), ("respawn", Pad(InputAction.Respawn)), ("camera", Pad(InputAction.Camera)),
        ];
        return texts is not null ? texts.Format("help.gamepad_text", buttons) : FillEnglish(PadTemplate, buttons);
    }

    // The two lines without a host to read the tables from (the help as first built).
    private const string KeyboardTemplate = "{throttle} drives, {brake} brakes and reverses, {left} and {right} steer. {nitro} fires the nitro, {handbrake} is the handbrake, Escape or {pause} pauses. {restart} restarts the level, {respawn} goes back to the last save point, {camera} switches the camera. OPTIONS changes the keys.";
    private const string PadTemplate = "Left stick steers, right trigger drives, left trigger brakes. {nitro} fires the nitro, {handbrake} is the handbrake, {pause} pauses, {restart} restarts, {respawn} goes back to the save point, {camera} switches the camera. In the menus the D-pad or stick moves, A confirms, B goes back.";

    private static string FillEnglish(string template, (string Name, string Value)[] values)
    {
        foreach (var (name, value) in values)
            template = template.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return template;
    }

    /// <summary>The keys of an action as bound now, as the panel names them ("LEFT / A", "SPACE or SHIFT"), or "(no key)"; in the language of <paramref name="texts"/> (English without).</summary>
    public static string KeysOf(InputBindings bindings, InputAction action, string joint = " / ", Strings? texts = null)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var main = bindings.KeyOf(action, 0);
        var spare = bindings.KeyOf(action, 1);
        if (main == Key.None && spare == Key.None)
            return texts?.Get("help.no_key") ?? "(no key)";
        if (main == Key.None || spare == Key.None)
            return KeyName(main == Key.None ? spare : main, texts);
        return KeyName(main, texts) + joint + KeyName(spare, texts);
    }

    // "SHIFT" as the help writes it: "Shift"; one letter stays a capital.
    private static string Title(Key key, Strings? texts)
    {
        var name = KeyName(key, texts);
        return name.Length <= 1 ? name : name[0] + name[1..].ToLowerInvariant();
    }

    /// <summary>An action as the panel names it ("STEER LEFT"), in the language of <paramref name="texts"/>.</summary>
    public static string ActionName(InputAction action, Strings? texts) => texts is not null && ActionKey(action) is { } key ? texts.Get(key) : ActionName(action);

    /// <summary>The key of an action's name in the text tables ("action.throttle"), or null for one without.</summary>
    public static string? ActionKey(InputAction action) => action switch
    {
        InputAction.SteerLeft => "action.steer_left",
        InputAction.SteerRight => "action.steer_right",
        InputAction.Throttle => "action.throttle",
        InputAction.Brake => "action.brake",
        InputAction.Handbrake => "action.handbrake",
        InputAction.Nitro => "action.nitro",
        InputAction.Pause => "action.pause",
        InputAction.Restart => "action.restart",
        InputAction.Respawn => "action.respawn",
        InputAction.Camera => "action.camera",
        _ => null,
    };

    /// <summary>A key as the player's keyboard names it in the language of <paramref name="texts"/> ("LEERTASTE", "ESPACE"); letters and digits as they are.</summary>
    public static string KeyName(Key key, Strings? texts) => texts is not null && KeyKey(key) is { } name ? texts.Get(name) : KeyName(key);

    private static string? KeyKey(Key key) => key switch
    {
        Key.Left => "key.left",
        Key.Right => "key.right",
        Key.Up => "key.up",
        Key.Down => "key.down",
        Key.Space => "key.space",
        Key.Enter => "key.enter",
        Key.Escape => "key.escape",
        Key.Tab => "key.tab",
        Key.Backspace => "key.backspace",
        Key.Delete => "key.delete",
        Key.Home => "key.home",
        Key.End => "key.end",
        Key.LeftShift or Key.RightShift => "key.shift",
        Key.LeftControl or Key.RightControl => "key.ctrl",
        Key.LeftAlt or Key.RightAlt => "key.alt",
        _ => null,
    };

    /// <summary>A gamepad button as the panel names it ("PAD A"), in the language of <paramref name="texts"/>.</summary>
    public static string PadName(PadButton button, Strings? texts) => texts is null ? PadName(button) : texts.Format("pad.prefix", "button", PadButtonName(button, texts));

    // A button without the pad's prefix ("A", "LB", "UP"), as the help names it.
    private static string PadButtonName(PadButton button, Strings? texts)
    {
        string? key = button switch
        {
            PadButton.Back => "pad.back",
            PadButton.DPadUp => "pad.up",
            PadButton.DPadDown => "pad.down",
            PadButton.DPadLeft => "pad.left",
            PadButton.DPadRight => "pad.right",
            _ => null,
        };
        return texts is not null && key is not null ? texts.Get(key) : PadName(button).Replace("PAD ", "", StringComparison.Ordinal);
    }

    /// <summary>An action as the panel names it ("STEER LEFT").</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Throttle => "THROTTLE",
        InputAction.Brake => "BRAKE / REVERSE",
        InputAction.Handbrake => "HANDBRAKE",
        InputAction.Nitro => "NITRO",
        InputAction.Pause => "PAUSE",
        InputAction.Restart => "RESTART",
        InputAction.Respawn => "BACK TO SAVE POINT",
        InputAction.Camera => "CAMERA",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>A key as the panel names it ("SHIFT", "N", "7").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "SHIFT",
        Key.LeftControl or Key.RightControl => "CTRL",
        Key.LeftAlt or Key.RightAlt => "ALT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A gamepad button as the panel names it.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.South => "PAD A",
        PadButton.East => "PAD B",
        PadButton.West => "PAD X",
        PadButton.North => "PAD Y",
        PadButton.Start => "PAD START",
        PadButton.Back => "PAD BACK",
        PadButton.LeftShoulder => "PAD LB",
        PadButton.RightShoulder => "PAD RB",
        PadButton.DPadUp => "PAD UP",
        PadButton.DPadDown => "PAD DOWN",
        PadButton.DPadLeft => "PAD LEFT",
        PadButton.DPadRight => "PAD RIGHT",
        _ => button.ToString().ToUpperInvariant(),
    };
}
