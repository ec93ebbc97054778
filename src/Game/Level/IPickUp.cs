using LootReach.Engine.Physics;

namespace LootReach.Game.Level;

/// <summary>
/// Marks collectables that are not loot: keys, fuel and power pick-ups, furniture. They add no coins
/// and are not part of the level's total, so losing one to the ground does not lower that total.
/// </summary>
public interface IPickUp
{
}

/// <summary>The pick-ups' common first step: a body authored with constraints stays put until the vacuum first works on it.</summary>
internal static class PickUpBody
{
    public static void Free(Rigidbody? body)
    {
        if (body is not null && body.IsAlive)
        {
            body.Constraints = RigidbodyConstraints.None;
        }
    }
}
