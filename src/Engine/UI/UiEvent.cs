namespace LootReach.Engine.UI;

/// <summary>A list of handlers of a UI control (click, value change), called in the order added.</summary>
/// <remarks>Handlers are called over a snapshot, so one may remove itself while it runs.</remarks>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action handler) => _handlers = [.. _handlers, handler];

    /// <summary>Removes the first registration of the same delegate.</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.IndexOf(_handlers, handler);
        if (i >= 0)
        {
            var list = new List<Action>(_handlers);
            list.RemoveAt(i);
            _handlers = [.. list];
        }
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler.</summary>
    public void Invoke()
    {
        foreach (var h in _handlers)
        {
            h();
        }
    }
}

/// <summary>A list of handlers taking one value, called in the order added.</summary>
/// <typeparam name="T">The value passed.</typeparam>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = [];

    /// <summary>Number of handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action<T> handler) => _handlers = [.. _handlers, handler];

    /// <summary>Removes the first registration of the same delegate.</summary>
    public void RemoveListener(Action<T> handler)
    {
        var i = Array.IndexOf(_handlers, handler);
        if (i >= 0)
        {
            var list = new List<Action<T>>(_handlers);
            list.RemoveAt(i);
            _handlers = [.. list];
        }
    }

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => _handlers = [];

    /// <summary>Calls every handler with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var h in _handlers)
        {
            h(value);
        }
    }
}
