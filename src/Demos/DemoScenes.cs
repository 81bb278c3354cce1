using VrelStunts.Demos.Rendering;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Demos;

/// <summary>
/// The demo scenes of the engine and the addons, for the executable's <c>--scene</c> and scripted
/// runs. They need no game: the showcases of the game's pieces live in a project of their own.
/// </summary>
public static class DemoScenes
{
    /// <summary>Registers every demo scene by name: <see cref="EngineDemo.SceneName"/> and <see cref="VehicleTestTrack.SceneName"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        EngineDemo.Register(scenes);
        scenes.Register(VehicleTestTrack.SceneName, scene => VehicleTestTrack.Build(scene));
    }
}
