namespace DriftGame.Garage;

/// <summary>
/// Store keys of the garage. Composed keys join car, design and word without separators ("2" + "3" + "Spoiler");
/// that join is part of the saved format.
/// </summary>
public static class GarageKeys
{
    public const string LookedCar = "lookedCar";
    public const string ColorTexture = "colorTexture";
    public const string ShowObj = "showObj";
    public const string CamberCount = "camberCount";
    public const string SuspCount = "suspCount";
    public const string Bayraksecildi = "bayraksecildi";
    public const string Biseytakilmadibayrak = "biseytakilmadibayrak";
    public const string Para = "para";

    public const string Spoiler = "Spoiler", Hood = "Hood", Rim = "Rim";

    /// <summary>Flags are numbered 1 to 12.</summary>
    public const int FlagCount = 12;

    static readonly string[] Alindi = Flags("alindi");
    static readonly string[] Takildi = Flags("takildi");
    // Car indices are single digits; these keys are read every frame by the garage's outlines.
    static readonly string[][] Selected = { Cars("selected" + Spoiler), Cars("selected" + Hood), Cars("selected" + Rim) };

    static string[] Cars(string word)
    {
        var keys = new string[10];
        for (int c = 0; c < keys.Length; c++) keys[c] = c + word;
        return keys;
    }

    static string[] Flags(string word)
    {
        var keys = new string[FlagCount + 1];
        for (int n = 1; n <= FlagCount; n++) keys[n] = "bayrak" + n + word;
        return keys;
    }

    /// <summary>"car" + C + "Buy": 1 when car C is owned.</summary>
    public static string CarBuy(int car) => "car" + car + "Buy";

    public static string ColorR(int car) => "colorR" + car;
    public static string ColorG(int car) => "colorG" + car;
    public static string ColorB(int car) => "colorB" + car;
    public static string BuyColorTexture(int car) => "buyColorTexture" + car;

    /// <summary>C + X + kind: 1 when design X of that kind is owned for car C.</summary>
    public static string Owned(int car, int design, string kind) => car.ToString(System.Globalization.CultureInfo.InvariantCulture) + design + kind;

    public static string SelectedSpoiler(int car) => Selection(0, car, Spoiler);
    public static string SelectedHood(int car) => Selection(1, car, Hood);
    public static string SelectedRim(int car) => Selection(2, car, Rim);

    static string Selection(int kind, int car, string word) =>
        (uint)car < (uint)Selected[kind].Length ? Selected[kind][car] : car + "selected" + word;

    /// <summary>C + "selected" + kind for "Spoiler", "Hood" or "Rim".</summary>
    public static string SelectedPart(int car, string kind) => kind switch
    {
        Spoiler => SelectedSpoiler(car),
        Hood => SelectedHood(car),
        _ => SelectedRim(car),
    };

    /// <summary>"bayrak" + N + "alindi" for N from 1 to 12, made once because the flag shop reads them every frame.</summary>
    public static string FlagBought(int n) => (uint)(n - 1) < FlagCount ? Alindi[n] : "bayrak" + n + "alindi";
    public static string FlagFitted(int n) => (uint)(n - 1) < FlagCount ? Takildi[n] : "bayrak" + n + "takildi";
}
