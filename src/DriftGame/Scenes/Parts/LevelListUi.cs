/*
 * Builds the level-select screen in code and hands back references to the parts that change later.
 * Build works from the outside in: a tinted root, a top bar with the star total, a viewport
 * holding a sliding strip of cards, then the scrollbar and two buttons. Two components on the
 * strip share the scrollbar: scrollLevel, and LevelStrip, which also receives card clicks and the
 * play command. Wiring comes last because the click handlers need the finished LevelStrip. No
 * progress is read here, so cards start non-interactable with placeholder text until other code
 * fills them in through the returned object.
 */
using System.Numerics;
using DriftGame.Menu;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The level list: a horizontal strip of 20 level cards on a scrollbar, each card with its lock, best score and
/// stars; the centred card grows. Below it a play control for the centred card and a way back to the menu.
/// </summary>
public sealed class LevelListUi
{
    public required SceneObject Root { get; init; }
    /// <summary>
    /// Buttons, Locks, Scores and StarLabels run in parallel: index i in each belongs to the same
    /// card, the one captioned i + 1.
    /// </summary>
    public required Button[] Buttons { get; init; }
    public required SceneObject[] Locks { get; init; }
    public required TextLabel[] Scores { get; init; }
    public required TextLabel[] StarLabels { get; init; }
    public required TextLabel StarTotal { get; init; }
    public required SceneObject TopBar { get; init; }
    /// <summary>The object whose children are the cards; it carries the snapping and the strip's input.</summary>
    public required SceneObject Strip { get; init; }
    public required scrollLevel Scroll { get; init; }
    public required LevelStrip Input { get; init; }
    public required Slider Scrollbar { get; init; }
    public required AudioSource Tick { get; init; }
    public required Button PlayButton { get; init; }
    public required Button BackButton { get; init; }

    public static readonly Vector2 CardSize = new(232, 292);
    /// <summary>
    /// Distance between the centres of neighbouring cards, not the gap: with cards 232 wide, 60
    /// units stay free between them at normal size, which leaves room for the centred card to grow.
    /// </summary>
    public const float Spacing = 292f;

    /// <summary>
    /// The count sets the length of the four card arrays and the number of cards; zero gives empty
    /// arrays and a strip without cards.
    /// </summary>
    public static LevelListUi Build(SceneObject canvas, int count)
    {
        var root = UiFactory.Group(canvas, "LevelList", Vector2.Zero, Vector2.One);
        root.AddComponent(new UiImage { color = new Color(0.04f, 0.05f, 0.08f, 0.30f), raycastTarget = false });

        var top = UiFactory.Box(root, "TopBar", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(1180, 76));
        UiFactory.Image(top, Palette.PanelDark, 0.4f, catchesPointer: false);
        var title = UiFactory.Label(top, "Title", "DRIFT LEVELS", 36, Palette.Text, TextAlign.Left, Vector2.Zero, new Vector2(0.4f, 1), new Vector2(28, 0), new Vector2(0, 0));
        title.bold = true;
        var total = UiFactory.Label(top, "starText", "", 34, Palette.Gold, TextAlign.Right, new Vector2(0.65f, 0), Vector2.One, new Vector2(0, 0), new Vector2(-28, 0));
        total.bold = true;

        // The viewport takes drags across the whole band of cards; the strip inside it slides.
        var viewport = UiFactory.Group(root, "Viewport", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 110), new Vector2(0, 560));
        viewport.AddComponent(new UiImage { color = Color.Clear, raycastTarget = false });
        var strip = UiFactory.Box(viewport, "Strip", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);

        var buttons = new Button[count];
        var locks = new SceneObject[count];
        var scores = new TextLabel[count];
        var stars = new TextLabel[count];
        for (int i = 0; i < count; i++)
        {
            // Each card is offset from the strip's centre, so card 0 sits at x = 0, card 1 at 292
            // and card 19 at 5548. The strip itself stays one card wide, and its cards extend past
            // its right edge.
            var card = UiFactory.Box(strip, "Level" + i, new Vector2(0.5f, 0.5f), new Vector2(i * Spacing, 0), CardSize);
            var face = UiFactory.Image(card, Palette.Button, 0.14f);
            face.outline = new Color(1f, 1f, 1f, 0.12f);
            buttons[i] = card.AddComponent(new Button { targetGraphic = face, interactable = false });
            UiFactory.Label(card, "Caption", "LEVEL", 20, Palette.TextDim, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(8, 14), new Vector2(-8, 44)).bold = true;
            // The object name and array index count from zero while the caption counts from one:
            // "Level0" shows 1.
            var num = UiFactory.Label(card, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 84, Palette.Text, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 44), new Vector2(0, 150));
            num.bold = true;
            stars[i] = UiFactory.Label(card, "Stars", "", 34, Palette.Gold, TextAlign.Center, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 152), new Vector2(0, 196));
            UiFactory.Label(card, "BestCaption", "BEST", 18, Palette.TextDim, TextAlign.Center, new Vector2(0, 1), new Vector2(1, 1), new Vector2(8, -88), new Vector2(-8, -62));
            scores[i] = UiFactory.Label(card, "Score", "0", 30, Palette.Text, TextAlign.Center, new Vector2(0, 1), new Vector2(1, 1), new Vector2(8, -62), new Vector2(-8, -20));

            // The lock cover is a child of its card, so it travels with it, and its image does not
            // catch the pointer. Every card gets one, whatever its state.
            var lk = UiFactory.Group(card, "Lock", Vector2.Zero, Vector2.One);
            UiFactory.Image(lk, new Color(0.03f, 0.03f, 0.05f, 0.74f), 0.14f, catchesPointer: false);
            var lockText = UiFactory.Label(lk, "LockText", "LOCKED", 24, Palette.TextDim, TextAlign.Center, new Vector2(0, 0.52f), new Vector2(1, 0.68f));
            lockText.bold = true;
            locks[i] = lk;
        }

        var barObj = UiFactory.Box(root, "Scrollbar", new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(760, 34));
        // The range is normalised to 0..1, so the bar's value is a fraction and not a card index
        // or a distance.
        var bar = barObj.AddComponent(new Slider { minValue = 0f, maxValue = 1f });
        var play = UiFactory.Button(root, "PlayLevel", "PLAY LEVEL", new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(320, 70), Palette.Accent, 28);
        var back = UiFactory.Button(root, "Back", "BACK", new Vector2(0, 1), new Vector2(140, -62), new Vector2(220, 64), Palette.Button, 26);

        // The scrollbar is for the pointer; the keys walk the cards and the controls below.
        barObj.AddComponent(new UiFocusIgnore());
        var panel = root.AddComponent(new UiPanel());
        var tick = strip.AddComponent(new AudioSource());
        var scroll = strip.AddComponent(new scrollLevel { scrollbar = barObj, audioSource = tick });
        // LevelStrip gets the same Spacing that placed the cards; a different value here would put
        // its idea of card positions out of step with the layout.
        var input = strip.AddComponent(new LevelStrip
        {
            scroll = scroll, scrollbar = bar, content = strip.GetComponent<UiRect>(), viewport = viewport.GetComponent<UiRect>(),
            cards = buttons, spacing = Spacing, panel = panel,
        });
        // The panel's back event clicks the Back button, so both routes run the same listeners.
        // None is attached to that button here; the owner adds the way out through BackButton.
        panel.onBack.Add(back.Click);
        for (int i = 0; i < count; i++)
        {
            // The copy gives each handler its own index. Capturing i directly would share one
            // variable, and after the loop every card would report count, for example 20.
            int level = i;
            buttons[i].onClick.Add(() => input.CardClicked(level));
        }
        // No index is passed, so LevelStrip settles which card is centred at the time of the
        // click.
        play.onClick.Add(input.PlayCentred);
        return new LevelListUi
        {
            Root = root, Buttons = buttons, Locks = locks, Scores = scores, StarLabels = stars, StarTotal = total, TopBar = top,
            Strip = strip, Scroll = scroll, Input = input, Scrollbar = bar, Tick = tick, PlayButton = play, BackButton = back,
        };
    }
}
