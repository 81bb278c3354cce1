namespace VrelStunts.Engine.Input;

/// <summary>The driving and menu actions a player can bind to keys and gamepad buttons.</summary>
public enum InputAction
{
    /// <summary>Steer toward the vehicle's left.</summary>
    SteerLeft,
    /// <summary>Steer toward the vehicle's right.</summary>
    SteerRight,
    /// <summary>Drive forward.</summary>
    Throttle,
    /// <summary>Brake, then reverse.</summary>
    Brake,
    /// <summary>The handbrake.</summary>
    Handbrake,
    /// <summary>The nitro boost.</summary>
    Nitro,
    /// <summary>Pause and resume the run.</summary>
    Pause,
    /// <summary>Restart the level from a pause or end panel.</summary>
    Restart,
    /// <summary>Go back to the last save point.</summary>
    Respawn,
    /// <summary>Switch between the chase camera and the second camera.</summary>
    Camera,
}
