using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Level;

/// <summary>The ground around the building: loot that falls onto it is gone, and the level's total drops by one for each piece.</summary>
/// <remarks>
/// Only objects tagged "Collectable" are taken; every other contact is ignored. An object already
/// on its way out (destroyed this frame) is not counted twice. Pick-ups (<see cref="IPickUp"/>) and
/// bonus loot (<see cref="BonusLoot"/>) are not part of the total, so they are removed without lowering it.
/// </remarks>
public sealed class GroundManager : Component
{
    /// <summary>Leads to the loaded level's rules.</summary>
    public GamePlayData? gamePlayData;

    /// <summary>Loot pieces the ground has taken (for reports and tests).</summary>
    public int Swallowed { get; private set; }

    protected override void OnCollisionEnter(Collision collision) => Take(collision.GameObject);

    // Loot whose collider is a trigger reports entering instead of touching.
    protected override void OnTriggerEnter(Collider other) => Take(other.GameObject);

    private void Take(GameObject? other)
    {
        if (!other.Exists() || other.IsDestroying || !other.CompareTag(GameTags.Collectable))
        {
            return;
        }

        if (other.GetComponent<IPickUp>() is null && other.GetComponent<BonusLoot>() is null)
        {
            var rules = gamePlayData?.gameplayManager;
            if (rules.Exists())
            {
                rules.ReduceTotalCollectables();
            }

            Swallowed++;
        }

        Runtime.Destroy(other);
    }
}
