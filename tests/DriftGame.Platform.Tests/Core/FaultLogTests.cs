/*
 * Checks how repeated failures are folded: the first is logged with its stack, later ones are only
 * counted, and the count comes out as a summary line. Two tests let behaviours throw inside a
 * running TestRuntime, and the third feeds a GameLog directly. Summaries are written when the
 * runtime is disposed, when the report period passes or when ReportRepeats is called.
 */
using System.Collections;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Core;

public class FaultLogTests
{
    sealed class Faulty : Behaviour
    {
        public string Where = "";

        protected internal override void Start()
        {
            // The interval is shorter than a 60th of a second, so the run comes due again by every
            // frame.
            if (Where == "delayed") InvokeRepeating(FailingRun, 0f, 0.01f);
        }

        protected internal override void Update()
        {
            if (Where == "update") Explode();
            // The throw happens when the posted callback runs, outside this Update, so the entry
            // names the callback and not the object.
            if (Where == "callback") Runtime.MainThread.Post(static () => Explode());
        }

        void FailingRun() => Explode();

        static void Explode() => throw new InvalidOperationException("wheel fell off");
    }

    [Theory]
    [InlineData("update", "Faulty on car failed: wheel fell off")]
    [InlineData("delayed", "Delayed run FailingRun of Faulty failed: wheel fell off")]
    [InlineData("callback", "Main-thread callback failed: wheel fell off")]
    public void A_fault_repeating_every_frame_is_one_entry_with_its_stack_then_a_count(string where, string first)
    {
        var t = new TestRuntime();
        t.Load("s", s => s.CreateObject("car").AddComponent(new Faulty { Where = where }));
        t.Frames(120);

        var errors = t.Log.Errors;
        Assert.Single(errors);
        Assert.StartsWith(first + Environment.NewLine, errors[0]);
        Assert.Contains("System.InvalidOperationException: wheel fell off", errors[0]);
        Assert.Contains(nameof(Faulty) + ".Explode", errors[0]);

        // Disposed by hand rather than with using, because disposal writes the summary that is
        // read next.
        t.Dispose();
        var summary = Assert.Single(t.Log.Errors, l => l.Contains("… repeated", StringComparison.Ordinal));
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(first) + " … repeated (\\d+) more times$", summary);
    }

    [Fact]
    public void A_routine_fault_logs_its_stack_and_repeats_are_counted_every_report_period()
    {
        using var t = new TestRuntime();
        t.Load("s", s =>
        {
            // Each frame a new failing routine starts, as a behaviour retrying a broken step would.
            s.CreateObject("car").AddComponent(new Restarter());
        });
        t.Seconds(Runtime.RepeatReportSeconds + 1);

        var errors = t.Log.Errors;
        Assert.StartsWith("Routine of Restarter failed: no fuel" + Environment.NewLine, errors[0]);
        Assert.Contains("   at ", errors[0]);
        var summary = Assert.Single(errors, l => l.Contains("… repeated", StringComparison.Ordinal));
        int repeats = int.Parse(System.Text.RegularExpressions.Regex.Match(summary, "repeated (\\d+)").Groups[1].Value);
        // One routine starts per frame and each fails once, so about ten seconds at 60 frames a
        // second gives around 600.
        Assert.InRange(repeats, 500, 700);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Different_faults_each_get_their_own_entry()
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        for (int i = 0; i < 3; i++)
        {
            log.Fault("A", Catch(() => throw new InvalidOperationException("one")));
            log.Fault("A", Catch(() => throw new ArgumentException("two")));
            log.Fault("B", Catch(() => throw new InvalidOperationException("one")));
        }
        // Nine faults leave three entries: the same text under A and B stays apart, as do two
        // exceptions under A.
        Assert.Equal(3, sink.Errors.Count);
        log.ReportRepeats();
        Assert.Equal(6, sink.Errors.Count);
        // Each fault came three times; one was logged in full, so two are counted.
        Assert.Contains("A failed: two … repeated 2 more times", sink.Errors);
        // Reporting clears the counts, so a second call with no new faults adds nothing.
        log.ReportRepeats();
        Assert.Equal(6, sink.Errors.Count);
    }

    /// <summary>
    /// Really throws the exception, since one that is only constructed carries no stack trace.
    /// </summary>
    static Exception Catch(Action a)
    {
        try { a(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("did not throw");
    }

    sealed class Restarter : Behaviour
    {
        protected internal override void Update() => StartCoroutine(Fail());

        static IEnumerator Fail()
        {
            // The yield puts the failure in a resumed routine rather than in its first step.
            yield return null;
            throw new InvalidOperationException("no fuel");
        }
    }
}
