using System.Numerics;

namespace LootReach.Game.Level;

public sealed partial class BombManager
{
    private static bool TryGetPointerRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        _ = screen;
        origin = default;
        direction = default;
        return false;
    }
}
