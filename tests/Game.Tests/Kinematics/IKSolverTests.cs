/*
 * Builds bone chains with ArmGenerator and checks how IKSolver collects, solves, freezes and
 * restores them. Rig wires the scene; a test then either calls Started, which runs frames until
 * the solver is ready, or steps the host by hand to look at a state before that. The solver's bone
 * list runs from tip to root, so bones[0] is the tip bone and bones[^1] the root, while the
 * children of the bone parent run the other way. Moving the target and stepping one frame is what
 * triggers a new solve.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Tests.Kinematics;

public class IKSolverTests
{
    private const float Length = 1f;

    /// <summary>A chain built the way the arm builds it: bones under a parent, the solver on a target object.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The solver sits on the target object itself, and the generator gets the same bone parent
        /// as the solver, so the bones it creates are the ones the solver collects. Nothing is
        /// built yet when the constructor returns.
        /// </summary>
        public Rig(float bones, Vector3 target, Vector3 pole)
        {
            Runtime = new Runtime();
            Host = new HeadlessHost(Runtime, 0.02f);
            var boneTemplate = new Template("Bone", root =>
            {
                // The End child lies one Length along the bone's local Y axis, which gives the
                // solver a bone length of 1 to measure.
                root.AddComponent<BoneManager>().Tip = Runtime.CreateObject("End", root.Transform).Transform;
                root.Transform.GetChild(0).LocalPosition = new Vector3(0, Length, 0);
            });
            Parent = Runtime.CreateObject("Bones").Transform;
            Target = Runtime.CreateObject("Target").Transform;
            Target.Position = target;
            Pole = Runtime.CreateObject("Pole").Transform;
            Pole.Position = pole;
            Solver = Target.GameObject.AddComponent<IKSolver>();
            Solver.boneParent = Parent;
            Solver.poleTarget = Pole;
            Solver.iterations = 10;
            Solver.onArmInitiated = Initiated;
            Generator = Runtime.CreateObject("Generator").AddComponent<ArmGenerator>();
            Generator.boneTemplate = boneTemplate;
            Generator.boneParent = Parent;
            Generator.boneSize = Length;
            Generator.bonesNumber = new FloatVariable("bones", bones);
            Generator.Solver = Solver;
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public Transform Parent { get; }

        public Transform Target { get; }

        public Transform Pole { get; }

        public IKSolver Solver { get; }

        public ArmGenerator Generator { get; }

        public SharedEvent Initiated { get; } = new("armInitiated");

        /// <summary>
        /// One frame runs before CreateArm, then up to 100 frames of 0.02 s, two simulated seconds,
        /// are allowed for the solver to start. Tests that solve need this call first, since the
        /// bone list is filled only along the way.
        /// </summary>
        public Rig Started()
        {
            Host.Step();
            Generator.CreateArm();
            Assert.True(Host.StepUntil(() => Solver.IsStarted, 100));
            return this;
        }

        // Tip-side end of bone k.
        public Vector3 End(int k) => Solver.bones[k].bone.Position - (Solver.bones[k].bone.Up * Solver.bones[k].length);
    }

    [Fact]
    public void ChainInReachEndsOnTheTargetAndKeepsItsRootAndLengths()
    {
        // The target is about 2.92 from the origin (the root of 8.5), within the 4 units the four
        // bones can span.
        var rig = new Rig(4, target: new Vector3(1.5f, 2.5f, 0), pole: new Vector3(0, 10, 0)).Started();
        // The root is the last entry because the list starts at the tip. Its position is kept to
        // show later that solving does not drag it along.
        var root = rig.Solver.bones[^1].bone.Position;

        Assert.Equal(4, rig.Solver.bones.Count);
        Assert.All(rig.Solver.bones, b => Assert.Equal(Length, b.length, 4));
        Assert.True(Vector3.Distance(rig.End(0), rig.Target.Position) < 0.01f, $"tip end {rig.End(0)}");
        // Neighbours must join up: the tip-side end of each bone is the pivot of the bone before
        // it in the list.
        for (var k = 1; k < 4; k++)
        {
            Assert.True(Vector3.Distance(rig.End(k), rig.Solver.bones[k - 1].bone.Position) < 1e-4f);
        }

        // The target moves: the chain follows, the root stays, everything stays in the plane.
        rig.Target.Position = new Vector3(-2f, 2f, 0);
        rig.Host.Step();
        Assert.True(Vector3.Distance(rig.End(0), rig.Target.Position) < 0.01f);
        Assert.Equal(root, rig.Solver.bones[^1].bone.Position);
        // Target, pole and chain all have Z = 0, so any depth in a pivot would be an error of the
        // solve.
        Assert.All(rig.Solver.bones, b => Assert.Equal(0f, b.bone.Position.Z, 5));
    }

    [Fact]
    public void CollectsBonesTipFirstAndTagsTheLastBonesEnd()
    {
        var rig = new Rig(3, new Vector3(0, 2, 0), new Vector3(0, 10, 0));
        rig.Host.Step();
        var raised = 0;
        rig.Initiated.Register(() => raised++);
        rig.Generator.CreateArm();
        // 0.22 s is 11 frames: long enough for the bones to be collected and the event raised, but
        // short of the solver starting. The poses below are therefore the generator's, not solved
        // ones.
        rig.Host.StepSeconds(0.22f);

        Assert.Equal(1, raised);
        Assert.False(rig.Solver.IsStarted);
        Assert.Same(rig.Parent.GetChild(2), rig.Solver.bones[0].bone);
        Assert.Same(rig.Parent.GetChild(0), rig.Solver.bones[2].bone);
        Assert.Equal(GameTags.Tip, rig.Parent.GetChild(2).GetChild(0).GameObject.Tag);
        Assert.Same(rig.Parent.GetChild(2).GetChild(0), rig.Solver.endPointOfLastBone);

        // Zig-zag: quarter turns alternating, every second bone offset sideways by the bone size.
        Assert.Equal(270f, rig.Parent.GetChild(0).LocalEulerAngles.Z, 2);
        Assert.Equal(90f, rig.Parent.GetChild(1).LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(Length, 0, 0), rig.Parent.GetChild(1).LocalPosition);
    }

    /// <summary>
    /// A bone count of 3.5 yields four bones, yet no object gets the Tip tag and no bone gets tip
    /// equipment. Code that looks up the tip must expect null in that case.
    /// </summary>
    [Fact]
    public void FractionalBoneCountBuildsOneMoreAndTagsNone()
    {
        var rig = new Rig(3.5f, new Vector3(0, 2, 0), new Vector3(0, 10, 0));
        rig.Host.Step();
        rig.Generator.CreateArm();
        rig.Host.Step();

        Assert.Equal(4, rig.Parent.ChildCount);
        Assert.Null(rig.Runtime.FindWithTag(GameTags.Tip));
        for (var i = 0; i < 4; i++)
        {
            Assert.Null(rig.Parent.GetChild(i).GameObject.GetComponent<BoneManager>()!.TipEquipment);
        }

        // Rebuilding destroys the old bones at the end of the frame.
        rig.Generator.bonesNumber!.Value = 2;
        rig.Generator.CreateArm();
        rig.Host.Step();
        Assert.Equal(2, rig.Parent.ChildCount);
    }

    /// <summary>
    /// The limit lies between the two small moves. The target starts at x = 1, where floats are
    /// about 0.00000012 apart, so adding 0.00001 really moves it by about 0.00001001.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.000005f, false)]
    [InlineData(0.00001f, true)]
    [InlineData(0.5f, true)]
    public void SolvesOnlyWhenTheTargetMoved(float move, bool solves)
    {
        var rig = new Rig(3, new Vector3(1, 2, 0), new Vector3(0, 10, 0)).Started();
        var before = rig.Solver.SolveCount;
        // Three idle frames come first, to show that the solver does not count a solve while
        // nothing moves.
        rig.Host.Step(3);
        Assert.Equal(before, rig.Solver.SolveCount);

        rig.Target.Position += new Vector3(move, 0, 0);
        rig.Host.Step();
        Assert.Equal(solves ? before + 1 : before, rig.Solver.SolveCount);
    }

    /// <summary>
    /// The target is 3 away and the bone is 1 long, so it can only point. Up runs from the target
    /// to the pivot, here (-1, 0, 0), and the end is pivot minus Up times length: (1, 0, 0).
    /// </summary>
    [Fact]
    public void OneBoneOnlyTurnsAndStaysOnItsRoot()
    {
        var rig = new Rig(1, new Vector3(3, 0, 0), new Vector3(0, 10, 0)).Started();
        var bone = rig.Solver.bones[0].bone;

        Assert.Equal(Vector3.Zero, bone.Position);
        Assert.True(Vector3.Distance(Vector3.Normalize(bone.Position - rig.Target.Position), bone.Up) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(Length, 0, 0), rig.End(0)) < 1e-4f);
    }

    [Fact]
    public void FrozenBoneKeepsItsPlaceWhileItsNeighboursAreStillPlaced()
    {
        var rig = new Rig(4, new Vector3(1.5f, 2.5f, 0), new Vector3(0, 10, 0)).Started();
        var frozen = rig.Solver.bones[1].bone;
        // Freezing is done after the first solve, so the position to keep is a solved one.
        rig.Solver.freeze(frozen);
        var kept = frozen.Position;

        rig.Target.Position = new Vector3(-1.5f, 2.5f, 0);
        rig.Host.Step();

        Assert.Equal(kept, frozen.Position);
        // Bone 0 must hang on the end of the frozen bone 1, which shows that a frozen bone is
        // skipped and does not stop the placing of the bones after it.
        Assert.True(Vector3.Distance(rig.Solver.bones[0].bone.Position, rig.End(1)) < 1e-4f, "bone 0 placed after the frozen bone");

        // Freezing the tip bone holds it too.
        var tip = rig.Solver.bones[0].bone;
        rig.Solver.freeze(tip);
        var tipKept = tip.Position;
        rig.Target.Position = new Vector3(0.5f, 3f, 0);
        rig.Host.Step();
        Assert.Equal(tipKept, tip.Position);
    }

    [Fact]
    public void ResetHierarchyRestoresTheBones()
    {
        var rig = new Rig(3, new Vector3(1, 2, 0), new Vector3(0, 10, 0));
        rig.Host.Step();
        rig.Generator.CreateArm();
        // Stopping at 0.22 s records the poses before the solver has taken over the bones; a later
        // reading would hold solved poses.
        rig.Host.StepSeconds(0.22f);
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var b in rig.Solver.bones)
        {
            poses.Add((b.bone.Position, b.bone.Rotation));
        }

        // A further 0.2 s lets the solver initialise, which the next check confirms, so that there
        // is something to reset.
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Solver.editorInitialized);
        rig.Solver.ResetHierarchy();
        rig.Host.Step();

        Assert.False(rig.Solver.editorInitialized);
        Assert.Equal(3, rig.Parent.ChildCount);
        for (var k = 0; k < 3; k++)
        {
            // Restoring covers the parent link as well as the position: the bones must be back
            // under the parent they were generated in.
            Assert.Same(rig.Parent, rig.Solver.bones[k].bone.Parent);
            Assert.True(Vector3.Distance(poses[k].Item1, rig.Solver.bones[k].bone.Position) < 1e-5f);
        }
    }
}
