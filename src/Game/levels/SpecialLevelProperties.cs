using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.core;

namespace VrelStunts.Game.levels;

/// <summary>One special event on the events panel: its button, how it is unlocked and its price.</summary>
[Serializable]
public class SpecialLevelProperties
{
    /// <summary>The event's button on the events panel.</summary>
    public Button? gamelLevel;

    /// <summary>Authoring flag: the event starts locked.</summary>
    public bool isLocked;

    /// <summary>How the event is unlocked.</summary>
    public UnlockType unlockType;

    /// <summary>Coins the unlock costs.</summary>
    public int unlockCoins;

    /// <summary>Authoring flag: the price applies (set when the event is bought with coins).</summary>
    public bool isCoinBased;

    /// <summary>The event's name as shown to the player.</summary>
    public string levelName = "";

    /// <summary>The event's lasting name in the record of bought events ("event01"); "" when its file did not load.</summary>
    public string levelKey = "";

    /// <summary>The event's index in the gameplay scene's level list, or -1 when it cannot be played.</summary>
    public int gameplayLevel = -1;

    /// <summary>Shown while the event is still for sale (the price and the lock).</summary>
    public SceneObject? lockedBadge;

    /// <summary>Shown once the event is bought (the play mark).</summary>
    public SceneObject? unlockedBadge;

    /// <summary>An authoring rule, run when <see cref="unlockType"/> changes: the price applies exactly when the event is bought with coins.</summary>
    public void UnlockTypeChanged() => isCoinBased = unlockType == UnlockType.withCoins;

    /// <summary>An authoring rule, run when <see cref="isLocked"/> changes: a locked event starts with no unlock kind; an open one has no price.</summary>
    public void IsLockedChanged()
    {
        if (isLocked)
            unlockType = UnlockType.none;
        else
            isCoinBased = false;
    }
}
