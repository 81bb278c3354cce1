using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;

namespace VrelStunts.Game.frontend;

/// <summary>
/// Keeps the splash music playing across scene loads: the first copy marks its object to
/// survive loads; a later copy (arriving with a reloaded scene) removes its whole object.
/// </summary>
public class BgSoundController : Component
{
    private static readonly HostLocal<BgSoundController?> instance = new();

    /// <summary>The music object that currently survives scene loads, or null.</summary>
    public static BgSoundController? Instance => instance.Value;

    /// <summary>Forgets the surviving music object (tests only).</summary>
    internal static void ResetInstance() => instance.Value = null;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // A copy whose object has already ended (a closed host) no longer holds the music.
        if (instance.Value is not null && instance.Value != this && !instance.Value.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }
        instance.Value = this;
        Host?.KeepAcrossLoads(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (instance.Value == this)
            instance.Value = null;
    }
}
