using LootReach.Game.Economy;

namespace LootReach.Game.Level;

/// <summary>The upgrade tables of one game level (a settings asset).</summary>
public sealed class LevelSettingSO
{
    /// <summary>The asset's name, for log lines.</summary>
    public string Name { get; set; } = "";

    /// <summary>Table of the tube length (the arm's reach).</summary>
    public RopeUpgradeLevels? TubeLength;

    /// <summary>Table of the fuel.</summary>
    public RopeUpgradeLevels? Fuel;

    /// <summary>Table of the vacuum's power.</summary>
    public RopeUpgradeLevels? Power;

    /// <inheritdoc />
    public override string ToString() => Name;
}
