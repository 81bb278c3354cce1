using System.Numerics;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Physics;

namespace VrelStunts.Addons.Vehicles;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>: where it is mounted, how big it is, what it
/// does (steer, drive, handbrake), the object that draws it, and what it felt in the last physics step.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>A wheel mounted at <paramref name="mount"/> in the vehicle's local space (metres).</summary>
    public VehicleWheel(string name, Vector3 mount, bool steers, bool driven, bool handbrake)
    {
        Name = name;
        Mount = mount;
        Steers = steers;
        Driven = driven;
        Handbrake = handbrake;
    }

    /// <summary>The wheel's name ("Wheel FL" ...).</summary>
    public string Name { get; }

    /// <summary>
    /// Top of the suspension in the vehicle's local space, metres. The suspension ray starts here and
    /// runs down the vehicle's up axis; mounts at the height of the centre of mass keep the ray out of
    /// the road after a hard landing.
    /// </summary>
    public Vector3 Mount { get; set; }

    /// <summary>Whether the wheel turns with the steering.</summary>
    public bool Steers { get; set; }

    /// <summary>Whether the engine drives this wheel.</summary>
    public bool Driven { get; set; }

    /// <summary>Whether the handbrake locks this wheel (and loosens its side grip).</summary>
    public bool Handbrake { get; set; }

    /// <summary>The object that draws the wheel, a child of the vehicle whose local pose is set every frame; may be null.</summary>
    public SceneObject? Visual { get; set; }

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is pressed in from full extension, metres.</summary>
    public float Compression { get; internal set; }

    /// <summary>Length of the suspension from the mount to the wheel's centre, metres.</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>Force the suspension pushed with in the last step, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Where the tyre touched the ground, world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Surface normal under the tyre, world space.</summary>
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>The collider under the tyre, or null in the air.</summary>
    public Collider? Ground { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre over the ground, m/s.</summary>
    public float SideSlip { get; internal set; }

    /// <summary>Steering angle about the vehicle's up axis, degrees (positive turns toward the vehicle's left).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle about the axle, degrees in [0, 360).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Rolling speed, radians per second (positive rolling forward).</summary>
    public float SpinRate { get; internal set; }
}
