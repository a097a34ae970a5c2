using System.Globalization;
using DriftGame.Content;
using DriftGame.Content.Cars;
using DriftGame.Garage;
using DriftGame.Money;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The garage's car choice: shows one car at a time, buys cars with the balance, makes an owned car the one
/// that drives, shows the balance and slides the card strip while an arrow is held. Ownership, the looked-at
/// car, the selected car and the balance live in the store.
/// </summary>
public sealed class menuManager : Behaviour
{
    /// <summary>Prices by car index, from the cars' definitions; car 0 is free and always owned.</summary>
    public static readonly int[] Prices = CarCatalog.Prices();
    public const int MoneyGrant = 10000;
    /// <summary>Reference pixels the card strip moves per physics step while an arrow is held.</summary>
    public const float SlideStep = 30f;

    static readonly Color Owned = new(0f, 1f, 0f, 1f);

    public SceneObject? notEnuffPanel;
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject? wantBuyButton;
    public SceneObject? customizeButton;
    public UiImage[] buyImage = Array.Empty<UiImage>();
    public SceneObject[] buyPrice = Array.Empty<SceneObject>();
    public UiRect[] rect = Array.Empty<UiRect>();
    public modified[] modifieds = Array.Empty<modified>();
    public IVehicleController[] carControllers = Array.Empty<IVehicleController>();
    public TextLabel? Money;
    public SoundManager? soundManager;
    public bool rectRightB;
    public bool rectLeftB;

    /// <summary>Fired with the car index each time "selectedCar" is written, so the scene's driving car follows.</summary>
    public readonly BoundAction<int> carSelected = new();

    protected internal override void Start()
    {
        callModif();
        Runtime.Prefs.SetInt(GarageKeys.CarBuy(0), 1);
        carChange(Runtime.Prefs.GetInt(PrefKeys.SelectedCar));
    }

    public void carChange(int x)
    {
        var prefs = Runtime.Prefs;
        if ((uint)x >= (uint)Cars.Length)
        {
            // A damaged "selectedCar" must not take the garage down; the cars stay as they are.
            Runtime.Log.Error("No car " + x + " in the garage");
            return;
        }
        prefs.SetInt(GarageKeys.LookedCar, x);
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(false);
        wantBuyButton?.SetActive(false);
        customizeButton?.SetActive(false);
        Cars[x].SetActive(true);
        if (prefs.GetInt(GarageKeys.CarBuy(x)) == 1)
        {
            Select(x);
            customizeButton?.SetActive(true);
        }
        else wantBuyButton?.SetActive(true);
        MarkOwnedCards();
        callModif();
    }

    public void buyCar()
    {
        var prefs = Runtime.Prefs;
        int looked = prefs.GetInt(GarageKeys.LookedCar);
        var cars = GameContent.Of(Runtime).Cars;
        if (looked <= 0 || looked >= cars.Count) return;
        // The buy control stays up until the next car change; a second press must not charge for a car owned already.
        if (prefs.GetInt(GarageKeys.CarBuy(looked)) == 1) return;
        int price = cars[looked].Price;
        var wallet = Wallet.Of(Runtime);
        if (!wallet.Covers(price))
        {
            notEnuffPanel?.SetActive(true);
            soundManager?.buttonNotEnuff();
            return;
        }
        buyControl();
        wallet.TrySpend(price);
    }

    void buyControl()
    {
        var prefs = Runtime.Prefs;
        int looked = prefs.GetInt(GarageKeys.LookedCar);
        prefs.SetInt(GarageKeys.CarBuy(looked), 1);
        buyImage[looked].color = Owned;
        buyPrice[looked].SetActive(false);
        Select(looked);
    }

    public void garageButton() => MarkOwnedCards();

    public void garageBackButton() => carChange(Runtime.Prefs.GetInt(PrefKeys.SelectedCar));

    /// <summary>Grants money; the scene binds it only where it cannot be collected without limit.</summary>
    public void addMoney()
    {
        Wallet.Of(Runtime).Add(MoneyGrant);
    }

    public void rectRight(bool x) => rectRightB = x;
    public void rectLeft(bool x) => rectLeftB = x;

    public void callModif()
    {
        for (int i = 0; i < modifieds.Length; i++) modifieds[i].callModif();
    }

    protected internal override void FixedUpdate()
    {
        if (rectRightB) Slide(-SlideStep);
        if (rectLeftB) Slide(SlideStep);
        if (Money is not null)
        {
            Span<char> text = stackalloc char[16];
            text[0] = '$';
            Runtime.Prefs.GetInt(PrefKeys.Money).TryFormat(text[1..], out int n, default, CultureInfo.InvariantCulture);
            Money.SetText(text[..(n + 1)]);
        }
    }

    /// <summary>
    /// Moves every card by dx, but no further than puts the first card (sliding right) or the last card (sliding left)
    /// in the middle of the strip, so a held arrow never pushes the cards off screen. Cards standing in a row slide
    /// with the row; loose cards sit on the strip's middle, so the middle of a card's offsets is its distance from it.
    /// </summary>
    void Slide(float dx)
    {
        if (rect.Length == 0) return;
        var row = rect[0].gameObject.Parent?.GetComponent<UiLayout>();
        // A row places its cards at the next layout: a slide asked since then is not in their offsets yet.
        float middle = row is null ? 0f : row.ArrangedMiddle - (row.shift - row.ArrangedShift);
        float first = float.MaxValue, last = float.MinValue;
        for (int i = 0; i < rect.Length; i++)
        {
            float centre = (rect[i].offsetMin.X + rect[i].offsetMax.X) * 0.5f - middle;
            first = Math.Min(first, centre);
            last = Math.Max(last, centre);
        }
        dx = dx < 0f ? Math.Max(dx, Math.Min(0f, -last)) : Math.Min(dx, Math.Max(0f, -first));
        if (dx == 0f) return;
        if (row is not null)
        {
            row.shift += dx;
            return;
        }
        for (int i = 0; i < rect.Length; i++)
        {
            rect[i].Shift(new System.Numerics.Vector2(dx, 0f));
        }
    }

    void MarkOwnedCards()
    {
        var prefs = Runtime.Prefs;
        for (int a = 0; a < buyImage.Length; a++)
        {
            if (prefs.GetInt(GarageKeys.CarBuy(a)) != 1) continue;
            buyImage[a].color = Owned;
            buyPrice[a].SetActive(false);
        }
    }

    void Select(int car)
    {
        Runtime.Prefs.SetInt(PrefKeys.SelectedCar, car);
        carSelected.Invoke(car);
    }
}
