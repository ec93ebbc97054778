using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Values;

/// <summary>
/// The framework's reference: its own value, a shared constant, a shared variable or a per-instance
/// variable, chosen by <see cref="Reference{T}.Mode"/>.
/// </summary>
/// <remarks>
/// This is the engine's <see cref="Reference{T}"/> under the framework's name; it adds no state, so a
/// framework reference can be passed wherever an engine reference is expected and behaves the same.
/// The typed forms below are the only typed references: the engine keeps just the generic one.
/// </remarks>
public class PL_AtomReference<T> : Reference<T>
{
    /// <summary>Makes a reference in value mode holding the default of <typeparamref name="T"/>.</summary>
    public PL_AtomReference()
    {
    }

    /// <summary>Makes a reference in value mode holding <paramref name="value"/>.</summary>
    public PL_AtomReference(T value)
        : base(value)
    {
    }

    /// <summary>Makes a reference in variable mode reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomReference(SharedVariable<T> variable)
        : base(variable)
    {
    }
}

/// <summary>A bool reference.</summary>
public class PL_AtomBoolReference : PL_AtomReference<bool>
{
    /// <summary>Value mode, false.</summary>
    public PL_AtomBoolReference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomBoolReference(bool value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomBoolReference(SharedVariable<bool> variable)
        : base(variable)
    {
    }
}

/// <summary>A float reference.</summary>
public class PL_AtomFloatReference : PL_AtomReference<float>
{
    /// <summary>Value mode, 0.</summary>
    public PL_AtomFloatReference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomFloatReference(float value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomFloatReference(SharedVariable<float> variable)
        : base(variable)
    {
    }
}

/// <summary>A scene-object reference.</summary>
public class PL_AtomSceneObjectReference : PL_AtomReference<GameObject?>
{
    /// <summary>Value mode, no object.</summary>
    public PL_AtomSceneObjectReference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomSceneObjectReference(GameObject? value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomSceneObjectReference(SharedVariable<GameObject?> variable)
        : base(variable)
    {
    }
}

/// <summary>An int reference.</summary>
public class PL_AtomIntReference : PL_AtomReference<int>
{
    /// <summary>Value mode, 0.</summary>
    public PL_AtomIntReference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomIntReference(int value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomIntReference(SharedVariable<int> variable)
        : base(variable)
    {
    }
}

/// <summary>A string reference.</summary>
/// <remarks>The default of a string is null: an unassigned source reads null, not an empty string.</remarks>
public class PL_AtomStringReference : PL_AtomReference<string?>
{
    /// <summary>Value mode, null.</summary>
    public PL_AtomStringReference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomStringReference(string? value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomStringReference(SharedVariable<string?> variable)
        : base(variable)
    {
    }
}

/// <summary>A 2D vector reference.</summary>
public class PL_AtomVector2Reference : PL_AtomReference<Vector2>
{
    /// <summary>Value mode, the zero vector.</summary>
    public PL_AtomVector2Reference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomVector2Reference(Vector2 value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomVector2Reference(SharedVariable<Vector2> variable)
        : base(variable)
    {
    }
}

/// <summary>A 3D vector reference.</summary>
public class PL_AtomVector3Reference : PL_AtomReference<Vector3>
{
    /// <summary>Value mode, the zero vector.</summary>
    public PL_AtomVector3Reference()
    {
    }

    /// <summary>Value mode, holding <paramref name="value"/>.</summary>
    public PL_AtomVector3Reference(Vector3 value)
        : base(value)
    {
    }

    /// <summary>Variable mode, reading and writing <paramref name="variable"/>.</summary>
    public PL_AtomVector3Reference(SharedVariable<Vector3> variable)
        : base(variable)
    {
    }
}
