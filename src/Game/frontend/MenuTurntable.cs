using VrelStunts.Engine.Core;

namespace VrelStunts.Game.frontend;

/// <summary>Turns its object slowly about the vertical axis, like a car on a showroom turntable (real time, so a paused game still turns it).</summary>
public class MenuTurntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 14f;

    private float heading;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        heading = (heading + degreesPerSecond * RequireHost.Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, heading, 0f);
    }
}
