using LootReach.Game.Content;
using LootReach.Game.Content.Levels;

namespace LootReach.Game.Tests.Content;

/// <summary>The shipped level list reads as a curve: every level loads and has a name of its own, and a pack never gets cheaper or easier to win as it goes.</summary>
public class ShippedLevelCurveTests
{
    private static LevelCatalog Shipped() => GameSetup.LoadLevels(new GameOptions());

    [Fact]
    public void EveryShippedLevelLoadsWithADistinctName()
    {
        var catalog = Shipped();
        var levels = catalog.PackLevels.ToList();
        Assert.Equal(30, levels.Count);
        Assert.NotNull(catalog.Tutorial);
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Name), l.FileName));
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.InRange(catalog.List.LoopFromLevel, 2, levels.Count);
    }

    // Within a level each floor costs more than the one below it; within a pack, a level's win share
    // and the price of each of its floors are at least those of the level before it.
    [Fact]
    public void PricesAndWinSharesRiseWithinEveryPack()
    {
        var catalog = Shipped();
        foreach (var pack in catalog.List.LevelPacks)
        {
            LevelFile? previous = null;
            foreach (var level in pack.Levels.Select(f => catalog[f]))
            {
                for (var f = 1; f < level.Floors.Count; f++)
                {
                    Assert.True(level.Floors[f].Price > level.Floors[f - 1].Price, $"{level.FileName}: floor {f} costs {level.Floors[f].Price}, not more than floor {f - 1}'s {level.Floors[f - 1].Price}");
                }

                if (previous is not null)
                {
                    Assert.True(level.PercentageToWin >= previous.PercentageToWin, $"{pack.Name}: {level.FileName} wins at {level.PercentageToWin}, below {previous.FileName}'s {previous.PercentageToWin}");
                    for (var f = 0; f < Math.Min(level.Floors.Count, previous.Floors.Count); f++)
                    {
                        Assert.True(level.Floors[f].Price >= previous.Floors[f].Price, $"{pack.Name}: {level.FileName} floor {f} costs {level.Floors[f].Price}, below {previous.FileName}'s {previous.Floors[f].Price}");
                    }
                }

                previous = level;
            }
        }
    }
}
