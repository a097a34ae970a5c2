/*
 * Checks the leaderboard screen built headless: its first look, its settings, pointer and keyboard
 * use, layout, and what it writes to the log. Most tests go through the nested Rig, which stores a
 * nickname, builds the canvas, manager and screen in one scene and steps a frame. Input is faked
 * by filling the runtime's next input state and stepping, so each action takes effect only after
 * its frame. A test that clicks inside the card opens the panel first, since it starts hidden.
 */
using System.Numerics;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.ScoreBoard;

public class LeaderboardScreenTests
{
    /// <summary>
    /// Both write codes contain the word "secret", so one search of the log is enough to show a
    /// leak. The read codes are the defaults of LeaderboardRig.For.
    /// </summary>
    static readonly LeaderboardSettings Settings = LeaderboardRig.For("http://127.0.0.1:9/lb/", "secret-drift-write", "secret-time-write");

    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly LeaderboardScreen.Parts Parts;
        public readonly GameManager Manager;

        public Rig(string nickName = "")
        {
            // The name is stored before the build, so the field can show it from the start.
            T.Prefs.SetString("nickName", nickName);
            LeaderboardScreen.Parts? parts = null;
            GameManager? manager = null;
            T.Load("menu", s =>
            {
                var canvas = UiFactory.Canvas(s, "Canvas");
                manager = s.CreateObject("GameManager").AddComponent(new GameManager());
                parts = LeaderboardScreen.Build(canvas, Settings, manager);
            });
            Parts = parts!;
            Manager = manager!;
            T.Frames(1);
        }

        /// <summary>Presses and releases the pointer over an element, as a player's click.</summary>
        public void Click(SceneObject o)
        {
            // The click lands on the centre of the element's laid-out box, so the element needs a
            // UiRect and must be showing where that box says.
            var at = o.GetComponent<UiRect>()!.Rect.Center;
            T.Input.Next.Pointer = at;
            T.Input.Next.PointerHeld = true;
            T.Input.Next.PointerPressed = true;
            T.Frames(1);
            // Press and release go into separate frames, giving the interface a full down and up;
            // the held state is lowered by hand.
            T.Input.Next.PointerHeld = false;
            T.Input.Next.PointerReleased = true;
            T.Frames(1);
        }

        /// <summary>
        /// Sends the text in one frame and the confirm key in the next, so the edit is complete
        /// before it is ended. Without confirm the field stays in editing.
        /// </summary>
        public void Type(string text, bool confirm)
        {
            T.Input.Next.Typed = text;
            T.Frames(1);
            if (!confirm) return;
            T.Input.Next.Pressed = GameKeys.Confirm;
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_screen_is_hidden_with_ten_placeholder_rows_per_board_and_the_drift_tab_selected()
    {
        using var rig = new Rig();
        var p = rig.Parts;
        Assert.True(p.Root.activeInHierarchy);
        Assert.False(p.Panel.activeSelf);
        Assert.Equal(10, p.Display.rNames.Length);
        Assert.Equal(10, p.Display.fNames.Length);
        // Row numbers start at 1, so index 9 carries the label "10.".
        Assert.Equal("10. Fetching...", p.Display.rNames[9].text);
        Assert.Equal("1. Fetching...", p.Display.fNames[0].text);
        Assert.True(p.Tabs.leaderDrift!.activeSelf);
        Assert.False(p.Tabs.leaderFree!.activeSelf);
        Assert.Equal(buttons.SelectedTab, p.Tabs.button1!.color);
        Assert.Equal(buttons.OtherTab, p.Tabs.button2!.color);
        // The manager and the display must be wired to this same client; an equal but separate
        // instance would not do.
        Assert.Same(p.HighScores, rig.Manager.highScores);
        Assert.Same(p.Display, p.HighScores.myDisplay);
    }

    [Fact]
    public void The_client_takes_the_address_and_codes_from_the_settings()
    {
        using var rig = new Rig();
        var client = rig.Parts.HighScores;
        Assert.Equal("http://127.0.0.1:9/lb/", client.webURL);
        Assert.Equal(new[] { "secret-drift-write", "secret-time-write" }, client.privateCode);
        Assert.Equal(new[] { "dr", "tr" }, client.publicCode);
    }

    [Fact]
    public void Opening_switching_tabs_and_closing_work_by_pointer()
    {
        using var rig = new Rig();
        var p = rig.Parts;
        p.Open();
        // One frame after opening lets the panel become active and laid out before the first
        // click.
        rig.T.Frames(1);

        rig.Click(p.FreeTab.gameObject);
        Assert.True(p.Tabs.leaderFree!.activeInHierarchy);
        Assert.False(p.Tabs.leaderDrift!.activeInHierarchy);
        Assert.Equal(buttons.SelectedTab, p.Tabs.button2!.color);
        // The tab choice is also kept in the "Mode" preference: 1 for the free tab and 0 for the
        // drift tab.
        Assert.Equal(1, rig.T.Prefs.GetInt("Mode"));

        rig.Click(p.DriftTab.gameObject);
        Assert.True(p.Tabs.leaderDrift.activeInHierarchy);
        Assert.Equal(0, rig.T.Prefs.GetInt("Mode"));

        rig.Click(p.CloseButton.gameObject);
        Assert.False(p.Panel.activeSelf);
        // The client and display stay active, so both boards keep refreshing while the card is closed.
        Assert.True(p.HighScores.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_nickname_field_shows_the_stored_name_and_stores_an_edit_when_it_ends()
    {
        // The stored name has a non-ASCII letter, so the test also covers text beyond plain ASCII.
        using var rig = new Rig(nickName: "Ayşe");
        var field = rig.Parts.NickName;
        Assert.Equal("Ayşe", field.text);
        Assert.Equal("Ayşe", field.textComponent!.text);
        Assert.False(field.placeholder!.gameObject.activeSelf);

        rig.Parts.Open();
        rig.T.Frames(1);
        rig.Click(field.gameObject);
        Assert.True(field.isFocused);
        rig.Type(" K", confirm: false);
        // Typing alone leaves the store untouched; the new name is written when the confirm key
        // ends the edit. The two pieces " K" and "!" are appended to "Ayşe", which gives "Ayşe
        // K!".
        Assert.Equal("Ayşe", rig.T.Prefs.GetString("nickName"));
        rig.Type("!", confirm: true);
        Assert.Equal("Ayşe K!", rig.T.Prefs.GetString("nickName"));
    }

    [Fact]
    public void An_empty_nickname_shows_the_placeholder()
    {
        using var rig = new Rig();
        Assert.True(rig.Parts.NickName.placeholder!.gameObject.activeSelf);
        Assert.Equal("", rig.Parts.NickName.text);
    }

    [Fact]
    public void The_test_scene_builds_headless_and_never_logs_a_write_code()
    {
        // No web service is set on this runtime, so the scene's upload attempt ends in a logged
        // error instead of a request.
        using var t = new TestRuntime();
        t.Runtime.LoadSceneNow(new SceneDefinition(95, LeaderboardTestScene.Name, s => LeaderboardTestScene.Build(s, Settings)));
        t.Frames(3);
        var parts = t.Runtime.Scene.FindComponent<DisplayHighscores>()!;
        Assert.Equal("1. Fetching...", parts.rNames[0].text);
        Assert.True(t.Runtime.Scene.Find("LeaderboardPanel")!.activeInHierarchy);
        Assert.Contains("Error uploadingNo web service", t.Log.Lines);
        // The error asserted above proves that an upload was tried, which gives this search
        // something to catch. The settings' own text form is checked too, as it could end up in a
        // log line.
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("secret"));
        Assert.DoesNotContain("secret", Settings.ToString());
    }

    [Fact]
    public void Every_row_lies_inside_the_card_at_the_reference_size()
    {
        using var rig = new Rig();
        rig.Parts.Open();
        rig.T.Frames(1);
        var card = rig.Parts.Panel.FindChild("Card")!.GetComponent<UiRect>()!.Rect;
        // The nickname text is checked together with the rows of rNames, since it must fit the
        // same card.
        foreach (var row in rig.Parts.Display.rNames.Concat(new[] { rig.Parts.NickName.textComponent! }))
        {
            var r = row.GetComponent<UiRect>()!.Rect;
            Assert.True(r.X >= card.X && r.Y >= card.Y && r.X + r.Width <= card.X + card.Width && r.Y + r.Height <= card.Y + card.Height,
                row.gameObject.Name + " lies outside the card");
            // A collapsed box would pass the containment check, so a least size is required as
            // well.
            Assert.True(r.Height > 20 && r.Width > 300);
        }
        // (640, 360) is the middle of a 1280 by 720 screen, so the card must sit exactly centred.
        Assert.Equal(new Vector2(640, 360), card.Center);
    }
}
