using System.Numerics;

namespace LootReach.Engine.UI;

/// <summary>
/// An image made in code: RGBA pixels, top row first. A 9-slice <see cref="Border"/> (left,
/// bottom, right, top, in pixels) keeps rounded corners crisp when a sliced image stretches.
/// </summary>
public sealed class Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
{
    /// <summary>Name, for logs.</summary>
    public string Name { get; } = name;

    /// <summary>Width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, top row first.</summary>
    public byte[] Pixels { get; } = pixels.Length == width * height * 4 ? pixels : throw new ArgumentException($"Sprite '{name}': pixel count does not match its size.");

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; } = border;
}
