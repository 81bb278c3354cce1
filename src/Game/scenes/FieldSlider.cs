using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.scenes;

/// <summary>
/// The track of a piece field's slider in the course editor: while the mouse holds it the value
/// follows the pointer along the track (in the field's steps, inside the reader's range) and is
/// shown at once; letting go makes it one edit, so a drag is undone in one step.
/// </summary>
internal sealed class FieldSlider : Component
{
    /// <summary>The field's lowest value.</summary>
    public float Min { get; init; }

    /// <summary>The field's highest value.</summary>
    public float Max { get; init; }

    /// <summary>The step values are snapped to.</summary>
    public float Step { get; init; } = 1f;

    /// <summary>The value shown before the drag.</summary>
    public float Value { get; init; }

    /// <summary>Called with the value when the track is let go.</summary>
    public Action<float> Commit { get; init; } = _ => { };

    /// <summary>The fill that shows the value along the track.</summary>
    public Image? Fill { get; init; }

    /// <summary>The label that shows the value.</summary>
    public Text? Shown { get; init; }

    /// <summary>How the label writes a value.</summary>
    public Func<float, string> Format { get; init; } = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Button? _button;
    private float _dragged = float.NaN;

    /// <summary>Where <paramref name="value"/> lies along the track, 0 to 1.</summary>
    public float ShareOf(float value) => Max > Min ? Math.Clamp((value - Min) / (Max - Min), 0f, 1f) : 0f;

    /// <summary>The value at <paramref name="share"/> of the track, snapped to the step.</summary>
    public float ValueAt(float share)
    {
        float raw = Min + Math.Clamp(share, 0f, 1f) * (Max - Min);
        float snapped = Step > 0f ? Min + MathF.Round((raw - Min) / Step) * Step : raw;
        return Math.Clamp(snapped, Min, Max);
    }

    /// <summary>A click on the track (pressed and let go at once): the value under the pointer.</summary>
    public void Clicked()
    {
        if (_button is null || Host is not { } host)
            return;
        var rect = _button.CanvasRect;
        _dragged = float.NaN;
        if (rect.Width > 0f)
            Commit(ValueAt((host.Input.MousePosition.X - rect.X) / rect.Width));
    }

    protected override void OnCreated() => _button = GetComponent<Button>();

    protected override void OnStarted()
    {
        if (Fill is not null)
            Fill.FillAmount = ShareOf(Value);
    }

    protected override void OnFrame()
    {
        if (_button is null || Host is not { } host)
            return;
        if (_button.IsPressed)
        {
            var rect = _button.CanvasRect;
            if (rect.Width <= 0f)
                return;
            float value = ValueAt((host.Input.MousePosition.X - rect.X) / rect.Width);
            if (value == _dragged)
                return;
            _dragged = value;
            if (Fill is not null)
                Fill.FillAmount = ShareOf(value);
            if (Shown is not null)
                Shown.Content = Format(value);
            return;
        }
        if (float.IsNaN(_dragged))
            return;
        float done = _dragged;
        _dragged = float.NaN;
        Commit(done);
    }
}
