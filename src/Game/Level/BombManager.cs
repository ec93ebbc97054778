using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Level;

/// <summary>The bomb on a floor's front: a tap on it asks the floor to open.</summary>
/// <remarks>
/// On the frame the pointer goes down, a ray from the main camera through the pointer, up to
/// <see cref="MaxDistance"/> units, is cast against <see cref="bomblayer"/>; only a hit on this
/// bomb's own collider counts. A press the UI already took is not a tap on the building.
/// </remarks>
public sealed partial class BombManager : Component
{
    /// <summary>How far a tap reaches into the scene.</summary>
    public const float MaxDistance = 100f;

    /// <summary>Layers of the bomb colliders.</summary>
    public int bomblayer = ~0;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.GetPointerDown() || input.PointerCapturedByUi)
        {
            return;
        }

        if (TryGetPointerRay(input.PointerPosition, out var origin, out var direction))
        {
            HandleTap(origin, direction);
        }
    }

    /// <summary>Handles a tap along a world ray: opens this bomb's floor when the ray's first bomb hit is this bomb.</summary>
    /// <returns>True when the ray hit this bomb.</returns>
    public bool HandleTap(Vector3 origin, Vector3 direction)
    {
        if (!Runtime.Physics.Raycast(origin, direction, out var hit, MaxDistance, bomblayer, QueryTriggers.Collide)
            || hit.Collider.Transform != Transform)
        {
            return false;
        }

        GetComponentInParent<FloorManager>()?.Open();
        return true;
    }
}
