using VrelStunts.Engine.UI;

namespace VrelStunts.Game.garage;

/// <summary>The garage's three stat bars (fill 0 to 1) and their texts.</summary>
[Serializable]
public class PlayerStats
{
    public Image? healthFill;
    public Text? vehicleSpeed;
    public Image? damageFill;
    public Text? vehicleHandling;
    public Image? rangeFill;
    public Text? vehicleBraking;
}
