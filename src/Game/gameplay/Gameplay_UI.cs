using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.gameplay;

/// <summary>The gameplay scene's panels, buttons and texts.</summary>
[Serializable]
public class Gameplay_UI
{
    public SceneObject? pausePanel;

    /// <summary>The options panel, opened from the pause panel.</summary>
    public VrelStunts.Game.frontend.OptionsMenu? optionsMenu;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameCompletePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? loadingPanel;
    public SceneObject? instructionPanel;
    public SceneObject? pauseBtn;

    /// <summary>The level number.</summary>
    public Text? gameLevel;

    /// <summary>The countdown; its parent object is the countdown's frame.</summary>
    public Text? levelTime;

    /// <summary>The coin balance.</summary>
    public Text? totalCoins;

    /// <summary>Kept with the scene; nothing writes it.</summary>
    public Text? totalKills;

    /// <summary>The typed start instruction.</summary>
    public Text? startInstruction;

    public Text? loadProgressText;
    public Text? levelCompleteCoins;
    public Text? levelFailedCoins;
    public Text? gameCompleteCoins;

    /// <summary>The loading bar.</summary>
    public Image? loadingBarFill;

    /// <summary>The level-complete panel's title (it reads "EVENT COMPLETE" after a special event).</summary>
    public Text? levelCompleteTitle;

    /// <summary>The level-complete panel's next-level button (a special event has no next level).</summary>
    public SceneObject? nextLevelBtn;
}
