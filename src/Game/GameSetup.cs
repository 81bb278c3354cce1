using VrelStunts.Engine.Scenes;

namespace VrelStunts.Game;

/// <summary>What the executable needs from the game: its scenes and the one to start in.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "ConsentScene";

    /// <summary>Registers every scene of the game by name.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(FirstScene, scene => scene.CreateObject("Placeholder"));
        scenes.Register(global::VrelStunts.Game.scenes.AnimationShowcaseScene.Name, global::VrelStunts.Game.scenes.AnimationShowcaseScene.Build);
        scenes.Register(global::VrelStunts.Game.scenes.LevelPreviewScene.Name, global::VrelStunts.Game.scenes.LevelPreviewScene.Build);
    }
}
