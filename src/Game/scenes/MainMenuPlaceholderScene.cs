/*
 * Builds a minimal main menu: a logo, two lines of text, and Play and Quit buttons bound to a
 * MainMenuStandIn that joins the scene last. It uses the same scene name as MainMenuScene, so the
 * two cannot be told apart by name.
 */
using System.Numerics;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.Scenes;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;
using VrelStunts.Game.frontend;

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
        BootWidgets.Label(canvas, "WhereText", "You are in the main menu. Play the newest open level from here.", 34f,
            new Vector2(0f, 730f), new Vector2(1500f, 60f), BootWidgets.SoftText);
        var menu = new MainMenuStandIn();
        var play = BootWidgets.RoundButton(canvas, "PlayButton", "PLAY", new Vector2(-190f, 830f), new Vector2(460f, 110f), BootWidgets.Agree, Color.White, menu.Play);
        // The label is looked up by name, the button's own name followed by "Label", so renaming
        // the button means changing this string too. If it is not found, playLabel stays null and
        // no error is raised.
        menu.playLabel = play.SceneObject.Find("PlayButtonLabel")?.GetComponent<Text>();
        BootWidgets.RoundButton(canvas, "QuitButton", "QUIT", new Vector2(190f, 830f), new Vector2(260f, 110f), BootWidgets.Decline, Color.White, menu.Quit);
        scene.CreateObject("MainMenuController").AddComponent(menu);
    }
}
