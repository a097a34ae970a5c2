using DriftGame.Platform;

namespace DriftGame.Money;

/// <summary>Shows the balance as "$" (or another prefix) and the amount; rewritten only when it changes.</summary>
public sealed class MoneyLabel : Behaviour
{
    public TextLabel? label;
    public string prefix = "$";
    int _shown = int.MinValue;

    protected internal override void Update()
    {
        int money = Runtime.Prefs.GetInt(PrefKeys.Money);
        if (money == _shown || label is null) return;
        _shown = money;
        label.text = prefix + money;
    }
}
