using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Effects;

/// <summary>
/// Keeps a part on the surface of a load-swollen body: its local position is its rest position
/// plus <see cref="fullLoadOffset"/> times the body's load weight over 100, each frame after the
/// per-frame work.
/// </summary>
public sealed class RideOnLoad : Component
{
    /// <summary>The body whose blend shape 0 is the load.</summary>
    public SkinnedMeshRenderer? body;

    /// <summary>Local position with no load.</summary>
    public Vector3 restPosition;

    /// <summary>Offset at load weight 100.</summary>
    public Vector3 fullLoadOffset;

    protected override void LateUpdate()
    {
        if (body.Exists())
        {
            Transform.LocalPosition = restPosition + (fullLoadOffset * (body.GetBlendShapeWeight(0) / 100f));
        }
    }
}
