using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// Shows a recorded run: its object (a see-through copy of the car, with no collider) takes
/// the recorded pose of the moment, blended between steps as the real car is drawn, from the
/// physics time at which <see cref="Play"/> was called. It hides itself after the run's end.
/// </summary>
public class GhostCar : Component
{
    /// <summary>How see-through the ghost is drawn (0 invisible, 255 solid).</summary>
    public const byte Opacity = 110;

    private double _startedAt;

    /// <summary>The run shown.</summary>
    public GhostRun? Run { get; set; }

    /// <summary>Whether the run is being shown.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the run from its first pose now.</summary>
    public void Play()
    {
        if (Run is null || Run.Count == 0)
            return;
        _startedAt = RequireHost.Time.PhysicsTime;
        IsPlaying = true;
        SceneObject.SetActive(true);
        Pose(0f);
    }

    /// <summary>Stops and hides the ghost.</summary>
    public void Halt()
    {
        IsPlaying = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Makes every drawn part under <paramref name="root"/> see-through and casting no shadow.</summary>
    public static void MakeSeeThrough(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.CastsShadow = false;
            var materials = renderer.Materials;
            for (int i = 0; i < materials.Length; i++)
            {
                var c = materials[i].Color;
                materials[i].Color = new Color(c.R, c.G, c.B, Opacity);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!IsPlaying || Run is null)
            return;
        var time = RequireHost.Time;
        float at = (float)(time.PhysicsTime - _startedAt) + time.Accumulator;
        if (at > Run.Duration + 1f)
        {
            Halt();
            return;
        }
        Pose(at);
    }

    private void Pose(float at)
    {
        var (position, rotation) = Run!.PoseAtTime(at);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
