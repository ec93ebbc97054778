using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.Visuals;

namespace LootReach.Game.Effects;

/// <summary>
/// One box of a model built from boxes: the object's scale is the box's size (world units) and
/// <see cref="Color"/> its RGBA colour (0..1). It is drawn by a <see cref="MeshRenderer"/> with the
/// runtime's shared unit box and the palette's shared material of its colour (or a named one).
/// </summary>
public sealed class BoxPart : Component
{
    /// <summary>RGBA colour, each 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Makes a box child of <paramref name="parent"/> centred at <paramref name="localPosition"/>, drawn in <paramref name="palette"/>'s material of its colour.</summary>
    public static GameObject Create(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector3 size, Vector4 color, Palette palette) =>
        Create(runtime, parent, name, localPosition, size, color, MissingLinkException.Require(palette, Palette.LinkName, nameof(BoxPart)).Of(color));

    /// <summary>Makes a box drawn with a given shared <paramref name="material"/> (its colour is taken as the box's).</summary>
    public static GameObject Create(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Create(runtime, parent, name, localPosition, size, material.Color.ToVector4(), material);
    }

    private static GameObject Create(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector3 size, Vector4 color, Material material)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxPart>().Color = color;
        obj.AddComponent<MeshRenderer>().SetPrimitive(MeshKind.Box).SharedMaterial = material;
        return obj;
    }
}
