using System.Numerics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Game.core;

namespace VrelStunts.Game.scenes;

/// <summary>The main menu's stand-in until the real menu is built: the logo and a line that says where the player is.</summary>
public static class MainMenuPlaceholderScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = nameof(Scenes.MyMainMenu);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = BootWidgets.CanvasWithBackdrop(scene);
        BootWidgets.Logo(canvas, "Logo", new Vector2(0f, -200f), 820f);
        BootWidgets.Label(canvas, "MainMenuTitle", "MAIN MENU", 72f, new Vector2(0f, 640f), new Vector2(1200f, 90f), Color.White, bold: true);
        BootWidgets.Label(canvas, "WhereText", "You are in the main menu. The garage and the levels open from here.", 38f,
            new Vector2(0f, 740f), new Vector2(1400f, 60f), BootWidgets.SoftText);
    }
}
