namespace LootReach.Engine.Values;

/// <summary>An authored list of callbacks without arguments, invoked in order.</summary>
/// <remarks>
/// Same rules as <see cref="SharedEvent"/>: snapshot in order, removals during an invoke skip
/// callbacks whose turn has not come, additions run from the next invoke, duplicates kept, a
/// throwing callback does not stop the rest (reported to <see cref="ExceptionSink"/>, else
/// rethrown after all ran). Invoking allocates nothing.
/// </remarks>
public sealed class CallbackList
{
    private readonly HandlerList<Action> _callbacks = new();

    /// <summary>Callbacks in the list.</summary>
    public int Count => _callbacks.Count;

    /// <summary>Receives exceptions thrown by callbacks; when null they are rethrown after every callback ran.</summary>
    public Action<Exception>? ExceptionSink { get; set; }

    /// <summary>Appends a callback; a null callback is ignored.</summary>
    public void Add(Action callback) => _callbacks.Add(callback);

    /// <summary>Removes the most recent occurrence of the callback; false when it was not in the list.</summary>
    public bool Remove(Action callback) => _callbacks.Remove(callback);

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks.Clear();

    /// <summary>Calls every callback in order.</summary>
    public void Invoke()
    {
        _callbacks.Dispatch(default(NoArgumentCall), ExceptionSink);
    }
}

/// <summary>An authored list of callbacks taking one <typeparamref name="T"/>, invoked in order.</summary>
/// <remarks>Same rules as <see cref="CallbackList"/>.</remarks>
public sealed class CallbackList<T>
{
    private readonly HandlerList<Action<T>> _callbacks = new();

    /// <summary>Callbacks in the list.</summary>
    public int Count => _callbacks.Count;

    /// <summary>Receives exceptions thrown by callbacks; when null they are rethrown after every callback ran.</summary>
    public Action<Exception>? ExceptionSink { get; set; }

    /// <summary>Appends a callback; a null callback is ignored.</summary>
    public void Add(Action<T> callback) => _callbacks.Add(callback);

    /// <summary>Removes the most recent occurrence of the callback; false when it was not in the list.</summary>
    public bool Remove(Action<T> callback) => _callbacks.Remove(callback);

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks.Clear();

    /// <summary>Calls every callback in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        _callbacks.Dispatch(new ValueCall<T>(value), ExceptionSink);
    }
}
