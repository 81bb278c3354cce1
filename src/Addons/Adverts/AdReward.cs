namespace VrelStunts.Addons.Adverts;

/// <summary>What a rewarded video grants when watched to the end.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    /// <summary>The reward's unit as set up for the advert unit (the house unit grants "coins").</summary>
    public string Type { get; } = type;

    /// <summary>How many units.</summary>
    public double Amount { get; } = amount;
}
