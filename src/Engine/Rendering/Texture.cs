namespace LootReach.Engine.Rendering;

/// <summary>
/// An image for a material, made in code: RGBA pixels, top row first. Unlike a UI
/// <see cref="UI.Sprite"/> it carries no 9-slice border; a theme may hand one to a material.
/// </summary>
public sealed class Texture
{
    /// <summary>Makes a texture; <paramref name="pixels"/> holds <paramref name="width"/> × <paramref name="height"/> × 4 bytes.</summary>
    /// <exception cref="ArgumentException">The pixel count does not match the size.</exception>
    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}': the pixel count does not match its size.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Name, for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
