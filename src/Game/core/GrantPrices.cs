namespace VrelStunts.Game.core;

/// <summary>
/// What the one-stroke grants cost in coins, as an offline game can sell them: adverts off for good
/// at a fixed price, and every locked car or level together for less than buying them one by one
/// (a quarter off, rounded down to 50 coins). A bundle with nothing left to buy has no price (0).
/// </summary>
public static class GrantPrices
{
    /// <summary>Adverts off for good, in coins.</summary>
    public const int RemoveAds = 3000;

    /// <summary>One locked level in the open-all-levels bundle, before the bundle's discount, in coins.</summary>
    public const int PerLevel = 400;

    /// <summary>The bundle's price for items worth <paramref name="sum"/> coins one by one: a quarter off, down to a multiple of 50, at least 50.</summary>
    public static int Bundle(long sum)
    {
        if (sum <= 0)
            return 0;
        long price = sum * 3 / 4 / 50 * 50;
        return (int)Math.Clamp(price, 50, int.MaxValue);
    }

    /// <summary>The open-all-levels bundle with <paramref name="locked"/> levels still locked.</summary>
    public static int AllLevels(int locked) => Bundle((long)Math.Max(0, locked) * PerLevel);
}
