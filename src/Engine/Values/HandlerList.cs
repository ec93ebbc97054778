using System.Runtime.ExceptionServices;

namespace LootReach.Engine.Values;

/// <summary>
/// An ordered list of handlers with copy-on-write storage, shared by events and callback lists.
/// </summary>
/// <remarks>
/// Dispatch walks the array that was current when it began (the snapshot); the array is copied
/// only when a handler is added or removed, so dispatching allocates nothing. A removed handler's
/// entry is flagged, so a dispatch in progress skips handlers removed before their turn.
/// Duplicates are kept, as with C# events: each registration is called, and each removal takes
/// away the most recent matching registration.
/// </remarks>
internal sealed class HandlerList<TDelegate>
    where TDelegate : Delegate
{
    internal sealed class Entry(TDelegate handler)
    {
        public readonly TDelegate Handler = handler;
        public bool Removed;
    }

    private Entry[] _entries = [];

    public int Count => _entries.Length;

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        var old = _entries;
        var next = new Entry[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = new Entry(handler);
        _entries = next;
    }

    public bool Remove(TDelegate? handler)
    {
        if (handler is null)
        {
            return false;
        }

        var old = _entries;
        for (var i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Handler.Equals(handler))
            {
                continue;
            }

            old[i].Removed = true;
            var next = new Entry[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            _entries = next;
            return true;
        }

        return false;
    }

    public bool Contains(TDelegate? handler)
    {
        if (handler is null)
        {
            return false;
        }

        foreach (var entry in _entries)
        {
            if (entry.Handler.Equals(handler))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        foreach (var entry in _entries)
        {
            entry.Removed = true;
        }

        _entries = [];
    }

    /// <summary>Calls every live handler of the current snapshot in order through <paramref name="call"/>.</summary>
    /// <remarks>A struct <typeparamref name="TCall"/> keeps the call free of closures and boxing.</remarks>
    public void Dispatch<TCall>(TCall call, Action<Exception>? sink)
        where TCall : struct, IHandlerCall<TDelegate>
    {
        var snapshot = _entries;
        List<Exception>? pending = null;
        for (var i = 0; i < snapshot.Length; i++)
        {
            var entry = snapshot[i];
            if (entry.Removed)
            {
                continue;
            }

            try
            {
                call.Call(entry.Handler);
            }
            catch (Exception exception)
            {
                HandlerErrors.Report(sink, exception, ref pending);
            }
        }

        HandlerErrors.ThrowPending(pending);
    }
}

/// <summary>How one handler is called during a dispatch.</summary>
internal interface IHandlerCall<in TDelegate>
{
    void Call(TDelegate handler);
}

/// <summary>Calls a handler without arguments.</summary>
internal readonly struct NoArgumentCall : IHandlerCall<Action>
{
    public void Call(Action handler) => handler();
}

/// <summary>Calls a handler with one value.</summary>
internal readonly struct ValueCall<T>(T value) : IHandlerCall<Action<T>>
{
    public void Call(Action<T> handler) => handler(value);
}

/// <summary>What dispatch does with handler exceptions: report to a sink, or gather and rethrow.</summary>
internal static class HandlerErrors
{
    /// <summary>Reports one handler exception; collects it in <paramref name="pending"/> when there is no sink.</summary>
    public static void Report(Action<Exception>? sink, Exception exception, ref List<Exception>? pending)
    {
        if (sink is not null)
        {
            sink(exception);
            return;
        }

        (pending ??= []).Add(exception);
    }

    /// <summary>Rethrows what <see cref="Report"/> collected, after every handler has run.</summary>
    public static void ThrowPending(List<Exception>? pending)
    {
        if (pending is null)
        {
            return;
        }

        if (pending.Count == 1)
        {
            ExceptionDispatchInfo.Capture(pending[0]).Throw();
        }

        throw new AggregateException("Several handlers threw.", pending);
    }
}
