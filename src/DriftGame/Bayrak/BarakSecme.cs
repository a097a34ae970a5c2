using DriftGame.Garage;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The flag shop: preview one of twelve flag pictures on the flag material, buy it for 3000 and fit it. One flag
/// at most is fitted, for all cars alike; the four flag objects show while one is. Flags are paid from "money"
/// like every other garage purchase: nothing in the game ever credits "para", so a shop drawing on it could
/// never sell a flag. "para" stays in the store unread.
/// </summary>
public sealed class BarakSecme : Behaviour
{
    public const int FlagPrice = 3000;

    public SceneObject? parayokReklamizleKopek;
    public SceneObject? bayrakBuy;
    public SceneObject? bayrakSelect;
    public Material? carbody;
    public Texture2D? resim1, resim2, resim3, resim4, resim5, resim6, resim7, resim8, resim9, resim10, resim11, resim12;
    public SceneObject? bayrak1, bayrak2, bayrak3, bayrak4;

    /// <summary>The flag objects of the cars after the fourth, shown and hidden with the four.</summary>
    public SceneObject[] moreFlags = Array.Empty<SceneObject>();

    protected internal override void Start()
    {
        int fitted = FittedFlag();
        if (fitted != 0)
        {
            SetPicture(fitted);
            ShowFlags(true);
        }
        else if (Runtime.Prefs.GetInt(GarageKeys.Biseytakilmadibayrak) == 0) ShowFlags(false);
    }

    protected internal override void Update() => ShowChoice();

    /// <summary>The buy control of a previewed flag not bought yet, else its fit control; neither with none on preview.</summary>
    public void ShowChoice()
    {
        var prefs = Runtime.Prefs;
        int n = prefs.GetInt(GarageKeys.Bayraksecildi);
        if (n == 0)
        {
            bayrakBuy?.SetActive(false);
            bayrakSelect?.SetActive(false);
        }
        else if (n is >= 1 and <= GarageKeys.FlagCount)
        {
            bool bought = prefs.GetInt(GarageKeys.FlagBought(n)) == 1;
            bayrakBuy?.SetActive(!bought);
            bayrakSelect?.SetActive(bought);
        }
    }

    public void renk1() => Preview(1);
    public void renk2() => Preview(2);
    public void renk3() => Preview(3);
    public void renk4() => Preview(4);
    public void renk5() => Preview(5);
    public void renk6() => Preview(6);
    public void renk7() => Preview(7);
    public void renk8() => Preview(8);
    public void renk9() => Preview(9);
    public void renk10() => Preview(10);
    public void renk11() => Preview(11);
    public void renk12() => Preview(12);

    public void bayrakbuyButton()
    {
        var prefs = Runtime.Prefs;
        int n = prefs.GetInt(GarageKeys.Bayraksecildi);
        // The buy control stays up until the next frame; a second press in that frame must not charge for a flag
        // bought already.
        if (n is >= 1 and <= GarageKeys.FlagCount && prefs.GetInt(GarageKeys.FlagBought(n)) == 1) return;
        var wallet = Wallet.Of(Runtime);
        if (!wallet.Covers(FlagPrice))
        {
            parayokReklamizleKopek?.SetActive(true);
            return;
        }
        // The buy control only shows for a previewed flag; a stray press with none on preview charges nothing.
        if (n is < 1 or > GarageKeys.FlagCount) return;
        wallet.TrySpend(FlagPrice);
        prefs.SetInt(GarageKeys.FlagBought(n), 1);
    }

    public void bayrakselectButton()
    {
        var prefs = Runtime.Prefs;
        int a = prefs.GetInt(GarageKeys.Bayraksecildi);
        if (a is < 0 or > GarageKeys.FlagCount) return;
        for (int n = 1; n <= GarageKeys.FlagCount; n++) prefs.SetInt(GarageKeys.FlagFitted(n), n == a ? 1 : 0);
    }

    public void bayrakbackButton()
    {
        int fitted = FittedFlag();
        if (fitted != 0) SetPicture(fitted);
        else if (Runtime.Prefs.GetInt(GarageKeys.Biseytakilmadibayrak) == 0) ShowFlags(false);
    }

    /// <summary>The flag picture of flag 1 to 12, as set in the scene.</summary>
    public Texture2D? Picture(int n) => n switch
    {
        1 => resim1, 2 => resim2, 3 => resim3, 4 => resim4, 5 => resim5, 6 => resim6,
        7 => resim7, 8 => resim8, 9 => resim9, 10 => resim10, 11 => resim11, 12 => resim12,
        _ => null,
    };

    void Preview(int n)
    {
        Runtime.Prefs.SetInt(GarageKeys.Bayraksecildi, n);
        SetPicture(n);
    }

    int FittedFlag() => FittedFlag(Runtime.Prefs);

    /// <summary>The fitted flag, 1 to 12, or 0 for none; the lowest fitted flag wins should a damaged save hold two.</summary>
    public static int FittedFlag(PrefStore prefs) => Replay.CarSetupRules.FittedFlag(prefs);

    void SetPicture(int n)
    {
        if (carbody is not null) carbody.mainTexture = Picture(n);
    }

    void ShowFlags(bool on)
    {
        bayrak1?.SetActive(on);
        bayrak2?.SetActive(on);
        bayrak3?.SetActive(on);
        bayrak4?.SetActive(on);
        for (int i = 0; i < moreFlags.Length; i++) moreFlags[i].SetActive(on);
    }
}
