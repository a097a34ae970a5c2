using DriftGame.Platform;

namespace DriftGame.Money;

/// <summary>
/// The one way money comes and goes: every purchase and every reward of the game changes "money" here, so the rules
/// hold everywhere. Rewards saturate at the largest 32-bit value instead of wrapping to a negative balance, a reward
/// never takes money away, and a purchase the balance cannot cover changes nothing. One wallet per runtime; the
/// balance itself stays in the store, read at the point of use.
/// </summary>
public sealed class Wallet
{
    static readonly RunAsset<Wallet> Key = new("wallet", r => new Wallet(r));

    readonly Runtime _runtime;

    Wallet(Runtime runtime) { _runtime = runtime; }

    public static Wallet Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Assets.Get(Key);
    }

    /// <summary>Fired after each change of the balance with the balance before and after.</summary>
    public event Action<int, int>? Changed;

    public int Balance => _runtime.Prefs.GetInt(PrefKeys.Money);

    /// <summary>Whether the balance pays that price; a negative price is never paid.</summary>
    public bool Covers(int price) => price >= 0 && Balance >= price;

    /// <summary>The balance after a reward of that amount; negative amounts count as nothing.</summary>
    public static int AfterReward(int balance, int amount)
    {
        long sum = (long)balance + Math.Max(0, amount);
        return (int)Math.Clamp(sum, balance < 0 ? balance : 0, int.MaxValue);
    }

    /// <summary>Pays a reward into "money" and returns the new balance.</summary>
    public int Add(int amount)
    {
        int before = Balance;
        int after = AfterReward(before, amount);
        Write(before, after);
        return after;
    }

    /// <summary>Takes a price from "money" if the balance covers it; false (and nothing changed) otherwise.</summary>
    public bool TrySpend(int price)
    {
        if (!Covers(price)) return false;
        int before = Balance;
        Write(before, before - price);
        return true;
    }

    void Write(int before, int after)
    {
        _runtime.Prefs.SetInt(PrefKeys.Money, after);
        Changed?.Invoke(before, after);
    }
}
