using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ads;

/// <summary>One rewarded offer of an offer panel, set in its scene.</summary>
public class Rewarded_Videos_Properties
{
    /// <summary>What completing the video grants.</summary>
    public RewardType rewardType;

    /// <summary>The offer's panel; may be unset.</summary>
    public SceneObject? rewardPanel;

    /// <summary>The button that asks for the video; may be unset.</summary>
    public Button? AdVideoBtn;
}
