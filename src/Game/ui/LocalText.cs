using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.ui;

/// <summary>
/// Keeps a text showing the text of its key in the player's language: when the language changes
/// (in OPTIONS, on any screen) the text is read again at once, shown or hidden.
/// </summary>
public class LocalText : Component
{
    /// <summary>The text kept in the language.</summary>
    public Text? text;

    /// <summary>The key of its text in the tables.</summary>
    public string key = "";

    /// <summary>The values of the text's placeholders ("day" is "3"), or none.</summary>
    public (string Name, string Value)[]? values;

    /// <summary>Makes the text in a language, for a text put together from more than one key (then <see cref="key"/> is unused).</summary>
    public Func<Strings, string>? make;

    private Strings? _strings;
    private int _version = -1;
    private string? _shown;

    /// <summary>Shows the key's text now (for a text made while its scene is built).</summary>
    public void Apply(Strings strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        if (!ReferenceEquals(_strings, strings))
        {
            if (_strings is not null)
                _strings.Changed -= Reread;
            strings.Changed += Reread;
        }
        _strings = strings;
        _version = strings.Version;
        if (text is null)
            return;
        // A text its screen has since given another content (a state, a count) keeps it.
        if (_shown is not null && !ReferenceEquals(text.Content, _shown) && text.Content != _shown)
            return;
        _shown = make is not null ? make(strings) : values is null ? strings.Get(key) : strings.Format(key, values);
        text.Content = _shown;
    }

    /// <summary>Gives the placeholder {<paramref name="name"/>} the value <paramref name="value"/> and shows the text again.</summary>
    public void Fill(string name, string value, Strings strings)
    {
        values = [.. values ?? [], (name, value)];
        if (text is not null && _shown is not null && text.Content != _shown)
            return;
        _shown = null;
        Apply(strings);
    }

    private void Reread()
    {
        if (_strings is not null)
            Apply(_strings);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_strings is not null)
            _strings.Changed -= Reread;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (text is null || (_strings ??= Host is { } host ? Strings.Of(host) : null) is not { } strings || strings.Version == _version)
            return;
        Apply(strings);
    }
}
