using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.frontend;

/// <summary>The main menu's widgets.</summary>
[Serializable]
public class MainMenu_UI
{
    /// <summary>The avatar on the menu's profile badge.</summary>
    public Image? profileImg;

    /// <summary>The avatar shown large in the profile panel.</summary>
    public Image? ReplaceableAvatar;

    /// <summary>The loading display's bar.</summary>
    public Image? fillBar;

    /// <summary>The profile name on the badge.</summary>
    public Text? profileName;

    /// <summary>The name input field of the profile panel.</summary>
    public InputField? inputName;

    /// <summary>The coin balance.</summary>
    public Text? totalCoins;

    /// <summary>The loading display's percentage.</summary>
    public Text? loadProgressText;

    /// <summary>The help panel.</summary>
    public SceneObject? HelpScreen;

    /// <summary>The profile panel: name input and avatar choice.</summary>
    public SceneObject? profilePanel;

    /// <summary>The menu panel itself.</summary>
    public SceneObject? menuPanel;

    /// <summary>The exit confirmation dialog.</summary>
    public SceneObject? ExitDialogue;

    /// <summary>The loading panel shown while the next scene loads.</summary>
    public SceneObject? loadingPanel;
}
