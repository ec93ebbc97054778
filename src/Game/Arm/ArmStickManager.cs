using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Arm;

/// <summary>Sizes one stick of the arm: its hinge anchor, its collider and its meshes follow <see cref="size"/>.</summary>
public sealed class ArmStickManager : Component
{
    /// <summary>The stick's visible mesh.</summary>
    public Transform? boneMesh;

    /// <summary>The visible knuckle at the stick's upper end.</summary>
    public Transform? jointMesh;

    /// <summary>The stick's own hinge joint.</summary>
    public HingeJoint? joint;

    /// <summary>Stick length in world units; set before <see cref="Refresh"/>.</summary>
    public float size = 1f;

    /// <summary>The stick's collider.</summary>
    public BoxCollider? collider;

    /// <summary>Fits the joint, the collider and the meshes to <see cref="size"/> (a missing part is skipped).</summary>
    public void Refresh()
    {
        HandleJoint();
        ChangeColliderSize();
        ChangeColliderCenter();
        ChangeBoneCenter();
        ChangeBoneSize();
        ChangeJointMeshCenter();
    }

    /// <summary>
    /// Draws the stick slid into its neighbour: the mesh and the knuckle shown up to
    /// <paramref name="share"/> × <see cref="size"/>, where the hinge then sits (the collider keeps its length).
    /// </summary>
    public void ShowDrawnOut(float share)
    {
        var length = size * share;
        if (boneMesh.Exists())
        {
            boneMesh.LocalScale = boneMesh.LocalScale with { Y = length };
        }

        if (jointMesh.Exists())
        {
            // Nested tubes show smaller knuckles: at the shortest share a full-sized ball at every hinge
            // bunched into a blob of balls at the hatch.
            _knuckleScale ??= jointMesh.LocalScale;
            jointMesh.LocalPosition = jointMesh.LocalPosition with { Y = length + 0.1f };
            jointMesh.LocalScale = _knuckleScale.Value * (KnuckleAtShortest + ((1f - KnuckleAtShortest) * Math.Clamp(share, 0f, 1f)));
        }
    }

    // The knuckle's scale as authored (full share), taken at the first slide.
    private Vector3? _knuckleScale;

    // The knuckle's scale at a share of 0, relative to the authored one.
    private const float KnuckleAtShortest = 0.35f;

    private void HandleJoint()
    {
        if (joint.Exists())
        {
            joint.Anchor = new Vector3(0, size, 0);
        }
    }

    private void ChangeColliderSize()
    {
        if (collider.Exists())
        {
            collider.Size = collider.Size with { Y = size };
        }
    }

    private void ChangeColliderCenter()
    {
        if (collider.Exists())
        {
            collider.Center = collider.Center with { Y = size * 0.5f };
        }
    }

    private void ChangeBoneCenter()
    {
        if (boneMesh.Exists())
        {
            boneMesh.LocalPosition = boneMesh.LocalPosition with { Y = 0 };
        }
    }

    private void ChangeBoneSize()
    {
        if (boneMesh.Exists())
        {
            boneMesh.LocalScale = boneMesh.LocalScale with { Y = size };
        }
    }

    private void ChangeJointMeshCenter()
    {
        if (jointMesh.Exists())
        {
            jointMesh.LocalPosition = jointMesh.LocalPosition with { Y = size + 0.1f };
        }
    }
}
