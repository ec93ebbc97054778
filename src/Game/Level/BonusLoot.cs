using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>
/// Marks loot that is a bonus on top of the level's total (the treasure behind a door): it pays its
/// coins like any loot, but losing it to the ground does not lower the total it was never part of.
/// </summary>
public sealed class BonusLoot : Component
{
}
