using VrelStunts.Engine.Scenes;
using VrelStunts.Game.scenes;

namespace VrelStunts.Game;

/// <summary>What the executable needs from the game: its scenes and the one to start in.</summary>
public static class GameSetup
{
    /// <summary>The game's folder under the OS's data home (save, preferences, log), which the executable gives every host it makes.</summary>
    public const string AppFolder = "VrelStunts";

    /// <summary>The environment variable that names the data folder instead (the --data-dir option wins over it), for runs that cannot pass options.</summary>
    public const string DataDirectoryVariable = "VRELSTUNTS_DATA_DIR";

    /// <summary>The scene the game starts in: the consent step before the splash.</summary>
    public const string FirstScene = ConsentScene.Name;

    /// <summary>Registers every scene of the game by name.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(ConsentScene.Name, ConsentScene.Build);
        scenes.Register(SplashScene.Name, SplashScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(global::VrelStunts.Game.scenes.LevelPreviewScene.Name, global::VrelStunts.Game.scenes.LevelPreviewScene.Build);
        scenes.Register(GameplayScene.Name, GameplayScene.Build);
        scenes.Register(PlayerSelectionScene.Name, PlayerSelectionScene.Build);
        scenes.Register(LevelSelectionScene.Name, LevelSelectionScene.Build);
        scenes.Register(CourseEditorScene.Name, CourseEditorScene.Build);
        scenes.Register(MyCoursesScene.Name, MyCoursesScene.Build);
        // A link no browser could open is shown to the player on every screen.
        scenes.SceneLoaded += LinkNoticeOverlay.EnsureFor;
    }
}
