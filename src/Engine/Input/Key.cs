namespace VrelStunts.Engine.Input;

/// <summary>The keyboard keys the game reads, by their place on a US layout (a key keeps its name whatever the layout prints on it).</summary>
public enum Key
{
    /// <summary>No key: an unbound action, or a key the game does not read.</summary>
    None = 0,

    /// <summary>The A letter key.</summary>
    A,

    /// <summary>The B letter key.</summary>
    B,

    /// <summary>The C letter key.</summary>
    C,

    /// <summary>The D letter key.</summary>
    D,

    /// <summary>The E letter key.</summary>
    E,

    /// <summary>The F letter key.</summary>
    F,

    /// <summary>The G letter key.</summary>
    G,

    /// <summary>The H letter key.</summary>
    H,

    /// <summary>The I letter key.</summary>
    I,

    /// <summary>The J letter key.</summary>
    J,

    /// <summary>The K letter key.</summary>
    K,

    /// <summary>The L letter key.</summary>
    L,

    /// <summary>The M letter key.</summary>
    M,

    /// <summary>The N letter key.</summary>
    N,

    /// <summary>The O letter key.</summary>
    O,

    /// <summary>The P letter key.</summary>
    P,

    /// <summary>The Q letter key.</summary>
    Q,

    /// <summary>The R letter key.</summary>
    R,

    /// <summary>The S letter key.</summary>
    S,

    /// <summary>The T letter key.</summary>
    T,

    /// <summary>The U letter key.</summary>
    U,

    /// <summary>The V letter key.</summary>
    V,

    /// <summary>The W letter key.</summary>
    W,

    /// <summary>The X letter key.</summary>
    X,

    /// <summary>The Y letter key.</summary>
    Y,

    /// <summary>The Z letter key.</summary>
    Z,

    /// <summary>The 0 key of the top row (not the keypad).</summary>
    Digit0,

    /// <summary>The 1 key of the top row (not the keypad).</summary>
    Digit1,

    /// <summary>The 2 key of the top row (not the keypad).</summary>
    Digit2,

    /// <summary>The 3 key of the top row (not the keypad).</summary>
    Digit3,

    /// <summary>The 4 key of the top row (not the keypad).</summary>
    Digit4,

    /// <summary>The 5 key of the top row (not the keypad).</summary>
    Digit5,

    /// <summary>The 6 key of the top row (not the keypad).</summary>
    Digit6,

    /// <summary>The 7 key of the top row (not the keypad).</summary>
    Digit7,

    /// <summary>The 8 key of the top row (not the keypad).</summary>
    Digit8,

    /// <summary>The 9 key of the top row (not the keypad).</summary>
    Digit9,

    /// <summary>The left arrow key.</summary>
    Left,

    /// <summary>The right arrow key.</summary>
    Right,

    /// <summary>The up arrow key.</summary>
    Up,

    /// <summary>The down arrow key.</summary>
    Down,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Enter (Return) key; the keypad's Enter counts as this key too.</summary>
    Enter,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The Home key.</summary>
    Home,

    /// <summary>The End key.</summary>
    End,

    /// <summary>The Shift key left of the letters.</summary>
    LeftShift,

    /// <summary>The Shift key right of the letters.</summary>
    RightShift,

    /// <summary>The Control key on the left.</summary>
    LeftControl,

    /// <summary>The Control key on the right.</summary>
    RightControl,

    /// <summary>The Alt key on the left.</summary>
    LeftAlt,

    /// <summary>The Alt key on the right (AltGr on many layouts).</summary>
    RightAlt,

    /// <summary>The F1 function key.</summary>
    F1,

    /// <summary>The F2 function key.</summary>
    F2,

    /// <summary>The F3 function key.</summary>
    F3,

    /// <summary>The F4 function key.</summary>
    F4,

    /// <summary>The F5 function key.</summary>
    F5,

    /// <summary>The F6 function key.</summary>
    F6,

    /// <summary>The F7 function key.</summary>
    F7,

    /// <summary>The F8 function key.</summary>
    F8,

    /// <summary>The F9 function key.</summary>
    F9,

    /// <summary>The F10 function key.</summary>
    F10,

    /// <summary>The F11 function key.</summary>
    F11,

    /// <summary>The F12 function key.</summary>
    F12,

    /// <summary>The Page Up key.</summary>
    PageUp,

    /// <summary>The Page Down key.</summary>
    PageDown,
}
