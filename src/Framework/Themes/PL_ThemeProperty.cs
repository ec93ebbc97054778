using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Color = LootReach.Engine.Rendering.Color;

namespace Pelmora.Themes;

/// <summary>One themable value (the sky's colour, a floor's material): its name, kind and current value.</summary>
/// <remarks>The theme manager writes <see cref="value"/> whenever a theme is applied; setters read it through the typed views.</remarks>
public sealed class PL_ThemeProperty
{
    /// <summary>The name shown with the property.</summary>
    public string propertyName = "New Theme Property";

    /// <summary>The kind of value, and so the setter callback list that receives it.</summary>
    public ThemePropertyType type;

    /// <summary>The current value; its <see cref="PL_ThemePropertyValue.property"/> is this property.</summary>
    public PL_ThemePropertyValue value;

    /// <summary>Makes a property; its value belongs to it from the start.</summary>
    public PL_ThemeProperty() => value.property = this;

    /// <summary>Makes a named property of a kind.</summary>
    public PL_ThemeProperty(string name, ThemePropertyType type)
        : this()
    {
        propertyName = name;
        this.type = type;
    }

    /// <summary>The value as a colour.</summary>
    public Color ColorValue { get => value.ColorValue; set => this.value.ColorValue = value; }

    /// <summary>The value as a number.</summary>
    public float FloatValue { get => value.FloatValue; set => this.value.FloatValue = value; }

    /// <summary>The value as a flag.</summary>
    public bool BoolValue { get => value.BoolValue; set => this.value.BoolValue = value; }

    /// <summary>The value as a 3D vector.</summary>
    public Vector3 Vector3Value { get => value.Vector3Value; set => this.value.Vector3Value = value; }

    /// <summary>The reference when it is a sprite, else null.</summary>
    public Sprite? SpriteReferenceValue { get => value.SpriteReferenceValue; set => this.value.SpriteReferenceValue = value; }

    /// <summary>The reference when it is a texture, else null.</summary>
    public Texture? Texture2DReferenceValue { get => value.Texture2DReferenceValue; set => this.value.Texture2DReferenceValue = value; }

    /// <summary>The reference when it is a material, else null.</summary>
    public Material? MaterialReferenceValue { get => value.MaterialReferenceValue; set => this.value.MaterialReferenceValue = value; }

    /// <summary>The reference when it is a mesh, else null.</summary>
    public Mesh? MeshReferenceValue { get => value.MeshReferenceValue; set => this.value.MeshReferenceValue = value; }

    /// <summary>The reference when it is a scene object, else null.</summary>
    public GameObject? SceneObjectReferenceValue { get => value.SceneObjectReferenceValue; set => this.value.SceneObjectReferenceValue = value; }

    /// <summary>The reference as it is.</summary>
    public object? ObjectReferenceValue { get => value.ObjectReferenceValue; set => this.value.ObjectReferenceValue = value; }

    /// <inheritdoc />
    public override string ToString() => propertyName;
}
