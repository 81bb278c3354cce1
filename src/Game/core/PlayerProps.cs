namespace VrelStunts.Game.core;

/// <summary>
/// One vehicle's saved record, kept in <see cref="SaveData.Players"/> in catalogue order.
/// The fields are written to the save file in this order.
/// </summary>
public class PlayerProps
{
    /// <summary>The vehicle's name, copied from the catalogue.</summary>
    public string playerName = "";

    /// <summary>Health stat shown on the garage screen.</summary>
    public int playerHealth;

    /// <summary>Damage stat.</summary>
    public int playerDamage;

    /// <summary>Range stat.</summary>
    public int playerRange;

    /// <summary>Whether the vehicle must still be unlocked before it can be driven.</summary>
    public bool isLocked = true;

    /// <summary>The save held no usable entry here (a null); the garage makes it again from its catalogue. Never written.</summary>
    internal bool Damaged { get; set; }
}
