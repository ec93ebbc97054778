namespace LootReach.Game.Economy;

/// <summary>One upgrade's table (a settings asset): row 0 is what the player has for free, row k the k-th purchase.</summary>
/// <remarks>A table is meant to hold at least one row; readers treat an empty table as "nothing to apply, nothing to buy".</remarks>
public sealed class RopeUpgradeLevels
{
    /// <summary>Makes a table from its rows.</summary>
    public RopeUpgradeLevels(string name = "", params RopeLevelsSetting[] rows)
    {
        Name = name;
        upgradeLevels = [.. rows];
    }

    /// <summary>The asset's name, for log lines.</summary>
    public string Name { get; set; }

    /// <summary>The rows, in order of purchase.</summary>
    public List<RopeLevelsSetting> upgradeLevels;

    /// <summary>Number of rows.</summary>
    public int Count => upgradeLevels?.Count ?? 0;

    /// <summary>The highest row index (count − 1); 0 for an empty table.</summary>
    public int MaxIndex => Math.Max(0, Count - 1);

    /// <summary><paramref name="index"/> clamped into 0 … count − 1 (0 for an empty table).</summary>
    public int Clamp(int index) => Math.Clamp(index, 0, MaxIndex);

    /// <summary>A table from (cost, value) pairs, for content and tests.</summary>
    public static RopeUpgradeLevels Of(string name, params (int Cost, float Value)[] rows)
    {
        var table = new RopeUpgradeLevels(name);
        foreach (var (cost, value) in rows)
        {
            table.upgradeLevels.Add(new RopeLevelsSetting(cost, value));
        }

        return table;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Count} rows)";
}
