/*
 * Checks the order in which one runtime frame calls into a component, and what a zero time scale
 * holds back. Recorder appends a short mark to Calls from each callback, its delayed run, its
 * coroutine and its posted action. The tests step a TestRuntime with chosen frame lengths and
 * compare the marks each frame added. The scene has to be loaded before the first step, since
 * loading creates the Recorder that the tests read.
 */
using System.Collections;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class FrameOrderTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        bool _posted;
        Action? _op;

        protected internal override void Start()
        {
            Calls.Add("S");
            _op = Op;
            Invoke(_op, 0.03f);
            StartCoroutine(Body());
        }

        void Op() => Calls.Add("I");

        IEnumerator Body()
        {
            Calls.Add("R1");
            yield return new WaitForSeconds(0.03f);
            Calls.Add("R2");
            yield return null;
            Calls.Add("R3");
        }

        protected internal override void FixedUpdate() => Calls.Add("F");

        protected internal override void Update()
        {
            Calls.Add("U");
            // Posts once, from the second frame's update, so a Q later in that same frame shows
            // that the queue runs after Update.
            if (!_posted && Runtime.Time.FrameCount == 2)
            {
                _posted = true;
                Runtime.MainThread.Post(() => Calls.Add("Q"));
            }
        }
    }

    // Each frame: physics steps, delayed runs, routines, first-frame calls, per-frame calls, main-thread queue.
    [Theory]
    [InlineData(new[] { 0.02, 0.02 }, "S R1 U | F U Q")]
    [InlineData(new[] { 0.02, 0.04, 0.01 }, "S R1 U | F F I R2 U Q | R3 U")]
    [InlineData(new[] { 0.01, 0.01, 0.01 }, "S R1 U | F U Q | U")]
    [InlineData(new[] { 0.02, 0.2 }, "S R1 U | F F F F F F F F I R2 U Q")]
    [InlineData(new[] { 0.005, 0.005, 0.05 }, "S R1 U | U Q | F F F I R2 U")]
    public void Frame_phases_run_in_the_documented_order(double[] frameTimes, string expected)
    {
        using var t = new TestRuntime();
        // The 0.2 s row holds ten 0.02 s steps, so this cap is why it expects eight F marks.
        t.Runtime.Time.MaxPhysicsStepsPerFrame = 8;
        Recorder? rec = null;
        t.Load("order", s => rec = s.CreateObject("r").AddComponent<Recorder>());
        var frames = new List<string>();
        foreach (var ft in frameTimes)
        {
            t.Clock.FrameSeconds = ft;
            // Calls keeps growing, so the count before the step marks where this frame's own marks
            // begin.
            int before = rec!.Calls.Count;
            t.Runtime.Step();
            frames.Add(string.Join(" ", rec.Calls.Skip(before)));
        }
        Assert.Equal(expected, string.Join(" | ", frames));
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_waits_and_delayed_runs()
    {
        using var t = new TestRuntime(0.02);
        Recorder? rec = null;
        t.Load("pause", s => rec = s.CreateObject("r").AddComponent<Recorder>());
        // Start ran in the first frame, so only 0.02 s of the 0.03 s waits has passed and both are
        // still pending at the pause.
        t.Frames(2);
        t.Runtime.Time.TimeScale = 0;
        int before = rec!.Calls.Count;
        t.Frames(100);
        Assert.All(rec.Calls.Skip(before), c => Assert.Equal("U", c));
        Assert.Equal(0f, t.Runtime.Time.DeltaTime);

        t.Runtime.Time.TimeScale = 1;
        t.Frames(3);
        Assert.Contains("I", rec.Calls);
        Assert.Contains("R2", rec.Calls);
    }
}
