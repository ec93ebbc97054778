using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Kinematics;

public sealed partial class IKSolver
{
    /// <summary>One entry of the chain.</summary>
    public sealed class Bone
    {
        /// <summary>The bone object; after initialisation its pivot.</summary>
        public Transform bone = null!;

        /// <summary>Frozen: the solver leaves this bone's position alone.</summary>
        public bool update;

        /// <summary>Distance from this bone to its tip-side neighbour (or the end point for bone 0).</summary>
        public float length;

        /// <summary>World position before initialisation.</summary>
        public Vector3 origPos;

        /// <summary>Local scale before initialisation.</summary>
        public Vector3 origScale;

        /// <summary>World rotation before initialisation.</summary>
        public Quaternion origRot;
    }

    /// <summary>Wraps every bone in a pivot placed at the bone and turned so its up points towards the root.</summary>
    private void Initialize()
    {
        if (bones.Count == 0)
        {
            return;
        }

        if (!endPointOfLastBone.Exists())
        {
            Runtime.Log.Warning($"IKSolver on {GameObject.Path}: no object tagged \"{GameTags.Tip}\" marks the end of the chain; the bones are left as they are.");
            return;
        }

        for (var k = 0; k < bones.Count; k++)
        {
            var entry = bones[k];
            var bone = entry.bone;
            if (!bone.Exists())
            {
                Runtime.Log.Warning($"IKSolver on {GameObject.Path}: bone {k} is missing; the bones are left as they are.");
                return;
            }

            var position = bone.Position;
            entry.origPos = position;
            entry.origScale = bone.LocalScale;
            entry.origRot = bone.Rotation;

            var towards = k == 0 ? endPointOfLastBone.Position : bones[k - 1].bone.Position;
            entry.length = Vector3.Distance(position, towards);

            var pivot = Runtime.CreateObject(bone.GameObject.Name).Transform;
            pivot.Position = position;
            pivot.Up = position - towards;
            pivot.SetParent(bone.Parent, worldPositionStays: true);
            bone.SetParent(pivot, worldPositionStays: true);
            entry.bone = pivot;
        }

        editorInitialized = true;
        needResetOption = true;
    }

    /// <summary>One solve: the pole pass, then the reaching passes from the target and back from the root.</summary>
    private void Solve()
    {
        var n = bones.Count;
        var target = Transform.Position;
        if (n == 0 || !editorInitialized)
        {
            lastTargetPosition = target;
            return;
        }

        var root = bones[n - 1].bone.Position;

        // Pole pass: straighten the chain from the root towards the pole target (skipped without one).
        if (poleTarget.Exists())
        {
            var pole = poleTarget.Position;
            var rootBone = bones[n - 1].bone;
            rootBone.Up = rootBone.Position - pole;
            for (var i = n - 2; i >= 0; i--)
            {
                if (bones[i].update)
                {
                    continue;
                }

                PlaceAfter(i, i + 1);
                var b = bones[i].bone;
                b.Up = b.Position - pole;
            }
        }

        var passes = Math.Min(iterations, n);
        for (var k = 0; k < passes; k++)
        {
            if (bones[k].update)
            {
                continue;
            }

            // Reaching from the target: bone 0's tip-side end lands on the target.
            // A frozen bone 0 keeps its position here too, so that frozen means frozen in every pass.
            if (!bones[0].update)
            {
                var tipBone = bones[0].bone;
                tipBone.Up = tipBone.Position - target;
                tipBone.Position = target + (tipBone.Up * bones[0].length);
            }

            for (var i = 1; i < n; i++)
            {
                if (bones[i].update)
                {
                    continue;
                }

                var b = bones[i].bone;
                var previous = bones[i - 1].bone.Position;
                b.Up = b.Position - previous;
                b.Position = previous + (b.Up * bones[i].length);
            }

            bones[n - 1].bone.Position = root;

            // Reaching from the root: positions only, the up directions stay.
            for (var i = n - 2; i >= 0; i--)
            {
                if (!bones[i].update)
                {
                    PlaceAfter(i, i + 1);
                }
            }
        }

        lastTargetPosition = target;
        SolveCount++;
    }

    // Bone i goes where bone j's tip-side end is.
    private void PlaceAfter(int i, int j)
    {
        var from = bones[j];
        bones[i].bone.Position = from.bone.Position - (from.bone.Up * from.length);
    }
}
