using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.levels;

/// <summary>The level screen's panels, buttons and texts.</summary>
[Serializable]
public class LevelSelectionUI
{
    /// <summary>Shown while the next scene loads.</summary>
    public SceneObject? loadingPanel;

    /// <summary>The panel with the level cards.</summary>
    public SceneObject? normalLevelPanel;

    /// <summary>The panel with the special events.</summary>
    public SceneObject? specialLevelPanel;

    /// <summary>The dialog that offers a special event for coins: the dialog is its child 0, the coin option child 1 of the dialog, the price child 0 of the coin option.</summary>
    public SceneObject? unlockPanel;

    /// <summary>Switches to the special events.</summary>
    public SceneObject? eventsBtn;

    /// <summary>Switches back to the level cards.</summary>
    public SceneObject? levelsBtn;

    /// <summary>Refreshes the cards after every level was opened, then retires.</summary>
    public SceneObject? unlockAllLevelsBtn;

    /// <summary>The loading percentage.</summary>
    public Text? loadProgressText;

    /// <summary>The coin counter; its parent object is the counter's container.</summary>
    public Text? totalCoins;

    /// <summary>The notice that the coins do not suffice, shown by enabling the text.</summary>
    public Text? notEnoughCoins;

    /// <summary>The loading bar's fill.</summary>
    public Image? barFill;

    /// <summary>The settings panel (sound and music).</summary>
    public SceneObject? settingsPanel;

    /// <summary>The name of the event the unlock dialog offers.</summary>
    public Text? unlockLevelName;

    /// <summary>How many levels are open, over the cards.</summary>
    public Text? levelsProgress;
}
