using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>Type of a named material property.</summary>
public enum MaterialPropertyType
{
    Float,
    Int,
    Color,
    Vector,
}

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Opaque unless its alpha (colour × opacity properties) drops below 1.</summary>
    Auto,

    /// <summary>Always drawn with alpha blending, after the opaque pass.</summary>
    Transparent,

    /// <summary>Added onto what is behind it (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// A colour and named shader properties. Renderers share a material through
/// <see cref="Renderer.SharedMaterial"/>; <see cref="Renderer.Material"/> gives the renderer
/// its own copy on first use, so changing it touches that renderer only.
/// </summary>
/// <remarks>
/// The lit shader and the UI drawer read the names of <see cref="ShaderProperty"/>; other names
/// are kept and readable but the shader ignores them.
/// </remarks>
public sealed class Material
{
    private readonly Dictionary<string, Property> _properties;

    /// <summary>Makes a material with a colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        _properties = new Dictionary<string, Property>(StringComparer.Ordinal);
    }

    /// <summary>Copies <paramref name="source"/> (colour, blend mode, every property).</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        Color = source.Color;
        Blend = source.Blend;
        Unlit = source.Unlit;
        _properties = new Dictionary<string, Property>(source._properties, StringComparer.Ordinal);
    }

    /// <summary>Makes this material read as a fresh copy of <paramref name="source"/> again (colour, blend mode, every property); the name is kept.</summary>
    /// <remarks>Reuses the property table, so a copy refreshed from the source it was made from allocates nothing.</remarks>
    public void CopyFrom(Material source)
    {
        Color = source.Color;
        Blend = source.Blend;
        Unlit = source.Unlit;
        _properties.Clear();
        foreach (var p in source._properties)
        {
            _properties.Add(p.Key, p.Value);
        }

        Version++;
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>Main colour (albedo).</summary>
    public Color Color
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Version++;
            }
        }
    }

    /// <summary>Blending.</summary>
    public BlendMode Blend { get; set; }

    /// <summary>Skip lighting (the colour is shown as it is).</summary>
    public bool Unlit { get; set; }

    /// <summary>Incremented on every change; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a property of that name was ever set.</summary>
    public bool HasProperty(string name) => _properties.ContainsKey(name);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => Set(name, MaterialPropertyType.Float, new Vector4(value, 0, 0, 0));

    /// <summary>Sets an int property.</summary>
    public void SetInt(string name, int value) => Set(name, MaterialPropertyType.Int, new Vector4(value, 0, 0, 0));

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => Set(name, MaterialPropertyType.Color, value.ToVector4());

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => Set(name, MaterialPropertyType.Vector, value);

    /// <summary>The float property, or <paramref name="fallback"/> when unset (an int reads as its value).</summary>
    public float GetFloat(string name, float fallback = 0f) => _properties.TryGetValue(name, out var p) ? p.Value.X : fallback;

    /// <summary>The int property, or <paramref name="fallback"/> when unset (a float is truncated).</summary>
    public int GetInt(string name, int fallback = 0) => _properties.TryGetValue(name, out var p) ? (int)p.Value.X : fallback;

    /// <summary>The colour property, or <paramref name="fallback"/> when unset.</summary>
    public Color GetColor(string name, Color fallback = default) =>
        _properties.TryGetValue(name, out var p) ? new Color(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W) : fallback;

    /// <summary>The vector property, or <paramref name="fallback"/> when unset.</summary>
    public Vector4 GetVector(string name, Vector4 fallback = default) => _properties.TryGetValue(name, out var p) ? p.Value : fallback;

    /// <summary>The type of a set property.</summary>
    public bool TryGetPropertyType(string name, out MaterialPropertyType type)
    {
        var found = _properties.TryGetValue(name, out var p);
        type = p.Type;
        return found;
    }

    private void Set(string name, MaterialPropertyType type, Vector4 value)
    {
        if (_properties.TryGetValue(name, out var old) && old.Type == type && old.Value == value)
        {
            return;
        }

        _properties[name] = new Property(type, value);
        Version++;
    }

    private readonly record struct Property(MaterialPropertyType Type, Vector4 Value);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
