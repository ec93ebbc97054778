using System.Globalization;
using LootReach.Engine.Rendering;

namespace Pelmora.Analytics;

/// <summary>The analytics log colour and the float text form every analytics value uses.</summary>
public static class PL_AnalyticsUtility
{
    /// <summary>The analytics subsystem's log colour.</summary>
    public const string color = "#ff9534";

    /// <summary>The same colour as a value.</summary>
    public static Color Color { get; } = new(1f, 0.5810951f, 0.2028302f, 1f);

    /// <summary>
    /// <paramref name="v"/> with the invariant culture in the general format of at most 7 significant
    /// digits: "." as decimal point, no group separators or trailing zeros, scientific notation from
    /// 10,000,000 up and below 0.0001 (2.5 → 2.5, 1/3 → 0.3333333, 12345678 → 1.234568E+07).
    /// </summary>
    public static string GetFloatString(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
