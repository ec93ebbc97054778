using LootReach.Engine;
using Pelmora.Themes;

namespace LootReach.Game.Themes;

/// <summary>Keeps a theme manager enabled (its triggers registered) while this component is.</summary>
/// <remarks>
/// The manager outlives the scene; the scene that holds this component decides when its triggers
/// listen. On enable it applies the theme in use (<see cref="PL_ThemeManager.currentThemeIndex"/>),
/// so a scene starts in a theme before its first frame is drawn; build the scene's theme setters
/// before this component so they hear it.
/// </remarks>
public sealed class ThemeScope : Component
{
    /// <summary>The manager enabled; unset: nothing.</summary>
    public PL_ThemeManager? manager;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        manager?.Enable();
        manager?.SetTheme(manager.currentThemeIndex);
    }

    /// <inheritdoc />
    protected override void OnDisable() => manager?.Disable();
}
