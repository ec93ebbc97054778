using System.Numerics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>A battery: taken by the tip, it raises the vacuum's force by <see cref="amount"/> for the rest of this play.</summary>
/// <remarks>Adds no coins and does not count toward the level's goal.</remarks>
public sealed class PowerPowerUp : CollectableManagerAbstract, IPickUp
{
    /// <summary>The vacuum's force.</summary>
    public SharedVariable<float>? Force;

    /// <summary>Raised after the force grew.</summary>
    public SharedEvent? OnCollectPowerUp;

    /// <summary>Raised with <see cref="amount"/>.</summary>
    public SharedEvent<float>? updatePowerUp;

    /// <summary>Force added.</summary>
    public float amount = 200f;

    /// <summary>Frees the body, runs the take effects, boosts the force and removes the battery.</summary>
    public override void OnCollected(Vector3 transformPosition)
    {
        if (isCollected)
        {
            return;
        }

        PickUpBody.Free(body);
        base.OnCollected(transformPosition);
        if (Force is not null)
        {
            Force.Value += amount;
        }

        updatePowerUp?.Raise(amount);
        OnCollectPowerUp?.Raise();
        Runtime.Destroy(GameObject);
    }

    /// <summary>Frees the body, then the base pull.</summary>
    public override void OnVacuum(Vector3 vacuumPosition, float Force)
    {
        PickUpBody.Free(body);
        base.OnVacuum(vacuumPosition, Force);
    }
}
