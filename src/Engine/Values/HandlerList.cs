using System.Runtime.ExceptionServices;

namespace LootReach.Engine.Values;

/// <summary>
/// An ordered list of handlers kept in place, shared by events, callback lists and UI events.
/// </summary>
/// <remarks>
/// Adding and removing work on the list itself, so neither copies it; the slot array only grows,
/// to the most handlers the list has held. A dispatch walks the slots that were in use when it began
/// (the snapshot): a handler added meanwhile goes after them and waits for the next dispatch. A
/// handler removed while any dispatch runs is only flagged, and the flagged slots are closed up once
/// the outermost dispatch ends, so the slots a dispatch in progress walks stay where they were.
/// Duplicates are kept, as with C# events: each registration is called.
/// </remarks>
internal sealed class HandlerList<TDelegate>
    where TDelegate : Delegate
{
    private struct Slot
    {
        public TDelegate Handler;
        public bool Removed;
    }

    private Slot[] _slots;

    // Slots in use, flagged ones included while a dispatch runs.
    private int _used;
    private int _live;
    private int _dispatching;
    private bool _flagged;

    /// <summary>Makes a list with room for <paramref name="capacity"/> handlers before it first grows.</summary>
    public HandlerList(int capacity = 0) => _slots = capacity > 0 ? new Slot[capacity] : [];

    /// <summary>Handlers registered now (flagged ones not counted).</summary>
    public int Count => _live;

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (_used == _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(4, _slots.Length * 2));
        }

        _slots[_used++] = new Slot { Handler = handler };
        _live++;
    }

    /// <summary>Removes the most recent registration of <paramref name="handler"/>.</summary>
    public bool Remove(TDelegate? handler)
    {
        if (handler is null)
        {
            return false;
        }

        for (var i = _used - 1; i >= 0; i--)
        {
            if (!_slots[i].Removed && _slots[i].Handler.Equals(handler))
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes the earliest registration of <paramref name="handler"/>.</summary>
    public bool RemoveFirst(TDelegate? handler)
    {
        if (handler is null)
        {
            return false;
        }

        for (var i = 0; i < _used; i++)
        {
            if (!_slots[i].Removed && _slots[i].Handler.Equals(handler))
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public bool Contains(TDelegate? handler)
    {
        if (handler is null)
        {
            return false;
        }

        for (var i = 0; i < _used; i++)
        {
            if (!_slots[i].Removed && _slots[i].Handler.Equals(handler))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        _live = 0;
        if (_dispatching > 0)
        {
            for (var i = 0; i < _used; i++)
            {
                _slots[i].Removed = true;
            }

            _flagged = _used > 0;
            return;
        }

        Array.Clear(_slots, 0, _used);
        _used = 0;
    }

    /// <summary>Calls every live handler of the current snapshot in order through <paramref name="call"/>; one removed before its turn is skipped.</summary>
    /// <remarks>A struct <typeparamref name="TCall"/> keeps the call free of closures and boxing. A throwing handler does not stop the rest.</remarks>
    public void Dispatch<TCall>(TCall call, Action<Exception>? sink)
        where TCall : struct, IHandlerCall<TDelegate>
    {
        var count = _used;
        List<Exception>? pending = null;
        _dispatching++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Read through the field each time: an add during the call may have grown the array.
                ref var slot = ref _slots[i];
                if (slot.Removed)
                {
                    continue;
                }

                var handler = slot.Handler;
                try
                {
                    call.Call(handler);
                }
                catch (Exception exception)
                {
                    HandlerErrors.Report(sink, exception, ref pending);
                }
            }
        }
        finally
        {
            EndDispatch();
        }

        HandlerErrors.ThrowPending(pending);
    }

    /// <summary>
    /// Calls every handler of the current snapshot in order, those removed since it began included;
    /// the first exception stops the dispatch and propagates.
    /// </summary>
    public void DispatchSnapshot<TCall>(TCall call)
        where TCall : struct, IHandlerCall<TDelegate>
    {
        var count = _used;
        _dispatching++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                call.Call(_slots[i].Handler);
            }
        }
        finally
        {
            EndDispatch();
        }
    }

    private void RemoveAt(int i)
    {
        _live--;
        if (_dispatching > 0)
        {
            _slots[i].Removed = true;
            _flagged = true;
            return;
        }

        _used--;
        Array.Copy(_slots, i + 1, _slots, i, _used - i);
        _slots[_used] = default;
    }

    private void EndDispatch()
    {
        if (--_dispatching > 0 || !_flagged)
        {
            return;
        }

        _flagged = false;
        var w = 0;
        for (var i = 0; i < _used; i++)
        {
            if (!_slots[i].Removed)
            {
                _slots[w++] = _slots[i];
            }
        }

        Array.Clear(_slots, w, _used - w);
        _used = w;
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
