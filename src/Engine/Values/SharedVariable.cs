using System.Diagnostics.CodeAnalysis;

namespace LootReach.Engine.Values;

/// <summary>A shared variable: one value of type <typeparamref name="T"/> that notifies its listeners when it changes.</summary>
/// <remarks>
/// <para>Writing a value that differs from the current one (by <see cref="EqualityComparer{T}.Default"/>)
/// stores it, then raises <see cref="Changed"/> with the new value, then
/// <see cref="ChangedWithHistory"/> with the old and new values. Writing an equal value does nothing
/// unless forced through <see cref="SetValue"/>.</para>
/// <para>The change events are made on first use, so a variable nobody listens to costs nothing;
/// a content builder may instead point <see cref="Changed"/> at an existing event asset so that
/// the variable's changes are announced on it. Handler exceptions of events made here go to this
/// variable's <see cref="SharedAsset.ExceptionSink"/>.</para>
/// </remarks>
public class SharedVariable<T> : SharedAsset
{
    private T _value;
    private SharedEvent<T>? _changed;
    private SharedEvent<ValuePair<T>>? _changedWithHistory;

    /// <summary>Makes a variable whose value and initial value are <paramref name="initialValue"/>.</summary>
    public SharedVariable(string name = "", T initialValue = default!)
        : base(name)
    {
        InitialValue = initialValue;
        _value = initialValue;
    }

    /// <summary>The authored starting value that <see cref="ResetToInitial"/> restores.</summary>
    public T InitialValue { get; set; }

    /// <summary>The current value; setting a different value raises the change events.</summary>
    /// <remarks>Virtual, so that a variable with a behaviour of its own (a stored balance) can take every write.</remarks>
    public virtual T Value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>Raised with the new value after each change.</summary>
    [AllowNull]
    public SharedEvent<T> Changed
    {
        get => _changed ??= MakeOwned(CreateChangedEvent());
        set => _changed = value;
    }

    /// <summary>Raised with the old and the new value after each change, after <see cref="Changed"/>.</summary>
    [AllowNull]
    public SharedEvent<ValuePair<T>> ChangedWithHistory
    {
        get => _changedWithHistory ??= MakeOwned(new SharedEvent<ValuePair<T>>(Name + " (history)"));
        set => _changedWithHistory = value;
    }

    /// <summary>Stores <paramref name="value"/>; returns true when the change events were raised.</summary>
    /// <param name="value">The new value.</param>
    /// <param name="forceRaise">Raise the change events even when the value is equal to the current one.</param>
    public virtual bool SetValue(T value, bool forceRaise = false)
    {
        if (!forceRaise && EqualityComparer<T>.Default.Equals(_value, value))
        {
            return false;
        }

        var old = _value;
        _value = value;
        _changed?.Raise(value);
        _changedWithHistory?.Raise(new ValuePair<T>(old, value));
        return true;
    }

    /// <summary>Stores <paramref name="value"/> without raising the change events.</summary>
    protected void SetValueSilently(T value) => _value = value;

    /// <summary>Sets the value back to <see cref="InitialValue"/>.</summary>
    /// <param name="raiseChanged">When true, a reset that changes the value raises the change events; when false it is silent.</param>
    public void ResetToInitial(bool raiseChanged = false)
    {
        if (raiseChanged)
        {
            SetValue(InitialValue);
        }
        else
        {
            _value = InitialValue;
        }
    }

    /// <summary>A per-instance copy of this variable, with its own value and change events, for one owner.</summary>
    /// <remarks>The copy starts at this variable's current value and keeps its <see cref="InitialValue"/>.</remarks>
    public InstanceVariable<T> CreateInstance() => new(this);

    /// <summary>A copy of the same concrete type with the same value and no change events or listeners.</summary>
    internal SharedVariable<T> CreateCopy()
    {
        var copy = (SharedVariable<T>)MemberwiseClone();
        copy._changed = null;
        copy._changedWithHistory = null;
        return copy;
    }

    /// <summary>Makes the event <see cref="Changed"/> uses when none was assigned; typed variables return their typed event.</summary>
    protected virtual SharedEvent<T> CreateChangedEvent() => new(Name);

    private TEvent MakeOwned<TEvent>(TEvent ev)
        where TEvent : SharedAsset
    {
        ev.SinkOwner = this;
        return ev;
    }
}
