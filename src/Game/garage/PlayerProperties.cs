using VrelStunts.Engine.Core;
using VrelStunts.Game.core;

namespace VrelStunts.Game.garage;

/// <summary>
/// One vehicle of the garage's catalogue: its name, its three stats, its model on the platform
/// and how it is unlocked. Entry i of the catalogue and entry i of <see cref="SaveData.Players"/>
/// describe the same vehicle.
/// </summary>
[Serializable]
public class PlayerProperties
{
    /// <summary>The vehicle's name.</summary>
    public string playerName = "";

    /// <summary>First stat, 0 to 100: the speed bar (its text adds 100 and reads in km/h).</summary>
    public int playerHealth;

    /// <summary>Second stat, 0 to 100: the bar whose text reads in m/s.</summary>
    public int playerDamage;

    /// <summary>Third stat, 0 to 100: the bar whose text reads in watt.</summary>
    public int playerRange;

    /// <summary>The vehicle's model on the garage platform, if it has one.</summary>
    public SceneObject? playerObject;

    /// <summary>The vehicle must be bought before it can be driven.</summary>
    public bool isLocked;

    /// <summary>How the vehicle is unlocked.</summary>
    public UnlockType unlockType;

    /// <summary>Price in coins.</summary>
    public int unlockCoins;

    /// <summary>Authoring flag: the price field applies (true exactly when <see cref="unlockType"/> is withCoins).</summary>
    public bool isCoinBased;

    /// <summary>Designer's switch: push this entry's name and stats into the save at every visit.</summary>
    public bool updateNow;

    /// <summary>Keeps <see cref="isCoinBased"/> in step after <see cref="unlockType"/> changed.</summary>
    public void UnlockTypeChanged() => isCoinBased = unlockType == UnlockType.withCoins;

    /// <summary>After <see cref="isLocked"/> changed: a newly locked entry starts with no unlock kind, a newly open one needs no price.</summary>
    public void IsLockedChanged()
    {
        if (isLocked)
            unlockType = UnlockType.none;
        else
            isCoinBased = false;
    }
}
