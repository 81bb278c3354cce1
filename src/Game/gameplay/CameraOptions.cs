using VrelStunts.Addons.Vehicles;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Puts the player's camera options on the chase camera beside it: field of view, distance and height,
/// and the far view (further back and higher, for a wide look at the course). Applied when the rig comes
/// into being and again whenever an option changes (the camera key while driving, the options panel).
/// </summary>
public class CameraOptions : OptionsFollower
{
    /// <summary>How much further back the far view sits than the chase view.</summary>
    public const float FarDistance = 1.8f;

    /// <summary>How much higher the far view sits than the chase view.</summary>
    public const float FarHeight = 1.7f;

    private ChaseCamera? _chase;

    /// <inheritdoc />
    protected override void Prepare() => _chase = GetComponent<ChaseCamera>();

    /// <inheritdoc />
    protected override bool Follows(OptionSpec option) =>
        option == PlayerOptions.FieldOfView || option == PlayerOptions.CameraDistance
        || option == PlayerOptions.CameraHeight || option == PlayerOptions.CameraView;

    /// <summary>Sets the chase camera from the options.</summary>
    public override void Apply()
    {
        if (_chase is null || Options is not { } options)
            return;
        bool far = options.Get(PlayerOptions.CameraView) == 1;
        _chase.TargetFieldOfView = options.Get(PlayerOptions.FieldOfView);
        _chase.Distance = options.Get(PlayerOptions.CameraDistance) / 10f * (far ? FarDistance : 1f);
        _chase.Height = options.Get(PlayerOptions.CameraHeight) / 10f * (far ? FarHeight : 1f);
    }
}
