namespace VrelStunts.Game.core;

/// <summary>How a special level or a vehicle is unlocked.</summary>
public enum UnlockType
{
    /// <summary>Unlocked by playing on (or from the start).</summary>
    none = 0,

    /// <summary>Bought with coins.</summary>
    withCoins = 1,
}
