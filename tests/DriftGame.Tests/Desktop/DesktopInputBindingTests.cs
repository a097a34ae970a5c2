/*
 * Checks how DesktopInput turns held keys into driving values through the InputBindings of a
 * runtime. The input tests go through Read, which plays one short key press on a ScriptKeyboard
 * and returns the snapshot taken during it. InputBindings.For gives the bindings that the input
 * looks at when it reads, so a test may change them after the input is built. Bindings are kept in
 * a PrefStore, which must hold any hand-edited names before the TestRuntime that uses them is
 * made.
 */
using DriftGame.Desktop.Input;
using DriftGame.Platform;
using DriftGame.Tests.Support;
using Raylib_cs;

namespace DriftGame.Tests.Desktop;

public class DesktopInputBindingTests
{
    /// <summary>
    /// Takes one snapshot with the given keys down and leaves them released, so that a test can
    /// call it again and get a new press.
    /// </summary>
    static InputSnapshot Read(TestRuntime t, DesktopInput input, ScriptKeyboard keys, params KeyboardKey[] held)
    {
        keys.BeginFrame(t.Runtime.Time.UnscaledTime);
        // The hold ends 0.01 s after the present time: long enough for the read below, which comes
        // before the clock moves on.
        foreach (var k in held) keys.Hold(k, t.Runtime.Time.UnscaledTime + 0.01);
        var s = input.Read(t.Runtime);
        t.Frames(1);
        // One second ahead is well past the end of the hold, so the keys count as up before the
        // next call.
        keys.BeginFrame(t.Runtime.Time.UnscaledTime + 1);
        return s;
    }

    [Theory]
    // bind: action=key[:slot] changes made before the read; held keys; expected throttle, steer, handbrake, pause.
    [InlineData("", "Up", 1f, 0f, 0f, false)]
    [InlineData("", "W A", 1f, -1f, 0f, false)]
    [InlineData("", "Space Escape", 0f, 0f, 1f, true)]
    [InlineData("Throttle=I", "Up", 0f, 0f, 0f, false)]
    [InlineData("Throttle=I", "I W", 1f, 0f, 0f, false)]
    [InlineData("Handbrake=LeftShift", "LeftShift", 0f, 0f, 1f, false)]
    // A key bound to a new action leaves its old one: D now brakes and no longer steers.
    [InlineData("Brake=D", "D", 0f, 0f, 0f, false)]
    [InlineData("Pause=P", "P", 0f, 0f, 0f, true)]
    public void Driving_keys_follow_the_bindings(string bind, string held, float throttle, float steer, float handbrake, bool pause)
    {
        using var t = new TestRuntime();
        var keys = new ScriptKeyboard();
        var input = new DesktopInput(keyboard: keys, devices: false);
        var b = InputBindings.For(t.Runtime);
        // An empty bind text gives no pairs, which leaves the default bindings in force for the
        // first rows.
        foreach (var pair in bind.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            b.SetKey(Enum.Parse<DrivingAction>(parts[0]), 0, parts[1]);
        }
        // Empty entries are not dropped here, so a row must name at least one key or Enum.Parse
        // throws.
        var k = held.Split(' ').Select(Enum.Parse<KeyboardKey>).ToArray();
        var s = Read(t, input, keys, k);
        Assert.Equal((throttle, steer, handbrake, pause), (s.Throttle, s.Steer, s.Handbrake, s.WasPressed(GameKeys.Back)));
        // The expected values have no brake column, so the row that binds D to the brake is
        // checked here; its steer of 0 shows that D left steering.
        if (bind.StartsWith("Brake=D", StringComparison.Ordinal)) Assert.Equal(1f, s.Brake);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Bindings_survive_a_restart_through_the_prefs_and_reset_to_the_defaults()
    {
        var prefs = new PrefStore();
        using (var t = new TestRuntime(prefs: prefs))
        {
            var b = InputBindings.For(t.Runtime);
            b.SetKey(DrivingAction.Throttle, 0, "I");
            b.SetKey(DrivingAction.Throttle, 1, "");
            b.SetPad(DrivingAction.Handbrake, "RB");
            b.Save(prefs);
        }
        // An emptied slot is stored as "-", and Load below turns it back into "" rather than into
        // the default W.
        Assert.Equal(("I", "-", "RB"), (prefs.GetString("bind_throttle"), prefs.GetString("bind2_throttle"), prefs.GetString("bindpad_handbrake")));
        var loaded = InputBindings.Load(prefs);
        // The brake was never changed and must still have its default, Down.
        Assert.Equal(("I", "", "RB", "Down"), (loaded.Key(DrivingAction.Throttle, 0), loaded.Key(DrivingAction.Throttle, 1),
            loaded.Pad(DrivingAction.Handbrake), loaded.Key(DrivingAction.Brake, 0)));
        loaded.ResetToDefaults();
        Assert.Equal(("Up", "W", "A"), (loaded.Key(DrivingAction.Throttle, 0), loaded.Key(DrivingAction.Throttle, 1), loaded.Pad(DrivingAction.Handbrake)));
    }

    [Fact]
    public void A_hand_edited_unknown_key_is_logged_and_does_nothing_while_the_others_work()
    {
        var prefs = new PrefStore();
        prefs.SetString("bind_throttle", "Warp9");
        using var t = new TestRuntime(prefs: prefs);
        var keys = new ScriptKeyboard();
        var input = new DesktopInput(keyboard: keys, devices: false);
        // W sits in the second throttle slot, so throttle still reaches 1 although the first slot
        // holds the unknown name.
        var s = Read(t, input, keys, KeyboardKey.W, KeyboardKey.Space);
        Assert.Equal((1f, 1f), (s.Throttle, s.Handbrake));
        // Comparing the whole list also shows that the name is logged just once.
        Assert.Equal(["Unknown key 'Warp9' bound to Throttle; that slot does nothing"], t.Log.Errors);
    }

    [Theory]
    // a hand-edited name, what its log line shows in its place
    [InlineData("bind_throttle", "Up\0Down", @"'Up\u0000Down'")]
    [InlineData("bind2_brake", "A\nfake line: all saves lost", @"'A\nfake line: all saves lost'")]
    [InlineData("bind_steerleft", "\u202Eevil", @"'\u202eevil'")]
    [InlineData("bindpad_handbrake", "LB\r\u200B", @"'LB\r\u200b'")]
    [InlineData("bind_throttle", "long", "… (100000 characters)' bound to Throttle")]
    public void Unknown_names_from_the_save_are_logged_escaped_and_cut(string key, string name, string shown)
    {
        var prefs = new PrefStore();
        // "long" is a marker for a name of 100,000 characters; the log line must give that count
        // but stay under 300 characters itself.
        prefs.SetString(key, name == "long" ? new string('x', 100_000) : name);
        using var t = new TestRuntime(prefs: prefs);
        var keys = new ScriptKeyboard();
        var input = new DesktopInput(keyboard: keys, devices: false);
        // No key is held: reading the input is enough to get the unknown name logged.
        Read(t, input, keys);
        var line = Assert.Single(t.Log.Errors);
        Assert.Contains(shown, line, StringComparison.Ordinal);
        Assert.True(line.Length < 300, "a line of " + line.Length + " characters");
        // char.IsControl covers only control characters. U+202E and U+200B are format characters,
        // so they are tested by name.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c is '\u202E' or '\u200B');
    }

    [Fact]
    public void While_a_page_waits_for_a_key_the_input_names_it()
    {
        using var t = new TestRuntime();
        var keys = new ScriptKeyboard();
        var input = new DesktopInput(keyboard: keys, devices: false);
        // The same key is read twice, so the only difference is Capturing: without it the snapshot
        // names no key.
        Assert.Null(Read(t, input, keys, KeyboardKey.J).KeyPressed);
        InputBindings.For(t.Runtime).Capturing = true;
        Assert.Equal("J", Read(t, input, keys, KeyboardKey.J).KeyPressed);
    }
}
