using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.garage;

/// <summary>
/// The garage's turning platform: it spins its object slowly about the vertical, and slides each
/// newly shown vehicle in from the side the player stepped to. The vehicles are children of the
/// platform, each on its own <see cref="ShowroomEntrance"/>.
/// </summary>
public class Turntable : Component
{
    /// <summary>Turning speed, degrees per second of game time.</summary>
    public float degreesPerSecond = 16f;

    /// <summary>Seconds a vehicle takes to slide onto the platform.</summary>
    public float entranceSeconds = 0.55f;

    /// <summary>How far to the side an arriving vehicle starts, metres.</summary>
    public float entranceDistance = 7f;

    /// <summary>Number of vehicles on the platform (for stepping round from the last to the first).</summary>
    public int vehicleCount;

    private int _lastShown = -1;
    private float _heading;

    /// <summary>The platform's heading, degrees.</summary>
    public float Heading => _heading;

    protected override void OnFrame()
    {
        _heading = (_heading + degreesPerSecond * RequireHost.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathF.PI / 180f);
    }

    /// <summary>
    /// Called when the vehicle at <paramref name="index"/> comes onto the platform: the side it
    /// slides in from (+1 from the right, -1 from the left, 0 for the first one shown).
    /// </summary>
    public int Arrive(int index)
    {
        int previous = _lastShown;
        _lastShown = index;
        if (previous < 0 || previous == index)
            return 0;
        int step = index - previous;
        // One step round the end of the list (last to first, first to last) counts as one step on.
        if (vehicleCount > 2 && Math.Abs(step) == vehicleCount - 1)
            step = -step;
        return Math.Sign(step);
    }

    /// <summary>The local offset on the turning platform that puts a point <paramref name="worldOffset"/> away from its centre in the room.</summary>
    public Vector3 ToPlatform(Vector3 worldOffset) =>
        Vector3.Transform(worldOffset, Quaternion.Conjugate(Transform.LocalRotation));
}
