namespace LootReach.Game.Arm;

/// <summary>The float properties of one material instance, as the pump writes them.</summary>
public interface IShaderFloats
{
    /// <summary>Writes a named float property.</summary>
    void SetFloat(string name, float value);

    /// <summary>Reads a named float property, <paramref name="fallback"/> when it was never set.</summary>
    float GetFloat(string name, float fallback = 0f);
}

/// <summary>The material side of a renderer, as the pump and the golden swap use it.</summary>
public interface IMaterialSlot
{
    /// <summary>The renderer's own material instance (made on first read), or null without a material.</summary>
    IShaderFloats? Material { get; }

    /// <summary>Assigns a shared material asset; the next read of <see cref="Material"/> gives its own copy.</summary>
    void Assign(object? material);
}
