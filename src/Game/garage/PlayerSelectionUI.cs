using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.garage;

/// <summary>The garage's buttons, price tag, texts and panels.</summary>
[Serializable]
public class PlayerSelectionUI
{
    /// <summary>Opens the buy popup; shown while a locked vehicle is shown.</summary>
    public Button? buyBtn;

    /// <summary>Goes on to play; shown while an unlocked vehicle is shown.</summary>
    public Button? nextBtn;

    /// <summary>The player's avatar.</summary>
    public Image? profileImg;

    /// <summary>The price tag of a locked vehicle; its first child carries the price text.</summary>
    public Image? buyingCoinSlot;

    /// <summary>Progress bar of the loading panel.</summary>
    public Image? loadingFillBar;

    /// <summary>The player's profile name.</summary>
    public Text? profileName;

    /// <summary>The price inside the buy popup.</summary>
    public Text? requiredCoins;

    /// <summary>Progress text of the loading panel.</summary>
    public Text? loadProgressText;

    /// <summary>The coin counter.</summary>
    public Text? totalCoins;

    /// <summary>The notice that the coins do not suffice, shown by enabling the text.</summary>
    public Text? notEnoughCoins;

    /// <summary>The buy popup with the price, the coin purchase button and the cancel button.</summary>
    public SceneObject? buyingPopup;

    /// <summary>The unlock-all-vehicles button.</summary>
    public SceneObject? unlockAllPlayersBtn;

    /// <summary>The loading panel shown while the next scene loads.</summary>
    public SceneObject? loadingPanel;

    /// <summary>The shown vehicle's name.</summary>
    public Text? vehicleName;

    /// <summary>The vehicle's name in the buy popup's question.</summary>
    public Text? buyingVehicleName;
}
