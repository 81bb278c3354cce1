using System.Globalization;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Makes a coin number on an end panel count up from 0 when it appears or changes, in real
/// time (the panels may show while the game is frozen). Only the drawing counts: the text's
/// own value is set at once and stays what the rules wrote.
/// </summary>
public class CountUpText : Component
{
    /// <summary>Seconds the count takes.</summary>
    public float duration = 0.9f;

    private Text? _text;
    private string? _counted;
    private float _from;
    private float _to;
    private float _elapsed;
    private int _lastShownValue = int.MinValue;

    protected override void OnCreated() => _text = GetComponent<Text>();

    protected override void OnShown() => _counted = null;

    protected override void OnFrame()
    {
        if (_text is null || Host is not { } host)
            return;
        if (_text.Content != _counted)
        {
            _counted = _text.Content;
            if (!float.TryParse(_counted, NumberStyles.Float, CultureInfo.InvariantCulture, out _to))
            {
                _text.Shown = null;
                _elapsed = duration;
                return;
            }
            // A number that grows (a doubled reward) counts on from what was shown.
            _from = _lastShownValue != int.MinValue && _lastShownValue < _to ? _lastShownValue : 0f;
            _elapsed = 0f;
        }
        if (_text.Shown is null && _elapsed >= duration)
            return;
        _elapsed += host.Time.UnscaledDeltaTime;
        float t = Math.Clamp(_elapsed / duration, 0f, 1f);
        // Ease out: fast at first, settling on the value.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        int value = (int)MathF.Round(_from + (_to - _from) * eased);
        if (t >= 1f)
        {
            _text.Shown = null;
            _lastShownValue = (int)MathF.Round(_to);
            return;
        }
        if (value != _lastShownValue)
        {
            _lastShownValue = value;
            _text.Shown = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
