using LootReach.Engine;

namespace LootReach.Game.Arm;

/// <summary>
/// The physical arm: a vertical chain of sticks on hinge joints between a base joint and the head
/// body, rebuilt from the stick count, and the pump wave that runs along it on every collect.
/// </summary>
public sealed partial class ArmPhysicsManager : Component
{
}
