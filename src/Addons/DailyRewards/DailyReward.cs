using VrelStunts.Engine.Rendering;

namespace VrelStunts.Addons.DailyRewards;

/// <summary>One day of a reward calendar: what it gives (<see cref="unit"/>), how much (<see cref="reward"/>) and its picture.</summary>
public sealed class DailyReward
{
    /// <summary>A day's reward.</summary>
    public DailyReward(string unit, int reward, Texture? sprite)
    {
        this.unit = unit ?? "";
        this.reward = reward;
        this.sprite = sprite;
    }

    /// <summary>What the reward is, as the game names it ("Coins", ...); the calendar attaches no meaning to it.</summary>
    public string unit { get; }

    /// <summary>The amount.</summary>
    public int reward { get; }

    /// <summary>The reward's picture, or null.</summary>
    public Texture? sprite { get; }
}
