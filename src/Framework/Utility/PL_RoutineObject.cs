using System.Collections;
using LootReach.Engine;

namespace Pelmora.Utility;

/// <summary>
/// A reusable routine, shared as a settings asset, taking an argument of type
/// <typeparamref name="T"/>. Derived assets supply the routine proper; the asset holds no state
/// of a run, so one asset can run on many components at once.
/// </summary>
public abstract class PL_RoutineObject<T>
{
    // Runs of PlayRoutine, pooled: one is handed back when its routine ends or is stopped.
    private readonly Stack<Completion> _runs = new(16);

    /// <summary>Makes runs of <see cref="PlayRoutine"/> now (while loading), so that up to <paramref name="count"/> at once in play make none.</summary>
    public virtual void Prewarm(int count) => RoutinePools.Fill(_runs, count);

    /// <summary>The routine proper, run on <paramref name="caller"/>.</summary>
    public abstract IEnumerator Routine(Component caller, T arg);

    /// <summary>Runs <see cref="Routine(Component, T)"/> to its end, then <paramref name="onComplete"/> if set.</summary>
    public IEnumerator Routine(Component caller, T arg, Action? onComplete)
    {
        yield return Routine(caller, arg);
        onComplete?.Invoke();
    }

    /// <summary>Starts the routine with its completion action on <paramref name="runner"/> and returns its handle.</summary>
    /// <remarks>The same steps as <see cref="Routine(Component, T, Action?)"/>, from a pool, so a start allocates nothing of its own.</remarks>
    public Routine PlayRoutine(Component runner, T arg, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var run = Completion.Take(_runs);
        run.Set(this, runner, arg, onComplete);
        return runner.StartRoutine(run);
    }

    // Runs the routine proper as a nested routine, then the completion action.
    private sealed class Completion : PooledRoutine<Completion>
    {
        private PL_RoutineObject<T>? _owner;
        private Component? _caller;
        private T _arg = default!;
        private Action? _onComplete;
        private bool _started;

        public void Set(PL_RoutineObject<T> owner, Component caller, T arg, Action? onComplete)
        {
            _owner = owner;
            _caller = caller;
            _arg = arg;
            _onComplete = onComplete;
            _started = false;
        }

        public override bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                Current = _owner!.Routine(_caller!, _arg);
                return true;
            }

            var onComplete = _onComplete;
            Current = null;
            onComplete?.Invoke();
            return false;
        }

        protected override void Clear()
        {
            _owner = null;
            _caller = null;
            _arg = default!;
            _onComplete = null;
        }
    }
}
