using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Input;

namespace VrelStunts.Engine.UI;

/// <summary>
/// The UI's input: the shown canvases, hit testing (topmost raycast target wins, and the
/// click goes to the first button at or above it), mouse hover, press and click, keyboard
/// focus (Tab and arrows move it, Enter presses), typing into input fields, and Escape as a
/// back key that scenes bind. Tests press buttons by name through <see cref="Click(string)"/>.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly Hosting.GameHost _host;
    private readonly List<Widget> _drawScratch = [];
    private Button? _pressed;
    private Button? _hovered;
    private Button? _focused;
    private InputField? _focusedField;

    internal UISystem(Hosting.GameHost host) => _host = host;

    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Raised when Escape (or the gamepad's back button) is pressed; scenes bind their back action to it.</summary>
    public event Action? BackPressed;

    private bool _arrowsHeld;

    /// <summary>Raised after any button fired (for click sounds and tests).</summary>
    public event Action<Button>? Clicked;

    /// <summary>The shown canvases, lowest first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The player's size of the menus and the HUD (1 = as built, 0.9 to 1.5): every widget at the top of a
    /// canvas grows or shrinks about its anchor, as far as the canvas's edges allow.
    /// </summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The button with the keyboard focus, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>The input field receiving typing, or null.</summary>
    public InputField? FocusedField => _focusedField;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void RaiseClicked(Button button) => Clicked?.Invoke(button);

    /// <summary>Every visible widget in drawing order (canvases by sort order, then hierarchy order).</summary>
    public void CollectDrawList(List<Widget> into)
    {
        into.Clear();
        // Sort orders can change after registration.
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        bool modal = false;
        int givingWay = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            int start = into.Count;
            Collect(canvas.SceneObject, into);
            if (canvas.GivesWayToModals)
            {
                givingWay++;
                continue;
            }
            for (int w = start; w < into.Count && !modal; w++)
                modal = into[w].Modal;
        }
        // A modal panel is above everything but the pointer: the canvases that give way to it
        // (an advert banner, passing notes) are neither drawn nor hit while it is up.
        if (!modal || givingWay == 0)
            return;
        int kept = 0;
        for (int w = 0; w < into.Count; w++)
        {
            var canvas = CanvasOf(into[w]);
            if (canvas is null || !canvas.GivesWayToModals)
                into[kept++] = into[w];
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    private static Canvas? CanvasOf(Widget widget)
    {
        for (var obj = widget.SceneObject; obj is not null; obj = obj.Parent)
            if (obj.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }

    private static void Collect(SceneObject obj, List<Widget> into)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.Enabled && !w.IsDestroyed)
                into.Add(w);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], into);
    }

    /// <summary>The topmost raycast-target widget under a canvas point, or null.</summary>
    public Widget? HitTop(Vector2 point)
    {
        CollectDrawList(_drawScratch);
        for (int i = _drawScratch.Count - 1; i >= 0; i--)
        {
            var w = _drawScratch[i];
            if (w.RaycastTarget && w.HitTest(point))
                return w;
        }
        return null;
    }

    /// <summary>The button a click at a canvas point would press, or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        var top = HitTop(point);
        for (var obj = top?.SceneObject; obj is not null; obj = obj.Parent)
        {
            var button = obj.GetComponent<Button>();
            if (button is not null && button.Enabled)
                return button.Interactable ? button : null;
        }
        return null;
    }

    /// <summary>Clicks at a canvas point as the mouse would; returns the button pressed, or null.</summary>
    public Button? ClickAt(Vector2 point)
    {
        var button = ButtonAt(point);
        return button is not null && button.Click() ? button : null;
    }

    /// <summary>A shown button by its object's name in the open scenes, or null.</summary>
    public Button? FindButton(string name)
    {
        foreach (var scene in _host.OpenScenes)
        {
            foreach (var button in scene.FindAll<Button>())
                if (button.SceneObject.Name == name)
                    return button;
        }
        return null;
    }

    /// <summary>
    /// Whether an object answers to <paramref name="nameOrPath"/>: its own name, or a path
    /// "PARENT/CHILD" whose last part is the object's name and whose earlier parts are the names
    /// of its ancestors, nearest last ("Level 03/LevelStatus" is the LevelStatus inside "Level 03",
    /// at any depth). A name that itself holds a '/' also matches whole.
    /// </summary>
    public static bool Answers(SceneObject obj, string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (obj.Name == nameOrPath)
            return true;
        int slash = nameOrPath.LastIndexOf('/');
        if (slash <= 0 || slash == nameOrPath.Length - 1)
            return false;
        if (!nameOrPath.AsSpan(slash + 1).SequenceEqual(obj.Name))
            return false;
        // Each earlier part must be an ancestor above the one matched after it.
        var rest = nameOrPath[..slash];
        for (var up = obj.Parent; up is not null; up = up.Parent)
        {
            if (Answers(up, rest))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Every object (shown or hidden, not destroyed) of the open scenes that answers to
    /// <paramref name="nameOrPath"/> (see <see cref="Answers"/>), in hierarchy order, active scene first.
    /// </summary>
    public List<SceneObject> FindObjects(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var found = new List<SceneObject>();
        foreach (var scene in _host.OpenScenes)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
                CollectAnswering(roots[i], nameOrPath, found);
        }
        return found;
    }

    private static void CollectAnswering(SceneObject obj, string nameOrPath, List<SceneObject> into)
    {
        if (obj.IsDestroyed)
            return;
        if (Answers(obj, nameOrPath))
            into.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            CollectAnswering(children[i], nameOrPath, into);
    }

    /// <summary>The first shown object answering to <paramref name="nameOrPath"/>, or null.</summary>
    public SceneObject? FindShown(string nameOrPath)
    {
        foreach (var obj in FindObjects(nameOrPath))
            if (IsShown(obj))
                return obj;
        return null;
    }

    /// <summary>
    /// Whether an object is on screen as far as the UI knows: active in the hierarchy and, when it
    /// lies under a canvas, that canvas is enabled.
    /// </summary>
    public static bool IsShown(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy)
            return false;
        var canvas = obj.GetComponentInParent<Canvas>();
        return canvas is null || canvas.IsActiveAndEnabled;
    }

    /// <summary>
    /// The first button a player could press that answers to <paramref name="nameOrPath"/>: shown,
    /// enabled and interactable, in hierarchy order (active scene first); null when there is none.
    /// Scripted runs press buttons through this.
    /// </summary>
    public Button? FindPressable(string nameOrPath)
    {
        foreach (var obj in FindObjects(nameOrPath))
        {
            var button = obj.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled && IsShown(obj))
                return button;
        }
        return null;
    }

    /// <summary>
    /// The text an object shows: its own <see cref="Text"/>'s content, else its
    /// <see cref="InputField"/>'s typed text, else the first text widget beneath it (a button's
    /// label); null when it has none. A number counting up reads as the value it counts to.
    /// </summary>
    public static string? TextOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Text>() is { } text)
            return text.Content;
        if (obj.GetComponent<InputField>() is { } field)
            return field.Text;
        if (obj.GetComponentInChildren<InputField>() is { } innerField)
            return innerField.Text;
        return obj.GetComponentInChildren<Text>()?.Content;
    }

    /// <summary>Presses the shown button with this object name; returns whether a handler ran.</summary>
    public bool Click(string buttonName)
    {
        var button = FindButton(buttonName);
        if (button is null)
        {
            _host.Log.Warning($"No shown button named '{buttonName}'.");
            return false;
        }
        return button.Click();
    }

    /// <summary>Moves the keyboard focus to a button (null clears it).</summary>
    public void Focus(Button? button)
    {
        if (_focused is not null)
            _focused.IsFocused = false;
        _focused = button;
        if (button is not null)
            button.IsFocused = true;
    }

    /// <summary>Gives the typing focus to an input field (null ends editing).</summary>
    public void FocusField(InputField? field)
    {
        if (_focusedField == field)
            return;
        if (_focusedField is not null)
        {
            _focusedField.IsFocused = false;
            _focusedField.EndEdit();
        }
        _focusedField = field;
        if (field is not null)
        {
            field.IsFocused = true;
            field.Caret = field.Text.Length;
        }
    }

    /// <summary>
    /// Keeps the arrow keys, Space and the gamepad's direction pad, stick, A and B from working the menus
    /// at the next frame's input (a scene that drives with them calls this every frame while it does;
    /// the hold lapses by itself when it stops). Enter, Escape, Tab and the pad's Back still work.
    /// </summary>
    public void HoldArrowKeys() => _arrowsHeld = true;

    /// <summary>The button held down by the pointer, or null.</summary>
    public Button? Held => _pressed;

    /// <summary>
    /// Real seconds after a new scene takes over during which presses are not taken: the second half
    /// of a double click, or a key pressed again at once, belongs to the screen that was left.
    /// </summary>
    public const double SettleSeconds = 0.3;

    /// <summary>How far the gamepad's left stick must lean (0..1) to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Seconds the stick is held over before the focus moves on by itself, then the seconds between moves.</summary>
    public const double StickRepeatDelay = 0.45, StickRepeatEvery = 0.15;

    private Scenes.Scene? _scene;
    private double _settleUntil;
    private Vector2 _stickDirection;
    private double _stickRepeatAt;

    /// <summary>
    /// Whether this frame's confirm press (Enter, Space or the gamepad's A) pressed a button already, the
    /// focused one or the front panel's default; screens with a confirm of their own leave it alone.
    /// </summary>
    public bool ConfirmHandled { get; private set; }

    /// <summary>Whether the screen that just took over still ignores presses (see <see cref="SettleSeconds"/>).</summary>
    public bool Settling => _host.Time.RealTime < _settleUntil;

    /// <summary>Whether a confirm key (Enter, Space, or the gamepad's A outside driving) went down this frame.</summary>
    public static bool ConfirmPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(PadButton.South);
    }

    /// <summary>Once per frame, before the frame callbacks: turns the input state into hovers, clicks, focus moves and typing.</summary>
    internal void ProcessInput(InputState input)
    {
        ConfirmHandled = false;
        if (_host.ActiveScene != _scene)
        {
            // The first screen of a run follows no other: nothing of its presses belongs elsewhere.
            if (_scene is not null)
                _settleUntil = _host.Time.RealTime + SettleSeconds;
            _scene = _host.ActiveScene;
            _pressed = null;
        }
        bool settled = !Settling;
        if (_focused is not null && !_focused.IsActiveAndEnabled)
            Focus(null);
        if (_focusedField is not null && !_focusedField.IsActiveAndEnabled)
            FocusField(null);
        // A panel opened over the focused button: the keys and the pad work the panel, not what it covers.
        if (_focused is not null && !IsInFront(_focused))
            Focus(null);

        // Hovering only tints what the window draws: without a window it is worked out only when
        // the pointer moves or presses, not by hit-testing every widget every frame.
        Button? under = _hovered;
        if (!_host.Headless || input.MousePressed || input.MouseReleased || input.MousePosition != _lastPointer)
        {
            _lastPointer = input.MousePosition;
            under = ButtonAt(input.MousePosition);
            if (_hovered != under)
            {
                if (_hovered is not null) _hovered.IsHovered = false;
                _hovered = under;
                if (under is not null) under.IsHovered = true;
            }
        }

        // A press and a release in one frame: a click if the button ended up, a release then a new press if it ended down.
        if (input.MousePressed && input.MouseReleased && input.MouseDown)
        {
            ReleasePointer(under);
            PressPointer(input, under, settled);
        }
        else
        {
            if (input.MousePressed)
                PressPointer(input, under, settled);
            if (input.MouseReleased)
                ReleasePointer(under);
        }

        if (_focusedField is not null)
        {
            TypeInto(_focusedField, input);
            return;
        }

        // While a scene drives with the arrows and the pad (the car), they do not work the menus.
        bool menuKeys = !_arrowsHeld;
        _arrowsHeld = false;
        if (input.WasPressed(Key.Tab) || (menuKeys && (input.WasPressed(Key.Down) || input.WasPressed(Key.Right))))
            MoveFocus(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
        else if (menuKeys && (input.WasPressed(Key.Up) || input.WasPressed(Key.Left)))
            MoveFocus(-1);
        if (menuKeys)
            PadNavigation(input);

        bool confirm = input.WasPressed(Key.Enter) || (menuKeys && (input.WasPressed(Key.Space) || input.WasPressed(PadButton.South)));
        if (confirm && settled)
        {
            var target = _focused ?? FrontDefault();
            if (target is not null && target.Click())
                ConfirmHandled = true;
        }
        else if (confirm)
        {
            // Too soon after the screen changed: the press is the last screen's, and nothing else takes it.
            ConfirmHandled = true;
        }
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.Back) || (menuKeys && input.WasPressed(PadButton.East)))
            BackPressed?.Invoke();
    }

    private void PressPointer(InputState input, Button? under, bool settled)
    {
        var top = HitTop(input.MousePosition);
        var field = top?.SceneObject.GetComponentInParent<InputField>();
        FocusField(field is not null && field.Interactable ? field : null);
        _pressed = settled ? under : null;
        if (_pressed is not null)
        {
            _pressed.IsPressed = true;
            _pressed.RaisePointerDown();
        }
    }

    private void ReleasePointer(Button? under)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            pressed.RaisePointerUp();
            if (pressed == under)
                pressed.Click();
        }
    }

    // The direction pad and the left stick move the focus toward the nearest button that way.
    private void PadNavigation(InputState input)
    {
        var direction = Vector2.Zero;
        if (input.WasPressed(PadButton.DPadUp)) direction = new Vector2(0, -1);
        else if (input.WasPressed(PadButton.DPadDown)) direction = new Vector2(0, 1);
        else if (input.WasPressed(PadButton.DPadLeft)) direction = new Vector2(-1, 0);
        else if (input.WasPressed(PadButton.DPadRight)) direction = new Vector2(1, 0);

        var stick = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        var leaning = Vector2.Zero;
        if (MathF.Abs(stick.X) >= StickThreshold || MathF.Abs(stick.Y) >= StickThreshold)
            leaning = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        double now = _host.Time.RealTime;
        if (leaning != _stickDirection)
        {
            _stickDirection = leaning;
            if (leaning != Vector2.Zero)
            {
                direction = leaning;
                _stickRepeatAt = now + StickRepeatDelay;
            }
        }
        else if (leaning != Vector2.Zero && now >= _stickRepeatAt)
        {
            direction = leaning;
            _stickRepeatAt = now + StickRepeatEvery;
        }
        if (direction != Vector2.Zero)
            MoveFocusToward(direction);
    }

    /// <summary>
    /// Whether a button lies in front: drawn after the topmost widget that covers the whole canvas and
    /// catches clicks (an open dialog's veil, a loading screen), so that the pointer could reach it.
    /// </summary>
    public bool IsInFront(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        CollectDrawList(_drawScratch);
        int index = _drawScratch.IndexOf(button);
        return index >= 0 && index >= FrontStart(_drawScratch);
    }

    // Where the front layer starts in a draw list: the last widget covering the canvas that catches clicks.
    private static int FrontStart(List<Widget> drawList)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (!w.RaycastTarget)
                continue;
            var r = w.LayoutRect;
            if (r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= Canvas.Width - 0.5f && r.Y + r.Height >= Canvas.Height - 0.5f)
                return i;
        }
        return 0;
    }

    // The buttons a player could reach now: interactable, in front.
    private List<Button> FrontButtons()
    {
        CollectDrawList(_drawScratch);
        int start = FrontStart(_drawScratch);
        _frontScratch.Clear();
        for (int i = start; i < _drawScratch.Count; i++)
            if (_drawScratch[i] is Button b && b.Interactable)
                _frontScratch.Add(b);
        return _frontScratch;
    }

    private readonly List<Button> _frontScratch = [];

    /// <summary>The front panel's main button (the last shown <see cref="Button.IsDefault"/> one in front), or null.</summary>
    public Button? FrontDefault()
    {
        var buttons = FrontButtons();
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].IsDefault)
                return buttons[i];
        return null;
    }

    /// <summary>
    /// Moves the focus to the nearest button in front that lies in <paramref name="direction"/> (canvas
    /// units, y down) of the focused one; at the edge it stays. With nothing focused it starts at the first
    /// button in front (the last one for up and left).
    /// </summary>
    public void MoveFocusToward(Vector2 direction)
    {
        var buttons = FrontButtons();
        if (buttons.Count == 0)
        {
            Focus(null);
            return;
        }
        if (_focused is null || !buttons.Contains(_focused))
        {
            Focus(buttons[direction.X < 0 || direction.Y < 0 ? buttons.Count - 1 : 0]);
            return;
        }
        var from = _focused.CanvasRect.Centre;
        var along = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == _focused)
                continue;
            var to = b.CanvasRect.Centre - from;
            float forward = Vector2.Dot(to, along);
            if (forward < 1f)
                continue;
            float side = MathF.Abs(to.X * along.Y - to.Y * along.X);
            // Within 60 degrees of the direction, nearest first, straight ahead preferred.
            if (side > forward * 1.75f)
                continue;
            float score = forward + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            Focus(best);
    }

    private static void TypeInto(InputField field, InputState input)
    {
        if (input.PastedText is not null)
            field.Insert(input.PastedText);
        var typed = input.TypedText;
        if (typed.Length > 0)
            field.Insert(typed);
        if (input.WasPressed(Key.Backspace))
            field.Backspace();
        if (input.WasPressed(Key.Left))
            field.Caret = Math.Max(0, field.Caret - 1);
        if (input.WasPressed(Key.Right))
            field.Caret = Math.Min(field.Text.Length, field.Caret + 1);
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape))
            field.EndEdit();
    }

    /// <summary>Moves the keyboard focus to the next (+1) or previous (-1) interactable button in front, in drawing order.</summary>
    public void MoveFocus(int step)
    {
        var buttons = FrontButtons();
        if (buttons.Count == 0)
        {
            Focus(null);
            return;
        }
        int index = _focused is null ? -1 : buttons.IndexOf(_focused);
        int next = index < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((index + step) % buttons.Count + buttons.Count) % buttons.Count;
        Focus(buttons[next]);
    }
}
