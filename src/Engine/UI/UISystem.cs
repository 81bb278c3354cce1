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
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled)
                Collect(_canvases[i].SceneObject, into);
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
    /// of its ancestors, nearest last ("Level 03/levelStatus" is the levelStatus inside "Level 03",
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
    /// Keeps the arrow keys from moving the focus at the next frame's input (a scene that drives
    /// with them calls this every frame while it does; the hold lapses by itself when it stops).
    /// </summary>
    public void HoldArrowKeys() => _arrowsHeld = true;

    /// <summary>The button held down by the pointer, or null.</summary>
    public Button? Held => _pressed;

    /// <summary>Once per frame, before the frame callbacks: turns the input state into hovers, clicks, focus moves and typing.</summary>
    internal void ProcessInput(InputState input)
    {
        if (_focused is not null && !_focused.IsActiveAndEnabled)
            Focus(null);
        if (_focusedField is not null && !_focusedField.IsActiveAndEnabled)
            FocusField(null);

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

        if (input.MousePressed)
        {
            var top = HitTop(input.MousePosition);
            var field = top?.SceneObject.GetComponentInParent<InputField>();
            FocusField(field is not null && field.Interactable ? field : null);
            _pressed = under;
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
                _pressed.RaisePointerDown();
            }
        }
        if (input.MouseReleased)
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

        if (_focusedField is not null)
        {
            TypeInto(_focusedField, input);
            return;
        }

        bool arrows = !_arrowsHeld;
        _arrowsHeld = false;
        if (input.WasPressed(Key.Tab) || (arrows && (input.WasPressed(Key.Down) || input.WasPressed(Key.Right))))
            MoveFocus(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
        else if (arrows && (input.WasPressed(Key.Up) || input.WasPressed(Key.Left)))
            MoveFocus(-1);
        if (input.WasPressed(Key.Enter) && _focused is not null)
            _focused.Click();
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.Back))
            BackPressed?.Invoke();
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

    /// <summary>Moves the keyboard focus to the next (+1) or previous (-1) interactable button in drawing order.</summary>
    public void MoveFocus(int step)
    {
        CollectDrawList(_drawScratch);
        var buttons = new List<Button>();
        foreach (var w in _drawScratch)
            if (w is Button b && b.Interactable)
                buttons.Add(b);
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
