namespace Pelmora.Effects;

/// <summary>A named shader property run from a start value towards an end value; the value type's form says how.</summary>
/// <typeparam name="T">The property's value type.</typeparam>
public abstract class ShaderParamInfo<T>
{
    /// <summary>Name of the shader property.</summary>
    public string param = "";

    /// <summary>Seconds of the run (the float form moves one unit per second and does not read it).</summary>
    public float duration = 1f;

    /// <summary>The start value.</summary>
    public T initialValue = default!;

    /// <summary>The end value.</summary>
    public T finalValue = default!;

    /// <summary>The value now.</summary>
    public T currentValue = default!;

    /// <summary>True once the run has reached its end.</summary>
    public virtual bool IsCompleted => false;

    /// <summary>The value to set on the materials.</summary>
    public virtual T CurrentValue => currentValue;

    /// <summary>Puts the run back at its start.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Moves the run by <paramref name="value"/>.</summary>
    public virtual void Update(T value)
    {
    }
}

/// <summary>A float shader property counted up by the frame time until its magnitude passes the end value's.</summary>
public class ShaderParamFloat : ShaderParamInfo<float>
{
    /// <inheritdoc/>
    public override bool IsCompleted => currentValue == finalValue;

    /// <inheritdoc/>
    public override void Start() => currentValue = initialValue;

    /// <inheritdoc/>
    /// <remarks>Counting up towards a negative end jumps to it once the magnitude passes it, as authored.</remarks>
    public override void Update(float value)
    {
        currentValue += value;
        if (MathF.Abs(currentValue) > MathF.Abs(finalValue))
        {
            currentValue = finalValue;
        }
    }
}
