using System.Numerics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>A fuel can: taken by the tip, it adds <see cref="amount"/> seconds of vacuuming to the tank.</summary>
/// <remarks>Adds no coins and does not count toward the level's goal (it is destroyed before its slide ends).</remarks>
public sealed class FuelPowerUp : CollectableManagerAbstract, IPickUp
{
    /// <summary>Raised with <see cref="amount"/>.</summary>
    public SharedEvent<float>? OnFuelPowerUp;

    /// <summary>Seconds added.</summary>
    public float amount = 3f;

    /// <summary>Frees the body, runs the take effects, removes the can and refuels.</summary>
    public override void OnCollected(Vector3 transformPosition)
    {
        if (isCollected)
        {
            return;
        }

        PickUpBody.Free(body);
        base.OnCollected(transformPosition);
        Runtime.Destroy(GameObject);
        OnFuelPowerUp?.Raise(amount);
    }

    /// <summary>Frees the body, then the base pull.</summary>
    public override void OnVacuum(Vector3 vacuumPosition, float Force)
    {
        PickUpBody.Free(body);
        base.OnVacuum(vacuumPosition, Force);
    }
}
