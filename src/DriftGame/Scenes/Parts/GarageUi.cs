using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Cars;
using DriftGame.Content.Language;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Garage;
using DriftGame.Menu;
using DriftGame.Notices;
using DriftGame.Replay;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The garage's interface under a UI root: balance (unless the scene shows one), car cards with their arrows, buy
/// and customise controls;
/// the customise dial with paint, spoiler, hood, rim, flag and chassis panels; the not-enough panels. It wires
/// the garage behaviours as a scene editor would, on an object of their own that is live from the scene's start.
/// </summary>
public sealed class GarageUi
{
    public const float CamberRange = CarSetupRules.CamberRange;
    public const float MinTravel = CarSetupRules.MinTravel, MaxTravel = CarSetupRules.MaxTravel;
    /// <summary>The cars' own travel, where the travel slider starts.</summary>
    public static readonly float StockTravel = new SuspensionTuning().FrontTravel;

    public required SceneObject Root { get; init; }
    public required menuManager Menu { get; init; }
    public required colorManager Paint { get; init; }
    public required modifiedManager Parts { get; init; }
    public required BarakSecme Flags { get; init; }
    public required menuButtons Dial { get; init; }
    public required animatorManager Animations { get; init; }
    public required SceneObject MainView { get; init; }
    public required SceneObject CustomiseView { get; init; }
    public required Button[] Cards { get; init; }
    public required Button BuyButton { get; init; }
    public required Button CustomizeButton { get; init; }
    /// <summary>Paint, spoiler, hood, rims, flags, chassis, in dial order.</summary>
    public required Button[] Sections { get; init; }
    public required SceneObject[] SectionPanels { get; init; }
    public required Button PartBuy { get; init; }
    public required Button PartFit { get; init; }
    public required Button TextureBuy { get; init; }

    // The part, flag and chassis panels are filled the first time they open; asking for their controls fills them too.
    internal Action<int> EnsureSection { get; init; } = _ => { };
    internal LateControls Late { get; init; } = new();

    /// <summary>The controls of the panels filled on first use, as far as they are made.</summary>
    internal sealed class LateControls
    {
        public readonly Button[][] Thumbs = { Array.Empty<Button>(), Array.Empty<Button>(), Array.Empty<Button>() };
        public Button[] Flags = Array.Empty<Button>();
        public Button? FlagBuy, FlagFit;
        public Slider? Camber, Suspension;
    }

    /// <summary>Spoiler, hood and rim designs, by section after <see cref="SpoilerSection"/>.</summary>
    public Button[][] PartThumbnails
    {
        get
        {
            for (int s = SpoilerSection; s <= RimSection; s++) EnsureSection(s);
            return Late.Thumbs;
        }
    }

    public Button[] FlagThumbnails => Made(FlagSection).Flags;
    public Button FlagBuy => Made(FlagSection).FlagBuy!;
    public Button FlagFit => Made(FlagSection).FlagFit!;
    public Slider Camber => Made(ChassisSection).Camber!;
    public Slider Suspension => Made(ChassisSection).Suspension!;

    LateControls Made(int section)
    {
        EnsureSection(section);
        return Late;
    }
    public required NotEnoughPanel CarNotEnough { get; init; }
    public required NotEnoughPanel PaintNotEnough { get; init; }
    public required NotEnoughPanel PartNotEnough { get; init; }
    public required NotEnoughPanel FlagNotEnough { get; init; }
    public Button? GrantMoney { get; init; }

    /// <summary>
    /// Makes a new array on each read, so changing the returned array does not affect the garage.
    /// </summary>
    public NotEnoughPanel[] NotEnoughPanels => new[] { CarNotEnough, PaintNotEnough, PartNotEnough, FlagNotEnough };

    public static readonly string[] SectionNames = { "PAINT", "SPOILER", "HOOD", "RIMS", "FLAGS", "CHASSIS" };
    static readonly string[] SectionObjectNames = { "SectionPaint", "SectionSpoiler", "SectionHood", "SectionRims", "SectionFlags", "SectionChassis" };
    /// <summary>
    /// Spoiler, hood and rim must stay consecutive and in this order, because Build reaches their
    /// panels as SpoilerSection + k for k = 0 to 2.
    /// </summary>
    public const int PaintSection = 0, SpoilerSection = 1, HoodSection = 2, RimSection = 3, FlagSection = 4, ChassisSection = 5;

    /// <summary>Opens the garage at the car choice: cards marked, customise panels closed.</summary>
    /// <summary>Shows the garage's root; <see cref="Shown"/> runs as it appears, however it is shown.</summary>
    public void Open() => Root.SetActive(true);

    /// <summary>Hides the garage's root; <see cref="Hidden"/> runs as it goes, however it is hidden.</summary>
    public void Back() => Root.SetActive(false);

    /// <summary>The garage appeared: the car choice, with every owned card marked.</summary>
    public void Shown()
    {
        // The car choice is put back before the menu behaviour runs, so the garage opens there
        // whichever view was active when it was last hidden.
        ShowMain();
        Menu.garageButton();
    }

    /// <summary>
    /// The garage went (its back control, the back key, or a menu that hid it): panels close, previews are
    /// dropped, and the car on show is the one that will drive.
    /// </summary>
    public void Hidden()
    {
        foreach (var panel in NotEnoughPanels) panel.Root.SetActive(false);
        ConfirmPurchase.Root.SetActive(false);
        if (CustomiseView.activeSelf) LeaveCustomise();
        Menu.garageBackButton();
    }

    /// <summary>Fired with true when the customise panels open and false when the car choice comes back, for the view.</summary>
    public readonly BoundAction<bool> customising = new();

    /// <summary>
    /// Also runs each time the garage appears, so customising fires false even when no true came
    /// before it; listeners must accept repeated false values.
    /// </summary>
    public void ShowMain()
    {
        MainView.SetActive(true);
        CustomiseView.SetActive(false);
        customising.Invoke(false);
    }

    /// <summary>
    /// Opens the paint section each time, whichever section was open before, so the dial colours,
    /// panel and sliders are set afresh for the current car.
    /// </summary>
    public void Customise()
    {
        MainView.SetActive(false);
        CustomiseView.SetActive(true);
        customising.Invoke(true);
        OpenSection(PaintSection);
        Animations.buttonPanelAnim();
    }

    public void LeaveCustomise()
    {
        Paint.finishBack();
        Flags.bayrakbackButton();
        Parts.modifBackButton();
        ShowMain();
    }

    /// <summary>
    /// Holds Build's local function, which keeps the panels and buttons it needs in its closure.
    /// Takes a section number from 0 to 5; any other number matches no panel, so all of them would
    /// be hidden.
    /// </summary>
    public required Action<int> OpenSection { get; init; }

    /// <summary>Fired with the section as a customise panel opens, for the view.</summary>
    public required BoundAction<int> SectionOpened { get; init; }

    /// <summary>Asks before a car of <see cref="ConfirmFrom"/> or more is bought.</summary>
    public required ConfirmPanel ConfirmPurchase { get; init; }

    public static GarageUi Build(SceneObject garageRoot, GarageSetup setup)
    {
        var runtime = garageRoot.Scene.Runtime;
        var textures = TextureLibrary.For(runtime);
        var sound = setup.Sound;

        // The garage's behaviours start with the scene, not when the garage is first shown: the fitted parts,
        // flags and chassis values belong on the cars from the first frame.
        var logic = garageRoot.Scene.CreateObject("Garage");
        var menu = logic.AddComponent<menuManager>();
        var paint = logic.AddComponent<colorManager>();
        var parts = logic.AddComponent<modifiedManager>();
        var flags = logic.AddComponent<BarakSecme>();
        var anims = logic.AddComponent<animatorManager>();

        // ---- the car choice ----
        var main = UiFactory.Group(garageRoot, "GarageMain", Vector2.Zero, Vector2.One);
        var money = setup.Money ?? BalanceLabel(garageRoot);

        Button? grant = null;
        if (setup.MaintainerMoney)
        {
            grant = UiFactory.Button(garageRoot, "GrantMoney", "+$" + menuManager.MoneyGrant, new Vector2(1, 0), new Vector2(-180, 120), new Vector2(220, 52), Palette.Ad, 22);
            grant.onClick.Add(menu.addMoney).Add(sound.buttonBuy);
        }

        int carCount = setup.Cars.Length;
        var cars = GameContent.Of(garageRoot.Scene.Runtime).Cars;
        var strip = UiFactory.Group(main, "CardStrip", new Vector2(0, 1), new Vector2(1, 1), new Vector2(120, -250), new Vector2(-120, -100));
        // The cards stand in a row centred on the strip; the arrows slide the row.
        strip.AddComponent(new UiLayout { kind = LayoutKind.Row, spacing = 20, justify = LayoutAlign.Center, align = LayoutAlign.Center });
        var cards = new Button[carCount];
        var cardImages = new UiImage[carCount];
        var cardRects = new UiRect[carCount];
        var prices = new SceneObject[carCount];
        var badges = new SceneObject[carCount];
        for (int c = 0; c < carCount; c++)
        {
            int car = c;
            var card = UiFactory.Cell(strip, "Card" + c, 270, 140);
            cardImages[c] = UiFactory.Image(card, new Color(0.55f, 0.6f, 0.7f), 0.18f);
            cards[c] = card.AddComponent(new Button { targetGraphic = cardImages[c] });
            cards[c].onClick.Add(sound.buttonClick).Add(() => menu.carChange(car));
            cardRects[c] = card.GetComponent<UiRect>()!;
            var swatch = UiFactory.Box(card, "Paint", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(44, 96));
            UiFactory.Image(swatch, setup.Paint[c].color, 0.3f, catchesPointer: false);
            swatch.AddComponent(new PaintSwatch { material = setup.Paint[c], image = swatch.GetComponent<UiImage>() });
            var name = UiFactory.Label(card, "Name", cars[c].Name.ToUpperInvariant(), 30, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0.55f), new Vector2(80, 10), new Vector2(-10, 0));
            name.bold = true;
            name.shadow = true;
            var price = UiFactory.Label(card, "Price", "$" + cars[c].Price, 26, Palette.Gold, TextAlign.Left, new Vector2(0, 0.55f), new Vector2(1, 1), new Vector2(80, 0), new Vector2(-10, -12));
            price.bold = true;
            price.shadow = true;
            prices[c] = price.gameObject;
            // The car that drives: a badge across the card's top edge, above the owned tint every owned card shares.
            var badge = UiFactory.Box(card, "Selected", new Vector2(1, 0), new Vector2(-12, 0), new Vector2(150, 34), new Vector2(1f, 0.5f));
            UiFactory.Image(badge, Palette.Card, 0.5f, catchesPointer: false).outline = Palette.Gold;
            UiFactory.Label(badge, "Text", SelectedBadge, 18, Palette.Gold).bold = true;
            badges[c] = badge;
        }
        strip.AddComponent(new SelectedCarBadge { badges = badges });
        strip.AddComponent(new ChoiceOutline { tiles = cardImages, chosen = p => p.GetInt(GarageKeys.LookedCar), chosenColor = Palette.Gold });
        var left = Arrow(main, "SlideLeft", "◀", new Vector2(0, 1), new Vector2(60, -175));
        left.onPointerDown.Add(() => menu.rectLeft(true));
        left.onPointerUp.Add(() => menu.rectLeft(false));
        var right = Arrow(main, "SlideRight", "▶", new Vector2(1, 1), new Vector2(-60, -175));
        right.onPointerDown.Add(() => menu.rectRight(true));
        right.onPointerUp.Add(() => menu.rectRight(false));

        var buy = UiFactory.Button(main, "BuyCar", "BUY", new Vector2(1, 1), new Vector2(-200, -295), new Vector2(300, 70), Palette.Good, 30);
        var buyCar = Purchase(runtime, menu.buyCar, sound, () => menu.carChange(runtime.Prefs.GetInt(GarageKeys.LookedCar)), setup.Toast, CarBought);
        var confirm = ConfirmPanel.Build(garageRoot, "ConfirmPurchase", ConfirmQuestion);
        confirm.Buy.onClick.Add(sound.buttonClick);
        confirm.Cancel.onClick.Add(sound.buttonBack);
        // A large sum is asked about first; the purchase itself runs as it always did, refusals included.
        buy.onClick.Add(() =>
        {
            int looked = runtime.Prefs.GetInt(GarageKeys.LookedCar);
            int price = looked > 0 && looked < menuManager.Prices.Length ? menuManager.Prices[looked] : 0;
            if (price >= ConfirmFrom && runtime.Prefs.GetInt(PrefKeys.Money) >= price)
                confirm.Ask(CarCatalog.Get(Math.Min(looked, CarCatalog.Count - 1)).Name.ToUpperInvariant() + "  $" + price, buyCar);
            else buyCar();
        });
        var customise = UiFactory.Button(main, "Customise", "CUSTOMISE", new Vector2(1, 1), new Vector2(-200, -295), new Vector2(300, 70), Palette.Accent, 30);

        // ---- customise: the dial of sections and their panels ----
        var custom = UiFactory.Group(garageRoot, "GarageCustomise", Vector2.Zero, Vector2.One);
        var dialPanel = UiFactory.Box(custom, "ButtonDial", new Vector2(0, 0.5f), new Vector2(-90, 0), new Vector2(820, 820));
        // A clear face: a drag on the dial belongs to the dial, not to a camera that orbits on drags over the scene.
        UiFactory.Image(dialPanel, Color.Clear);
        var dial = logic.AddComponent(new menuButtons { buttonPanel = dialPanel });
        var slant = textures.SlantedButton;
        var sectionButtons = new Button[SectionNames.Length];
        var slots = new Animator[SectionNames.Length];
        for (int i = 0; i < SectionNames.Length; i++)
        {
            float angle = (menuButtons.Detent * (SectionNames.Length - 1) / 2f - menuButtons.Detent * i) * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 290f;
            var slot = UiFactory.Box(dialPanel, "Slot" + i, new Vector2(0.5f, 0.5f), at + new Vector2(40, 0), new Vector2(240, 70));
            slots[i] = slot.AddComponent(new Animator());
            slots[i].AddState(new AnimatorState("Click", 0.36f, new[]
            {
                new AnimatorKey(0f, 1f, Vector2.Zero), new AnimatorKey(0.08f, 0.9f, new Vector2(-14, 0)),
                new AnimatorKey(0.2f, 1.08f, new Vector2(8 + 4 * i, 0)), new AnimatorKey(0.36f, 1f, Vector2.Zero),
            }, "Idle"), animatorManager.ClickTrigger);
            slots[i].AddState(new AnimatorState("Idle", 0f, Array.Empty<AnimatorKey>()));
            // Named for its section, so a scenario can press it ("SectionRims").
            var face = UiFactory.Group(slot, SectionObjectNames[i], Vector2.Zero, Vector2.One);
            var img = face.AddComponent(new UiImage { texture = slant, color = i == 0 ? Palette.Accent : Palette.Button });
            var b = face.AddComponent(new Button { targetGraphic = img });
            var zone = face.AddComponent<buttonHitZone>();
            var hover = face.AddComponent<PointerEvents>();
            hover.onPointerEnter.Add(zone.pointerEnter);
            hover.onPointerExit.Add(zone.pointerExit);
            var label = UiFactory.Label(face, "Text", SectionNames[i], 26, Palette.Text);
            label.bold = true;
            sectionButtons[i] = b;
        }
        anims.buttonPanel = slots;

        var back = UiFactory.Button(custom, "CustomiseBack", "◀ CARS", new Vector2(0, 1), new Vector2(480, -50), new Vector2(180, 56), Palette.Button, 24);

        var column = UiFactory.Box(custom, "Panels", new Vector2(1, 0.5f), new Vector2(-300, 30), new Vector2(540, 560));
        var panels = new SceneObject[SectionNames.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i] = UiFactory.Group(column, SectionNames[i] + "Panel", Vector2.Zero, Vector2.One);
            UiFactory.Image(panels[i], Palette.Card, 0.08f);
            var head = UiFactory.Label(panels[i], "Title", SectionNames[i], 34, Palette.Text, TextAlign.Left, new Vector2(0, 0), new Vector2(1, 0), new Vector2(24, 12), new Vector2(0, 62));
            head.bold = true;
        }

        // Paint.
        var paintPanel = panels[PaintSection];
        // Four slider lines of 70 under the title, then the finish's name.
        var paintRows = UiFactory.Column(paintPanel, "PaintRows", padding: new UiPadding(28, 55, 24, 0));
        var red = SliderRow(paintRows, "Red", "RED", 70, new Color(0.9f, 0.2f, 0.2f), showsValue: true);
        var green = SliderRow(paintRows, "Green", "GREEN", 70, new Color(0.2f, 0.8f, 0.3f), showsValue: true);
        var blue = SliderRow(paintRows, "Blue", "BLUE", 70, new Color(0.25f, 0.45f, 0.95f), showsValue: true);
        var textureSlider = SliderRow(paintRows, "Texture", "FINISH", 70, Palette.Gold);
        textureSlider.maxValue = textures.PaintTextures.Length - 1;
        textureSlider.wholeNumbers = true;
        var finishName = UiFactory.Label(paintRows, "FinishName", PaintNames[0], 26, Palette.Gold, 0, 40);
        textureSlider.onValueChanged.Add(v => finishName.text = garageRoot.Scene.Runtime.Words[PaintNames[Math.Clamp((int)v, 0, PaintNames.Length - 1)]]);
        var textureBuy = UiFactory.Button(paintPanel, "BuyTexture", "BUY FINISH $" + colorManager.TexturePrice, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(340, 64), Palette.Good, 26);
        textureBuy.gameObject.SetActive(false);
        red.onValueChanged.Add(paint.colorChangeR);
        green.onValueChanged.Add(paint.colorChangeG);
        blue.onValueChanged.Add(paint.colorChangeB);
        textureSlider.onValueChanged.Add(paint.detailMat);
        textureBuy.onClick.Add(Purchase(runtime, paint.buyTexture, sound, null, setup.Toast, FinishBought));

        // Spoiler, hood, rims, flags and chassis: their panels' contents are built the first time each opens (or a
        // tool asks for its controls); the paint panel is built now, as its sliders set the car's paint at the start.
        var late = new LateControls();
        string[][] designNames = { SpoilerMeshes.Names, HoodMeshes.Names, WheelMeshes.RimNames };
        Action<int>[] previews = { parts.showSpoiler, parts.showHood, parts.showRim };
        void BuildDesigns(int k)
        {
            var panel = panels[SpoilerSection + k];
            var names = designNames[k];
            var lockPicture = textures.Lock;
            var tiles = new Button[names.Length];
            var locks = new SceneObject[names.Length];
            // Three designs a line under the title.
            var grid = UiFactory.Grid(panel, "Designs", names.Length, columns: 3, rowHeight: 66, spacingX: 15, spacingY: 12,
                padding: new UiPadding(15, 77, 15, 0));
            for (int d = 0; d < names.Length; d++)
            {
                int design = d;
                var preview = previews[k];
                var t = UiFactory.Button(grid[d / 3], names[d], names[d].ToUpperInvariant(), 160, 66, Palette.Button, 19);
                t.onClick.Add(sound.buttonClick).Add(() => preview(design));
                var lk = UiFactory.Box(t.gameObject, "Lock", new Vector2(1, 0), new Vector2(-14, 14), new Vector2(26, 26));
                lk.AddComponent(new UiImage { texture = lockPicture, color = Palette.Gold, raycastTarget = false });
                tiles[d] = t;
                locks[d] = lk;
            }
            string kind = new[] { GarageKeys.Spoiler, GarageKeys.Hood, GarageKeys.Rim }[k];
            panel.AddComponent(new ChoiceOutline
            {
                tiles = Array.ConvertAll(tiles, b => b.targetGraphic!),
                chosen = p => p.GetInt(GarageKeys.SelectedPart(p.GetInt(PrefKeys.SelectedCar), kind)),
                chosenColor = Palette.Gold,
            });
            late.Thumbs[k] = tiles;
            if (k == 0) parts.spoilerLock = locks;
            else if (k == 1) parts.hoodLock = locks;
            else parts.rimLock = locks;
            parts.checkModif();
        }
        var partControls = UiFactory.Group(column, "PartControls", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), new Vector2(0, 0));
        var partBuy = UiFactory.Button(partControls, "BuyPart", "BUY $" + modifiedManager.PartPrice, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 64), Palette.Good, 26);
        var partFit = UiFactory.Button(partControls, "FitPart", "FIT", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 64), Palette.Accent, 28);
        // After a purchase the design is previewed again, so the fit control takes the buy control's place.
        partBuy.onClick.Add(Purchase(runtime, parts.globBuyButton, sound, () => Repreview(parts, runtime.Prefs.GetInt(GarageKeys.ShowObj)), setup.Toast, PartBought));
        partFit.onClick.Add(sound.buttonClick).Add(parts.globSelectButton);
        if (setup.Toast is { } partToast) partFit.onClick.Add(() => partToast.Show(PartFitted));
        partBuy.gameObject.SetActive(false);
        partFit.gameObject.SetActive(false);

        // Flags.
        var flagPanel = panels[FlagSection];
        var pictures = textures.Flags;
        var flagMaterial = CarBodyParts.FlagMaterial(runtime);
        void BuildFlags()
        {
            var flagThumbs = late.Flags = new Button[pictures.Length];
            Action[] renk =
            {
                flags.renk1, flags.renk2, flags.renk3, flags.renk4, flags.renk5, flags.renk6,
                flags.renk7, flags.renk8, flags.renk9, flags.renk10, flags.renk11, flags.renk12,
            };
            // Four flags a line under the title.
            var flagGrid = UiFactory.Grid(flagPanel, "Flags", pictures.Length, columns: 4, rowHeight: 72, spacingX: 18, spacingY: 12,
                padding: new UiPadding(26, 76, 28, 0));
            for (int f = 0; f < pictures.Length; f++)
            {
                var tile = UiFactory.Cell(flagGrid[f / 4], "Flag" + (f + 1), 108, 72);
                var img = tile.AddComponent(new UiImage { texture = pictures[f] });
                flagThumbs[f] = tile.AddComponent(new Button { targetGraphic = img });
                flagThumbs[f].onClick.Add(sound.buttonClick).Add(renk[f]);
            }
            flagPanel.AddComponent(new ChoiceOutline
            {
                tiles = Array.ConvertAll(flagThumbs, b => b.targetGraphic!),
                chosen = FittedFlagTile, chosenColor = Palette.Gold,
                marked = p => p.GetInt(GarageKeys.Bayraksecildi) - 1, markedColor = Color.White,
            });
            // Along the bottom: the flag on show, and its buy or fit control in one place at the other end.
            var flagLine = UiFactory.Row(flagPanel, "FlagLine", align: LayoutAlign.Center);
            flagLine.GetComponent<UiRect>()!.SetBox(new Vector2(0.5f, 1), new Vector2(2.5f, -70), new Vector2(475, 100));
            var previewBox = UiFactory.Cell(flagLine, "FlagPreview", 150, 100);
            var previewImage = previewBox.AddComponent(new UiImage { raycastTarget = false });
            previewBox.AddComponent(new FlagPreview { material = flagMaterial, image = previewImage });
            UiFactory.Cell(flagLine, "Gap", 0, 0, grow: 1f);
            var flagChoice = UiFactory.Layout(flagLine, "FlagChoice", LayoutKind.Stack, align: LayoutAlign.Center);
            UiFactory.Sized(flagChoice, 240, 0);
            var flagBuy = late.FlagBuy = UiFactory.Button(flagChoice, "BuyFlag", "BUY $" + BarakSecme.FlagPrice, 240, 64, Palette.Good, 26);
            var flagFit = late.FlagFit = UiFactory.Button(flagChoice, "FitFlag", "FIT", 240, 64, Palette.Accent, 28);
            flagBuy.onClick.Add(Purchase(runtime, flags.bayrakbuyButton, sound, null, setup.Toast, FlagBought));
            flagFit.onClick.Add(sound.buttonBuy).Add(flags.bayrakselectButton);
            if (setup.Toast is { } flagToast) flagFit.onClick.Add(() => flagToast.Show(FlagFitted));
            flags.bayrakBuy = flagBuy.gameObject;
            flags.bayrakSelect = flagFit.gameObject;
            // As every frame leaves them: the buy or the fit control of the flag on preview, or neither.
            flags.ShowChoice();
        }

        // Chassis.
        var chassis = panels[ChassisSection];
        Slider? camber = null, susp = null;
        TextLabel? camberValue = null, suspValue = null;
        void BuildChassis()
        {
            // Each setting is its slider line with the value under it; the note on what they do comes last.
            var chassisRows = UiFactory.Column(chassis, "ChassisRows", spacing: 30, padding: new UiPadding(28, 88, 24, 0));
            var camberGroup = UiFactory.Column(chassisRows, "CamberSetting");
            UiFactory.Sized(camberGroup, 0, 80);
            camber = SliderRow(camberGroup, "Camber", "CAMBER", 44, Palette.AccentSoft);
            camber.minValue = -CamberRange;
            camber.maxValue = CamberRange;
            camberValue = ValueLabel(camberGroup);
            camber.onValueChanged.Add(parts.SetCambers).Add(v => camberValue!.SetNumber(MathF.Round(v, 1), "°", garageRoot.Scene.Runtime.Words.Numbers));
            var suspGroup = UiFactory.Column(chassisRows, "TravelSetting");
            UiFactory.Sized(suspGroup, 0, 80);
            susp = SliderRow(suspGroup, "Suspension", "TRAVEL", 44, Palette.AccentSoft);
            susp.minValue = MinTravel;
            susp.maxValue = MaxTravel;
            suspValue = ValueLabel(suspGroup);
            susp.onValueChanged.Add(parts.SetSusp).Add(v => suspValue!.SetNumber(MathF.Round(v * 100f), garageRoot.Scene.Runtime.Words[" cm"]));
            UiFactory.Label(chassisRows, "Note", "Camber adds side grip up to about 4° and then loses it. More travel rides higher and softer.", 19,
                Palette.TextDim, 0, 92);
            late.Camber = camber;
            late.Suspension = susp;
            ShowChassis();
        }
        // The sliders show what the cars run: the stored chassis, else the stock one (a travel of 0 or below, what a
        // game that never set one reads, leaves the cars on their stock travel). Moving them here would apply it again.
        void ShowChassis()
        {
            if (camber is null || susp is null || camberValue is null || suspValue is null) return;
            var prefs = runtime.Prefs;
            float camberNow = prefs.GetFloat(GarageKeys.CamberCount) is var c && float.IsFinite(c) ? Math.Clamp(c, -CamberRange, CamberRange) : 0f;
            float travelNow = prefs.GetFloat(GarageKeys.SuspCount) is > 0f and var stored ? Math.Clamp(stored, MinTravel, MaxTravel) : StockTravel;
            camber.SetValueWithoutNotify(camberNow);
            susp.SetValueWithoutNotify(travelNow);
            camberValue.SetNumber(MathF.Round(camberNow, 1), "°", garageRoot.Scene.Runtime.Words.Numbers);
            suspValue.SetNumber(MathF.Round(travelNow * 100f), garageRoot.Scene.Runtime.Words[" cm"]);
        }

        // ---- not-enough panels, above everything else ----
        var carPoor = NotEnoughPanel.Build(garageRoot, "CarNotEnough", "Win levels to earn more for this car.");
        var paintPoor = NotEnoughPanel.Build(garageRoot, "PaintNotEnough", "A finish costs $" + colorManager.TexturePrice + ".");
        var partPoor = NotEnoughPanel.Build(garageRoot, "PartNotEnough", "A part costs $" + modifiedManager.PartPrice + ".");
        var flagPoor = NotEnoughPanel.Build(garageRoot, "parayokReklamizleKopek", "A flag costs $" + BarakSecme.FlagPrice + ".");
        foreach (var p in new[] { carPoor, paintPoor, partPoor, flagPoor })
        {
            p.Close.onClick.Add(sound.buttonBack);
            // Esc or the pad's B closes a not-enough panel first, then the customise view.
            PanelBack.Register(p.Root, p.Close);
        }

        // ---- wiring, as a scene editor would hold it ----
        menu.notEnuffPanel = carPoor.Root;
        menu.Cars = setup.Cars;
        menu.wantBuyButton = buy.gameObject;
        menu.customizeButton = customise.gameObject;
        menu.buyImage = cardImages;
        menu.buyPrice = prices;
        menu.rect = cardRects;
        menu.modifieds = setup.Switchers;
        menu.carControllers = setup.Controllers;
        menu.Money = money;
        menu.soundManager = sound;

        paint.mat = setup.Paint;
        paint.colorSliders = new[] { red, green, blue, textureSlider };
        paint.texture = textures.PaintTextures;
        paint.buyButton = textureBuy.gameObject;
        paint.notEnuffPanel = paintPoor.Root;

        parts.spoilerPanel = panels[SpoilerSection];
        parts.hoodPanel = panels[HoodSection];
        parts.rimPanel = panels[RimSection];
        parts.modifieds = setup.Switchers;
        parts.menuManager = menu;
        parts.buyButton = partBuy.gameObject;
        parts.selectButton = partFit.gameObject;
        parts.notEnuffPanel = partPoor.Root;
        parts.soundManager = sound;

        flags.parayokReklamizleKopek = flagPoor.Root;
        flags.carbody = flagMaterial;
        flags.resim1 = pictures[0]; flags.resim2 = pictures[1]; flags.resim3 = pictures[2]; flags.resim4 = pictures[3];
        flags.resim5 = pictures[4]; flags.resim6 = pictures[5]; flags.resim7 = pictures[6]; flags.resim8 = pictures[7];
        flags.resim9 = pictures[8]; flags.resim10 = pictures[9]; flags.resim11 = pictures[10]; flags.resim12 = pictures[11];
        var flagObjects = setup.Flags;
        flags.bayrak1 = flagObjects.Length > 0 ? flagObjects[0] : null;
        flags.bayrak2 = flagObjects.Length > 1 ? flagObjects[1] : null;
        flags.bayrak3 = flagObjects.Length > 2 ? flagObjects[2] : null;
        flags.bayrak4 = flagObjects.Length > 3 ? flagObjects[3] : null;
        flags.moreFlags = flagObjects.Length > 4 ? flagObjects[4..] : Array.Empty<SceneObject>();

        // Made after the language took the scene's labels: these take its words now and follow it when it changes.
        void Words(SceneObject made)
        {
            if (garageRoot.Scene.FindComponent<Language>() is not { } language) return;
            var table = LanguageTable.For(runtime);
            foreach (var label in table.Collect(made))
            {
                string english = label.text;
                label.text = table.Translate(english, language.Current);
                language.Applied += x => label.text = table.Translate(english, x);
            }
        }
        var built = new bool[SectionNames.Length];
        built[PaintSection] = true;
        void EnsureSection(int s)
        {
            if ((uint)s >= (uint)built.Length || built[s]) return;
            built[s] = true;
            if (s == FlagSection) BuildFlags();
            else if (s == ChassisSection) BuildChassis();
            else BuildDesigns(s - SpoilerSection);
            Words(panels[s]);
        }

        var sectionOpened = new BoundAction<int>();
        void OpenSection(int s)
        {
            EnsureSection(s);
            sectionOpened.Invoke(s);
            for (int i = 0; i < panels.Length; i++) panels[i].SetActive(i == s);
            for (int i = 0; i < sectionButtons.Length; i++) sectionButtons[i].targetGraphic!.color = i == s ? Palette.Accent : Palette.Button;
            bool partPanel = s is SpoilerSection or HoodSection or RimSection;
            partControls.SetActive(partPanel);
            if (partPanel)
            {
                // A new panel starts with nothing previewed in it; the fitted parts come back first.
                parts.modifBackButton();
                // Its locks are those of the car on show, which may have changed since they were last set.
                parts.checkModif();
                partBuy.gameObject.SetActive(false);
                partFit.gameObject.SetActive(false);
            }
            if (s != FlagSection) flags.bayrakbackButton();
            if (s != PaintSection) paint.finishBack();
            if (s == ChassisSection) ShowChassis();
            if (s == PaintSection)
            {
                // The sliders start from their scene positions, so a car with no stored colour keeps its paint.
                foreach (var slider in paint.colorSliders) slider.SetValueWithoutNotify(0f);
                paint.colorControl();
                // A car never painted here keeps its own colour, and its sliders open at that colour, not at 0.
                int car = runtime.Prefs.GetInt(PrefKeys.SelectedCar);
                if (!colorManager.IsPainted(runtime.Prefs, car) && (uint)car < (uint)paint.mat.Length)
                {
                    var own = paint.mat[car].color;
                    red.SetValueWithoutNotify(own.r);
                    green.SetValueWithoutNotify(own.g);
                    blue.SetValueWithoutNotify(own.b);
                }
                finishName.text = garageRoot.Scene.Runtime.Words[PaintNames[Math.Clamp((int)textureSlider.value, 0, PaintNames.Length - 1)]];
            }
        }

        var ui = new GarageUi
        {
            Root = garageRoot, Menu = menu, Paint = paint, Parts = parts, Flags = flags, Dial = dial, Animations = anims,
            MainView = main, CustomiseView = custom, Cards = cards, BuyButton = buy, CustomizeButton = customise,
            Sections = sectionButtons, SectionPanels = panels, PartBuy = partBuy, PartFit = partFit, TextureBuy = textureBuy,
            CarNotEnough = carPoor, PaintNotEnough = paintPoor, EnsureSection = EnsureSection,
            Late = late,
            PartNotEnough = partPoor, FlagNotEnough = flagPoor, GrantMoney = grant, OpenSection = OpenSection,
            ConfirmPurchase = confirm, SectionOpened = sectionOpened,
        };
        for (int i = 0; i < sectionButtons.Length; i++)
        {
            int s = i;
            sectionButtons[i].onClick.Add(sound.buttonClick).Add(() => OpenSection(s)).Add(anims.buttonPanelAnim);
        }
        customise.onClick.Add(sound.buttonClick).Add(ui.Customise);
        garageRoot.AddComponent(new GarageShown { garage = ui });
        // Tools and tests find the garage of a scene by this handle.
        logic.AddComponent(new SceneHandle<GarageUi> { Value = ui });
        back.onClick.Add(sound.buttonBack).Add(ui.LeaveCustomise);
        PanelBack.Register(custom, back, sectionButtons[0]);
        custom.SetActive(false);
        return ui;
    }

    public static readonly string[] PaintNames = CarSetupRules.PaintNames;

    // The till rings only when the balance actually went down; a refused purchase has its own sound or none.
    static Action Purchase(Runtime runtime, Action buy, SoundManager sound, Action? bought = null, Toast? toast = null, string? told = null) => () =>
    {
        int before = runtime.Prefs.GetInt(PrefKeys.Money);
        buy();
        if (runtime.Prefs.GetInt(PrefKeys.Money) >= before)
        {
            // Short of money the not-enough panel says so; anything else refused is said here.
            if (!AnyNotEnoughShown(runtime)) Refusals.Of(runtime).Tell("toast.nothing-bought");
            return;
        }
        sound.buttonBuy();
        bought?.Invoke();
        if (toast is not null && told is not null) toast.Show(told);
    };

    static bool AnyNotEnoughShown(Runtime runtime)
    {
        if (runtime.Scene.FindComponent<SceneHandle<GarageUi>>()?.Value is not { } ui) return false;
        foreach (var panel in ui.NotEnoughPanels)
            if (panel.Root.activeInHierarchy) return true;
        return false;
    }

    /// <summary>Purchases from this price up are asked about first.</summary>
    public const int ConfirmFrom = 25000;
    public const string ConfirmQuestion = "BUY THIS CAR?";
    public const string SelectedBadge = "SELECTED";
    public const string CarBought = "CAR BOUGHT";
    public const string FinishBought = "FINISH BOUGHT";
    public const string PartBought = "PART BOUGHT AND FITTED";
    public const string FlagBought = "FLAG BOUGHT";
    public const string PartFitted = "PART FITTED";
    public const string FlagFitted = "FLAG FITTED";

    /// <summary>
    /// Gives the tile of the first flag whose stored value is 1, or -1 when none is fitted. Keys
    /// count from 1 and tiles from 0, so flag 3 gives tile 2.
    /// </summary>
    static int FittedFlagTile(PrefStore prefs)
    {
        for (int n = 1; n <= GarageKeys.FlagCount; n++)
            if (prefs.GetInt(GarageKeys.FlagFitted(n)) == 1) return n - 1;
        return -1;
    }

    /// <summary>
    /// The stored design number does not say which kind it belongs to, so the open panel decides.
    /// It tests the state in the hierarchy, and with none of the three panels showing it does
    /// nothing.
    /// </summary>
    static void Repreview(modifiedManager parts, int design)
    {
        if (parts.spoilerPanel is { activeInHierarchy: true }) parts.showSpoiler(design);
        else if (parts.hoodPanel is { activeInHierarchy: true }) parts.showHood(design);
        else if (parts.rimPanel is { activeInHierarchy: true }) parts.showRim(design);
    }

    /// <summary>
    /// Starts with empty text, as the menu behaviour receives the label as its Money field; the
    /// background lets the pointer through to what lies behind.
    /// </summary>
    static TextLabel BalanceLabel(SceneObject garageRoot)
    {
        var balance = UiFactory.Box(garageRoot, "Balance", new Vector2(1, 0), new Vector2(-180, 50), new Vector2(300, 64));
        UiFactory.Image(balance, Palette.PanelDark, 0.5f, catchesPointer: false);
        var money = UiFactory.Label(balance, "Money", "", 32, Palette.Gold);
        money.bold = true;
        return money;
    }

    /// <summary>
    /// Returns pointer events and not a button, because the caller needs the press and the release
    /// as two signals.
    /// </summary>
    static PointerEvents Arrow(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos)
    {
        var o = UiFactory.Box(parent, name, anchor, pos, new Vector2(80, 140));
        UiFactory.Image(o, Palette.PanelMid, 0.3f);
        var label = UiFactory.Label(o, "Text", text, 40, Palette.Text);
        label.bold = true;
        return o.AddComponent<PointerEvents>();
    }

    /// <summary>A line of a column: caption, the slider's track, and its value when it has one.</summary>
    static Slider SliderRow(SceneObject column, string name, string caption, float height, Color tint, bool showsValue = false)
    {
        var row = UiFactory.Row(column, name + "Row", spacing: 12f, align: LayoutAlign.Center);
        UiFactory.Sized(row, 0, height);
        UiFactory.Label(row, name + "Caption", caption, 22, tint, 150, 0, TextAlign.Left).bold = true;
        var box = UiFactory.Cell(row, name, 0, 36, grow: 1f);
        // A clear face so the whole track catches the pointer for dragging.
        UiFactory.Image(box, Color.Clear);
        var slider = box.AddComponent(new Slider());
        if (showsValue)
        {
            var value = UiFactory.Label(row, name + "Value", "", 22, Palette.Text, 64, 0, TextAlign.Right);
            value.bold = true;
            box.AddComponent(new SliderReadout { slider = slider, label = value, format = SliderReadout.Percent });
        }
        else UiFactory.Cell(row, "Gap", 64, 0);
        return slider;
    }

    static TextLabel ValueLabel(SceneObject column) =>
        UiFactory.Label(column, "Value", "", 24, Palette.Text, 0, 36, TextAlign.Right);
}
