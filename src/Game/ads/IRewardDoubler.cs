namespace VrelStunts.Game.ads;

/// <summary>
/// What pays the reward of the level just played a second time, when the player watched the
/// offer wall's video for it. Only the gameplay scene has one (its level controller); the offer
/// wall finds it by this name, so the adverts need not know the gameplay code.
/// </summary>
public interface IRewardDoubler
{
    /// <summary>Adds the level's reward to the coins once more and saves.</summary>
    void DoubleYourReward();
}
