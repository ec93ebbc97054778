/*
 * Runs iterators as routines, each a stack of enumerators with the innermost on top. Start adds a
 * state and takes its first step at once; Advance stores what the body yielded as a wait, and the
 * Run passes advance the state again when that wait is over. Finish only marks a state inactive
 * and releases what it held. Compact, called by RunEndOfFrame, moves finished states back to the
 * pool, so without that pass they pile up in the active list.
 */
using System.Collections;

namespace LootReach.Engine;

/// <summary>Runs every routine of a runtime at its point of the frame. Routine state objects are pooled.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    private readonly List<RoutineState> _active = [];
    private readonly Stack<RoutineState> _pool = new();
    private bool _needsCompaction;

    /// <summary>Grows the pool to at least <paramref name="count"/> routine states now.</summary>
    public void Reserve(int count)
    {
        // Finished states still in _active count too, as Compact will pool them: with 3 pooled, 2
        // listed and a count of 8, three are added.
        for (var i = _pool.Count + _active.Count; i < count; i++)
        {
            _pool.Push(new RoutineState());
        }

        _active.Capacity = Math.Max(_active.Capacity, count);
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
            {
                if (r.Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Returns a default handle, which is never running, when the owner is inactive or destroyed.
    /// Otherwise the first step runs inside this call, so the routine may already be over when the
    /// caller gets the handle.
    /// </summary>
    public Routine Start(Component owner, IEnumerator enumerator)
    {
        if (!owner.GameObject.ActiveInHierarchy || !owner.IsAlive)
        {
            runtime.Log.Warning($"Routine not started: {owner.GameObject.Path} is inactive or destroyed.");
            return default;
        }

        var state = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        // Raised here and again in Finish, so old handles stop matching a reused state: a first
        // run has version 1, ending it gives 2, and the next run has 3.
        state.Version++;
        state.Owner = owner;
        state.Active = true;
        state.Stack.Add(enumerator);
        owner.RoutineCount++;
        _active.Add(state);
        var handle = new Routine(state);
        Advance(state);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            Finish(routine.State!);
        }
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        foreach (var r in _active)
        {
            if (r.Active && r.Owner == owner)
            {
                Finish(r);
            }
        }
    }

    public void StopAllOnObject(GameObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            StopAll(c);
        }
    }

    /// <summary>Resumes the routines waiting for a physics step.</summary>
    public void RunFixedStep() => Run(WaitKind.FixedStep);

    /// <summary>Resumes the routines waiting on frames, seconds, conditions or other routines.</summary>
    public void RunFrame() => Run(null);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        Run(WaitKind.EndOfFrame);
        Compact();
    }

    private void Run(WaitKind? only)
    {
        var clock = runtime.Time;
        var frame = clock.FrameCount;
        // Routines started during this pass were advanced when they started; leave them be.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.Active)
            {
                continue;
            }

            bool due;
            if (only is { } kind)
            {
                due = r.Kind == kind && r.ResumeFrame <= frame;
            }
            else
            {
                // Conditions and awaited routines have no frame check. An awaiting routine resumes
                // in the same pass if the awaited one ended earlier in it, otherwise in a later
                // pass.
                due = r.Kind switch
                {
                    WaitKind.NextFrame => r.ResumeFrame <= frame,
                    WaitKind.ScaledSeconds => r.ResumeFrame <= frame && clock.TimeAsDouble >= r.WakeTime,
                    WaitKind.RealSeconds => r.ResumeFrame <= frame && clock.UnscaledTimeAsDouble >= r.WakeTime,
                    WaitKind.Until => Check(r, expected: true),
                    WaitKind.While => Check(r, expected: false),
                    WaitKind.Routine => !r.Awaited.IsRunning,
                    _ => false,
                };
            }

            // The condition just called may have stopped this very routine.
            if (due && r.Active)
            {
                Advance(r);
            }
        }
    }

    private bool Check(RoutineState r, bool expected)
    {
        try
        {
            return r.Condition!() == expected;
        }
        catch (Exception e)
        {
            // Reported first, because Finish clears the owner.
            runtime.ReportException(e, r.Owner);
            Finish(r);
            return false;
        }
    }

    private void Advance(RoutineState r)
    {
        var version = r.Version;
        while (r.Active && r.Version == version)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportException(e, r.Owner);
                Finish(r);
                return;
            }

            // After a stop during the step, Finish has emptied the stack, so removing the top
            // below would throw.
            if (!r.Active || r.Version != version)
            {
                // The routine stopped itself (or its object) while running.
                return;
            }

            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                // The enclosing enumerator goes on in this same call, so ending a nested one costs
                // no frame.
                continue;
            }

            var frame = runtime.Time.FrameCount;
            // Default for the waits that check the frame: a yield in frame 10 resumes in frame 11
            // at the earliest, even for zero seconds.
            r.ResumeFrame = frame + 1;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Kind = WaitKind.ScaledSeconds;
                    r.WakeTime = runtime.Time.TimeAsDouble + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Kind = WaitKind.RealSeconds;
                    r.WakeTime = runtime.Time.UnscaledTimeAsDouble + wr.Seconds;
                    return;
                case WaitUntil wu:
                    r.Kind = WaitKind.Until;
                    r.Condition = wu.Condition;
                    return;
                case WaitWhile ww:
                    r.Kind = WaitKind.While;
                    r.Condition = ww.Condition;
                    return;
                case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                    r.Kind = WaitKind.EndOfFrame;
                    r.ResumeFrame = frame;
                    return;
                case Wait:
                    r.Kind = WaitKind.FixedStep;
                    // Yielded inside a physics step of frame 10, this waits for frame 11; yielded
                    // outside one, a step still to come in frame 10 can resume it.
                    r.ResumeFrame = runtime.Time.InFixedStep ? frame + 1 : frame;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine awaited:
                    if (!awaited.IsRunning)
                    {
                        continue;
                    }

                    r.Kind = WaitKind.Routine;
                    r.Awaited = awaited;
                    return;
                default:
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Ends a run once: Active is cleared before the enumerators are disposed, so a Dispose that
    /// leads back here returns at the guard and RoutineCount drops only once.
    /// </summary>
    private void Finish(RoutineState r)
    {
        if (!r.Active)
        {
            return;
        }

        r.Active = false;
        r.Version++;
        if (r.Owner is not null)
        {
            r.Owner.RoutineCount--;
        }

        // Innermost first, so a nested finally block runs before its caller's; the try inside the
        // loop lets the rest be disposed when one throws.
        for (var i = r.Stack.Count - 1; i >= 0; i--)
        {
            try
            {
                (r.Stack[i] as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                runtime.ReportException(e, r.Owner);
            }
        }

        r.Stack.Clear();
        r.Owner = null;
        r.Condition = null;
        r.Awaited = default;
        _needsCompaction = true;
    }

    /// <summary>
    /// Shifts active states down in start order: [A, x, C, x] becomes [A, C] with w at 2, and both
    /// x are pooled. It must not run during a Run pass, whose indexes rely on the list not
    /// shrinking.
    /// </summary>
    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Active)
            {
                _active[w++] = r;
            }
            else
            {
                _pool.Push(r);
            }
        }

        _active.RemoveRange(w, _active.Count - w);
    }
}
