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
