/*
 * Tests VanManager on a small hand-built scene instead of the full game, covering the load weight,
 * the drive to the park position, the fold of the arm and the drive-off. Each test makes its own
 * Rig, calls the manager's handlers directly and steps the host through the timed parts. The Rig's
 * events record when a restart was requested and how often the van parked. Timings follow from the
 * Rig's settings: a collapse of 1 second and a drive of 2 seconds.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class VanManagerTests
{
    /// <summary>A skinned mesh renderer on <paramref name="obj"/> whose mesh has one blend shape.</summary>
    internal static SkinnedMeshRenderer LoadMesh(GameObject obj)
    {
        var mesh = Primitives.Box(Vector3.One);
        // One zero delta per vertex: the weight can be set and read back while the shape stays a
        // plain box.
        mesh.AddBlendShape(new BlendShape("Load", new Vector3[mesh.Vertices.Length]));
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return renderer;
    }

    /// <summary>
    /// Builds the van with its arm, police car, targets and events. The property initializers run
    /// before the constructor body, so Runtime, Restart, Parked and Restarts already exist when it
    /// uses them.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            var rt = Runtime;
            // Keeps the arm's dynamic bodies from falling while a test steps through the drive or
            // the fold.
            rt.Physics.Gravity = Vector3.Zero;
            Host = new HeadlessHost(rt, 0.02f);
            // Stores the game time of each request, so a test can check both the number of
            // restarts and their delay.
            Restart.Register(() => Restarts.Add(rt.Time.Time));
            Parked.Register(() => ParkedCount++);

            var van = rt.CreateObject("Van");
            van.Transform.Position = new Vector3(-10, 0, 0);
            var park = rt.CreateObject("Park").Transform;
            // Y and Z differ from the van's on purpose of the check: the van must end at (-2, 0,
            // 0), taking only X from this point.
            park.Position = new Vector3(-2, 5, 5);
            var away = rt.CreateObject("Away").Transform;
            away.Position = new Vector3(30, 0, 0);
            var policeAt = rt.CreateObject("PoliceAt").Transform;
            policeAt.Position = new Vector3(-4, 0, 0);
            Police = rt.CreateObject("Police").Transform;
            Police.Position = new Vector3(-30, 0, 0);

            // Arm, Base, Stick, Head, Right and Left carry one collider each, which makes the six
            // that the fold test counts.
            Arm = rt.CreateObject("Arm", van.Transform);
            Arm.AddComponent(new BoxCollider());
            var baseObj = rt.CreateObject("Base", Arm.Transform);
            // This local offset and the head's (0, 4, 0) are the rest positions the manager is
            // expected to record when play starts.
            baseObj.Transform.LocalPosition = new Vector3(0, 1, 0);
            Base = baseObj.AddComponent(new Rigidbody { IsKinematic = true });
            baseObj.AddComponent(new SphereCollider());
            var stick = rt.CreateObject("Stick", Arm.Transform);
            stick.AddComponent(new Rigidbody());
            stick.AddComponent(new BoxCollider());
            var head = rt.CreateObject("Head", Arm.Transform);
            head.Transform.LocalPosition = new Vector3(0, 4, 0);
            head.AddComponent(new Rigidbody { IsKinematic = true });
            head.AddComponent(new SphereCollider());
            Steering = head.AddComponent(new MoveTarget());
            Right = rt.CreateObject("Right", Arm.Transform);
            Right.AddComponent(new BoxCollider());
            Left = rt.CreateObject("Left", Arm.Transform);
            Left.AddComponent(new BoxCollider());

            Animator = van.AddComponent<Animator>();
            Animator.AddBool(VanManager.UpperDoor);
            // Silent from the start, so smoke that plays later must have been started by the
            // manager.
            Smoke = van.AddComponent(new ParticleSystem { PlayOnAwake = false });
            Van = van.AddComponent(new VanManager
            {
                parkPosition = park,
                winVanPosition = away,
                winPolicePosition = policeAt,
                OnVanReachedPark = Parked,
                armHead = head.Transform,
                armBase = Base,
                anim = Animator,
                vanMesh = LoadMesh(rt.CreateObject("Body", van.Transform)),
                smoke = Smoke,
                arm = Arm.Transform,
                policeCar = Police,
                collapseArmTime = new FloatVariable("collapse", 1f),
                moveCarSpeed = new FloatVariable("drive", 2f),
                requestRestartLevel = Restart,
                Right = Right.Transform,
                Left = Left.Transform,
            });
            // Gives the new components a first step before a test calls a handler.
            Host.Step();
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public VanManager Van { get; }

        public GameObject Arm { get; }

        public Rigidbody Base { get; }

        public MoveTarget Steering { get; }

        public GameObject Right { get; }

        public GameObject Left { get; }

        public Transform Police { get; }

        public Animator Animator { get; }

        public ParticleSystem Smoke { get; }

        public SharedEvent Restart { get; } = new();

        public SharedEvent Parked { get; } = new();

        public List<float> Restarts { get; } = [];

        public int ParkedCount;
    }

    /// <summary>
    /// The weight is the fraction times 200, held between 0 and 100: 0.25 gives 50, 0.5 reaches
    /// 100, 0.75 would be 150 and is capped, and -1 ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 50f)]
    [InlineData(0.5f, 100f)]
    [InlineData(0.75f, 100f)]
    [InlineData(3f, 100f)]
    [InlineData(-1f, 0f)]
    public void TheLoadWeightIsTwiceThePercentageBoundedByTheFullBulge(float fraction, float weight)
    {
        var rig = new Rig();
        rig.Van.OnNumberOfCollectablesChanged(fraction);
        Assert.Equal(weight, rig.Van.vanMesh!.GetBlendShapeWeight(0), 4);
    }

    [Fact]
    public void PlayStartParksTheVanInASecondThenOpensTheUpperDoor()
    {
        var rig = new Rig();
        rig.Van.OnGamePlayStarted();
        Assert.True(rig.Smoke.IsPlaying);
        // These are local to the arm; in world space the base would be at X = -10, where the van
        // starts.
        Assert.Equal(new Vector3(0, 1, 0), rig.Van.originalPos);
        Assert.Equal(new Vector3(0, 4, 0), rig.Van.originalPosHead);

        // The two waits bracket the arrival: not parked after 0.9 seconds, parked once after about
        // 1.05.
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(0, rig.ParkedCount);
        Assert.False(rig.Animator.GetBool(VanManager.UpperDoor));

        rig.Host.StepSeconds(0.15f);
        Assert.Equal(1, rig.ParkedCount);
        Assert.True(rig.Animator.GetBool(VanManager.UpperDoor));
        Assert.Equal(new Vector3(-2, 0, 0), rig.Van.Transform.Position);
    }

    [Fact]
    public void TheFoldKeepsOnlyTheCollidersOfRightAndLeftAndStopsTheSteering()
    {
        var rig = new Rig();
        rig.Van.OnGamePlayStarted();
        // The van parks and its door opens first, so the fold begins from the normal playing
        // state.
        rig.Host.StepSeconds(1.1f);
        rig.Van.OnWin();

        var colliders = new List<Collider>();
        rig.Arm.GetComponentsInChildren(colliders);
        Assert.Equal(6, colliders.Count);
        foreach (var c in colliders)
        {
            // Compares two booleans, so it fails both when another collider stays on and when one
            // on Right or Left is switched off.
            Assert.Equal(c.GameObject == rig.Right || c.GameObject == rig.Left, c.Enabled);
        }

        // Checked before any step: OnWin itself must free the base and set its mass.
        Assert.False(rig.Base.IsKinematic);
        Assert.Equal(VanManager.FoldBaseMass, rig.Base.Mass);
        // A little over half the collapse second: the steering has stopped but the arm is still
        // visible.
        rig.Host.StepSeconds(0.55f);
        Assert.True(rig.Steering.stop);
        Assert.True(rig.Arm.ActiveSelf);

        // Now 1.1 seconds in, past the collapse time, so the arm is hidden, the door closed and
        // the base kinematic again.
        rig.Host.StepSeconds(0.55f);
        Assert.False(rig.Arm.ActiveSelf);
        Assert.False(rig.Animator.GetBool(VanManager.UpperDoor));
        Assert.True(rig.Base.IsKinematic);
    }

    [Fact]
    public void AfterAWinTheVanDrivesOffAndNoRestartIsRequested()
    {
        var rig = new Rig();
        rig.Van.OnGamePlayStarted();
        rig.Host.StepSeconds(1.1f);
        rig.Van.OnWin();
        // Ten seconds outlast the fold and the drive together, so a late restart would be recorded
        // too.
        rig.Host.StepSeconds(10f);

        Assert.Empty(rig.Restarts);
        Assert.Equal(30f, rig.Van.Transform.Position.X, 3);
        // The police car is still at its starting X; it moves to its target only in the loss test.
        Assert.Equal(-30f, rig.Police.Position.X, 3);
    }

    [Fact]
    public void AfterALossExactlyOneRestartIsRequestedCollapsePlusDriveSecondsLater()
    {
        var rig = new Rig();
        rig.Van.OnGamePlayStarted();
        rig.Host.StepSeconds(1.1f);
        var lostAt = rig.Runtime.Time.Time;
        rig.Van.OnLose();
        rig.Host.StepSeconds(10f);

        // Single fails on no request as well as on two, and returns the recorded time.
        var restart = Assert.Single(rig.Restarts);
        // Collapse 1 plus drive 2 gives 3 seconds; the extra 0.1 allows five steps of 0.02.
        Assert.InRange(restart - lostAt, 3f, 3f + 0.1f);
        Assert.Equal(-4f, rig.Police.Position.X, 3);
        Assert.Equal(30f, rig.Van.Transform.Position.X, 3);
    }

    [Fact]
    public void ALevelEndedBeforeTheArmWasOutStillClosesUpAndDrivesOff()
    {
        var rig = new Rig();
        // Neither OnGamePlayStarted nor a park has happened, and with no head the manager has to
        // skip the timed fold.
        rig.Van.armHead = null;
        rig.Van.OnLose();
        // No step has run since OnLose, so the arm must be hidden within the call.
        Assert.False(rig.Arm.ActiveSelf);
        rig.Host.StepSeconds(5f);
        Assert.Equal(30f, rig.Van.Transform.Position.X, 3);
        Assert.Single(rig.Restarts);
    }
}
