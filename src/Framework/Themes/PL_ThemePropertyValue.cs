using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Color = LootReach.Engine.Rendering.Color;

namespace Pelmora.Themes;

/// <summary>
/// One value of a theme property: four numbers or an object reference, read and written through
/// typed views. A value record, copied whole when a theme is applied.
/// </summary>
/// <remarks>
/// The reference views of sprites, textures, meshes and scene objects answer null for a reference
/// of another type; the material view also takes subtypes; the object view takes anything.
/// </remarks>
public struct PL_ThemePropertyValue
{
    /// <summary>The property this value belongs to.</summary>
    public PL_ThemeProperty? property;

    /// <summary>Numeric storage (x, y, z, w).</summary>
    public Vector4 rawValue;

    /// <summary>Storage for every reference kind; null is none.</summary>
    public object? objectReference;

    /// <summary>(x, y, z, w) as red, green, blue, alpha.</summary>
    public Color ColorValue
    {
        readonly get => new(rawValue.X, rawValue.Y, rawValue.Z, rawValue.W);
        set => rawValue = value.ToVector4();
    }

    /// <summary>x.</summary>
    public float FloatValue
    {
        readonly get => rawValue.X;
        set => rawValue.X = value;
    }

    /// <summary>x ≠ 0; written as 1 or 0.</summary>
    public bool BoolValue
    {
        readonly get => rawValue.X != 0f;
        set => rawValue.X = value ? 1f : 0f;
    }

    /// <summary>(x, y, z); writing sets w to 0.</summary>
    public Vector3 Vector3Value
    {
        readonly get => new(rawValue.X, rawValue.Y, rawValue.Z);
        set => rawValue = new Vector4(value, 0f);
    }

    /// <summary>The reference when it is a sprite, else null.</summary>
    public Sprite? SpriteReferenceValue
    {
        readonly get => ExactlyOf<Sprite>();
        set => objectReference = value;
    }

    /// <summary>The reference when it is a texture, else null.</summary>
    public Texture? Texture2DReferenceValue
    {
        readonly get => ExactlyOf<Texture>();
        set => objectReference = value;
    }

    /// <summary>The reference when it is a material, else null.</summary>
    public Material? MaterialReferenceValue
    {
        readonly get => objectReference as Material;
        set => objectReference = value;
    }

    /// <summary>The reference when it is a mesh, else null.</summary>
    public Mesh? MeshReferenceValue
    {
        readonly get => ExactlyOf<Mesh>();
        set => objectReference = value;
    }

    /// <summary>The reference when it is a scene object, else null.</summary>
    public GameObject? SceneObjectReferenceValue
    {
        readonly get => ExactlyOf<GameObject>();
        set => objectReference = value;
    }

    /// <summary>The reference as it is.</summary>
    public object? ObjectReferenceValue
    {
        readonly get => objectReference;
        set => objectReference = value;
    }

    /// <summary>The reference as a <typeparamref name="T"/>; null stays null.</summary>
    /// <exception cref="InvalidCastException">The reference is of another type.</exception>
    public readonly T? GetReference<T>()
        where T : class => objectReference is null ? null : (T)objectReference;

    /// <summary>Stores any reference.</summary>
    public void SetReference(object? reference) => objectReference = reference;

    private readonly T? ExactlyOf<T>()
        where T : class => objectReference is not null && objectReference.GetType() == typeof(T) ? (T)objectReference : null;
}
