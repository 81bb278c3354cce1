using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Puts the player's camera options on the chase camera beside it: field of view, distance and height,
/// and the far view (further back and higher, for a wide look at the course). Applied when the rig comes
/// into being and again whenever an option changes (the camera key while driving, the options panel).
/// </summary>
public class CameraOptions : Component
{
    /// <summary>How much further back the far view sits than the chase view.</summary>
    public const float FarDistance = 1.8f;

    /// <summary>How much higher the far view sits than the chase view.</summary>
    public const float FarHeight = 1.7f;

    private ChaseCamera? _chase;
    private PlayerOptions? _options;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _chase = GetComponent<ChaseCamera>();
        _options = Host?.Options;
        if (_options is not null)
            _options.Changed += OnChanged;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_options is not null)
            _options.Changed -= OnChanged;
    }

    private void OnChanged(OptionSpec option)
    {
        if (option == PlayerOptions.FieldOfView || option == PlayerOptions.CameraDistance
            || option == PlayerOptions.CameraHeight || option == PlayerOptions.CameraView)
            Apply();
    }

    /// <summary>Sets the chase camera from the options.</summary>
    public void Apply()
    {
        if (_chase is null || _options is null)
            return;
        bool far = _options.Get(PlayerOptions.CameraView) == 1;
        _chase.TargetFieldOfView = _options.Get(PlayerOptions.FieldOfView);
        _chase.Distance = _options.Get(PlayerOptions.CameraDistance) / 10f * (far ? FarDistance : 1f);
        _chase.Height = _options.Get(PlayerOptions.CameraHeight) / 10f * (far ? FarHeight : 1f);
    }
}
