using VrelStunts.Engine.Hosting;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// Driving settings shared by every vehicle of a host: the on-screen control type and the side of
/// the screen its steering control sits on. One instance per host, created on first use and kept for the
/// life of the host; read by <see cref="OnScreenControls"/> every frame, so a change shows at the next frame.
/// Main thread only.
/// </summary>
public sealed class VehicleSettings
{
    private static readonly HostLocal<VehicleSettings> s_instance = new(static () => new VehicleSettings());

    /// <summary>The running host's settings.</summary>
    public static VehicleSettings Instance => s_instance.Value;

    /// <summary>Which on-screen controls are shown. Default <see cref="MobileControlType.TouchScreen"/>.</summary>
    public MobileControlType ControlType { get; set; } = MobileControlType.TouchScreen;

    /// <summary>Whether the steering control sits on the right of the screen (pedals on the left). Default false.</summary>
    public bool SteeringOnRight { get; set; }

    /// <summary>Steering angle, in degrees of the drawn wheel either side of its rest, that gives full lock. Default 120.</summary>
    public float SteeringWheelLock { get; set; } = 120f;

    /// <summary>
    /// Whether the on-screen controls stay on screen while the keyboard or a gamepad drives. Default false:
    /// they show while the mouse (or touch) is used and hide while keys or a pad drive.
    /// </summary>
    public bool PinOnScreenControls { get; set; }

    /// <summary>The words on the on-screen pedals, in the player's language (the game sets them). Default "GAS" and "BRAKE".</summary>
    public string GasCaption { get; set; } = "GAS";

    /// <inheritdoc cref="GasCaption"/>
    public string BrakeCaption { get; set; } = "BRAKE";

    /// <summary>Puts every value back to its default.</summary>
    public void Reset()
    {
        PinOnScreenControls = false;
        ControlType = MobileControlType.TouchScreen;
        SteeringOnRight = false;
        SteeringWheelLock = 120f;
        GasCaption = "GAS";
        BrakeCaption = "BRAKE";
    }
}
