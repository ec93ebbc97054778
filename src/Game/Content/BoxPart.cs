using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Content;

/// <summary>
/// One box of a model built from boxes: the object's scale is the box's size (world units) and
/// <see cref="Color"/> its RGBA colour (0..1). The renderer draws a unit box with this colour.
/// </summary>
public sealed class BoxPart : Component
{
    /// <summary>RGBA colour, each 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Makes a box child of <paramref name="parent"/> centred at <paramref name="localPosition"/>.</summary>
    public static GameObject Create(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector3 size, Vector4 color)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxPart>().Color = color;
        return obj;
    }
}
