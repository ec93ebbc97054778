/*
 * Builds the arm alone, without a level or van, and checks its chain of hinged sticks: its layout,
 * its timed rise, its hold under dragging, its rebuild on a new stick count and the IK bones drawn
 * over it. Rig wires the runtime, variables and arm together; a test calls Init, steps the host at
 * 60 frames a second and compares positions. MaxJointGap is the shared measure of whether the
 * chain is whole, mostly judged against 5 % of a stick length. The IK test builds its own arm
 * instead, because it starts it through the gameplay event.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Visuals;
using Xunit.Abstractions;

namespace LootReach.Game.Tests.Arm;

public class ArmChainTests(ITestOutputHelper output)
{
    private const float L = ArmTemplates.StickLength;

    private sealed class Rig
    {
        public Rig(float sticks)
        {
            // Set before the arm is built and initialised, so the first chain already has the
            // wanted length.
            Variables.StickCount.Value = sticks;
            Arm = ArmContent.Build(Runtime, null, Variables, new Palette(), ArmLayout.Default);
            Host = new HeadlessHost(Runtime, 1f / 60f);
            Host.Step();
        }

        public Runtime Runtime { get; } = new();

        public ArmVariables Variables { get; } = new();

        public ArmRig Arm { get; }

        public HeadlessHost Host { get; }

        public List<HingeJoint> Pieces => Arm.Physics._currentSticks;

        public Rigidbody Head => Arm.Physics.headBody!;

        public HingeJoint Base => Arm.Physics.baseJoint!;

        // Every hinge of the chain with the distance between its anchor and the point of its partner it was made at.
        public float MaxJointGap()
        {
            // The base hinge belongs to the first piece, each piece's hinge to the next piece, and
            // the last one's to the head. Three pieces therefore give four gaps: base-0, 0-1, 1-2
            // and 2-head. There must be at least one piece, so this may only be called after Init.
            var max = Gap(Base, Pieces[0].Transform);
            for (var i = 0; i < Pieces.Count; i++)
            {
                var partner = i + 1 < Pieces.Count ? Pieces[i + 1].Transform : Head.Transform;
                max = MathF.Max(max, Gap(Pieces[i], partner));
            }

            return max;
        }

        /// <summary>
        /// The hinge's own anchor is brought into world space and compared with the partner's
        /// origin, which is where the two were joined. A closed hinge gives 0.
        /// </summary>
        private static float Gap(HingeJoint joint, Transform partner) =>
            Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), partner.Position);
    }

    /// <summary>
    /// A count of 2.7 is cut to 2 sticks and makes 3 pieces with the end piece; 0 and -3 both leave
    /// the end piece alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.7f, 2)]
    [InlineData(-3f, 0)]
    public void BuildsTheTruncatedCountOfSticksAndAHeadEndPieceStraightBelowTheHead(float count, int sticks)
    {
        var rig = new Rig(count);
        var head = rig.Head.Position;
        rig.Arm.Init();

        Assert.Equal(sticks + 1, rig.Pieces.Count);
        Assert.Equal(sticks, rig.Arm.Physics.CurrentStickCount);
        // The end piece has no ArmStickManager, which is why it is missing from CurrentStickCount
        // and from ArmStickManagers.
        Assert.Null(rig.Pieces[^1].GameObject.GetComponent<ArmStickManager>());
        // Laid out upwards from the base, one stick length apart, the head at the same height on the end.
        Assert.Equal(head.Y, rig.Head.Position.Y, 4);
        Assert.Equal(rig.Base.Transform.Position, rig.Pieces[0].Transform.Position);
        for (var i = 1; i <= sticks; i++)
        {
            Assert.Equal(L, Vector3.Distance(rig.Pieces[i - 1].Transform.Position, rig.Pieces[i].Transform.Position), 4);
        }

        // The head sits one further length beyond the last piece, so the whole chain measures
        // (sticks + 1) * L.
        Assert.Equal(L, Vector3.Distance(rig.Pieces[^1].Transform.Position, rig.Head.Position), 4);
        Assert.True(rig.MaxJointGap() < 1e-4f);
        Assert.Same(rig.Pieces[0].GameObject.GetComponent<Rigidbody>(), rig.Base.ConnectedBody);
        Assert.Same(rig.Head, rig.Pieces[^1].ConnectedBody);
        Assert.Equal(sticks, rig.Arm.Physics.ArmStickManagers.Count);
    }

    [Fact]
    public void ChainIsHeldForASecondThenRisesAsOnePieceOnItsHeldBase()
    {
        var rig = new Rig(4);
        rig.Arm.Init();
        var baseBody = rig.Base.GameObject.GetComponent<Rigidbody>()!;
        // The samples at 0.9 s and 1.1 s lie on either side of the end of the one-second hold.
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(ArmPhase.Holding, rig.Arm.Physics.Phase);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(ArmPhase.Rising, rig.Arm.Physics.Phase);
        Assert.True(baseBody.IsKinematic);

        // 3.3 s have now passed since Init, enough for the hold and the rise. Four sticks and the
        // end piece make five lengths, so the base is expected 5 * L below the head.
        rig.Host.StepSeconds(2.2f);
        Assert.Equal(ArmLayout.Default.WorkingHeight, rig.Head.Position.Y, 2);
        Assert.True(rig.MaxJointGap() < 0.05f * L, $"gap {rig.MaxJointGap()}");

        // The chain came up with the head: the base slid up by the rise.
        Assert.Equal(ArmLayout.Default.WorkingHeight - (5 * L), rig.Base.Transform.Position.Y, 1);
    }

    [Fact]
    public void DraggedInCirclesForTwentySecondsTheChainHoldsTogetherInItsPlane()
    {
        var rig = new Rig(8);
        rig.Arm.Init();
        // Long enough for the hold and the rise to finish, so the drag acts on an arm that has
        // come up.
        rig.Host.StepSeconds(3.2f);

        // Drag as a finger does: the vacuum on and the steering vector along the circle's tangent.
        rig.Variables.IsVacuuming.Value = true;
        // The head starts 1.8 above the centre of a circle of radius 1.5, so it is first drawn
        // inwards and then led round.
        var centre = rig.Head.Position - new Vector3(0, 1.8f, 0);
        const float radius = 1.5f;
        var maxGap = 0f;
        var maxZ = 0f;
        var frames = (int)(20f / rig.Host.FrameSeconds);
        var travelled = 0f;
        var last = rig.Head.Position;
        for (var f = 0; f < frames; f++)
        {
            var r = rig.Head.Position - centre;
            r.Z = 0;
            // Normalising a vector of length zero gives NaN, so a head right at the centre gets a
            // fixed direction instead.
            var rn = r.Length() > 1e-4f ? Vector3.Normalize(r) : Vector3.UnitX;
            var tangent = new Vector3(-rn.Y, rn.X, 0);
            // The radial part corrects the distance from the circle. At 1.8 from the centre it is
            // (1.5 - 1.8) * 2 = -0.6, a pull inwards; at exactly 1.5 it vanishes and only the
            // tangent steers.
            var steer = tangent + (rn * ((radius - r.Length()) * 2f));
            rig.Variables.Dir.Value = new Vector2(steer.X, steer.Y) * 0.05f;
            rig.Host.Step();

            var gap = rig.MaxJointGap();
            // Checked in every frame so that a failure names the frame in which the simulation
            // broke down.
            Assert.False(float.IsNaN(gap), $"NaN at frame {f}");
            maxGap = MathF.Max(maxGap, gap);
            maxZ = MathF.Max(maxZ, MathF.Abs(rig.Head.Position.Z));
            foreach (var piece in rig.Pieces)
            {
                var p = piece.Transform.Position;
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"NaN position at frame {f}");
                maxZ = MathF.Max(maxZ, MathF.Abs(p.Z));
            }

            travelled += Vector3.Distance(last, rig.Head.Position);
            last = rig.Head.Position;
        }

        output.WriteLine($"largest joint gap {maxGap:0.0000}, largest |z| {maxZ:0.00000}, head travelled {travelled:0.0}");
        Assert.True(maxGap < 0.05f * L, $"largest joint gap {maxGap} (limit {0.05f * L})");
        Assert.True(maxZ < 0.01f, $"largest distance from the plane {maxZ}");
        // A head that barely moved would meet the limits above without effort; more than 40 units
        // in 20 s shows that the chain was really under load.
        Assert.True(travelled > 40f, $"the head travelled only {travelled}");
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }

    [Fact]
    public void IkBonesFollowTheHeadAndTheVisibleTipFollowsTheTipBone()
    {
        var gameplayStarted = new LootReach.Engine.Values.SharedEvent("gameplayStarted");
        var rt = new Runtime();
        var variables = new ArmVariables();
        variables.StickCount.Value = 5;
        var arm = ArmContent.Build(rt, null, variables, new Palette(), ArmLayout.Default, gameplayStarted);
        var host = new HeadlessHost(rt, 1f / 60f);
        host.Step();
        Assert.Null(arm.TipStart);

        gameplayStarted.Raise();
        // Raising the event does not make the tip at once; it exists only after the frames stepped
        // below.
        Assert.Null(arm.TipStart);
        host.StepSeconds(3.5f);
        Assert.NotNull(arm.TipStart);
        Assert.True(arm.Solver.IsStarted);
        // Five sticks give six bones, as many as the chain has pieces with its end piece.
        Assert.Equal(6, arm.Solver.bones.Count);

        var tip = arm.TipPosition!.Value;
        Assert.True(Vector3.Distance(tip, arm.Physics.headBody!.Position) < 0.05f, $"tip {tip}, head {arm.Physics.headBody.Position}");
        Assert.Same(arm.Solver.bones[0].bone.GetChild(0), arm.VisibleTip.boneRef);
        Assert.Equal(arm.VisibleTip.boneRef!.Position, arm.VisibleTip.Transform.Position);

        // With the vacuum on, a drag moves the tip with the head.
        variables.IsVacuuming.Value = true;
        variables.Dir.Value = new Vector2(1, 0);
        host.StepSeconds(1f);
        // The limit is twice the one used at rest, as the tip may trail a little while the head is
        // moving.
        Assert.True(Vector3.Distance(arm.TipPosition!.Value, arm.Physics.headBody.Position) < 0.1f);
        Assert.True(arm.TipPosition!.Value.X - tip.X > 2f);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void StickCountChangeRebuildsAConnectedStraightChainFromTheBase()
    {
        var rig = new Rig(3);
        rig.Arm.Init();
        rig.Host.StepSeconds(3.5f);
        // Taken after the rise, because the rebuilt chain has to start from where the base is now,
        // not from where it was first built.
        var basePosition = rig.Base.Transform.Position;

        rig.Variables.StickCount.Value = 6;
        // Setting the value and calling the handler are separate steps here; the handler reads the
        // new count and rebuilds.
        rig.Arm.Physics.OnStickCountChanged();
        rig.Host.Step();

        Assert.Equal(7, rig.Pieces.Count);
        Assert.Equal(6, rig.Arm.Physics.ArmStickManagers.Count);
        // Six stick managers plus the end piece, which has none, make seven. Sticks of the old
        // chain still alive would push the number up.
        Assert.Equal(7, CountLive<ArmStickManager>(rig) + 1);
        Assert.True(Vector3.Distance(basePosition, rig.Pieces[0].Transform.Position) < 0.1f);
        for (var i = 1; i < rig.Pieces.Count; i++)
        {
            Assert.Equal(L, Vector3.Distance(rig.Pieces[i - 1].Transform.Position, rig.Pieces[i].Transform.Position), 3);
        }

        Assert.True(rig.MaxJointGap() < 0.01f);
        rig.Host.StepSeconds(4f);
        Assert.True(rig.MaxJointGap() < 0.05f * L, $"gap {rig.MaxJointGap()}");

        // The same again for a shorter chain: the surplus sticks must be gone, leaving two
        // managers and three pieces.
        rig.Variables.StickCount.Value = 2;
        rig.Arm.Physics.OnStickCountChanged();
        rig.Host.StepSeconds(4f);
        Assert.Equal(3, rig.Pieces.Count);
        Assert.Equal(2, CountLive<ArmStickManager>(rig));
        Assert.True(rig.MaxJointGap() < 0.05f * L, $"gap {rig.MaxJointGap()}");
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Searches the whole runtime rather than the arm's own lists, so it also finds pieces those
    /// lists have lost track of.
    /// </summary>
    private static int CountLive<T>(Rig rig)
        where T : class
    {
        var list = new List<T>();
        rig.Runtime.FindObjectsOfType(list);
        return list.Count;
    }
}
