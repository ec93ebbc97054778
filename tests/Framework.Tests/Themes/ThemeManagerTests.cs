/*
 * Checks how a theme manager turns a level number into a theme and what applying that theme does.
 * The Manager helper gives theme n the value n for a single marker property, so reading the marker
 * after SetTheme tells which theme was applied, while Chosen asks for the selection without
 * applying it. Levels count from 1, and level 0 is the tutorial, which has no theme. The later
 * tests go through SetTheme, SetThemeAuto and the two trigger events, and count how often ThemeSet
 * is raised.
 */
using LootReach.Engine.Values;
using Pelmora.Themes;

namespace LootReach.Framework.Tests.Themes;

public class ThemeManagerTests
{
    // A manager of `count` themes named t0, t1, …, each giving the one float property its own index.
    private static PL_ThemeManager Manager(int count, AutoChangeThemeMode mode, bool loop, params int[] upTo)
    {
        var manager = new PL_ThemeManager
        {
            autoChangeMode = mode,
            loopThemes = loop,
            upToLevels = [.. upTo],
            currentLevelIndex = new IntVariable("level"),
        };
        // The themes and the manager share this one property object. A theme stores its own value
        // for it, and applying the theme copies that value into the property.
        var marker = new PL_ThemeProperty("marker", ThemePropertyType.Float);
        manager.properties.Add(marker);
        for (var i = 0; i < count; i++)
        {
            var theme = manager.CreateTheme("t" + i);
            theme.ValueOf(marker).FloatValue = i;
            manager.themes!.Add(theme);
        }

        return manager;
    }

    /// <summary>
    /// Null means the manager chose no theme, whereas −1 would mean it returned a theme that is not
    /// in its list.
    /// </summary>
    private static int? Chosen(PL_ThemeManager manager, int level) =>
        manager.GetThemeFromlevelIndex(level) is { } theme ? manager.themes!.IndexOf(theme) : null;

    /// <summary>
    /// The index is (level − 1) / 3 in whole numbers: level 4 gives 1 and level 12 gives 3. Level
    /// 13 gives 4, one past the end, which wraps to 0 when looping and otherwise stays on the last
    /// theme, as level 40 does.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(true, 3, 0)]
    [InlineData(true, 4, 1)]
    [InlineData(true, 6, 1)]
    [InlineData(true, 12, 3)]
    [InlineData(true, 13, 0)]
    [InlineData(false, 12, 3)]
    [InlineData(false, 13, 3)]
    [InlineData(false, 40, 3)]
    public void FixedAmountOfThreeLevelsOverFourThemes(bool loop, int level, int theme)
    {
        var manager = Manager(4, AutoChangeThemeMode.FixedAmountOfLevels, loop);
        manager.fixedLevelCount = 3;
        Assert.Equal(theme, Chosen(manager, level));
    }

    /// <summary>
    /// The entries are lengths, so the themes cover levels 1–2, 3–7 and 8–10. The cycle is 2 + 5 +
    /// 3 = 10 levels long, so when looping level 11 acts as 1 and level 13 as 3, which is theme 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(false, 2, 0)]
    [InlineData(false, 3, 1)]
    [InlineData(false, 7, 1)]
    [InlineData(false, 8, 2)]
    [InlineData(false, 10, 2)]
    [InlineData(false, 11, 2)]
    [InlineData(true, 11, 0)]
    [InlineData(true, 13, 1)]
    public void VariableAmountsTwoFiveThree(bool loop, int level, int theme)
    {
        var manager = Manager(3, AutoChangeThemeMode.VariableAmountOfLevels, loop, 2, 5, 3);
        Assert.Equal(theme, Chosen(manager, level));
    }

    /// <summary>
    /// Here the entries are the last level of each theme, not lengths: 1–5, 6–10 and 11–20. The
    /// last entry is also the length of the cycle, so when looping level 21 acts as 1 and level 26
    /// as 6.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(false, 5, 0)]
    [InlineData(false, 6, 1)]
    [InlineData(false, 10, 1)]
    [InlineData(false, 11, 2)]
    [InlineData(false, 20, 2)]
    [InlineData(false, 21, 2)]
    [InlineData(true, 21, 0)]
    [InlineData(true, 26, 1)]
    public void DefinedLevelsFiveTenTwenty(bool loop, int level, int theme)
    {
        var manager = Manager(3, AutoChangeThemeMode.OnDefinedLevels, loop, 5, 10, 20);
        Assert.Equal(theme, Chosen(manager, level));
    }

    /// <summary>
    /// Level 4 would have a theme in the modes that go by level, so in the last two rows the null
    /// comes from the mode itself. The other rows use levels below 1.
    /// </summary>
    [Theory]
    [InlineData(AutoChangeThemeMode.FixedAmountOfLevels, 0)]
    [InlineData(AutoChangeThemeMode.VariableAmountOfLevels, 0)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, 0)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, -3)]
    [InlineData(AutoChangeThemeMode.Disabled, 4)]
    [InlineData(AutoChangeThemeMode.OnEventCall, 4)]
    public void TheTutorialAndTheIndexModesGiveNoTheme(AutoChangeThemeMode mode, int level)
    {
        var manager = Manager(3, mode, loop: true, 2, 5, 8);
        manager.fixedLevelCount = 2;
        Assert.Null(manager.GetThemeFromlevelIndex(level));
    }

    /// <summary>
    /// A span of 0 levels cannot be divided by, and ranges that end at level 0 contain no level.
    /// Neither case falls back to the last theme, unlike a level beyond valid ranges.
    /// </summary>
    [Theory]
    [InlineData(AutoChangeThemeMode.FixedAmountOfLevels, 0, 3)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, 0, 0)]
    public void ACountOrRangesBelowOneGiveNoTheme(AutoChangeThemeMode mode, int fixedCount, int entry)
    {
        var manager = Manager(2, mode, loop: false, entry, entry);
        manager.fixedLevelCount = fixedCount;
        Assert.Null(manager.GetThemeFromlevelIndex(1));
    }

    [Fact]
    public void TheListCheckPadsAndCutsTheLevelNumbersToOnePerTheme()
    {
        // Padded with 0s: the two missing entries add no levels, so everything past 4 is the last theme.
        var padded = Manager(3, AutoChangeThemeMode.VariableAmountOfLevels, loop: false, 4);
        // The lookup itself resizes the list, which is why the list is compared only after a theme
        // has been asked for.
        Assert.Equal(0, Chosen(padded, 4));
        Assert.Equal(2, Chosen(padded, 5));
        Assert.Equal([4, 0, 0], padded.upToLevels);

        // Cut from the end: the third entry (which would stretch the cycle) is gone before the sum.
        var cut = Manager(2, AutoChangeThemeMode.VariableAmountOfLevels, loop: true, 1, 1, 100);
        // With lengths 1 and 1 the cycle is 2 levels, so level 3 acts as level 1. Had the 100
        // still counted, level 3 would not have wrapped.
        Assert.Equal(0, Chosen(cut, 3));
        Assert.Equal([1, 1], cut.upToLevels);

        var none = Manager(2, AutoChangeThemeMode.VariableAmountOfLevels, loop: true);
        // A null list is replaced by zeros. The cycle is then 0 levels long, yet looping must
        // still give theme 0 and not fail on the remainder.
        none.upToLevels = null;
        Assert.Equal(0, Chosen(none, 7));
        Assert.Equal([0, 0], none.upToLevels);
    }

    [Fact]
    public void AFixedSpanThatWrapsIn32BitsNeitherDividesByZeroNorLeavesTheList()
    {
        var manager = Manager(4, AutoChangeThemeMode.FixedAmountOfLevels, loop: true);
        // Four themes of 2^30 levels make 2^32, which is 0 in 32 bits, so a remainder by the plain
        // product would divide by zero. Level 5 lies well inside the first span.
        manager.fixedLevelCount = 1 << 30;
        Assert.Equal(0, Chosen(manager, 5));
    }

    [Fact]
    public void ApplyingCopiesTheValuesRaisesThemeSetAndIgnoresForeignAndMissingThemes()
    {
        var manager = Manager(3, AutoChangeThemeMode.OnDefinedLevels, loop: false, 5, 10, 20);
        var marker = manager.properties[0];
        var raised = 0;
        manager.ThemeSet += () => raised++;

        // Level 7 falls in 6–10, the range of theme 1.
        manager.currentLevelIndex!.Value = 7;
        manager.SetThemeAuto();
        Assert.Equal((1f, 1, 1), (marker.FloatValue, manager.currentThemeIndex, raised));

        // This theme carries the value 2, so the marker would show it if it were applied. The
        // calls after it try an index below the list, one just past its end, and null, and the
        // raise count must stay at 1.
        var foreign = Manager(3, AutoChangeThemeMode.Disabled, loop: false).themes![2];
        manager.SetTheme(foreign);
        manager.SetTheme(-1);
        manager.SetTheme(3);
        manager.SetTheme((PL_ThemeData?)null);
        Assert.Equal((1f, 1, 1), (marker.FloatValue, manager.currentThemeIndex, raised));

        // A theme of this manager that is not in its list is applied and counts as index 0.
        var loose = manager.CreateTheme("loose");
        loose.ValueOf(marker).FloatValue = 9f;
        manager.SetTheme(loose);
        Assert.Equal((9f, 0, 2), (marker.FloatValue, manager.currentThemeIndex, raised));

        // The tutorial shows no theme: nothing is applied.
        manager.currentLevelIndex.Value = 0;
        manager.SetThemeAuto();
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// The index starts at 0 and moves on before the first set, so theme 1 is shown first. After
    /// theme 2 a looping manager returns to 0 and the other stays on 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1 })]
    [InlineData(false, new[] { 1, 2, 2, 2 })]
    public void TheEventModeStepsOnWithItsTriggerAndAppliesWithTheOther(bool loop, int[] shown)
    {
        var manager = Manager(3, AutoChangeThemeMode.OnEventCall, loop);
        var set = new SharedEvent("setTheme");
        var change = new SharedEvent("changeTheme");
        manager.setThemeTrigger = set;
        manager.changeThemeTrigger = change;
        // A level is set to show that it plays no part here, since the themes shown follow the
        // events alone.
        manager.currentLevelIndex!.Value = 12;
        // No runtime hosts the manager, so the test enables it by hand. The triggers are assigned
        // first so that enabling can subscribe to them.
        manager.Enable();

        var seen = new List<int>();
        foreach (var _ in shown)
        {
            // Stepping on applies nothing; the next set does.
            var before = manager.properties[0].FloatValue;
            change.Raise();
            Assert.Equal(before, manager.properties[0].FloatValue);
            set.Raise();
            seen.Add((int)manager.properties[0].FloatValue);
        }

        Assert.Equal(shown, seen);

        // Disabling must remove both listeners, or the shared events would go on calling this
        // manager.
        manager.Disable();
        Assert.Equal((0, 0), (set.ListenerCount, change.ListenerCount));
    }

    /// <summary>
    /// With spans of 3, level 5 belongs to 4–6, and the last theme starts at 7 and has no end
    /// without looping. With lengths 2, 5 and 3, level 13 is in the second cycle, so the range 3–7
    /// moves up by 10 to 13–17. A level without a theme gives −1 for both ends.
    /// </summary>
    [Theory]
    [InlineData(AutoChangeThemeMode.FixedAmountOfLevels, false, 5, 4, 6)]
    [InlineData(AutoChangeThemeMode.FixedAmountOfLevels, false, 14, 7, int.MaxValue)]
    [InlineData(AutoChangeThemeMode.VariableAmountOfLevels, true, 13, 13, 17)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, false, 8, 6, 10)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, false, 15, 11, int.MaxValue)]
    [InlineData(AutoChangeThemeMode.OnDefinedLevels, true, 0, -1, -1)]
    public void TheExtremesAreTheRunOfLevelsThatShowALevelsTheme(AutoChangeThemeMode mode, bool loop, int level, int first, int last)
    {
        var manager = Manager(3, mode, loop, mode == AutoChangeThemeMode.VariableAmountOfLevels ? [2, 5, 3] : [5, 10, 12]);
        manager.fixedLevelCount = 3;
        manager.GetThemeExtremes(level, out var f, out var l);
        Assert.Equal((first, last), (f, l));
    }
}
