namespace VrelStunts.Game.ads;

/// <summary>What watching an offer's rewarded video to the end grants.</summary>
public enum RewardType
{
    /// <summary>The level's reward is paid again.</summary>
    coinsBoost = 0,
    /// <summary>The vehicle gets another go.</summary>
    revivePlayer = 1,
    /// <summary>The level is skipped.</summary>
    skipLevel = 2,
}
