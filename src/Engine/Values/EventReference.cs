namespace LootReach.Engine.Values;

/// <summary>An authored link to an event of type <typeparamref name="T"/>: an event asset, or the change event of a (per-instance) variable.</summary>
/// <remarks>The first assigned of <see cref="Event"/>, <see cref="InstanceVariable"/>, <see cref="Variable"/> wins; none assigned resolves to null.</remarks>
public sealed class EventReference<T>
{
    /// <summary>Makes an empty reference (resolves to null).</summary>
    public EventReference()
    {
    }

    /// <summary>Makes a reference to an event.</summary>
    public EventReference(SharedEvent<T> ev) => Event = ev;

    /// <summary>Makes a reference to a variable's change event.</summary>
    public EventReference(SharedVariable<T> variable) => Variable = variable;

    /// <summary>Makes a reference to a per-instance variable's change event.</summary>
    public EventReference(InstanceVariable<T> instance) => InstanceVariable = instance;

    /// <summary>An event asset (or a per-instance copy of one).</summary>
    public SharedEvent<T>? Event { get; set; }

    /// <summary>A shared variable whose change event is meant.</summary>
    public SharedVariable<T>? Variable { get; set; }

    /// <summary>A per-instance variable whose change event is meant.</summary>
    public InstanceVariable<T>? InstanceVariable { get; set; }

    /// <summary>The event this reference stands for, or null when nothing is assigned.</summary>
    public SharedEvent<T>? Resolve() => Event ?? InstanceVariable?.Changed ?? Variable?.Changed;
}
