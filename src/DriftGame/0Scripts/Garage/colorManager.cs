using DriftGame.Garage;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Paints the selected car: three sliders mix the body colour for free, a fourth picks a paint texture that is
/// bought for 5000. Colour and texture go straight into the car's body material, which lasts for the whole run;
/// the store keeps the colour and the bought texture per car.
/// </summary>
public sealed class colorManager : Behaviour
{
    public const int TexturePrice = 5000;

    public Material[] mat = Array.Empty<Material>();
    /// <summary>Red, green, blue, then the texture index.</summary>
    public Slider[] colorSliders = Array.Empty<Slider>();
    public Texture2D[] texture = Array.Empty<Texture2D>();
    public SceneObject? buyButton;
    public SceneObject? notEnuffPanel;

    protected internal override void Start() => colorControl();

    public void colorControl()
    {
        var prefs = Runtime.Prefs;
        // Each slider reads the car afresh: a handler could in principle change it.
        colorSliders[0].value = prefs.GetFloat(GarageKeys.ColorR(Car));
        colorSliders[1].value = prefs.GetFloat(GarageKeys.ColorG(Car));
        colorSliders[2].value = prefs.GetFloat(GarageKeys.ColorB(Car));
        float bought = prefs.GetFloat(GarageKeys.BuyColorTexture(Car));
        bool same = colorSliders[3].value == bought;
        colorSliders[3].value = bought;
        // A slider already at that value runs nothing, and the car, "colorTexture" and the buy control would stay
        // with whatever was shown before (another car's finish, a preview): the panel follows the car on show.
        if (same) detailMat(bought);
        // A slider already at the stored value runs nothing, so black (all three at 0) would never reach the
        // material; a car whose colour keys exist was painted and gets its colour back.
        if (IsPainted(prefs, Car)) Paint(Car);
    }

    /// <summary>Whether car c was ever painted: its colour keys exist. Black is a colour too, so the values cannot tell.</summary>
    public static bool IsPainted(PrefStore prefs, int c) =>
        prefs.Floats.ContainsKey(GarageKeys.ColorR(c)) || prefs.Floats.ContainsKey(GarageKeys.ColorG(c)) || prefs.Floats.ContainsKey(GarageKeys.ColorB(c));

    public void colorChangeR(float x)
    {
        int c = Car;
        Runtime.Prefs.SetFloat(GarageKeys.ColorR(c), x);
        Paint(c);
    }

    public void colorChangeG(float x)
    {
        int c = Car;
        Runtime.Prefs.SetFloat(GarageKeys.ColorG(c), x);
        Paint(c);
    }

    public void colorChangeB(float x)
    {
        int c = Car;
        Runtime.Prefs.SetFloat(GarageKeys.ColorB(c), x);
        Paint(c);
    }

    public void detailMat(float x)
    {
        var prefs = Runtime.Prefs;
        int c = Car;
        prefs.SetFloat(GarageKeys.ColorTexture, x);
        int index = (int)x;
        if ((uint)c < (uint)mat.Length && (uint)index < (uint)texture.Length) mat[c].SetTexture("_MainTex", texture[index]);
        else Runtime.Log.Error("No paint texture " + index + " for car " + c);
        if (x == 0f)
        {
            prefs.SetFloat(GarageKeys.BuyColorTexture(c), 0f);
            buyButton?.SetActive(false);
        }
        else buyButton?.SetActive(true);
    }

    /// <summary>
    /// Leaving the paint panel drops a finish that was only previewed: the car on show gets its bought one back, so
    /// what the car wears is what the panel shows when it opens again.
    /// </summary>
    public void finishBack()
    {
        float bought = Runtime.Prefs.GetFloat(GarageKeys.BuyColorTexture(Car));
        if (colorSliders.Length > 3) colorSliders[3].SetValueWithoutNotify(bought);
        detailMat(bought);
    }

    public void buyTexture()
    {
        var prefs = Runtime.Prefs;
        // The buy control shows for the car's bought finish too; buying it again would only take the money.
        if ((int)prefs.GetFloat(GarageKeys.ColorTexture) == (int)prefs.GetFloat(GarageKeys.BuyColorTexture(Car))) return;
        var wallet = Wallet.Of(Runtime);
        if (!wallet.Covers(TexturePrice))
        {
            notEnuffPanel?.SetActive(true);
            return;
        }
        wallet.TrySpend(TexturePrice);
        prefs.SetFloat(GarageKeys.BuyColorTexture(Car), prefs.GetFloat(GarageKeys.ColorTexture));
    }

    int Car => Runtime.Prefs.GetInt(PrefKeys.SelectedCar);

    void Paint(int c)
    {
        if ((uint)c >= (uint)mat.Length) { Runtime.Log.Error("No paint material for car " + c); return; }
        var prefs = Runtime.Prefs;
        mat[c].SetColor("_BaseColor", new Color(prefs.GetFloat(GarageKeys.ColorR(c)), prefs.GetFloat(GarageKeys.ColorG(c)), prefs.GetFloat(GarageKeys.ColorB(c)), 1f));
    }
}
