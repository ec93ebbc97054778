using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>The box geometry of one floor: walls, ground, front block and the bomb's place, sized from <see cref="sizeInZ"/>.</summary>
/// <remarks>Used when a building is assembled; nothing here runs per frame. A missing part is skipped.</remarks>
public sealed partial class SizeManagement : Component
{
    /// <summary>The floor slab.</summary>
    public Transform? ground;

    /// <summary>The back wall.</summary>
    public Transform? backWall;

    /// <summary>The front wall (the face the bomb blows open).</summary>
    public Transform? frontWall;

    /// <summary>The right wall.</summary>
    public Transform? rightWall;

    /// <summary>The left wall.</summary>
    public Transform? leftWall;

    /// <summary>The front block under the hole.</summary>
    public Transform? block;

    /// <summary>The bomb on the front.</summary>
    public Transform? bomb;

    /// <summary>Where the hole is; the bomb takes its world x.</summary>
    public Transform? holePosition;

    /// <summary>The box size: width x, height y, depth z.</summary>
    public Vector3 sizeInZ = new(6f, 3f, 4f);

    /// <summary>How far the bomb sits in front of the front face.</summary>
    public float bombOffset = 0.3f;

    /// <summary>Scales and places every part of the box from <see cref="sizeInZ"/>.</summary>
    public void Refresh()
    {
        var (x, y, z) = (sizeInZ.X, sizeInZ.Y, sizeInZ.Z);
        Place(backWall, new Vector3(x, y, 1f), new Vector3(0f, y * 0.5f, z * 0.5f));
        Place(frontWall, new Vector3(x, y, 1f), new Vector3(0f, y * 0.5f, z * -0.5f));
        Place(leftWall, new Vector3(1f, y, z), new Vector3(x * -0.5f, y * 0.5f, 0f));
        Place(rightWall, new Vector3(1f, y, z), new Vector3(x * 0.5f, y * 0.5f, 0f));
        Place(ground, new Vector3(x, 1f, z), Vector3.Zero);
        Place(block, new Vector3(x, y - 1f, 1f), new Vector3(0f, y * 0.5f, z * -0.5f));
        if (bomb is not null)
        {
            // The hole's world x is written as the bomb's local x, as the buildings were authored.
            var holeX = holePosition is not null ? holePosition.Position.X : 0f;
            bomb.LocalPosition = new Vector3(holeX, 0f, (z * -0.5f) - bombOffset);
        }
    }

    private static void Place(Transform? part, Vector3 scale, Vector3 position)
    {
        if (part is null)
        {
            return;
        }

        part.LocalScale = scale;
        part.LocalPosition = position;
    }
}
