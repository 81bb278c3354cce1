using VrelStunts.Engine.Scenes;

namespace VrelStunts.Engine.Physics;

/// <summary>One scene's physics world, stepped once per fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene the world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Advances the world by one fixed step and reports triggers and collisions.</summary>
    internal void Step(float dt)
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
