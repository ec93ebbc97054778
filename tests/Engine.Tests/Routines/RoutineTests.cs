/*
 * Tests when routines and scheduled calls resume as the runtime ticks. Host holds the routine
 * bodies, a flag for conditional waits and a log; Make places it in a fresh Runtime. A test starts
 * routines on the host, calls Tick by hand and reads the log to see what ran and in which order.
 * Time moves only by the step given to Tick, so each wait can be worked out as a number of ticks.
 */
using System.Collections;

namespace LootReach.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = [];
        public bool Flag;

        /// <summary>
        /// The part before the first yield runs inside StartRoutine, so the begin line is logged
        /// before any tick.
        /// </summary>
        public IEnumerator Seconds(float s, string tag)
        {
            Log.Add(tag + ":begin");
            yield return new WaitSeconds(s);
            Log.Add(tag + ":end");
        }

        public IEnumerator Real(float s, string tag)
        {
            yield return new WaitRealSeconds(s);
            Log.Add(tag + ":end");
        }

        /// <summary>
        /// The last yield comes after the last log line, so the routine ends one tick after it logs
        /// for the nth time.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Log.Add("frame" + Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => Flag);
            Log.Add("until");
            yield return new WaitWhile(() => Flag);
            Log.Add("while");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer:begin");
            // Yielding another enumerator runs it to its end before this body goes on.
            yield return Inner();
            Log.Add("outer:end");
        }

        public IEnumerator Inner()
        {
            Log.Add("inner:begin");
            yield return null;
            Log.Add("inner:end");
        }

        public IEnumerator EndAndFixed()
        {
            // InFixedStep is logged straight after resuming, which shows that the body continues
            // inside the fixed step and not in the normal update.
            yield return Wait.FixedStep;
            Log.Add("fixed:" + Time.InFixedStep);
            yield return Wait.EndOfFrame;
            Log.Add("eof");
        }

        /// <summary>
        /// Invoke finds this method by its name, so the tests pass nameof to keep the two in step.
        /// </summary>
        public void Scheduled() => Log.Add("scheduled@" + Time.FrameCount);
    }

    private static (Runtime, Host) Make()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent(new Host());
        return (rt, host);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceAndResumesAfterScaledSeconds()
    {
        var (rt, h) = Make();
        h.StartRoutine(h.Seconds(0.5f, "a"));
        Assert.Equal(["a:begin"], h.Log);
        // Half a second is 30 ticks of 1/60. After 29 only about 0.483 s have passed, so the wait
        // must still hold; the next tick completes it.
        for (var i = 0; i < 29; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.DoesNotContain("a:end", h.Log);
        rt.Tick(1 / 60f);
        Assert.Contains("a:end", h.Log);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndScheduledCallsButNotRealWaits()
    {
        var (rt, h) = Make();
        rt.Time.TimeScale = 0;
        h.StartRoutine(h.Seconds(0.1f, "scaled"));
        h.StartRoutine(h.Real(0.1f, "real"));
        h.Invoke(nameof(Host.Scheduled), 0.1f);
        // Thirty ticks are 0.5 s of unscaled time, enough for the real wait of 0.1 s, while scaled
        // time has not moved at all.
        for (var i = 0; i < 30; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.Contains("real:end", h.Log);
        Assert.DoesNotContain("scaled:end", h.Log);
        Assert.True(h.IsInvoking(nameof(Host.Scheduled)));

        rt.Time.TimeScale = 1;
        // The full 0.1 s is still to run, which is 6 ticks; the seventh leaves room for float
        // rounding.
        for (var i = 0; i < 7; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.Contains("scaled:end", h.Log);
        Assert.False(h.IsInvoking(nameof(Host.Scheduled)));
        Assert.Single(h.Log, l => l.StartsWith("scheduled@", StringComparison.Ordinal));
    }

    [Fact]
    public void NullYieldResumesOncePerFrame()
    {
        var (rt, h) = Make();
        // Brings the frame count to 1 first, so the line logged at the start reads frame1.
        rt.Tick(1 / 60f);
        h.StartRoutine(h.Frames(3));
        rt.Tick(1 / 60f);
        rt.Tick(1 / 60f);
        rt.Tick(1 / 60f);
        Assert.Equal(["frame1", "frame2", "frame3"], h.Log);
    }

    [Fact]
    public void ConditionsNestedRoutinesAndFramePoints()
    {
        var (rt, h) = Make();
        h.StartRoutine(h.Until());
        h.StartRoutine(h.Outer());
        rt.Tick(0.01f);
        // One tick is enough for Inner to resume and end and for Outer to go on. Until logs
        // nothing, as Flag is still false.
        Assert.Equal(["outer:begin", "inner:begin", "inner:end", "outer:end"], h.Log);
        h.Flag = true;
        rt.Tick(0.01f);
        Assert.Contains("until", h.Log);
        h.Flag = false;
        // WaitWhile began in the tick before, when Flag was true, so it needs this further tick to
        // see the change.
        rt.Tick(0.01f);
        Assert.Contains("while", h.Log);

        h.Log.Clear();
        h.StartRoutine(h.EndAndFixed());
        rt.Tick(0.02f);
        Assert.Equal(["fixed:True", "eof"], h.Log);
    }

    [Fact]
    public void WaitingOnAnotherRoutine()
    {
        var (rt, h) = Make();
        var inner = h.StartRoutine(h.Seconds(0.1f, "inner"));
        IEnumerator Waiter()
        {
            yield return inner;
            h.Log.Add("waiter");
        }

        h.StartRoutine(Waiter());
        // Five ticks are about 0.083 s, short of the inner wait of 0.1 s. The three after them
        // bring it to 0.133 s, and the waiter may log only after inner has ended.
        for (var i = 0; i < 5; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.DoesNotContain("waiter", h.Log);
        for (var i = 0; i < 3; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.Equal(["inner:begin", "inner:end", "waiter"], h.Log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stopAll")]
    [InlineData("stopOne")]
    public void RoutinesStopWithTheirObject(string how)
    {
        var (rt, h) = Make();
        var r = h.StartRoutine(h.Seconds(0.05f, "a"));
        Assert.True(r.IsRunning);
        switch (how)
        {
            case "deactivate":
                h.GameObject.SetActive(false);
                break;
            case "destroy":
                rt.Destroy(h.GameObject);
                break;
            case "stopAll":
                h.StopAllRoutines();
                break;
            default:
                h.StopRoutine(r);
                break;
        }

        // Ten ticks are about 0.167 s, well past the 0.05 s wait, so a routine that was still
        // alive would have logged its end.
        for (var i = 0; i < 10; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.DoesNotContain("a:end", h.Log);
        Assert.False(r.IsRunning);
        Assert.Equal(0, rt.ActiveRoutineCount);
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsRoutinesRunning()
    {
        var (rt, h) = Make();
        h.StartRoutine(h.Seconds(0.05f, "a"));
        // Only the component is switched off. Deactivating the whole object stops its routines, as
        // the theory above checks.
        h.Enabled = false;
        for (var i = 0; i < 5; i++)
        {
            rt.Tick(1 / 60f);
        }

        Assert.Contains("a:end", h.Log);
    }

    [Fact]
    public void StaleHandleDoesNotStopAReusedRoutine()
    {
        var (rt, h) = Make();
        var first = h.StartRoutine(h.Frames(1));
        rt.Tick(0.01f);
        rt.Tick(0.01f);
        Assert.False(first.IsRunning);
        var second = h.StartRoutine(h.Seconds(0.05f, "b"));
        // The first routine has ended, so its handle must do nothing, even if the runtime now uses
        // the same slot for the second.
        h.StopRoutine(first);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void ScheduledCallsCancelAndRepeat()
    {
        var (rt, h) = Make();
        h.Invoke(nameof(Host.Scheduled), 0.05f);
        h.CancelInvoke(nameof(Host.Scheduled));
        h.InvokeRepeating(nameof(Host.Scheduled), 0f, 0.1f);
        for (var i = 0; i < 29; i++)
        {
            rt.Tick(1 / 60f);
        }

        // The repeats fall at 0, 0.1, 0.2, 0.3 and 0.4 s within 29 ticks (0.483 s). The call
        // cancelled earlier would have made it six.
        Assert.Equal(5, h.Log.Count);
        h.CancelInvoke();
        Assert.False(h.IsInvoking(nameof(Host.Scheduled)));

        var sink = new Logging.MemoryLogSink();
        rt.Log.AddSink(sink);
        // An unknown method name does not throw; it leaves one warning in the log by the end of
        // the next tick.
        h.Invoke("NoSuchMethod", 0);
        rt.Tick(0.02f);
        Assert.Equal(1, rt.Log.WarningCount);
    }
}
