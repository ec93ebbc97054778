using LootReach.Engine.Values;

namespace Pelmora.Themes;

/// <summary>
/// Owns the themes and the theme properties, chooses the theme for the current level by
/// <see cref="autoChangeMode"/>, copies its values into the properties and raises
/// <see cref="ThemeSet"/> so that every setter re-applies.
/// </summary>
/// <remarks>
/// <para>A settings asset shared for the app's run: <see cref="currentThemeIndex"/> and the theme
/// list (after a remote reorder) persist until the process ends. <see cref="Enable"/> and
/// <see cref="Disable"/> are called by whoever owns the asset in the scene.</para>
/// <para>Level numbers are 1-based (0 is the tutorial and shows no theme). All arithmetic of the
/// choice is 32-bit integer arithmetic. Out-of-range indices, missing themes and themes of another
/// manager are ignored without a word.</para>
/// </remarks>
public sealed class PL_ThemeManager
{
    private readonly Action _setThemeAuto;
    private readonly Action _selectNextTheme;
    private SharedEvent? _setRegistered;
    private SharedEvent? _changeRegistered;

    /// <summary>Makes a manager; its trigger handlers are made once.</summary>
    public PL_ThemeManager()
    {
        _setThemeAuto = SetThemeAuto;
        _selectNextTheme = SelectNextTheme;
    }

    /// <summary>Raised after a theme was applied; setters subscribe here.</summary>
    public event Action? ThemeSet;

    /// <summary>When raised: <see cref="SetThemeAuto"/>. Optional.</summary>
    public SharedEvent? setThemeTrigger;

    /// <summary>The rule for choosing the theme.</summary>
    public AutoChangeThemeMode autoChangeMode;

    /// <summary>Cycle through the themes again after the last one.</summary>
    public bool loopThemes;

    /// <summary>Levels per theme in <see cref="AutoChangeThemeMode.FixedAmountOfLevels"/>.</summary>
    public int fixedLevelCount;

    /// <summary>When raised: <see cref="SelectNextTheme"/>. Optional.</summary>
    public SharedEvent? changeThemeTrigger;

    /// <summary>The current level index; unset: the level-based rules apply nothing.</summary>
    public IntVariable? currentLevelIndex;

    /// <summary>Per theme: its number of levels (variable amounts) or the last level number of its range (defined levels).</summary>
    public List<int>? upToLevels;

    /// <summary>The themes in order; the same theme may stand more than once.</summary>
    public List<PL_ThemeData>? themes = [];

    /// <summary>The theme properties, in the order of every theme's values.</summary>
    public List<PL_ThemeProperty> properties = [];

    /// <summary>Index of the theme in use.</summary>
    public int currentThemeIndex;

    /// <summary>True between <see cref="Enable"/> and <see cref="Disable"/>.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>The theme at <see cref="currentThemeIndex"/>, or null.</summary>
    public PL_ThemeData? CurrentTheme => themes is { } t && currentThemeIndex >= 0 && currentThemeIndex < t.Count ? t[currentThemeIndex] : null;

    /// <summary>Registers <see cref="SetThemeAuto"/> with <see cref="setThemeTrigger"/> and <see cref="SelectNextTheme"/> with <see cref="changeThemeTrigger"/>, each only if assigned.</summary>
    public void Enable()
    {
        if (IsEnabled)
        {
            return;
        }

        IsEnabled = true;
        _setRegistered = setThemeTrigger;
        _setRegistered?.Register(_setThemeAuto);
        _changeRegistered = changeThemeTrigger;
        _changeRegistered?.Register(_selectNextTheme);
    }

    /// <summary>Unregisters what <see cref="Enable"/> registered.</summary>
    public void Disable()
    {
        if (!IsEnabled)
        {
            return;
        }

        IsEnabled = false;
        _setRegistered?.Unregister(_setThemeAuto);
        _changeRegistered?.Unregister(_selectNextTheme);
        _setRegistered = null;
        _changeRegistered = null;
    }

    /// <summary>
    /// A theme of this manager with one value per property, each a copy of the property's current
    /// value; it is not added to <see cref="themes"/>.
    /// </summary>
    public PL_ThemeData CreateTheme(string name)
    {
        var values = new PL_ThemePropertyValue[properties.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = properties[i].value;
            values[i].property = properties[i];
        }

        return new PL_ThemeData(name) { manager = this, values = values };
    }

    /// <summary>Chooses and applies the theme for now: the current index in the index modes, else the current level's theme.</summary>
    public void SetThemeAuto()
    {
        if (autoChangeMode is AutoChangeThemeMode.Disabled or AutoChangeThemeMode.OnEventCall)
        {
            SetTheme(currentThemeIndex);
            return;
        }

        if (currentLevelIndex is not null)
        {
            SetTheme(GetThemeFromlevelIndex(currentLevelIndex.Value));
        }
    }

    /// <summary>Applies the theme at <paramref name="themeIndex"/>; an index outside the list does nothing.</summary>
    public void SetTheme(int themeIndex)
    {
        if (themes is { } t && themeIndex >= 0 && themeIndex < t.Count)
        {
            SetTheme(t[themeIndex]);
        }
    }

    /// <summary>
    /// Copies each value of <paramref name="theme"/> into the property of the same position, makes
    /// it the current theme and raises <see cref="ThemeSet"/>; null or a theme of another manager does nothing.
    /// </summary>
    public void SetTheme(PL_ThemeData? theme)
    {
        if (theme is null || !ReferenceEquals(theme.manager, this))
        {
            return;
        }

        var count = Math.Min(properties.Count, theme.values.Length);
        for (var i = 0; i < count; i++)
        {
            if (properties[i] is { } property)
            {
                property.value = theme.values[i];
            }
        }

        var themeCount = themes?.Count ?? 0;
        var index = themes?.IndexOf(theme) ?? -1;
        currentThemeIndex = themeCount == 0 ? 0 : Math.Clamp(index, 0, themeCount - 1);
        ThemeSet?.Invoke();
    }

    /// <summary>Moves <see cref="currentThemeIndex"/> one on (past the last: back to 0 with <see cref="loopThemes"/>, else stays at the last); applies nothing.</summary>
    public void SelectNextTheme()
    {
        var count = themes?.Count ?? 0;
        currentThemeIndex++;
        if (currentThemeIndex >= count)
        {
            currentThemeIndex = loopThemes ? 0 : Math.Max(0, count - 1);
        }
    }

    /// <summary>The theme of level number <paramref name="currentLevelIndex"/> by the level rule in use, or null (tutorial, no themes, an index mode).</summary>
    public PL_ThemeData? GetThemeFromlevelIndex(int currentLevelIndex)
    {
        var index = ThemeIndexOfLevel(currentLevelIndex);
        return index >= 0 ? themes![index] : null;
    }

    /// <summary>
    /// For tools: the first and last level number of the run of levels around
    /// <paramref name="currentLevelIndex"/> that shows its theme; <see cref="int.MaxValue"/> as the
    /// last when the theme holds for every later level. Both are −1 when the level shows no theme.
    /// </summary>
    public void GetThemeExtremes(int currentLevelIndex, out int first, out int last)
    {
        first = -1;
        last = -1;
        var theme = ThemeIndexOfLevel(currentLevelIndex);
        if (theme < 0)
        {
            return;
        }

        // Walk outwards while the neighbours show the same theme entry; far enough for every rule's
        // period without walking forever when the last theme holds for good.
        const int Horizon = 100_000;
        var low = currentLevelIndex;
        while (low > 1 && currentLevelIndex - low < Horizon && ThemeIndexOfLevel(low - 1) == theme)
        {
            low--;
        }

        var high = currentLevelIndex;
        while (high < int.MaxValue && high - currentLevelIndex < Horizon && ThemeIndexOfLevel(high + 1) == theme)
        {
            high++;
        }

        first = low;
        last = high - currentLevelIndex >= Horizon ? int.MaxValue : high;
    }

    // The index into the theme list for level number L, or −1.
    private int ThemeIndexOfLevel(int level)
    {
        if (themes is not { Count: > 0 } list || level < 1)
        {
            return -1;
        }

        CheckLists();
        var levels = upToLevels!;
        var a = level - 1;
        var count = list.Count;
        return unchecked(autoChangeMode switch
        {
            AutoChangeThemeMode.FixedAmountOfLevels => FixedAmount(a, level, count),
            AutoChangeThemeMode.VariableAmountOfLevels => VariableAmount(a, level, count, levels),
            AutoChangeThemeMode.OnDefinedLevels => DefinedLevels(a, level, levels),
            _ => -1,
        });
    }

    private int FixedAmount(int a, int level, int count)
    {
        var n = fixedLevelCount;
        if (n < 1)
        {
            return -1;
        }

        var span = unchecked(n * count);
        if (!loopThemes && span < level)
        {
            return count - 1;
        }

        // A span that wrapped to 0 in 32 bits leaves a as it is rather than dividing by zero.
        var index = (span == 0 ? a : a % span) / n;
        return index < count ? index : -1;
    }

    private int VariableAmount(int a, int level, int count, List<int> levels)
    {
        var sum = 0;
        foreach (var entry in levels)
        {
            sum = unchecked(sum + entry);
        }

        if (sum < level && !loopThemes)
        {
            return count - 1;
        }

        if (levels.Count == 0)
        {
            return 0;
        }

        var r = sum == 0 ? a : a % sum;
        var total = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            total = unchecked(total + levels[i]);
            if (r < total)
            {
                return i;
            }
        }

        return 0;
    }

    private int DefinedLevels(int a, int level, List<int> levels)
    {
        var max = 0;
        foreach (var entry in levels)
        {
            max = Math.Max(max, entry);
        }

        if (max < 1)
        {
            return -1;
        }

        if (max < level)
        {
            a = loopThemes ? a % max : max - 1;
        }

        var best = -1;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] > a && (best < 0 || levels[i] < levels[best]))
            {
                best = i;
            }
        }

        return best < 0 ? 0 : best;
    }

    // upToLevels gets exactly one entry per theme: 0s appended, extra entries dropped from the end.
    private void CheckLists()
    {
        var count = themes!.Count;
        upToLevels ??= new List<int>(count);
        while (upToLevels.Count < count)
        {
            upToLevels.Add(0);
        }

        if (upToLevels.Count > count)
        {
            upToLevels.RemoveRange(count, upToLevels.Count - count);
        }
    }
}
