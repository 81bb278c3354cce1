using System.Numerics;
using VrelStunts.Engine.Core;

namespace VrelStunts.Game.content;

/// <summary>Confetti over the finish line: once shown, its pieces flutter down, spin and start again from the top.</summary>
public sealed class CelebrationMotion : Component
{
    /// <summary>Metres above the object where a piece starts again after falling.</summary>
    public float Top { get; set; } = 14f;

    /// <summary>Fall speed, m/s.</summary>
    public float FallSpeed { get; set; } = 2.5f;

    /// <summary>Spin, degrees per second.</summary>
    public float Spin { get; set; } = 240f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var host = Host;
        if (host is null)
            return;
        float dt = host.Time.DeltaTime;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            var p = t.LocalPosition;
            // Each piece sways a little differently so the cloud does not fall as one block.
            float sway = MathF.Sin((p.Y + i * 1.7f) * 0.9f) * 0.6f * dt;
            p = new Vector3(p.X + sway, p.Y - FallSpeed * dt * (0.7f + 0.06f * (i % 10)), p.Z);
            if (p.Y < 0f)
                p.Y += Top;
            t.LocalPosition = p;
            t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromYawPitchRoll(Spin * dt * 0.0174533f, Spin * dt * 0.011f, 0f));
        }
    }
}
