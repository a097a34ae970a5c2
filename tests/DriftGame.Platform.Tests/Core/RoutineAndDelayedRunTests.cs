/*
 * Tests coroutines, delayed runs and the seeded random range. Host logs each call with the game
 * time, and Make returns a runtime with 0.05 s frames already stepped once, so a delay asked for
 * right after it counts from 0.05. The tests then advance time and compare the log with the exact
 * due times. Each test takes over the runtime from Make and disposes it.
 */
using System.Collections;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class RoutineAndDelayedRunTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The delegate is made once and reused, so asking, querying and cancelling all pass the
        /// same instance.
        /// </summary>
        public Action A => _a ??= OpA;
        public Action B => _b ??= OpB;
        Action? _a, _b;
        void OpA() => Log.Add("A@" + Runtime.Time.Time.ToString("0.00"));
        void OpB() => Log.Add("B@" + Runtime.Time.Time.ToString("0.00"));

        public IEnumerator Ticker(float interval)
        {
            var wait = new WaitForSeconds(interval);
            Log.Add("first");
            yield return wait;
            // The counter lives in the iterator, so a stopped routine that is started again by its
            // handle goes on counting instead of beginning at 1.
            for (int i = 1; ; i++)
            {
                Log.Add("tick" + i + "@" + Runtime.Time.Time.ToString("0.00"));
                yield return wait;
            }
        }
    }

    static (TestRuntime, Host) Make()
    {
        var t = new TestRuntime(0.05);
        Host? h = null;
        t.Load("r", s => h = s.CreateObject("h").AddComponent<Host>());
        t.Frames(1); // time 0.05
        return (t, h!);
    }

    [Fact]
    public void Start_runs_to_first_wait_and_resume_continues_after_the_wait_it_stopped_in()
    {
        var (t, h) = Make();
        using var _ = t;
        var handle = h.StartCoroutine(h.Ticker(0.2f));
        // No frame has run since the start, so the part before the first wait ran inside
        // StartCoroutine itself.
        Assert.Equal(new[] { "first" }, h.Log);

        t.Seconds(0.45);              // ticks at 0.25 and 0.45
        Assert.Equal(new[] { "first", "tick1@0.25", "tick2@0.45" }, h.Log);

        h.StopCoroutine(handle);
        // The clock goes from 0.50 to 1.50 while the routine is stopped; the tick due at 0.65 must
        // not appear.
        t.Seconds(1.0);
        Assert.Equal(3, h.Log.Count);
        Assert.Equal(RoutineState.Stopped, handle.State);

        h.StartCoroutine(handle);    // resumes at once with the next tick, then waits the interval again
        Assert.Equal("tick3@1.50", h.Log[^1]);
        t.Seconds(0.2);
        Assert.Equal("tick4@1.70", h.Log[^1]);
    }

    [Fact]
    public void Delayed_runs_fire_in_due_order_then_request_order_and_cancel_removes_every_run_of_the_name()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Invoke(h.A, 0.1f);
        h.Invoke(h.B, 0.1f);
        h.Invoke(h.A, 0.1f);
        // Asked for last but due first, at 0.05 + 0.05 = 0.10, so due time outranks request order.
        h.Invoke(h.B, 0.05f);
        t.Frames(1); // 0.10: B due at 0.10
        t.Frames(1); // 0.15: A, B, A (asked in that order)
        Assert.Equal(new[] { "B@0.10", "A@0.15", "B@0.15", "A@0.15" }, h.Log);

        h.Log.Clear();
        // The clock is at 0.15, so the A runs are due at 0.25 and 0.35 and B at 0.35. One cancel
        // has to drop both A runs and leave B.
        h.Invoke(h.A, 0.1f);
        h.Invoke(h.A, 0.2f);
        h.Invoke(h.B, 0.2f);
        Assert.True(h.IsInvoking(h.A));
        h.CancelInvoke(h.A);
        Assert.False(h.IsInvoking(h.A));
        t.Seconds(0.5);
        Assert.Equal(new[] { "B@0.35" }, h.Log);
    }

    [Fact]
    public void Repeating_runs_keep_their_period_and_end_with_their_object()
    {
        var (t, h) = Make();
        using var _ = t;
        h.InvokeRepeating(h.A, 0.1f, 0.2f);
        // Ends at 0.65, after the runs at 0.15, 0.35 and 0.55 and before the next one at 0.75.
        t.Seconds(0.6);
        Assert.Equal(new[] { "A@0.15", "A@0.35", "A@0.55" }, h.Log);

        t.Runtime.Scene.Remove(h.gameObject);
        t.Frames(1);
        t.Seconds(1);
        Assert.Equal(3, h.Log.Count);
    }

    [Fact]
    public void Routines_end_when_the_owner_is_hidden()
    {
        var (t, h) = Make();
        using var _ = t;
        var handle = h.StartCoroutine(h.Ticker(0.1f));
        h.gameObject.SetActive(false);
        t.Seconds(1);
        // Hiding the owner ends the routine as Done, unlike StopCoroutine, which leaves it Stopped
        // and able to resume.
        Assert.Equal(RoutineState.Done, handle.State);
        Assert.Equal(new[] { "first" }, h.Log);
    }

    [Fact]
    public void Removing_the_owner_releases_its_stopped_routines_and_leaves_other_owners_alone()
    {
        var (t, h) = Make();
        using var _ = t;
        var other = t.Runtime.Scene.CreateObject("other").AddComponent<Host>();
        var stopped = h.StartCoroutine(h.Ticker(0.1f));
        h.StopCoroutine(stopped);
        var running = h.StartCoroutine(h.Ticker(0.1f));
        var kept = other.StartCoroutine(other.Ticker(0.1f));
        other.StopCoroutine(kept);
        // Stopped routines still count, because their handles can be started again.
        Assert.Equal(3, t.Runtime.Scene.Routines.Count);

        t.Runtime.Scene.Remove(h.gameObject);
        t.Frames(1);

        Assert.Equal(1, t.Runtime.Scene.Routines.Count);
        Assert.Equal((RoutineState.Done, RoutineState.Done, RoutineState.Stopped), (stopped.State, running.State, kept.State));
        // A released handle cannot be brought back to life.
        h.StartCoroutine(stopped);
        t.Seconds(0.5);
        // The two entries come from the two starts before the removal; a revived routine would
        // have added a tick.
        Assert.Equal(new[] { "first", "first" }, h.Log);
        other.StartCoroutine(kept);
        Assert.Equal(RoutineState.Running, kept.State);
    }

    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(50, 80, 7)]
    [InlineData(-3, 3, 42)]
    public void Random_integer_stays_in_half_open_range_and_reaches_both_ends(int min, int max, int seed)
    {
        var r = new GameRandom(seed);
        var seen = new HashSet<int>();
        // The widest row has 30 possible values, so 20,000 draws leave practically no chance of
        // missing one, and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            // InRange includes both bounds while Range leaves out max, hence max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
        Assert.Equal(new GameRandom(seed).Range(min, max), new GameRandom(seed).Range(min, max));
    }
}
