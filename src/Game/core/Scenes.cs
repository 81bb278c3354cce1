namespace VrelStunts.Game.core;

/// <summary>The game's scenes; a scene is loaded by the name of its value.</summary>
public enum Scenes
{
    /// <summary>The splash.</summary>
    MySplashScreen = 0,

    /// <summary>The main menu.</summary>
    MyMainMenu = 1,

    /// <summary>Level selection.</summary>
    MyLevelSelection = 2,

    /// <summary>Vehicle selection (the garage).</summary>
    MyPlayerSelection = 3,

    /// <summary>Gameplay.</summary>
    MyGamePlay = 4,

    /// <summary>The course editor.</summary>
    CourseEditor = 5,

    /// <summary>The player's own courses.</summary>
    MyCourses = 6,
}
