using System.Numerics;

namespace LootReach.Engine.Values;

/// <summary>A shared int variable; its change event is an <see cref="IntEvent"/>.</summary>
public class IntVariable(string name = "", int initialValue = 0) : SharedVariable<int>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<int> CreateChangedEvent() => new IntEvent(Name);
}

/// <summary>A shared float variable; its change event is a <see cref="FloatEvent"/>.</summary>
public class FloatVariable(string name = "", float initialValue = 0f) : SharedVariable<float>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<float> CreateChangedEvent() => new FloatEvent(Name);
}

/// <summary>A shared bool variable; its change event is a <see cref="BoolEvent"/>.</summary>
public class BoolVariable(string name = "", bool initialValue = false) : SharedVariable<bool>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<bool> CreateChangedEvent() => new BoolEvent(Name);
}

/// <summary>A shared string variable (starts empty, never null unless written so); its change event is a <see cref="StringEvent"/>.</summary>
public class StringVariable(string name = "", string initialValue = "") : SharedVariable<string>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<string> CreateChangedEvent() => new StringEvent(Name);
}

/// <summary>A shared 2D vector variable; its change event is a <see cref="Vector2Event"/>.</summary>
public class Vector2Variable(string name = "", Vector2 initialValue = default) : SharedVariable<Vector2>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<Vector2> CreateChangedEvent() => new Vector2Event(Name);
}

/// <summary>A shared 3D vector variable; its change event is a <see cref="Vector3Event"/>.</summary>
public class Vector3Variable(string name = "", Vector3 initialValue = default) : SharedVariable<Vector3>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<Vector3> CreateChangedEvent() => new Vector3Event(Name);
}
