using System.Numerics;
using LootReach.Engine.Animation;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>Furniture with drawers: the tip's touch opens the drawers; the piece itself stays and is never counted.</summary>
/// <remarks>The vacuum's pull (the base suction) still acts on it; content freezes its body so it stays put.</remarks>
public sealed class ObstacleManager : CollectableManagerAbstract, IPickUp
{
    /// <summary>The animator bool that opens the drawers.</summary>
    public const string DrawersParameter = "Drawers Open";

    /// <summary>The furniture's animator.</summary>
    public Animator? animator;

    /// <summary>Opens the drawers (and keeps them open); the base take does not run.</summary>
    public override void OnCollected(Vector3 transformPosition) => animator?.SetBool(DrawersParameter, true);
}
