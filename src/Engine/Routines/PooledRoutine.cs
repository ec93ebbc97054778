using System.Collections;

namespace LootReach.Engine;

/// <summary>
/// A routine body written by hand as a step function, taken from a pool and given back when the
/// routine runner is done with it, so that starting one in play allocates nothing once the pool has
/// grown to the most running at once (an iterator method makes a new enumerator at every call).
/// </summary>
/// <remarks>
/// The runner disposes a routine's enumerators when it ends or is stopped; disposing hands the body
/// back to the pool it was taken from, once. A body taken but never started is simply left to the
/// garbage collector. Main thread only, like the runner.
/// </remarks>
/// <typeparam name="TSelf">The body's own type.</typeparam>
public abstract class PooledRoutine<TSelf> : IEnumerator, IDisposable
    where TSelf : PooledRoutine<TSelf>, new()
{
    private Stack<TSelf>? _pool;

    /// <summary>What the body waits for now (null: the next frame).</summary>
    public object? Current { get; protected set; }

    /// <summary>A body from <paramref name="pool"/> (or a new one when it is empty), ready for its first step.</summary>
    public static TSelf Take(Stack<TSelf> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var body = pool.Count > 0 ? pool.Pop() : new TSelf();
        body._pool = pool;
        body.Current = null;
        return body;
    }

    /// <inheritdoc />
    public abstract bool MoveNext();

    /// <summary>Not supported: a body is taken afresh for every run.</summary>
    public void Reset() => throw new NotSupportedException();

    /// <summary>Gives the body back to its pool (the runner calls this when the routine ends or is stopped).</summary>
    public void Dispose()
    {
        if (_pool is not { } pool)
        {
            return;
        }

        _pool = null;
        Current = null;
        Clear();
        pool.Push((TSelf)this);
        GC.SuppressFinalize(this);
    }

    /// <summary>Drops the references of the run just over, so a pooled body keeps nothing alive.</summary>
    protected abstract void Clear();
}
