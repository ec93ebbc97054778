namespace Pelmora.Themes;

/// <summary>The kind of value a theme property holds, and so which callback list of a setter receives it.</summary>
public enum ThemePropertyType
{
    /// <summary>A colour, in the four numbers.</summary>
    Color = 0,

    /// <summary>A number, in x.</summary>
    Float = 1,

    /// <summary>A flag, x ≠ 0.</summary>
    Bool = 2,

    /// <summary>A 3D vector, in x, y, z.</summary>
    Vector3 = 3,

    /// <summary>A UI sprite reference.</summary>
    Sprite = 4,

    /// <summary>A texture reference.</summary>
    Texture2D = 5,

    /// <summary>A material reference.</summary>
    Material = 6,

    /// <summary>A mesh reference.</summary>
    Mesh = 7,

    /// <summary>A scene object reference.</summary>
    SceneObject = 8,

    /// <summary>Any object reference.</summary>
    Object = 9,
}
