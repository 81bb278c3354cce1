using VrelStunts.Engine.Rendering;

namespace VrelStunts.Engine.UI;

/// <summary>A one-line text box: click to focus, type, Backspace deletes, Ctrl+V pastes, Enter ends the edit.</summary>
public sealed class InputField : Widget
{
    private string _text = "";

    /// <summary>The typed text.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (limited == _text)
                return;
            _text = limited;
            Caret = Math.Min(Caret, _text.Length);
            Changed?.Invoke(_text);
        }
    }

    /// <summary>Grey text shown while empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The most characters accepted (0 = no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize { get; set; } = 44f;

    /// <summary>Colour of the typed text.</summary>
    public Color TextColor { get; set; } = Color.Black;

    /// <summary>Background colour.</summary>
    public Color Background { get; set; } = Color.White;

    /// <summary>Whether typing goes here.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether the field accepts typing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Caret index in the text.</summary>
    public int Caret { get; internal set; }

    /// <summary>Raised with the new text after each change.</summary>
    public event Action<string>? Changed;

    /// <summary>Raised with the text when editing ends (Enter or focus lost).</summary>
    public event Action<string>? EditEnded;

    /// <summary>Types text at the caret (control characters are dropped).</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed))
            return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c))
                clean.Append(c);
        if (clean.Length == 0)
            return;
        int caret = Math.Clamp(Caret, 0, _text.Length);
        var next = Limit(_text.Insert(caret, clean.ToString()));
        int added = next.Length - _text.Length;
        if (added <= 0)
            return;
        _text = next;
        Caret = caret + added;
        Changed?.Invoke(_text);
    }

    /// <summary>Deletes the character before the caret.</summary>
    public void Backspace()
    {
        int caret = Math.Clamp(Caret, 0, _text.Length);
        if (caret == 0)
            return;
        _text = _text.Remove(caret - 1, 1);
        Caret = caret - 1;
        Changed?.Invoke(_text);
    }

    internal void EndEdit() => EditEnded?.Invoke(_text);

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;
}
