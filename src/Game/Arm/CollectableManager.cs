namespace LootReach.Game.Arm;

/// <summary>Plain loot: the base behaviour, worth <see cref="CollectableManagerAbstract.value"/> (default 1).</summary>
public sealed class CollectableManager : CollectableManagerAbstract
{
}
