/*
 * Runs short scripts through ScriptRunner in a headless runtime and checks what they did to a
 * small scene and what they logged. A Rig builds that scene, parses the lines and makes the runner
 * the runtime's input source, so stepping frames is what advances the script. Two Probe behaviours
 * record the results: the hidden one receives the script's calls, while the shown one sees the
 * keys and pointer the script holds. RunToEnd must come before assertions on a whole script, and
 * the final theory needs no Rig because it checks parsing alone.
 */
using System.Numerics;
using DriftGame.Desktop.Input;
using DriftGame.Desktop.Scripting;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Desktop;

public class ScriptRunnerTests
{
    /// <summary>
    /// The public methods are the operations that scripts name as Probe.X, with one parameter type
    /// apiece so that argument conversion shows in the matching field. The fields are read directly
    /// by the tests.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        public int Level, Counted, ThrottleFrames, ConfirmPresses;
        public float Speed;
        public bool On;
        public string Name = "";
        /// <summary>
        /// Starts at -1 because 0 is a time the clock can really show, so a level that was never
        /// set stays recognisable.
        /// </summary>
        public double LevelSetAt = -1;

        public void Count() => Counted++;
        public void SetLevel(int x) { Level = x; LevelSetAt = Runtime.Time.Time; }
        public void SetSpeed(float x) => Speed = x;
        public void SetOn(bool x) => On = x;
        public void SetName(string x) => Name = x;
        /// <summary>
        /// The message ends up in the logged error, which the failing-operation test matches word
        /// for word.
        /// </summary>
        public void Break() => throw new InvalidOperationException("gearbox jammed");

        public int PointerFrames;

        /// <summary>
        /// Runs for the shown probe but not for the one on the inactive object, so input counts are
        /// read from Shown and call results from Hidden.
        /// </summary>
        protected internal override void Update()
        {
            // Throttle and the pointer are counted for every frame they are held, while Confirm
            // counts the moment of pressing: a key held for 0.05 s, about three frames, still adds
            // one.
            if (Runtime.Input.Throttle > 0) ThrottleFrames++;
            if (Runtime.Input.WasPressed(GameKeys.Confirm)) ConfirmPresses++;
            if (Runtime.Input.PointerHeld) PointerFrames++;
        }
    }

    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public Probe Shown = null!, Hidden = null!;
        public int Clicks, CoveredClicks;
        public readonly List<string> Edits = new();
        public readonly ScriptRunner Runner;

        public Rig(params string[] lines)
        {
            T.Load("scripted", s =>
            {
                // The hidden probe comes first: a call reaches the first behaviour of the class, shown or not.
                var hiddenObject = s.CreateObject("hidden probe");
                Hidden = hiddenObject.AddComponent(new Probe());
                hiddenObject.SetActive(false);
                Shown = s.CreateObject("probe").AddComponent(new Probe());

                var canvas = UiFactory.Canvas(s, "Canvas");
                UiFactory.Button(canvas, "Go", "GO", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60), Color.Grey).onClick.Add(() => Clicks++);
                // Lies under the cover added next, which has the same position and is 20 units
                // larger both ways, so a click at its middle meets the cover's image instead.
                UiFactory.Button(canvas, "Under", "", Vector2.Zero, new Vector2(400, 100), new Vector2(100, 60), Color.Grey).onClick.Add(() => CoveredClicks++);
                var cover = UiFactory.Box(canvas, "Cover", Vector2.Zero, new Vector2(400, 100), new Vector2(120, 80));
                UiFactory.Image(cover, Color.Black);
                var field = UiFactory.Box(canvas, "NameField", Vector2.Zero, new Vector2(300, 400), new Vector2(300, 50));
                UiFactory.Image(field, Color.White);
                field.AddComponent(new InputField { characterLimit = 12 }).onEndEdit.Add(Edits.Add);
            });
            // The runner and DesktopInput must share this one keyboard: the script's keys go in on
            // one side and are read as ordinary input on the other. With devices off, the real
            // keyboard and mouse play no part.
            var keys = new ScriptKeyboard();
            Runner = new ScriptRunner(ScenarioScript.Parse(lines), keys, new DesktopInput(keyboard: keys, devices: false),
                T.Runtime.Log, window: false, baseFolder: Path.GetTempPath());
            T.Runtime.InputSource = Runner;
        }

        /// <summary>
        /// Steps one frame at a time so it can stop as soon as the script finishes. The limit,
        /// about 33 seconds at 60 frames a second, ends the loop without an error, so a stuck
        /// script shows up in the caller's assertions. Two more frames let the last input take
        /// effect.
        /// </summary>
        public void RunToEnd(int maxFrames = 2000)
        {
            for (int i = 0; i < maxFrames && !Runner.Finished; i++) T.Frames(1);
            T.Frames(2);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_scenario_waits_calls_with_each_argument_type_presses_holds_types_and_quits()
    {
        using var rig = new Rig(
            "# a comment, then a blank line",
            "",
            "wait 0.5",
            "call Probe.SetLevel 7",
            "call Probe.SetSpeed 2.5",
            "call Probe.SetOn true",
            "call Probe.SetName \"Ali Veli\"",
            "call Probe.Count",
            "call Nobody.Count",
            "call Probe.Missing",
            "call Probe.SetLevel fast",
            "press Go",
            "hold Up 0.5",
            "wait 1",
            "press NameField",
            "type Çağrı",
            "hold Enter 0.05",
            "wait 0.2",
            "shot out.png",
            "quit");
        rig.RunToEnd();

        var p = rig.Hidden;
        Assert.Equal((7, 2.5f, true, "Ali Veli", 1), (p.Level, p.Speed, p.On, p.Name, p.Counted));
        // The call may not run before the half-second wait is over, and has three frames of 1/60 s
        // to follow it. The tiny allowance below 0.5 absorbs rounding in the summed frame times.
        Assert.InRange(p.LevelSetAt, 0.5 - 1e-6, 0.55);
        Assert.Equal(0, rig.Shown.Counted);
        Assert.Equal(1, rig.Clicks);
        // Half a second at 60 frames a second is 30 frames, give or take one at either end.
        Assert.InRange(rig.Shown.ThrottleFrames, 29, 31);
        Assert.Equal(new[] { "Çağrı" }, rig.Edits);
        Assert.Equal(1, rig.Shown.ConfirmPresses);
        Assert.True(rig.T.Runtime.QuitRequested);

        var log = rig.T.Log;
        // Comparing the whole list also proves that the other commands logged no error and that
        // the three bad calls did not stop the script.
        Assert.Equal(new[]
        {
            "Script line 9: no behaviour of class Nobody in scene scripted",
            "Script line 10: no public operation Missing on Probe",
            "Script line 11: SetLevel of Probe takes no argument that 'fast' can be (integer, float, bool or string)",
        }, log.Errors);
        Assert.Contains("Script line 4: call Probe.SetLevel 7", log.Lines);
        Assert.Contains("Script line 19: screenshot skipped, a headless run has no window", log.Lines);
        Assert.Equal("Script finished", log.Lines[^1]);
    }

    [Fact]
    public void A_failing_operation_logs_its_stack_and_the_script_goes_on()
    {
        using var rig = new Rig("call Probe.Break", "call Probe.SetLevel 3");
        rig.RunToEnd();
        var error = Assert.Single(rig.T.Log.Errors);
        Assert.StartsWith("Script line 1: Probe.Break failed: gearbox jammed", error);
        // The parentheses matter: the start of the message already holds Probe.Break, and it is
        // the stack trace that adds the method with its brackets.
        Assert.Contains("Probe.Break()", error);
        Assert.Equal(3, rig.Hidden.Level);
    }

    [Fact]
    public void A_press_goes_where_a_player_clicks_so_a_covered_missing_or_disabled_control_is_reported()
    {
        using var rig = new Rig("press Under", "press Ghost", "type nothing focused", "press Go");
        rig.T.Frames(1);
        // Disabled after the first frame, before the script gets to its fourth line, so the button
        // is still found and shown but refuses the click.
        rig.T.Runtime.Scene.Find("Go")!.GetComponent<Button>()!.interactable = false;
        rig.RunToEnd();
        Assert.Equal((0, 0), (rig.CoveredClicks, rig.Clicks));
        Assert.Equal(new[]
        {
            "Script line 1: the click at the middle of Under landed on nothing that takes clicks",
            "Script line 2: no shown object named Ghost",
            "Script line 3: no input field has focus; press one first",
            "Script line 4: Go is shown but not interactable; the click does nothing",
        }, rig.T.Log.Errors);
    }

    [Fact]
    public void A_push_holds_the_pointer_on_the_control_for_its_seconds_while_the_script_goes_on()
    {
        using var rig = new Rig("push Go 0.5", "call Probe.Count", "waitreal 1", "push Ghost 1");
        rig.RunToEnd();
        // Down for half a second of 1/60 s frames, then up over the button: one click, and the call ran meanwhile.
        Assert.InRange(rig.Shown.PointerFrames, 29, 31);
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(1, rig.Hidden.Counted);
        Assert.Equal(new[] { "Script line 4: no shown UI control named Ghost" }, rig.T.Log.Errors);
    }

    [Fact]
    public void A_waitfor_holds_the_script_until_the_control_shows_and_reports_one_that_never_does()
    {
        using var rig = new Rig("waitfor Later 5", "press Later", "waitfor Ghost 0.5", "call Probe.Count");
        // Added after the script was parsed, and hidden before any frame runs, so the first
        // waitfor has to look for the control as the frames pass.
        var later = UiFactory.Button(rig.T.Runtime.Scene.Find("Canvas")!, "Later", "LATER", Vector2.Zero, new Vector2(100, 300), new Vector2(100, 60), Color.Grey);
        int laterClicks = 0;
        later.onClick.Add(() => laterClicks++);
        later.gameObject.SetActive(false);
        // Half a second of the five allowed: the wait is neither met nor timed out, so the call at
        // the end must not have run.
        rig.T.Frames(30);
        Assert.Equal(0, rig.Hidden.Counted);
        later.gameObject.SetActive(true);
        rig.RunToEnd();
        Assert.Equal(1, laterClicks);
        Assert.Equal(1, rig.Hidden.Counted);
        Assert.Equal(new[] { "Script line 3: Ghost did not show in time; the script goes on" }, rig.T.Log.Errors);
    }

    /// <summary>
    /// A null problem means the line is accepted. The pairs mark the borders: 65 is no key name but
    /// 1 is, a control name may contain spaces with the seconds last, waitfor may omit its seconds,
    /// and command and key names ignore case.
    /// </summary>
    [Theory]
    [InlineData("waitfor", "waitfor needs the name of a UI control")]
    [InlineData("waitfor Go soon", "waitfor needs the name of a UI control")]
    [InlineData("waitfor Go", null)]
    [InlineData("waitfor Go 20", null)]
    [InlineData("wait", "wait needs seconds")]
    [InlineData("wait -1", "wait needs seconds")]
    [InlineData("wait soon", "wait needs seconds")]
    [InlineData("hold Up", "hold needs a key name")]
    [InlineData("hold Banana 1", "hold needs a key name")]
    [InlineData("hold 65 1", "hold needs a key name")]
    [InlineData("call Probe", "call needs CLASS.OPERATION")]
    [InlineData("call .Count", "call needs CLASS.OPERATION")]
    [InlineData("press", "press needs the name")]
    [InlineData("push Go", "push needs the name of a UI control and seconds")]
    [InlineData("push 2", "push needs the name of a UI control and seconds")]
    [InlineData("push Five Spoke 0.5", null)]
    [InlineData("shot picture.jpg", "shot needs a file name ending in .png")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("WAIT 1.5", null)]
    [InlineData("hold space 0.2", null)]
    [InlineData("hold Escape 1", null)]
    [InlineData("hold 1 1", null)]
    [InlineData("call DriftGame.levelManager.levelSelect 3", null)]
    [InlineData("  # indented comment", null)]
    public void Lines_that_are_not_commands_are_reported_with_their_number(string line, string? problem)
    {
        var script = ScenarioScript.Parse(["wait 0", line]);
        if (problem is null)
        {
            Assert.Empty(script.Problems);
            return;
        }
        var reported = Assert.Single(script.Problems);
        Assert.StartsWith("Script line 2: " + problem, reported);
        Assert.Single(script.Commands);
    }
}
