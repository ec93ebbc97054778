using System.Numerics;
using LootReach.Engine.Logging;

namespace LootReach.Engine.Values;

/// <summary>Where a <see cref="Reference{T}"/> reads and writes its value.</summary>
public enum ReferenceMode
{
    /// <summary>The reference's own value.</summary>
    Value = 0,

    /// <summary>A shared constant: read only.</summary>
    Constant = 1,

    /// <summary>A shared variable, with its change events.</summary>
    Variable = 2,

    /// <summary>A per-instance copy of a shared variable.</summary>
    Instancer = 3,
}

/// <summary>An authored setting that reads its own value, a shared constant, a shared variable or a per-instance variable.</summary>
/// <remarks>
/// <para>The <see cref="Mode"/> picks the source. An unassigned source reads the default of
/// <typeparamref name="T"/> and drops writes; a mode number outside the enumeration behaves as
/// <see cref="ReferenceMode.Value"/>.</para>
/// <para>Constants are never changed: a write in <see cref="ReferenceMode.Constant"/> mode writes
/// <see cref="ConstantWriteWarning"/> to <see cref="Log"/> (when one is bound) and keeps the constant.
/// References are plain authored values with no link to a runtime, so the owner binds the log.</para>
/// </remarks>
public class Reference<T>
{
    /// <summary>The warning written when a constant-mode reference is written.</summary>
    public const string ConstantWriteWarning = "Cannot modify the value of Atom Constants.";

    /// <summary>Makes a reference in <see cref="ReferenceMode.Value"/> mode holding the default of <typeparamref name="T"/>.</summary>
    public Reference() => OwnValue = default!;

    /// <summary>Makes a reference in <see cref="ReferenceMode.Value"/> mode holding <paramref name="value"/>.</summary>
    public Reference(T value) => OwnValue = value;

    /// <summary>Makes a reference that reads and writes <paramref name="variable"/>.</summary>
    public Reference(SharedVariable<T> variable)
    {
        OwnValue = default!;
        Mode = ReferenceMode.Variable;
        Variable = variable;
    }

    /// <summary>Makes a reference that reads <paramref name="constant"/>.</summary>
    public Reference(SharedConstant<T> constant)
    {
        OwnValue = default!;
        Mode = ReferenceMode.Constant;
        Constant = constant;
    }

    /// <summary>Makes a reference that reads and writes the per-instance variable <paramref name="instance"/>.</summary>
    public Reference(InstanceVariable<T> instance)
    {
        OwnValue = default!;
        Mode = ReferenceMode.Instancer;
        VariableInstancer = instance;
    }

    /// <summary>Which source the reference uses.</summary>
    public ReferenceMode Mode { get; set; }

    /// <summary>The reference's own value, used in <see cref="ReferenceMode.Value"/> mode.</summary>
    public T OwnValue { get; set; }

    /// <summary>The constant read in <see cref="ReferenceMode.Constant"/> mode; may be unassigned.</summary>
    public SharedConstant<T>? Constant { get; set; }

    /// <summary>The shared variable used in <see cref="ReferenceMode.Variable"/> mode; may be unassigned.</summary>
    public SharedVariable<T>? Variable { get; set; }

    /// <summary>The per-instance variable used in <see cref="ReferenceMode.Instancer"/> mode; may be unassigned.</summary>
    public InstanceVariable<T>? VariableInstancer { get; set; }

    /// <summary>Where the constant-write warning goes; null drops the line (the constant is kept either way).</summary>
    public Log? Log { get; set; }

    /// <summary>True when the value comes from an assigned shared or per-instance variable.</summary>
    public bool ReadsVariable => Mode switch
    {
        ReferenceMode.Variable => Variable is not null,
        ReferenceMode.Instancer => VariableInstancer is not null,
        _ => false,
    };

    /// <summary>The value this reference stands for; writing a variable raises its change events.</summary>
    public T Value
    {
        get => Mode switch
        {
            ReferenceMode.Instancer => VariableInstancer is { } i ? i.Value : default!,
            ReferenceMode.Variable => Variable is { } v ? v.Value : default!,
            ReferenceMode.Constant => Constant is { } c ? c.Value : default!,
            _ => OwnValue,
        };
        set
        {
            switch (Mode)
            {
                case ReferenceMode.Instancer:
                    if (VariableInstancer is { } i)
                    {
                        i.Value = value;
                    }

                    break;
                case ReferenceMode.Variable:
                    if (Variable is { } v)
                    {
                        v.Value = value;
                    }

                    break;
                case ReferenceMode.Constant:
                    Log?.Warning(ConstantWriteWarning);
                    break;
                default:
                    OwnValue = value;
                    break;
            }
        }
    }

    /// <summary>Reads the reference's value.</summary>
    public static implicit operator T(Reference<T> reference) => reference is null ? default! : reference.Value;
}

/// <summary>An int setting: its own value, its own value, a constant or a <see cref="IntVariable"/>.</summary>
public class IntReference : Reference<int>
{
    /// <summary>A reference holding 0.</summary>
    public IntReference()
    {
    }

    /// <summary>A reference holding the given value.</summary>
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

/// <summary>A float setting: its own value, a constant or a <see cref="FloatVariable"/>.</summary>
public class FloatReference : Reference<float>
{
    /// <summary>A reference holding 0.</summary>
    public FloatReference()
    {
    }

    /// <summary>A reference holding the given value.</summary>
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

/// <summary>A bool setting: its own value, a constant or a <see cref="BoolVariable"/>.</summary>
public class BoolReference : Reference<bool>
{
    /// <summary>A reference holding false.</summary>
    public BoolReference()
    {
    }

    /// <summary>A reference holding the given value.</summary>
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

/// <summary>A 2D vector setting: its own value, a constant or a <see cref="Vector2Variable"/>.</summary>
public class Vector2Reference : Reference<Vector2>
{
    /// <summary>A reference holding zero vector.</summary>
    public Vector2Reference()
    {
    }

    /// <summary>A reference holding the given value.</summary>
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

/// <summary>A 3D vector setting: its own value, a constant or a <see cref="Vector3Variable"/>.</summary>
public class Vector3Reference : Reference<Vector3>
{
    /// <summary>A reference holding zero vector.</summary>
    public Vector3Reference()
    {
    }

    /// <summary>A reference holding the given value.</summary>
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
