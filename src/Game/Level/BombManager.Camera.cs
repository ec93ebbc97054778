/*
 * Turns a pointer position into a world ray from the main camera, for both the press and release
 * tests of a tap.
 */
using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Level;

public sealed partial class BombManager
{
    private bool TryGetPointerRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (camera is null)
        {
            // Callers check the result first, so without a camera these zeros are not cast and
            // nothing is hit.
            origin = default;
            direction = default;
            return false;
        }

        var ray = camera.ScreenPointToRay(screen);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }
}
