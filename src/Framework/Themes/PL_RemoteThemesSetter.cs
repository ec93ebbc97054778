using LootReach.Engine;

namespace Pelmora.Themes;

/// <summary>One letter of a remote theme string and the theme it stands for.</summary>
public sealed class ThemePair
{
    /// <summary>The theme.</summary>
    public PL_ThemeData? theme;

    /// <summary>One character; a longer code is cut to its first when the component is validated.</summary>
    public string code = string.Empty;
}

/// <summary>
/// Lets a remote configuration string reorder or restrict a manager's themes, one letter a theme:
/// "yxz" plays the themes of y, x and z in that order.
/// </summary>
/// <remarks>
/// <see cref="SetupThemeManager"/> is bound to a remote config value. White space is dropped,
/// letters without a pair are skipped, a letter may repeat; an empty string changes nothing. The
/// new list replaces the manager's and takes effect with the next apply.
/// </remarks>
public class PL_RemoteThemesSetter : Component
{
    /// <summary>The manager whose list is replaced; unset: nothing happens.</summary>
    public PL_ThemeManager? themeManager;

    /// <summary>The letters and their themes; the first pair of a letter wins.</summary>
    public ThemePair?[] themeCodes = [];

    /// <summary>Cuts every code to its first character, as authoring tools do when values are edited.</summary>
    public void OnValidate()
    {
        foreach (var pair in themeCodes)
        {
            if (pair is { code.Length: > 1 })
            {
                pair.code = pair.code[..1];
            }
        }
    }

    /// <summary>Replaces the manager's themes with those the letters of <paramref name="remoteString"/> name, in order.</summary>
    public void SetupThemeManager(string? remoteString)
    {
        if (themeManager is null || string.IsNullOrEmpty(remoteString))
        {
            return;
        }

        var themes = new List<PL_ThemeData>(remoteString.Length);
        var any = false;
        foreach (var c in remoteString)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            any = true;
            if (Find(c) is { } theme)
            {
                themes.Add(theme);
            }
        }

        if (any)
        {
            themeManager.themes = themes;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => OnValidate();

    private PL_ThemeData? Find(char c)
    {
        foreach (var pair in themeCodes)
        {
            if (pair is { code.Length: 1 } && pair.code[0] == c)
            {
                return pair.theme;
            }
        }

        return null;
    }
}
