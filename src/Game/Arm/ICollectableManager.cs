using System.Numerics;

namespace LootReach.Game.Arm;

/// <summary>What the vacuum and the tip sensor ask of every piece of loot and every pick-up.</summary>
public interface ICollectableManager
{
    /// <summary>The tip has taken the object; <paramref name="transformPosition"/> is the tip sensor's world position.</summary>
    void OnCollected(Vector3 transformPosition);

    /// <summary>
    /// One physics step of suction towards <paramref name="vacuumPosition"/>; <paramref name="Force"/>
    /// arrives negated (a pull).
    /// </summary>
    void OnVacuum(Vector3 vacuumPosition, float Force);
}
