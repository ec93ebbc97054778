/*
 * Runs two identical rigs side by side for 120 frames: one solved by IKSolver, the other by
 * TransformByTransformSolve, a plain version kept here as the reference. Both get the same target
 * and pole before each step, and pivots and rotations are compared bone by bone afterwards. Each
 * frame starts from the poses the last one left, so a difference can build up and show. Bone lists
 * run from tip to root, and a bone whose update flag is set counts as frozen.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Tests.Kinematics;

/// <summary>
/// The solver runs its passes on a working copy of the pivots and writes each pivot once; it must
/// land every pivot where the pass-by-pass solve on the transforms themselves lands it.
/// </summary>
public class IKSolverWorkingCopyTests
{
    private const float Length = 1f;

    // The copy repeats the transforms' own arithmetic, so the two agree far inside this.
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// A Rig is ready to solve when its constructor returns: it generates the arm and steps the
    /// host until the solver has started. Two rigs built with equal arguments start from the same
    /// pose, which the comparison relies on.
    /// </summary>
    private sealed class Rig
    {
        public Rig(int bones, bool movedParent)
        {
            Runtime = new Runtime();
            Host = new HeadlessHost(Runtime, 0.02f);
            var boneTemplate = new Template("Bone", root =>
            {
                root.AddComponent<BoneManager>().Tip = Runtime.CreateObject("End", root.Transform).Transform;
                root.Transform.GetChild(0).LocalPosition = new Vector3(0, Length, 0);
            });
            var parent = Runtime.CreateObject("Bones").Transform;
            // A shifted and turned parent makes local and world values differ, so a mix-up of the
            // two would show in the comparison.
            if (movedParent)
            {
                parent.Position = new Vector3(0.5f, -1f, 0);
                parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            }

            Target = Runtime.CreateObject("Target").Transform;
            Target.Position = new Vector3(1.5f, 2.5f, 0);
            Pole = Runtime.CreateObject("Pole").Transform;
            Pole.Position = new Vector3(-2, 10, 0);
            Solver = Target.GameObject.AddComponent<IKSolver>();
            Solver.boneParent = parent;
            Solver.poleTarget = Pole;
            Solver.iterations = 10;
            Solver.onArmInitiated = new SharedEvent("armInitiated");
            var generator = Runtime.CreateObject("Generator").AddComponent<ArmGenerator>();
            generator.boneTemplate = boneTemplate;
            generator.boneParent = parent;
            generator.boneSize = Length;
            generator.bonesNumber = new FloatVariable("bones", bones);
            generator.Solver = Solver;
            Host.Step();
            generator.CreateArm();
            Assert.True(Host.StepUntil(() => Solver.IsStarted, 100));
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public Transform Target { get; }

        public Transform Pole { get; }

        public IKSolver Solver { get; }
    }

    /// <summary>
    /// A frozen index of -1 means none. The others cover the tip (0), a middle bone (4 of 12) and
    /// the root (2 of 3). With 10 iterations, 12 bones give 10 passes, while 6 and 3 bones are
    /// limited by the bone count.
    /// </summary>
    [Theory]
    [InlineData(6, -1, false)]
    [InlineData(12, 4, false)]
    [InlineData(12, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(12, -1, true)]
    [InlineData(12, 4, true)]
    public void SolveOnAWorkingCopyMatchesTheTransformByTransformSolve(int bones, int frozen, bool movedParent)
    {
        var fast = new Rig(bones, movedParent);
        var reference = new Rig(bones, movedParent);

        // The reference rig's solver stops solving by itself; the plain pass-by-pass solve runs on its pivots instead.
        reference.Solver.IsStarted = false;
        // The freeze comes after the rigs have started, so both hold the bone at the same solved
        // pose.
        if (frozen >= 0)
        {
            fast.Solver.freeze(fast.Solver.bones[frozen].bone);
            reference.Solver.freeze(reference.Solver.bones[frozen].bone);
        }

        for (var frame = 0; frame < 120; frame++)
        {
            // A target that sweeps in and out of reach, and a pole that drifts.
            var t = frame * 0.05f;
            var to = new Vector3(MathF.Cos(t) * bones * 0.8f, 1f + (MathF.Sin(t * 1.3f) * bones * 0.6f), 0.2f * MathF.Sin(t));
            var pole = new Vector3(-2 + MathF.Sin(t * 0.7f), 10, 0);
            fast.Target.Position = to;
            fast.Pole.Position = pole;
            reference.Target.Position = to;
            reference.Pole.Position = pole;
            // Versions are read after the target and pole are set but before the step, so the
            // difference counts only writes made during this frame.
            var versions = fast.Solver.bones.Select(b => b.bone.Version).ToArray();


            fast.Host.Step();
            reference.Host.Step();
            // The reference is solved after its host has stepped, on the poses of its own last
            // frame. Its result never feeds into the other rig.
            TransformByTransformSolve(reference.Solver, to, pole);

            for (var k = 0; k < bones; k++)
            {
                var a = fast.Solver.bones[k].bone;
                var b = reference.Solver.bones[k].bone;
                Assert.True(Vector3.Distance(a.Position, b.Position) < Tolerance, $"frame {frame} bone {k}: {a.Position} vs {b.Position}");
                // A quaternion and its negative describe the same rotation, so the dot product may
                // be 1 or -1; the inner Abs accepts both.
                Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) - 1f) < Tolerance, $"frame {frame} bone {k}: {a.Rotation} vs {b.Rotation}");

                // Each pivot is written at most once a solve.
                Assert.InRange(a.Version - versions[k], 0, 1);
            }
        }
    }

    // The solve as it was written against the transforms: every pass reads and writes the pivots.
    private static void TransformByTransformSolve(IKSolver solver, Vector3 target, Vector3 pole)
    {
        var bones = solver.bones;
        var n = bones.Count;
        // The root position is saved before any pass, because the backward sweep moves the root
        // and each pass has to put it back.
        var root = bones[n - 1].bone.Position;
        var rootBone = bones[n - 1].bone;
        // The root is turned away from the pole even when it is frozen; only its position is left
        // alone here.
        rootBone.Up = rootBone.Position - pole;
        // Runs from the root towards the tip, so each bone is placed on a neighbour that already
        // has its final position and direction. Lining the chain up with the pole first decides
        // which way it will bend.
        for (var i = n - 2; i >= 0; i--)
        {
            if (bones[i].update)
            {
                continue;
            }

            PlaceAfter(bones, i, i + 1);
            var b = bones[i].bone;
            b.Up = b.Position - pole;
        }

        var passes = Math.Min(solver.iterations, n);
        for (var k = 0; k < passes; k++)
        {
            // The index k counts passes but is also used as a bone index: if bone k is frozen, the
            // whole of pass k is dropped. With 12 bones and bone 4 frozen, 9 of the 10 passes run.
            if (bones[k].update)
            {
                continue;
            }

            if (!bones[0].update)
            {
                // Up is set first and then read back as a direction, so the pivot lands one bone
                // length from the target and the bone's end on the target itself.
                var tipBone = bones[0].bone;
                tipBone.Up = tipBone.Position - target;
                tipBone.Position = target + (tipBone.Up * bones[0].length);
            }

            // Backward sweep from tip to root: each bone turns towards the one before it and moves
            // until its end meets that pivot. The order matters, as bone i needs the new position
            // of bone i - 1.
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

            // Puts the root back where it was, then the loop below lays the other bones out from
            // it again. Directions from the backward sweep are kept; only positions change.
            bones[n - 1].bone.Position = root;
            for (var i = n - 2; i >= 0; i--)
            {
                if (!bones[i].update)
                {
                    PlaceAfter(bones, i, i + 1);
                }
            }
        }
    }

    /// <summary>
    /// Sets pivot i on the tip-side end of bone j, so bone j must already be placed and turned.
    /// With j at the origin, Up = (0, -1, 0) and length 1, pivot i lands at (0, 1, 0).
    /// </summary>
    private static void PlaceAfter(List<IKSolver.Bone> bones, int i, int j)
    {
        var from = bones[j];
        bones[i].bone.Position = from.bone.Position - (from.bone.Up * from.length);
    }
}
