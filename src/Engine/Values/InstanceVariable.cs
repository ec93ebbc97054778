namespace LootReach.Engine.Values;

/// <summary>A per-instance variable: a private copy of a shared variable owned by one object.</summary>
/// <remarks>
/// Several copies made from the same template each have their own value and change events;
/// writing one never touches the template or the other copies. Make one with
/// <see cref="SharedVariable{T}.CreateInstance"/> when the owning object is built.
/// </remarks>
public sealed class InstanceVariable<T>
{
    /// <summary>Makes a copy of <paramref name="template"/>, starting at its current value.</summary>
    public InstanceVariable(SharedVariable<T> template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        Variable = template.CreateCopy();
    }

    /// <summary>Makes an instance without a template: a fresh variable of the given name and value.</summary>
    public InstanceVariable(string name, T initialValue)
    {
        Variable = new SharedVariable<T>(name, initialValue);
    }

    /// <summary>The shared variable this copy was made from, or null.</summary>
    public SharedVariable<T>? Template { get; }

    /// <summary>The private variable itself (same concrete type as the template), for APIs that take a variable.</summary>
    public SharedVariable<T> Variable { get; }

    /// <summary>The copy's current value; setting a different value raises the copy's change events.</summary>
    public T Value
    {
        get => Variable.Value;
        set => Variable.Value = value;
    }

    /// <summary>The copy's change event, raised with the new value.</summary>
    public SharedEvent<T> Changed => Variable.Changed;

    /// <summary>The copy's change event with old and new values.</summary>
    public SharedEvent<ValuePair<T>> ChangedWithHistory => Variable.ChangedWithHistory;

    /// <summary>Stores a value in the copy; see <see cref="SharedVariable{T}.SetValue"/>.</summary>
    public bool SetValue(T value, bool forceRaise = false) => Variable.SetValue(value, forceRaise);

    /// <summary>Sets the copy back to its initial value; see <see cref="SharedVariable{T}.ResetToInitial"/>.</summary>
    public void ResetToInitial(bool raiseChanged = false) => Variable.ResetToInitial(raiseChanged);
}
