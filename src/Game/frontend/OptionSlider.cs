using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The track of one of the options panel's sliders: while the mouse holds it, the option follows the
/// pointer along the track (in the option's steps). Sits beside the track's <see cref="Button"/>.
/// </summary>
public class OptionSlider : Component
{
    /// <summary>The panel that owns the option.</summary>
    public OptionsMenu? menu;

    /// <summary>The preference key of the option.</summary>
    public string key = "";

    private Button? _button;
    private float _lastShare = float.NaN;

    /// <inheritdoc />
    protected override void OnCreated() => _button = GetComponent<Button>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_button is not { IsPressed: true } button || menu is null || Host is not { } host)
        {
            _lastShare = float.NaN;
            return;
        }
        var rect = button.CanvasRect;
        if (rect.Width <= 0f)
            return;
        float share = Math.Clamp((host.Input.MousePosition.X - rect.X) / rect.Width, 0f, 1f);
        if (share == _lastShare)
            return;
        _lastShare = share;
        menu.SetShare(key, share);
    }
}
