namespace Pelmora.Themes;

/// <summary>How <see cref="PL_ThemeManager"/> chooses the theme for now.</summary>
public enum AutoChangeThemeMode
{
    /// <summary>The theme at <see cref="PL_ThemeManager.currentThemeIndex"/>; levels play no part.</summary>
    Disabled = 0,

    /// <summary>Each theme lasts <see cref="PL_ThemeManager.fixedLevelCount"/> levels.</summary>
    FixedAmountOfLevels = 1,

    /// <summary>Theme i lasts <c>upToLevels[i]</c> levels.</summary>
    VariableAmountOfLevels = 2,

    /// <summary>Theme i's range ends at level number <c>upToLevels[i]</c>.</summary>
    OnDefinedLevels = 3,

    /// <summary>The theme at <see cref="PL_ThemeManager.currentThemeIndex"/>, stepped on by <see cref="PL_ThemeManager.changeThemeTrigger"/>.</summary>
    OnEventCall = 4,
}
