using DriftGame.Content;
using DriftGame.Content.Cars;
using DriftGame.Garage;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The spoiler, hood and rim panels of the selected car: previews, purchases at 10000 a design, fits, lock
/// icons, and the camber and suspension travel shared by all cars. Which panel is open decides what the shared
/// buy and fit controls act on; "showObj" is the design last previewed in any of them.
/// </summary>
public sealed class modifiedManager : Behaviour
{
    public const int PartPrice = 10000;

    public SceneObject? spoilerPanel, hoodPanel, rimPanel;
    public SceneObject[] spoilerLock = Array.Empty<SceneObject>();
    public SceneObject[] hoodLock = Array.Empty<SceneObject>();
    public SceneObject[] rimLock = Array.Empty<SceneObject>();
    public modified[] modifieds = Array.Empty<modified>();
    public menuManager? menuManager;
    public SceneObject? buyButton;
    public SceneObject? selectButton;
    public SceneObject? notEnuffPanel;
    public SoundManager? soundManager;

    protected internal override void Start()
    {
        var prefs = Runtime.Prefs;
        modifBackButton();
        for (int c = 0, cars = GameContent.Of(Runtime).Cars.Count; c < cars; c++)
        {
            prefs.SetInt(GarageKeys.Owned(c, 0, GarageKeys.Spoiler), 1);
            prefs.SetInt(GarageKeys.Owned(c, 0, GarageKeys.Hood), 1);
            prefs.SetInt(GarageKeys.Owned(c, 0, GarageKeys.Rim), 1);
        }
        checkModif();
        SetCambers(prefs.GetFloat(GarageKeys.CamberCount));
        SetSusp(prefs.GetFloat(GarageKeys.SuspCount));
    }

    // ---- previews ----

    public void showSpoiler(int x)
    {
        Model?.showSpoiler(x);
        Preview(x, GarageKeys.Spoiler);
    }

    public void showHood(int x)
    {
        Model?.showHood(x);
        Preview(x, GarageKeys.Hood);
    }

    public void showRim(int x)
    {
        Preview(x, GarageKeys.Rim);
        Model?.showRim(x);
    }

    void Preview(int x, string kind)
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(GarageKeys.ShowObj, x);
        bool owned = prefs.GetInt(GarageKeys.Owned(Car, x, kind)) == 1;
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
    }

    // ---- locks ----

    public void checkModif()
    {
        Locks(spoilerLock, GarageKeys.Spoiler);
        Locks(hoodLock, GarageKeys.Hood);
        Locks(rimLock, GarageKeys.Rim);
    }

    void Locks(SceneObject[] locks, string kind)
    {
        var prefs = Runtime.Prefs;
        int c = Car;
        for (int i = 0; i < locks.Length; i++)
        {
            locks[i].SetActive(true);
            if (prefs.GetInt(GarageKeys.Owned(c, i, kind)) == 1) locks[i].SetActive(false);
        }
    }

    // ---- buy and fit ----

    public void globBuyButton()
    {
        var prefs = Runtime.Prefs;
        // The buy control stays up until the next preview; a second press must not charge for a design owned already.
        string? open = IsOpen(spoilerPanel) ? GarageKeys.Spoiler : IsOpen(hoodPanel) ? GarageKeys.Hood : IsOpen(rimPanel) ? GarageKeys.Rim : null;
        if (open is not null && prefs.GetInt(GarageKeys.Owned(Car, prefs.GetInt(GarageKeys.ShowObj), open)) == 1) return;
        var wallet = Wallet.Of(Runtime);
        if (!wallet.Covers(PartPrice))
        {
            notEnuffPanel?.SetActive(true);
            soundManager?.buttonNotEnuff();
            return;
        }
        int x = prefs.GetInt(GarageKeys.ShowObj);
        if (IsOpen(spoilerPanel)) buySpoiler(x);
        else if (IsOpen(hoodPanel)) buyHood(x);
        else if (IsOpen(rimPanel)) buyRim(x);
        else return;
        wallet.TrySpend(PartPrice);
    }

    public void buySpoiler(int x) => Buy(x, GarageKeys.Spoiler);
    public void buyHood(int x) => Buy(x, GarageKeys.Hood);
    public void buyRim(int x) => Buy(x, GarageKeys.Rim);

    void Buy(int x, string kind)
    {
        var prefs = Runtime.Prefs;
        int c = Car;
        prefs.SetInt(GarageKeys.Owned(c, x, kind), 1);
        Fit(c, x, kind);
    }

    public void globSelectButton()
    {
        int x = Runtime.Prefs.GetInt(GarageKeys.ShowObj);
        if (IsOpen(spoilerPanel)) selectSpoiler(x);
        else if (IsOpen(hoodPanel)) selectHood(x);
        else if (IsOpen(rimPanel)) selectRim(x);
    }

    public void selectSpoiler(int x) => Fit(Car, x, GarageKeys.Spoiler);
    public void selectHood(int x) => Fit(Car, x, GarageKeys.Hood);
    public void selectRim(int x) => Fit(Car, x, GarageKeys.Rim);

    void Fit(int c, int x, string kind)
    {
        var prefs = Runtime.Prefs;
        switch (kind)
        {
            case GarageKeys.Spoiler:
                prefs.SetInt(GarageKeys.SelectedSpoiler(c), x);
                Model?.selectSpoiler();
                break;
            case GarageKeys.Hood:
                prefs.SetInt(GarageKeys.SelectedHood(c), x);
                Model?.selectHood();
                break;
            default:
                prefs.SetInt(GarageKeys.SelectedRim(c), x);
                Model?.selectRim();
                break;
        }
        checkModif();
    }

    /// <summary>Leaves the part panels: the selected car shows its fitted parts again.</summary>
    public void modifBackButton() => Model?.callModif();

    // ---- chassis ----

    public void SetCambers(float cmb)
    {
        Runtime.Prefs.SetFloat(GarageKeys.CamberCount, cmb);
        var cars = menuManager?.carControllers ?? Array.Empty<IVehicleController>();
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].SetFrontCamber(cmb);
            cars[i].SetRearCamber(cmb);
        }
    }

    /// <summary>
    /// Stores the travel and sets it on every car. A value of 0 or below is what a game that never set one reads,
    /// and it leaves the cars on their own stock travel: passed on, it would put every car on its bump stops.
    /// </summary>
    public void SetSusp(float cmb)
    {
        Runtime.Prefs.SetFloat(GarageKeys.SuspCount, cmb);
        if (!(cmb > 0f)) return;
        var cars = menuManager?.carControllers ?? Array.Empty<IVehicleController>();
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].SetFrontSuspensionDistance(cmb);
            cars[i].SetRearSuspensionDistance(cmb);
        }
    }

    int Car => Runtime.Prefs.GetInt(PrefKeys.SelectedCar);

    // The selected car's model; a damaged "selectedCar" leaves the panels without a model rather than failing.
    modified? Model
    {
        get
        {
            int c = Car;
            if ((uint)c < (uint)modifieds.Length) return modifieds[c];
            Runtime.Log.Error("No car model " + c + " for the part panels");
            return null;
        }
    }

    static bool IsOpen(SceneObject? panel) => panel is not null && panel.activeInHierarchy;
}
