using VrelStunts.Engine.Core;

namespace VrelStunts.Engine.Rendering;

/// <summary>A camera looking along its object's forward axis. The enabled camera with the highest depth draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clipping distance in metres.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clipping distance in metres.</summary>
    public float Far { get; set; } = 1500f;

    /// <summary>Cameras with a higher depth win.</summary>
    public int Depth { get; set; }
}
