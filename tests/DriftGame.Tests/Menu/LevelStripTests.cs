using System.Numerics;
using DriftGame.Menu;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Menu;

public class LevelStripTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly RecordingAudioOutput Audio = new();
        public scrollLevel Scroll = null!;
        public LevelStrip Strip = null!;
        public Slider Bar = null!;
        public AudioSource Tick = null!;
        public Button[] Cards = null!;
        public readonly List<int> Played = new();

        public Rig(int count = 20, int unlocked = 20, bool advertButton = false)
        {
            T.Runtime.Audio = Audio;
            T.Load("menu", s =>
            {
                var canvas = UiFactory.Canvas(s, "Canvas");
                var viewport = UiFactory.Group(canvas, "Viewport", Vector2.Zero, Vector2.One);
                var content = UiFactory.Box(viewport, "Strip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
                Cards = new Button[count];
                for (int i = 0; i < count; i++)
                {
                    var card = UiFactory.Box(content, "Level" + i, new Vector2(0.5f, 0.5f), new Vector2(i * 300, 0), new Vector2(200, 200));
                    UiFactory.Image(card, Color.White);
                    Cards[i] = card.AddComponent(new Button { interactable = i < unlocked });
                }
                // The level list's rewarded-advert button sits top right, beyond the open cards.
                if (advertButton) UiFactory.Button(canvas, "Advert", "AD", new Vector2(1, 0), new Vector2(-150, 44), new Vector2(220, 70), Color.Grey);
                var barObj = UiFactory.Box(canvas, "Bar", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 30));
                Bar = barObj.AddComponent(new Slider());
                Tick = content.AddComponent(new AudioSource { clip = new AudioClip("tick", new float[10], 44100) });
                Scroll = content.AddComponent(new scrollLevel { scrollbar = barObj, audioSource = Tick });
                Strip = content.AddComponent(new LevelStrip
                {
                    scroll = Scroll, scrollbar = Bar, content = content.GetComponent<UiRect>(), viewport = viewport.GetComponent<UiRect>(),
                    cards = Cards, spacing = 300, play = Played.Add,
                });
                for (int i = 0; i < count; i++)
                {
                    int level = i;
                    Cards[i].onClick.Add(() => Strip.CardClicked(level));
                }
            });
            T.Frames(1);
        }

        public int Ticks => Audio.Events.Count(e => e.Kind == "play" && e.Source == Tick);

        public void Release(float value)
        {
            Bar.value = value;
            T.Input.Next.PointerHeld = true;
            T.Frames(1);
            T.Input.Next.PointerHeld = false;
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(0.3f, 6)]
    [InlineData(0f, 0)]
    [InlineData(1f, 19)]
    [InlineData(0.5f / 19f + 0.001f, 1)]
    [InlineData(0.5f / 19f - 0.001f, 0)]
    [InlineData(18.6f / 19f, 19)]
    public void Letting_go_centres_the_entry_whose_window_holds_the_value(float value, int centred)
    {
        using var r = new Rig();
        r.Release(value);
        r.T.Seconds(3);
        Assert.Equal(centred, r.Scroll.Centred);
        Assert.Equal(centred / 19f, r.Bar.value, 2);
        Assert.Equal(centred, r.T.Prefs.GetInt("old"));
    }

    [Fact]
    public void A_value_on_a_border_centres_nothing_grows_nothing_and_stays_silent()
    {
        using var r = new Rig();
        r.Scroll.scroll_pos = 1.5f / 19f;
        r.Bar.SetValueWithoutNotify(1.5f / 19f);
        float scale = r.Cards[1].transform.LocalScale.X;
        r.T.Frames(30);
        Assert.Equal(-1, r.Scroll.Centred);
        Assert.Equal(1.5f / 19f, r.Bar.value, 5);
        Assert.Equal(0, r.Ticks);
        Assert.Equal(scale, r.Cards[1].transform.LocalScale.X);
    }

    [Fact]
    public void The_tick_plays_once_per_change_and_the_centred_card_grows_while_the_others_shrink()
    {
        using var r = new Rig();
        r.T.Frames(60);
        Assert.Equal(0, r.Ticks);
        r.Release(0.3f);
        r.T.Frames(60);
        Assert.Equal(1, r.Ticks);
        r.Release(0.31f);
        r.T.Frames(30);
        Assert.Equal(1, r.Ticks);
        Assert.Equal(1.2f, r.Cards[6].transform.LocalScale.X, 2);
        Assert.Equal(0.8f, r.Cards[5].transform.LocalScale.Y, 2);
        Assert.Equal(0f, r.Cards[6].transform.LocalScale.Z);
        Assert.Equal(r.Cards[6].transform.LocalScale.X, r.Cards[6].GetComponent<UiRect>()!.scale);
        Assert.Single(r.T.Log.Lines, l => l == "Current Selected Level6");
    }

    [Fact]
    public void One_entry_neither_snaps_nor_grows()
    {
        using var r = new Rig(count: 1);
        r.Release(0.4f);
        r.T.Frames(20);
        Assert.Equal(-1, r.Scroll.Centred);
        Assert.Equal(0.4f, r.Bar.value, 5);
        Assert.Equal(1f, r.Cards[0].transform.LocalScale.X);
    }

    [Fact]
    public void Dragging_the_strip_moves_the_bar_and_its_end_plays_nothing()
    {
        using var r = new Rig();
        var input = r.T.Input;
        input.Next.Pointer = new Vector2(900, 360);
        input.Next.PointerPressed = true;
        input.Next.PointerHeld = true;
        r.T.Frames(1);
        for (int i = 0; i < 10; i++)
        {
            input.Next.Pointer -= new Vector2(90, 0);
            r.T.Frames(1);
        }
        // 900 px of drag at 300 px a card is three cards.
        Assert.Equal(3f / 19f, r.Bar.value, 2);
        input.Next.PointerHeld = false;
        input.Next.PointerReleased = true;
        r.T.Frames(1);
        r.T.Seconds(3);
        Assert.Equal(3, r.Scroll.Centred);
        Assert.Empty(r.Played);
    }

    [Fact]
    public void Playing_a_locked_card_plays_nothing_and_says_why()
    {
        using var r = new Rig(unlocked: 2);
        r.Strip.CentreAt(5);
        r.T.Frames(2);
        r.Strip.PlayCentred();
        Assert.Empty(r.Played);
        Assert.Equal("This level is locked. Finish the level before it first.", DriftGame.Notices.Refusals.Of(r.T.Runtime).Shown);
    }

    [Fact]
    public void Right_at_the_last_open_card_keeps_the_focus_there_and_left_walks_back()
    {
        using var r = new Rig(unlocked: 2, advertButton: true);
        var input = r.T.Input;
        void Press(GameKeys k)
        {
            input.Next.Pressed = k;
            r.T.Frames(1);
        }
        Press(GameKeys.Right);          // the first key goes on to the next card at once
        Press(GameKeys.Right);
        Press(GameKeys.Right);
        r.T.Frames(1);
        Assert.Equal("Level1", r.T.Runtime.Ui.Focus.Focused?.Name);
        Press(GameKeys.Left);
        r.T.Frames(1);
        Assert.Equal("Level0", r.T.Runtime.Ui.Focus.Focused?.Name);
    }

    [Fact]
    public void Keys_walk_the_focus_over_the_cards_the_strip_follows_Enter_and_a_centred_click_play_and_locked_cards_do_not()
    {
        using var r = new Rig(unlocked: 3);
        var input = r.T.Input;
        void Press(GameKeys k)
        {
            input.Next.Pressed = k;
            r.T.Frames(1);
        }
        Press(GameKeys.Right);          // focus is on the centred card already: the first key goes on to the next
        r.T.Seconds(2);
        Assert.Equal(1, r.Scroll.Centred);
        input.Next.Scroll = -1f;
        r.T.Frames(1);
        input.Next.Scroll = 0f;
        r.T.Seconds(2);
        Assert.Equal(2, r.Scroll.Centred);
        Press(GameKeys.Left);           // the wheel hid the mark and took the focus along; left walks on to card 1
        r.T.Seconds(2);
        Assert.Equal(1, r.Scroll.Centred);
        Press(GameKeys.Left);
        r.T.Seconds(2);
        Assert.Equal(0, r.Scroll.Centred);
        Press(GameKeys.Right);
        r.T.Frames(2);
        Press(GameKeys.Confirm);
        Assert.Equal(new[] { 1 }, r.Played);

        // A press on an open card plays it, centred or not.
        r.Cards[0].Click();
        Assert.Equal(new[] { 1, 0 }, r.Played);
        r.Cards[2].Click();
        Assert.Equal(new[] { 1, 0, 2 }, r.Played);
        r.Strip.CardClicked(5);             // locked
        Assert.Equal(new[] { 1, 0, 2 }, r.Played);
        r.Strip.MoveTo(0);
        r.T.Seconds(2);

        // Locked cards take no focus and do not play; the wheel still shows them.
        for (int i = 0; i < 3; i++)
        {
            input.Next.Scroll = -1f;
            r.T.Frames(1);
            input.Next.Scroll = 0f;
            r.T.Frames(1);
        }
        r.T.Seconds(2);
        Assert.Equal(3, r.Scroll.Centred);
        r.Strip.PlayCentred();
        Assert.Equal(new[] { 1, 0, 2 }, r.Played);
    }

    [Theory]
    // how the strip was moved on to card 3 with the mark hidden (two wheel notches from card 1, or a drag let go near
    // card 3), then the key:
    // it walks on from the card in the middle, not from the card the keys had focused before.
    [InlineData("wheel", GameKeys.Right, 4)]
    [InlineData("wheel", GameKeys.Left, 2)]
    [InlineData("drag", GameKeys.Right, 4)]
    [InlineData("drag", GameKeys.Left, 2)]
    public void After_the_wheel_or_a_drag_the_first_key_walks_on_from_the_card_in_the_middle(string moved, GameKeys key, int centred)
    {
        using var r = new Rig();
        var input = r.T.Input;
        void Press(GameKeys k)
        {
            input.Next.Pressed = k;
            r.T.Frames(1);
        }
        Press(GameKeys.Right);          // the strip opened on card 0: the first key goes on to card 1
        Assert.Equal("Level1", r.T.Runtime.Ui.Focus.Focused?.Name);
        if (moved == "wheel")
            for (int i = 0; i < 2; i++)
            {
                input.Next.Scroll = -1f;
                r.T.Frames(1);
                input.Next.Scroll = 0f;
                r.T.Frames(1);
            }
        else
        {
            input.Next.Pointer = new Vector2(300, 300);
            r.Release(3.2f / 19f);
        }
        r.T.Seconds(2);
        Assert.Equal(3, r.Scroll.Centred);
        Assert.False(r.T.Runtime.Ui.Focus.Visible);

        Press(key);
        r.T.Seconds(2);
        Assert.Equal(centred, r.Scroll.Centred);
        Assert.Equal("Level" + centred, r.T.Runtime.Ui.Focus.Focused?.Name);
        Assert.True(r.T.Runtime.Ui.Focus.Visible);
    }
}
