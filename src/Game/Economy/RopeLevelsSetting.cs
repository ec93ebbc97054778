namespace LootReach.Game.Economy;

/// <summary>One row of an upgrade table: what reaching it costs and the value it gives.</summary>
public sealed class RopeLevelsSetting
{
    /// <summary>Makes a row.</summary>
    public RopeLevelsSetting(int levelCost = 0, float affectValue = 0f)
    {
        this.levelCost = levelCost;
        this.affectValue = affectValue;
    }

    /// <summary>Coins paid to reach this row; the cost of row 0 is never charged.</summary>
    public int levelCost;

    /// <summary>The value written into the upgrade's variable while this row is the current level.</summary>
    public float affectValue;

    /// <inheritdoc />
    public override string ToString() => $"cost {levelCost}, value {affectValue}";
}
