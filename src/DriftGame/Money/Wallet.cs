namespace DriftGame.Money;

/// <summary>
/// Changes to the "money" balance. Rewards saturate at the largest 32-bit value instead of wrapping to a
/// negative balance, a reward never takes money away, and a purchase the balance cannot cover changes nothing.
/// </summary>
public static class Wallet
{
    /// <summary>The balance after a reward of that amount; negative amounts count as nothing.</summary>
    public static int AfterReward(int balance, int amount)
    {
        long sum = (long)balance + Math.Max(0, amount);
        return (int)Math.Clamp(sum, balance < 0 ? balance : 0, int.MaxValue);
    }

    /// <summary>Pays a reward into "money" and returns the new balance.</summary>
    public static int Add(Platform.PrefStore prefs, int amount)
    {
        int after = AfterReward(prefs.GetInt(PrefKeys.Money), amount);
        prefs.SetInt(PrefKeys.Money, after);
        return after;
    }

    /// <summary>Takes a price from "money" if the balance covers it; false (and nothing changed) otherwise.</summary>
    public static bool TrySpend(Platform.PrefStore prefs, int price)
    {
        int balance = prefs.GetInt(PrefKeys.Money);
        if (price < 0 || balance < price) return false;
        prefs.SetInt(PrefKeys.Money, balance - price);
        return true;
    }
}
