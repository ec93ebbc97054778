/*
 * Checks the frame-by-frame timing of PL_Sequence, TimerHelper, BetterRoutine and
 * PL_RoutineObject. The rig advances a headless runtime by 1/64 s per frame, so 0.25 s is 16
 * frames, 0.5 s is 32, and the expected frame numbers can be exact. Sequence steps write
 * name@frame into a log, which shows order and timing in one comparison. Play, Continue and
 * StartTimer are called between frames, and the frames stepped afterwards show their effect.
 */
using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Utility;
using Pelmora.Values;
using Step = Pelmora.Utility.PL_Sequence.Step;

namespace LootReach.Framework.Tests.Utility;

public class SequenceTests
{
    private readonly UiRig _rig = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// The setup action runs last, so it can override what is set here. The callback reads the
    /// frame count when the step acts, not when it is built.
    /// </summary>
    private Step Event(string name, float delay = 0f, Action<Step>? setup = null)
    {
        var step = new Step { type = Step.Type.Event, delay = new PL_AtomFloatReference(delay) };
        step.onStep.Add(() => _log.Add($"{name}@{_rig.Runtime.Time.FrameCount}"));
        setup?.Invoke(step);
        return step;
    }

    private PL_Sequence Sequence(params Step[] steps) =>
        _rig.Runtime.CreateObject("Sequence").AddComponent(new PL_Sequence { steps = steps });

    [Fact]
    public void StepsWaitTheirDelayThenHoldForContinueThenActOnTheNextFrame()
    {
        var seq = Sequence(Event("a", 0.5f), new Step { type = Step.Type.WaitForContinue }, Event("b"));

        seq.Play();
        _rig.Step(31);
        Assert.Empty(_log);
        _rig.Step();
        Assert.Equal(["a@32"], _log);

        _rig.Step(10);
        Assert.True(seq.IsWaitingForContinue);
        Assert.Single(_log);
        // Continue comes after frame 42. Frame 43 gets past the waiting step and b acts on frame
        // 44.
        seq.Continue();
        _rig.Step();
        Assert.Single(_log);
        _rig.Step();
        Assert.Equal(["a@32", "b@44"], _log);
    }

    [Fact]
    public void AContinueBeforeTheWaitStepHasNoEffect()
    {
        var seq = Sequence(Event("a", 0.25f), new Step { type = Step.Type.WaitForContinue }, Event("b"));
        seq.Play();
        // At this point a is still in its 16-frame delay. The call is not remembered, so the
        // sequence is held at the wait step after 40 frames.
        seq.Continue();
        _rig.Step(40);
        Assert.Single(_log);
        Assert.True(seq.IsWaitingForContinue);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void ConditionalStepsRunOnConditionXorInvertAndSkippedOnesWaitNothing(bool condition, bool invert, bool runs)
    {
        // A step that runs waits its full second: c at frame 64, after at 65. A skipped one costs
        // neither its delay nor a frame, so after acts on frame 1.
        var seq = Sequence(
            Event("c", 1f, s =>
            {
                s.conditional = true;
                s.condition = new PL_AtomBoolReference(new BoolVariable("flag", condition));
                s.invertCondition = invert;
            }),
            Event("after"));

        seq.Play();
        _rig.Step();
        if (runs)
        {
            Assert.Empty(_log);
            _rig.Step(64);
            Assert.Equal(["c@64", "after@65"], _log);
        }
        else
        {
            Assert.Equal(["after@1"], _log);
        }
    }

    [Fact]
    public void AnEndStepStopsTheSequenceAndTheNextPlayRunsItAgainFromTheTop()
    {
        var seq = Sequence(Event("a"), new Step { type = Step.Type.End }, Event("never"));
        seq.Play();
        _rig.Step(10);
        Assert.Equal(["a@1"], _log);

        // Ten frames have passed, so a second run from the top logs a at frame 11.
        seq.Play();
        _rig.Step(10);
        Assert.Equal(["a@1", "a@11"], _log);
    }

    [Fact]
    public void ANestedSequenceRunsInsideTheOuterOneAndStopsWithIt()
    {
        var inner = Sequence(Event("in1"), new Step { type = Step.Type.WaitForContinue }, Event("in2"));
        var outer = Sequence(new Step { type = Step.Type.Sequence, sequence = inner }, Event("out"), new Step { type = Step.Type.Sequence });

        outer.Play();
        // Frame 1 enters the nested step and the inner sequence first acts on frame 2, so nesting
        // costs a frame.
        _rig.Step(5);
        Assert.Equal(["in1@2"], _log);
        // Continue on the outer sequence is not passed down; the inner one holds until its own
        // Continue after frame 10.
        outer.Continue();
        _rig.Step(5);
        Assert.Single(_log);

        inner.Continue();
        _rig.Step(3);
        Assert.Equal(["in1@2", "in2@12", "out@13"], _log);

        _log.Clear();
        outer.Play();
        _rig.Step(2);
        // Stopping the outer sequence stops the inner one too, so the Continue that follows cannot
        // release in2.
        outer.Stop();
        inner.Continue();
        _rig.Step(5);
        Assert.Equal(["in1@15"], _log);
    }

    [Fact]
    public void PlayRestartsFromTheFirstStep()
    {
        var seq = Sequence(Event("a", 0.25f), Event("b", 0.25f));
        seq.Play();
        _rig.Step(20);
        // Played again at frame 20, while b was due at 32. The restart drops that, giving a at 20
        // + 16 = 36 and b at 52.
        seq.Play();
        _rig.Step(40);
        Assert.Equal(["a@16", "a@36", "b@52"], _log);
    }

    [Fact]
    public void DelaysCountGameTime()
    {
        var seq = Sequence(Event("a", 0.25f));
        _rig.Runtime.Time.TimeScale = 0f;
        seq.Play();
        // A hundred frozen frames add nothing to the delay; the full 16 frames are still needed
        // once time runs.
        _rig.Step(100);
        Assert.Empty(_log);
        _rig.Runtime.Time.TimeScale = 1f;
        _rig.Step(16);
        Assert.Single(_log);
    }
}

public class TimerAndRoutineTests
{
    private readonly UiRig _rig = new();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ARealtimeTimerFiresWhileTimeIsFrozen(bool realtime, int firedWhileFrozen)
    {
        var timer = _rig.Runtime.CreateObject("Timer").AddComponent(new TimerHelper { duration = 0.5f, isRealtime = realtime });
        var fired = 0;
        timer.callback.Add(() => fired++);
        _rig.Runtime.Time.TimeScale = 0f;

        // 0.5 s is 32 frames, so 40 suffice. The realtime timer fires in the frozen stretch and
        // not again; the other fires in the second stretch.
        timer.StartTimer();
        _rig.Step(40);
        Assert.Equal(firedWhileFrozen, fired);

        _rig.Runtime.Time.TimeScale = 1f;
        _rig.Step(40);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void CancelStopsOnlyTheNewestTimer()
    {
        var timer = _rig.Runtime.CreateObject("Timer").AddComponent(new TimerHelper { duration = 0.25f });
        var fired = 0;
        timer.callback.Add(() => fired++);

        timer.StartTimer();
        _rig.Step(4);
        timer.StartTimer();
        // Two timers are pending here and the second is cancelled. The first still fires at frame
        // 16, so starting again does not replace a running timer.
        timer.CancelTimer();
        _rig.Step(40);

        Assert.Equal(1, fired);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void StepModeReportsAfterEachGatheredIntervalThenExactlyTheDuration()
    {
        var owner = _rig.Runtime.CreateObject("Owner").AddComponent<TimerHelper>();
        var reports = new List<float>();
        var events = new List<string>();

        // 0.3 s frames: the counter drops its remainder each time it reports.
        var host = new LootReach.Engine.Hosting.HeadlessHost(_rig.Runtime, 0.3f);
        var r = BetterRoutine.CreateRoutine(owner, 1f, 0.25f, () => events.Add("start"), reports.Add, () => events.Add("end"));
        Assert.True(r.IsRunning);
        host.Step(5);

        Assert.Equal(["start", "end"], events);
        // Frames of 0.3 s each pass the 0.25 s interval, so the fourth report, 1.2, overshoots; a
        // closing report then gives the exact duration. Rounding hides float error in the sums.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1.2f, 1f }, reports.Select(v => MathF.Round(v, 4)));
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void StepModeDropsTheRemainderOfEachInterval()
    {
        var owner = _rig.Runtime.CreateObject("Owner").AddComponent<TimerHelper>();
        var reports = new List<float>();

        // Frames of 1/64 s against 0.25 s: 16 frames gather exactly 0.25 s, reported at 0.25, 0.5, 0.75, 1.0.
        BetterRoutine.CreateRoutine(owner, 1f, 0.25f, null, reports.Add, null);
        _rig.Step(70);

        // The last 1 is the closing report, which comes even though the fourth interval has
        // already reported 1.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, reports);
    }

    [Fact]
    public void ANegativeDurationRunsEveryCallbackDuringStart()
    {
        var owner = _rig.Runtime.CreateObject("Owner").AddComponent<TimerHelper>();
        var events = new List<string>();

        // No frame is stepped: the callbacks have all run by the time CreateRoutine returns, so
        // they cannot rely on r being assigned yet.
        var r = BetterRoutine.CreateRoutine(owner, -1f, 0f, () => events.Add("start"), t => events.Add($"at {t}"), () => events.Add("end"));

        Assert.Equal(["start", "at -1", "end"], events);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void StopEndsARoutineWithoutItsEndCallback()
    {
        var owner = _rig.Runtime.CreateObject("Owner").AddComponent<TimerHelper>();
        var ended = false;
        var r = BetterRoutine.CreateRoutine(owner, 1f, () => ended = true);
        _rig.Step(10);
        r.Stop();
        _rig.Step(100);
        Assert.False(ended);
        Assert.False(r.IsRunning);
    }

    private sealed class CountFrames : PL_RoutineObject<int>
    {
        public override IEnumerator Routine(Component caller, int arg)
        {
            for (var i = 0; i < arg; i++)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void ARoutineObjectRunsToItsEndThenItsCompletion()
    {
        var owner = _rig.Runtime.CreateObject("Owner").AddComponent<TimerHelper>();
        var doneAt = -1;
        // The routine reaches its first yield before frame 1, so its three yields are used up on
        // frame 3, when the completion records the frame.
        var handle = new CountFrames().PlayRoutine(owner, 3, () => doneAt = _rig.Runtime.Time.FrameCount);

        _rig.Step(2);
        Assert.True(handle.IsRunning);
        _rig.Step(2);
        Assert.Equal(3, doneAt);
        Assert.False(handle.IsRunning);
    }
}
