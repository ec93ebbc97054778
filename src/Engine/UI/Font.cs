namespace LootReach.Engine.UI;

/// <summary>Font families the desktop backend can find on any system.</summary>
public enum FontFamily
{
    /// <summary>A sans-serif face.</summary>
    Sans,

    /// <summary>A serif face.</summary>
    Serif,

    /// <summary>A monospaced face.</summary>
    Mono,
}

/// <summary>A UI font: a family and a weight. The backend loads the system's face for it once.</summary>
/// <remarks>Fonts compare by value, so two packs naming the same face share one atlas.</remarks>
public sealed record Font(string Name, FontFamily Family = FontFamily.Sans, bool Bold = true)
{
    /// <summary>The game's default face: bold sans.</summary>
    public static Font Default { get; } = new("Bold Sans");
}
