using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Motion;

/// <summary>Follows <see cref="target"/> one frame behind: each frame it takes the pose the target had at the end of the last one.</summary>
/// <remarks>
/// At start it leaves its parent (keeping its world pose) and keeps its local rotation as an offset.
/// It starts on the target's pose of that moment, so the first frame does not jump to the origin.
/// Once the target is gone it destroys its own object, the frame after.
/// </remarks>
public class FollowLastFrames : Component
{
    /// <summary>What is followed; without one the component switches itself off at start.</summary>
    public Transform? target;

    /// <summary>Rotation applied after the target's (the local rotation at start).</summary>
    public Quaternion rotationOffset = Quaternion.Identity;

    /// <summary>The target's world position at the end of the last frame.</summary>
    public Vector3 lastFramePos;

    /// <summary>The target's world rotation at the end of the last frame.</summary>
    public Quaternion lastFrameRot = Quaternion.Identity;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!target.Exists())
        {
            Enabled = false;
            return;
        }

        rotationOffset = Transform.LocalRotation;
        Transform.SetParent(null, worldPositionStays: true);
        lastFramePos = target.Position;
        lastFrameRot = target.Rotation;
    }

    /// <inheritdoc/>
    protected override void Update() => Transform.SetPositionAndRotation(lastFramePos, lastFrameRot * rotationOffset);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!target.Exists())
        {
            Runtime.Destroy(GameObject);
            return;
        }

        lastFramePos = target.Position;
        lastFrameRot = target.Rotation;
    }
}
