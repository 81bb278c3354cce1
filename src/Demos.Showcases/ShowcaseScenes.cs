using VrelStunts.Engine.Scenes;

namespace VrelStunts.Demos.Showcases;

/// <summary>The showcases of the game's own pieces, for the executable's <c>--scene</c> and scripted runs.</summary>
public static class ShowcaseScenes
{
    /// <summary>
    /// Registers every showcase scene by name: <see cref="AnimationShowcaseScene.Name"/>,
    /// <see cref="AdvertShowcaseScene.Name"/> and <see cref="PromotionShowcaseScene.Name"/>.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(AnimationShowcaseScene.Name, AnimationShowcaseScene.Build);
        scenes.Register(AdvertShowcaseScene.Name, AdvertShowcaseScene.Build);
        scenes.Register(PromotionShowcaseScene.Name, PromotionShowcaseScene.Build);
    }
}
