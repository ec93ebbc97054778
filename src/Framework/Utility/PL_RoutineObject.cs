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
    /// <summary>The routine proper, run on <paramref name="caller"/>.</summary>
    public abstract IEnumerator Routine(Component caller, T arg);

    /// <summary>Runs <see cref="Routine(Component, T)"/> to its end, then <paramref name="onComplete"/> if set.</summary>
    public IEnumerator Routine(Component caller, T arg, Action? onComplete)
    {
        yield return Routine(caller, arg);
        onComplete?.Invoke();
    }

    /// <summary>Starts the routine with its completion action on <paramref name="runner"/> and returns its handle.</summary>
    public Routine PlayRoutine(Component runner, T arg, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return runner.StartRoutine(Routine(runner, arg, onComplete));
    }
}
