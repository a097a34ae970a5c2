using DriftGame.Garage;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The body-part switcher of one car model: shows one spoiler, one hood and one rim design on it. Rims hold ten
/// elements per wheel, so element d + 10·w is design d on wheel w. The select operations show the choice stored
/// for the selected car, whichever model they run on.
/// </summary>
// The all-lower-case name is the one the game's scene data uses.
#pragma warning disable CS8981
public sealed class modified : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Elements per wheel in <see cref="rims"/>.</summary>
    public const int RimStride = 10;

    public SceneObject[] spoilers = Array.Empty<SceneObject>();
    public SceneObject[] hoods = Array.Empty<SceneObject>();
    public SceneObject[] rims = Array.Empty<SceneObject>();

    public void callModif()
    {
        selectSpoiler();
        selectHood();
        selectRim();
    }

    public void selectSpoiler() => showSpoiler(Runtime.Prefs.GetInt(GarageKeys.SelectedSpoiler(SelectedCar)));
    public void selectHood() => showHood(Runtime.Prefs.GetInt(GarageKeys.SelectedHood(SelectedCar)));
    public void selectRim() => showRim(Runtime.Prefs.GetInt(GarageKeys.SelectedRim(SelectedCar)));

    public void showSpoiler(int x) => ShowOne(spoilers, x);
    public void showHood(int x) => ShowOne(hoods, x);

    public void showRim(int x)
    {
        for (int i = 0; i < rims.Length; i++) rims[i].SetActive(false);
        // A design past the stride would land on the next wheel's elements, so it shows nothing.
        if (x < 0 || x >= RimStride) return;
        for (int i = x; i < rims.Length; i += RimStride) rims[i].SetActive(true);
    }

    int SelectedCar => Runtime.Prefs.GetInt(PrefKeys.SelectedCar);

    void ShowOne(SceneObject[] parts, int x)
    {
        for (int i = 0; i < parts.Length; i++) parts[i].SetActive(false);
        // A stored design this model lacks (a damaged save) leaves the part off instead of failing the garage.
        if ((uint)x < (uint)parts.Length) parts[x].SetActive(true);
        else Runtime.Log.Info("No design " + x + " on " + gameObject.Name);
    }
}
