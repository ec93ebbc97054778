using LootReach.Engine.UI;
using Color = LootReach.Engine.Rendering.Color;

namespace Pelmora.Themes;

/// <summary>One theme: a value for every property of its manager, in the manager's property order.</summary>
public sealed class PL_ThemeData
{
    /// <summary>Makes an empty theme; <see cref="PL_ThemeManager.CreateTheme"/> makes one with a value per property.</summary>
    public PL_ThemeData(string name = "") => Name = name ?? string.Empty;

    /// <summary>The theme's name, as authored; used in logs and reports.</summary>
    public string Name { get; set; }

    /// <summary>The manager this theme belongs to; a manager applies only its own themes.</summary>
    public PL_ThemeManager? manager;

    /// <summary>Shown with the theme in tools.</summary>
    public Color themeColor;

    /// <summary>Shown with the theme in tools.</summary>
    public Sprite? themeIcon;

    /// <summary>One value per property of <see cref="manager"/>, in its order.</summary>
    public PL_ThemePropertyValue[] values = [];

    /// <summary>The value slot of <paramref name="property"/> in this theme, to read or author in place.</summary>
    /// <exception cref="ArgumentException">The property is not one of the manager's, or this theme has no slot for it.</exception>
    public ref PL_ThemePropertyValue ValueOf(PL_ThemeProperty property)
    {
        var index = manager?.properties.IndexOf(property) ?? -1;
        if (index < 0 || index >= values.Length)
        {
            throw new ArgumentException($"Theme '{Name}' has no value for property '{property?.propertyName}'.", nameof(property));
        }

        return ref values[index];
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
