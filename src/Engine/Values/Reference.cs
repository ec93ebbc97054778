using System.Numerics;

namespace LootReach.Engine.Values;

/// <summary>An authored setting that reads either its own constant or a shared variable.</summary>
/// <remarks>
/// With <see cref="UseConstant"/> set, <see cref="Value"/> is <see cref="ConstantValue"/>. Otherwise it
/// is the <see cref="Variable"/>'s value, and, when no variable is assigned, falls back to
/// <see cref="ConstantValue"/>; writes follow the same choice, so a write without a variable is
/// kept in the constant rather than lost.
/// </remarks>
public class Reference<T>
{
    /// <summary>Makes a reference that uses its constant, set to the default of <typeparamref name="T"/>.</summary>
    public Reference()
    {
        UseConstant = true;
        ConstantValue = default!;
    }

    /// <summary>Makes a reference that uses the constant <paramref name="constant"/>.</summary>
    public Reference(T constant)
    {
        UseConstant = true;
        ConstantValue = constant;
    }

    /// <summary>Makes a reference that reads <paramref name="variable"/>.</summary>
    public Reference(SharedVariable<T> variable)
    {
        UseConstant = false;
        ConstantValue = default!;
        Variable = variable;
    }

    /// <summary>True: read <see cref="ConstantValue"/>; false: read <see cref="Variable"/>.</summary>
    public bool UseConstant { get; set; }

    /// <summary>The reference's own value, used when <see cref="UseConstant"/> is set or no variable is assigned.</summary>
    public T ConstantValue { get; set; }

    /// <summary>The shared variable read when <see cref="UseConstant"/> is false; may be unassigned.</summary>
    public SharedVariable<T>? Variable { get; set; }

    /// <summary>True when the value comes from <see cref="Variable"/>.</summary>
    public bool ReadsVariable => !UseConstant && Variable is not null;

    /// <summary>The value this reference stands for; writing a variable raises its change events.</summary>
    public T Value
    {
        get => ReadsVariable ? Variable!.Value : ConstantValue;
        set
        {
            if (ReadsVariable)
            {
                Variable!.Value = value;
            }
            else
            {
                ConstantValue = value;
            }
        }
    }

    /// <summary>Reads the reference's value.</summary>
    public static implicit operator T(Reference<T> reference) => reference is null ? default! : reference.Value;
}

/// <summary>An int setting: a constant or an <see cref="IntVariable"/>.</summary>
public class IntReference : Reference<int>
{
    /// <summary>A reference using the constant 0.</summary>
    public IntReference()
    {
    }

    /// <summary>A reference using the given constant.</summary>
    public IntReference(int constant)
        : base(constant)
    {
    }

    /// <summary>A reference reading the given variable.</summary>
    public IntReference(SharedVariable<int> variable)
        : base(variable)
    {
    }
}

/// <summary>A float setting: a constant or a <see cref="FloatVariable"/>.</summary>
public class FloatReference : Reference<float>
{
    /// <summary>A reference using the constant 0.</summary>
    public FloatReference()
    {
    }

    /// <summary>A reference using the given constant.</summary>
    public FloatReference(float constant)
        : base(constant)
    {
    }

    /// <summary>A reference reading the given variable.</summary>
    public FloatReference(SharedVariable<float> variable)
        : base(variable)
    {
    }
}

/// <summary>A bool setting: a constant or a <see cref="BoolVariable"/>.</summary>
public class BoolReference : Reference<bool>
{
    /// <summary>A reference using the constant false.</summary>
    public BoolReference()
    {
    }

    /// <summary>A reference using the given constant.</summary>
    public BoolReference(bool constant)
        : base(constant)
    {
    }

    /// <summary>A reference reading the given variable.</summary>
    public BoolReference(SharedVariable<bool> variable)
        : base(variable)
    {
    }
}

/// <summary>A 2D vector setting: a constant or a <see cref="Vector2Variable"/>.</summary>
public class Vector2Reference : Reference<Vector2>
{
    /// <summary>A reference using the constant zero vector.</summary>
    public Vector2Reference()
    {
    }

    /// <summary>A reference using the given constant.</summary>
    public Vector2Reference(Vector2 constant)
        : base(constant)
    {
    }

    /// <summary>A reference reading the given variable.</summary>
    public Vector2Reference(SharedVariable<Vector2> variable)
        : base(variable)
    {
    }
}

/// <summary>A 3D vector setting: a constant or a <see cref="Vector3Variable"/>.</summary>
public class Vector3Reference : Reference<Vector3>
{
    /// <summary>A reference using the constant zero vector.</summary>
    public Vector3Reference()
    {
    }

    /// <summary>A reference using the given constant.</summary>
    public Vector3Reference(Vector3 constant)
        : base(constant)
    {
    }

    /// <summary>A reference reading the given variable.</summary>
    public Vector3Reference(SharedVariable<Vector3> variable)
        : base(variable)
    {
    }
}
