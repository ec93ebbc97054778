namespace LootReach.Game.Themes;

/// <summary>The names of the shipped themes, as level files, the report and <c>--theme</c> spell them.</summary>
public static class ThemeNames
{
    /// <summary>Clear midday: blue sky, warm sun.</summary>
    public const string Day = "day";

    /// <summary>Low orange sun, pink sky, long haze; the lamps come on.</summary>
    public const string Dusk = "dusk";

    /// <summary>Dark blue sky, pale moonlight, lit rooms, lamps and headlights.</summary>
    public const string Night = "night";

    /// <summary>Overcast white: snowy roofs, ground and lawns, a pale haze.</summary>
    public const string Snow = "snow";

    /// <summary>Every shipped theme, in the order of the theme manager's data.</summary>
    public static readonly string[] All = [Day, Dusk, Night, Snow];
}
