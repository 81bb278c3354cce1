using VrelStunts.Engine.Core;

namespace VrelStunts.Game.frontend;

/// <summary>Marks the game's logo in a scene; it has no behaviour of its own.</summary>
public class Vrel_Logo : Component
{
    /// <inheritdoc />
    protected override void OnStarted() { }

    /// <inheritdoc />
    protected override void OnFrame() { }
}
