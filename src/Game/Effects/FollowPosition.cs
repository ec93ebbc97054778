using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.Scenes;

namespace LootReach.Game.Effects;

/// <summary>
/// Keeps its object at the world position of <see cref="target"/> after the IK has moved it, and, when
/// an object tagged <see cref="aimFromTag"/> exists, turns its +Z to point from that object through the
/// target (otherwise the rotation is left as it is).
/// </summary>
public sealed class FollowPosition : Component
{
    /// <summary>The object followed; when it is gone this object is destroyed with it.</summary>
    public Transform? target;

    /// <summary>Tag of the object (the main camera) whose line of sight through the target the +Z follows; null keeps the rotation.</summary>
    public string? aimFromTag;

    private Transform? _aimFrom;

    protected override void LateUpdate()
    {
        if (!target.Exists())
        {
            Runtime.Destroy(GameObject);
            return;
        }

        Follow();
    }

    protected override void FixedUpdate()
    {
        if (target.Exists())
        {
            Follow();
        }
    }

    private void Follow()
    {
        var at = target!.Position;
        if (aimFromTag is not null && !_aimFrom.Exists())
        {
            _aimFrom = Runtime.FindWithTag(aimFromTag)?.Transform;
        }

        var sight = _aimFrom.Exists() ? at - _aimFrom.Position : Vector3.Zero;
        if (sight.LengthSquared() > 1e-6f)
        {
            Transform.SetPositionAndRotation(at, MathUtil.LookRotation(Vector3.Normalize(sight), Vector3.UnitY));
        }
        else
        {
            Transform.Position = at;
        }
    }
}
