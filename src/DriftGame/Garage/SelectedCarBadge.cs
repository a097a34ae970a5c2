using DriftGame.Platform;

namespace DriftGame.Garage;

/// <summary>
/// Marks the card of the car that drives (the selected car) with its badge, so it stands apart from the other
/// owned cards, which all share the owned tint.
/// </summary>
public sealed class SelectedCarBadge : Behaviour
{
    /// <summary>One badge per car card, by car index.</summary>
    public SceneObject[] badges = Array.Empty<SceneObject>();

    protected internal override void Update()
    {
        int selected = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        for (int i = 0; i < badges.Length; i++)
            if (badges[i].activeSelf != (i == selected)) badges[i].SetActive(i == selected);
    }
}
