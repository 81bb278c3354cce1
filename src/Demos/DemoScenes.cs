using VrelStunts.Demos.Rendering;
using VrelStunts.Demos.Showcases;
using VrelStunts.Demos.Vehicles;
using VrelStunts.Engine.Scenes;

namespace VrelStunts.Demos;

/// <summary>The demo scenes, for the executable's <c>--scene</c> and scripted runs.</summary>
public static class DemoScenes
{
    /// <summary>
    /// Registers every demo scene by name: <see cref="EngineDemo.SceneName"/>, <see cref="VehicleTestTrack.SceneName"/>,
    /// <see cref="AnimationShowcaseScene.Name"/>, <see cref="AdvertShowcaseScene.Name"/> and <see cref="PromotionShowcaseScene.Name"/>.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        EngineDemo.Register(scenes);
        scenes.Register(VehicleTestTrack.SceneName, scene => VehicleTestTrack.Build(scene));
        scenes.Register(AnimationShowcaseScene.Name, AnimationShowcaseScene.Build);
        scenes.Register(AdvertShowcaseScene.Name, AdvertShowcaseScene.Build);
        scenes.Register(PromotionShowcaseScene.Name, PromotionShowcaseScene.Build);
    }
}
