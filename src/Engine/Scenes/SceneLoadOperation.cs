using VrelStunts.Engine.Routines;

namespace VrelStunts.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises from 0 with the builder's own
/// steps, holds at 0.9 once the scene is built and waiting for the switch, and becomes 1 with
/// <see cref="IsDone"/> after the switch. A routine can yield the operation to wait for it.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 0.9 when built and waiting, 1 when switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the switch has happened (or the load was cancelled by another one).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether the load was cancelled by a later load.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>Whether the switch may happen as soon as the scene is built (default true).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Whether the builder has finished.</summary>
    public bool IsBuilt { get; internal set; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }
}
