using LootReach.Engine.Values;

namespace LootReach.Engine.UI;

/// <summary>A list of handlers of a UI control (click, value change), called in the order added.</summary>
/// <remarks>
/// Handlers are called over a snapshot: one may remove itself, or another, while it runs, and every
/// handler present when the call began is still called; one added meanwhile runs from the next call.
/// Adding and removing work in place (see <see cref="HandlerList{TDelegate}"/>), so opening and closing
/// a panel that wires its buttons allocates nothing once the list has held as many handlers.
/// </remarks>
public sealed class UiEvent
{
    // Room for a control's usual few handlers from the start: a panel first shown in play wires its buttons without growing it.
    private readonly HandlerList<Action> _handlers = new(4);

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Removes the first registration of the same delegate.</summary>
    public void RemoveListener(Action handler) => _handlers.RemoveFirst(handler);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler; an exception stops the call and propagates.</summary>
    public void Invoke() => _handlers.DispatchSnapshot(default(NoArgumentCall));
}

/// <summary>A list of handlers taking one value, called in the order added.</summary>
/// <typeparam name="T">The value passed.</typeparam>
/// <remarks>Same rules as <see cref="UiEvent"/>.</remarks>
public sealed class UiEvent<T>
{
    private readonly HandlerList<Action<T>> _handlers = new(4);

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the first registration of the same delegate.</summary>
    public void RemoveListener(Action<T> handler) => _handlers.RemoveFirst(handler);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler with <paramref name="value"/>; an exception stops the call and propagates.</summary>
    public void Invoke(T value) => _handlers.DispatchSnapshot(new ValueCall<T>(value));
}
