using LootReach.Engine;

namespace Pelmora.Flow;

/// <summary>
/// The list of levels: an optional tutorial level (index 0) and the levels of the packs
/// (indices 1 to <see cref="LevelCount"/>); indices above the last level wrap into a loop that
/// starts at <see cref="loopFromLevel"/>.
/// </summary>
public class PL_LevelsSettings
{
    /// <summary>A fresh install starts at the tutorial level (index 0) instead of index 1.</summary>
    public bool startWithTutorialLevel;

    /// <summary>The level with index 0, or unset.</summary>
    public Template? tutorialLevel;

    /// <summary>The packs, in order; unset entries are skipped everywhere.</summary>
    public PL_LevelPack?[] levelPacks = [];

    /// <summary>1-based number of the first level of the loop played after the last level; at least 1.</summary>
    public int loopFromLevel = 1;

    /// <summary>Total number of levels over all packs (unset packs count 0).</summary>
    public int LevelCount
    {
        get
        {
            var count = 0;
            foreach (var pack in levelPacks)
            {
                count += pack?.levels.Length ?? 0;
            }

            return count;
        }
    }

    /// <summary>The template for a level index: 0 the tutorial, 1..N the packs' levels, above N the loop; null when none.</summary>
    public Template? GetLevel(int index)
    {
        if (index == 0)
        {
            return tutorialLevel;
        }

        return Locate(index, out var pack, out var inPack, out _) ? pack!.levels[inPack] : null;
    }

    /// <summary>The pack that holds a level, the level's position in it and whether the index lies in the loop; null (and −1) when none.</summary>
    public PL_LevelPack? GetPackFromLevelIndex(int levelIndex, out int indexInPack, out bool looping)
    {
        if (Locate(levelIndex, out var pack, out indexInPack, out looping))
        {
            return pack;
        }

        indexInPack = -1;
        return null;
    }

    /// <summary>
    /// The level number (1..<paramref name="count"/>) that a level index plays: the index itself up to
    /// <paramref name="count"/>, past it the loop's level from <paramref name="loopFromLevel"/> on (a loop
    /// start outside 1..count is brought inside); 1 when there are no levels.
    /// </summary>
    public static int LoopedLevel(long index, int count, int loopFromLevel)
    {
        if (count < 1)
        {
            return 1;
        }

        if (index <= count)
        {
            return (int)index;
        }

        var from = Math.Min(Math.Max(loopFromLevel, 1) - 1, count - 1);
        var span = count - from;
        return from + (int)((index - 1 - from) % span) + 1;
    }

    private bool Locate(int index, out PL_LevelPack? pack, out int indexInPack, out bool looping)
    {
        pack = null;
        indexInPack = -1;
        looping = false;
        var count = LevelCount;
        if (index < 1 || count < 1)
        {
            return false;
        }

        var a = LoopedLevel(index, count, loopFromLevel) - 1;
        looping = index > count;

        foreach (var p in levelPacks)
        {
            if (p is null)
            {
                continue;
            }

            if (a < p.levels.Length)
            {
                pack = p;
                indexInPack = a;
                return true;
            }

            a -= p.levels.Length;
        }

        return false;
    }
}
