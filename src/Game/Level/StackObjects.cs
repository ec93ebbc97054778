using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>A marker for loot that rests stacked on other loot; it carries no behaviour.</summary>
public sealed class StackObjects : Component
{
}
