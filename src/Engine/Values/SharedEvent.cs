namespace LootReach.Engine.Values;

/// <summary>A shared event without a value: raising it calls every registered handler.</summary>
/// <remarks>
/// <para>Handlers run in registration order over the list as it was when the raise began: a
/// handler registered during a raise runs from the next raise on; a handler unregistered during
/// a raise is not called if its turn has not come yet. A handler may raise the same event again
/// (nested raises each take their own snapshot).</para>
/// <para>Registering the same delegate twice registers it twice (it is then called twice per
/// raise), as with C# events; <see cref="Unregister"/> removes the most recent registration.
/// Unregister with the same delegate instance you registered (keep it in a field).</para>
/// <para>A throwing handler does not stop the others; see <see cref="SharedAsset.ExceptionSink"/>.
/// A raise allocates nothing, nor do registering and unregistering once the list has held as many handlers.</para>
/// </remarks>
public class SharedEvent : SharedAsset
{
    private HandlerList<Action> _handlers = new();

    /// <summary>Makes an event with the given name.</summary>
    public SharedEvent(string name = "")
        : base(name)
    {
    }

    /// <summary>Handlers registered now.</summary>
    public int ListenerCount => _handlers.Count;

    /// <summary>Adds a handler at the end of the list; a null handler is ignored.</summary>
    public void Register(Action handler) => _handlers.Add(handler);

    /// <summary>Removes the most recent registration of the handler; false when it was not registered.</summary>
    public bool Unregister(Action handler) => _handlers.Remove(handler);

    /// <summary>True when the handler is registered.</summary>
    public bool IsRegistered(Action handler) => _handlers.Contains(handler);

    /// <summary>Removes every handler; a raise in progress calls none of those still to come.</summary>
    public void UnregisterAll() => _handlers.Clear();

    /// <summary>Calls every registered handler in registration order.</summary>
    public void Raise()
    {
        _handlers.Dispatch(default(NoArgumentCall), ResolveSink());
    }

    /// <summary>A private copy of this event (same type, name and sink) with no handlers, for one owner.</summary>
    public SharedEvent CreateInstance()
    {
        var copy = (SharedEvent)MemberwiseClone();
        copy._handlers = new HandlerList<Action>();
        return copy;
    }
}

/// <summary>A shared event carrying one value: raising it calls every handler with that value.</summary>
/// <remarks>Same ordering, re-entrancy, duplicate and exception rules as <see cref="SharedEvent"/>.</remarks>
public class SharedEvent<T> : SharedAsset
{
    private HandlerList<Action<T>> _handlers = new();

    /// <summary>Makes an event with the given name.</summary>
    public SharedEvent(string name = "")
        : base(name)
    {
    }

    /// <summary>Handlers registered now.</summary>
    public int ListenerCount => _handlers.Count;

    /// <summary>Adds a handler at the end of the list; a null handler is ignored.</summary>
    public void Register(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the most recent registration of the handler; false when it was not registered.</summary>
    public bool Unregister(Action<T> handler) => _handlers.Remove(handler);

    /// <summary>True when the handler is registered.</summary>
    public bool IsRegistered(Action<T> handler) => _handlers.Contains(handler);

    /// <summary>Removes every handler; a raise in progress calls none of those still to come.</summary>
    public void UnregisterAll() => _handlers.Clear();

    /// <summary>Calls every registered handler with <paramref name="value"/>, in registration order.</summary>
    public void Raise(T value)
    {
        _handlers.Dispatch(new ValueCall<T>(value), ResolveSink());
    }

    /// <summary>A private copy of this event (same type, name and sink) with no handlers, for one owner.</summary>
    public SharedEvent<T> CreateInstance()
    {
        var copy = (SharedEvent<T>)MemberwiseClone();
        copy._handlers = new HandlerList<Action<T>>();
        return copy;
    }
}
