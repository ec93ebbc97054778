using LootReach.Engine;

namespace LootReach.Game.Arm;

/// <summary>Makes this object follow one bone of a bone chain, position and rotation, every frame.</summary>
/// <remarks>
/// The copy runs after all per-frame work, so it sees the bone after the IK solve of the same frame.
/// </remarks>
public sealed class BoneCopy : Component
{
    /// <summary>The bone followed; set by <see cref="Init"/>.</summary>
    public Transform? boneRef;

    /// <summary>Which bone, counted from the end of <see cref="boneBase"/>'s children (1 = the last child).</summary>
    public int boneNumber = 1;

    /// <summary>The parent of the bones.</summary>
    public Transform? boneBase;

    /// <summary>Picks the bone: child number (child count − <see cref="boneNumber"/>) of <see cref="boneBase"/>.</summary>
    public void Init()
    {
        if (!boneBase.Exists())
        {
            return;
        }

        var index = boneBase.ChildCount - boneNumber;
        if (index < 0 || index >= boneBase.ChildCount)
        {
            Runtime.Log.Warning($"BoneCopy on {GameObject.Path}: bone {boneNumber} from the end does not exist under {boneBase.GameObject.Name} ({boneBase.ChildCount} children); nothing is followed.");
            return;
        }

        boneRef = boneBase.GetChild(index);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (boneRef.Exists())
        {
            Transform.SetPositionAndRotation(boneRef.Position, boneRef.Rotation);
        }
    }
}
