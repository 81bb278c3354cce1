using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.UI;

/// <summary>
/// A clickable widget. It catches clicks on its own rectangle and on its children that are
/// raycast targets; an image on the same object is tinted by the button's state.
/// </summary>
public sealed class Button : Widget
{
    private readonly List<Action> _listeners = [];

    /// <summary>
    /// Whether this is its panel's main button: Enter, Space or the gamepad's A press it when no button has
    /// the focus and it lies in front (the last such button drawn wins).
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether the button can be pressed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tint while idle.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint under the mouse or keyboard focus.</summary>
    public Color HoverTint { get; set; } = new(235, 235, 235);

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = new(190, 190, 190);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(140, 140, 140, 200);

    /// <summary>Whether the mouse is over it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether it is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether it has the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Raised when the pointer goes down on the button (hold-to-use buttons such as nitro or pedals).</summary>
    public event Action? PointerDown;

    /// <summary>Raised when the pointer that went down on the button is released, wherever it is.</summary>
    public event Action? PointerUp;

    /// <summary>Number of handlers bound.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint =>
        !Interactable ? DisabledTint
        : IsPressed ? PressedTint
        : IsHovered || IsFocused ? HoverTint
        : NormalTint;

    internal void RaisePointerDown()
    {
        if (Interactable && IsActiveAndEnabled)
            PointerDown?.Invoke();
    }

    internal void RaisePointerUp() => PointerUp?.Invoke();

    /// <summary>Binds a click handler.</summary>
    public void AddListener(Action handler) => _listeners.Add(handler);

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Presses the button as a click would: does nothing when hidden or not interactable. Returns whether it fired.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        // A handler may rebind the button; call the handlers bound at the moment of the click.
        var handlers = _listeners.ToArray();
        foreach (var handler in handlers)
            handler();
        Host?.UI.RaiseClicked(this);
        return true;
    }
}
