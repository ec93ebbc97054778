using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Kinematics;

/// <summary>
/// Lays out the IK arm's bones under <see cref="boneParent"/>, folded in a zig-zag of quarter turns,
/// marks the last bone's end as the "Tip", fits the tip equipment there and starts the solver.
/// </summary>
public sealed class ArmGenerator : Component
{
    /// <summary>One bone; carries a <see cref="BoneManager"/>, and its first child marks the bone's end.</summary>
    public Template? boneTemplate;

    /// <summary>Parent of all bone objects.</summary>
    public Transform? boneParent;

    /// <summary>How many bones to make (compared as a float: 3.5 makes four).</summary>
    public FloatVariable? bonesNumber;

    /// <summary>Sideways offset of every second bone, world units.</summary>
    public float boneSize = 0.5f;

    /// <summary>The solver started after building.</summary>
    public IKSolver? Solver;

    /// <summary>Rebuilds the bone objects (the old ones go at the end of this frame) and starts the solver.</summary>
    public void CreateArm()
    {
        if (boneTemplate is null || !boneParent.Exists())
        {
            Runtime.Log.Warning($"ArmGenerator on {GameObject.Path}: no bone template or bone parent; no arm built.");
            return;
        }

        for (var c = boneParent.ChildCount - 1; c >= 0; c--)
        {
            Runtime.Destroy(boneParent.GetChild(c).GameObject);
        }

        var count = bonesNumber?.Value ?? 0f;
        var a = -1f;
        for (var i = 0; i < count; i++)
        {
            var bone = Runtime.Instantiate(boneTemplate).Transform;
            bone.SetParent(boneParent, worldPositionStays: true);
            bone.LocalPosition = Vector3.Zero;
            bone.LocalRotation = MathUtil.AngleAxis(a * 90f, Vector3.UnitZ);
            if (i % 2 == 1)
            {
                bone.LocalPosition = boneParent.Right * boneSize;
            }

            // Float comparison as authored: a fractional count tags no bone.
            if (i == count - 1)
            {
                if (bone.ChildCount > 0)
                {
                    bone.GetChild(0).GameObject.Tag = GameTags.Tip;
                }

                bone.GameObject.GetComponent<BoneManager>()?.AddTipManager();
            }

            a = -a;
        }

        Solver?.InitBones(true);
    }
}
