using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>
/// Something with an RGBA colour (components 0–1) that colour and alpha tweens can drive: UI
/// images and texts, materials. A type whose own colour property has another type implements
/// this explicitly and converts.
/// </summary>
public interface IColorTarget
{
    /// <summary>The colour as (r, g, b, a).</summary>
    Vector4 Color { get; set; }
}

/// <summary>Something with a single opacity that alpha tweens drive (a canvas group).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount (a filled UI image, a gauge).</summary>
public interface IFillTarget
{
    /// <summary>The filled fraction, 0 to 1.</summary>
    float FillAmount { get; set; }
}

/// <summary>
/// A physics body that a tween moves through the physics layer (a kinematic move towards a
/// position, so contacts and joints follow) rather than by writing the transform.
/// </summary>
public interface ITweenBodyMover
{
    /// <summary>The body's world position now.</summary>
    Vector3 Position { get; }

    /// <summary>Moves the body to a world position in the coming physics step.</summary>
    void MovePosition(Vector3 position);
}
