namespace VrelStunts.Game.core;

/// <summary>
/// Coin arithmetic that stays within the balance's int range: a sum past the top stops at
/// int.MaxValue and one past the bottom at int.MinValue, so a rich player's balance never
/// wraps round to a debt.
/// </summary>
public static class CoinMath
{
    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held within the int range.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary><paramref name="factor"/> × <paramref name="amount"/>, held within the int range.</summary>
    public static int Times(int factor, int amount) => (int)Math.Clamp((long)factor * amount, int.MinValue, int.MaxValue);
}
