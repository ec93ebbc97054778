/*
 * Runs a hinge joint, a bone chain solver, a speed limiter and a thrown-arc preview inside a test
 * runtime and compares the outcome with figures worked out by hand. The hinge is evaluated by a
 * direct call, while the others act as the rig steps frames. Hinge and Chain build the transform
 * hierarchies that the solver tests pose. xUnit creates the class anew for each test case, so the
 * rig is not shared between cases.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using Pelmora.Kinematics;

namespace LootReach.Framework.Tests.Kinematics;

public class SolversTests
{
    private readonly UiRig _rig = new();

    private Runtime Runtime => _rig.Runtime;

    /// <summary>
    /// The tip sits one unit up the joint's y, so turning about x swings it through the YZ plane on
    /// a circle of radius 1. One frame runs before the test calls Evaluate itself.
    /// </summary>
    private (CCDIKJoint Joint, Transform Tip) Hinge(float maxAngle)
    {
        var joint = Runtime.CreateObject("Joint").AddComponent(new CCDIKJoint { axis = Vector3.UnitX, maxAngle = maxAngle });
        var tip = Runtime.CreateObject("Tip", joint.Transform).Transform;
        tip.LocalPosition = Vector3.UnitY;
        _rig.Step();
        return (joint, tip);
    }

    /// <summary>
    /// Reaching a target on +z from +y takes a 90° turn. A limit of 180° allows it, 45° stops the
    /// tip at (0, cos 45°, sin 45°), and 0° leaves it in place. Moving the target from z = 1 to z =
    /// 5 changes nothing, because only its direction counts.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(180f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData(45f, 0f, 1f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    public void AHingeAimsItsTipAtTheTargetWithinItsLimit(float maxAngle, float tx, float tz, float ex, float ey, float ez)
    {
        var (joint, tip) = Hinge(maxAngle);
        var target = Runtime.CreateObject("Target").Transform;
        target.Position = new Vector3(tx, 0f, tz);

        joint.Evaluate(tip, target, rotateToDirection: false);

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), tip.Position) < 1e-4f, $"tip at {tip.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitX, joint.Transform.Right) < 1e-4f, "the hinge axis stays put");
    }

    /// <summary>
    /// Two unit bones stand straight up from the origin, so the end starts at y = 2. The end has
    /// just two ancestors, which is the longest chain this hierarchy can carry.
    /// </summary>
    private (IKCCID Solver, Transform Target) Chain(Vector3 targetPosition, int chainLength = 2)
    {
        var root = Runtime.CreateObject("Root").Transform;
        var mid = Runtime.CreateObject("Mid", root).Transform;
        mid.LocalPosition = Vector3.UnitY;
        var end = Runtime.CreateObject("End", mid);
        end.Transform.LocalPosition = Vector3.UnitY;
        var target = Runtime.CreateObject("Target").Transform;
        target.Position = targetPosition;
        var solver = end.AddComponent(new IKCCID { ChainLength = chainLength, Target = target });
        return (solver, target);
    }

    /// <summary>
    /// The first two targets lie about 1.41 and 1.22 from the root, inside the chain's length of 2,
    /// and the third lies 4 away.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(0.5f, 0.5f, 1f, true)]
    [InlineData(4f, 0f, 0f, false)]
    public void AChainReachesATargetWithinItsLengthAndPointsAtOneBeyondIt(float x, float y, float z, bool reaches)
    {
        var (solver, target) = Chain(new Vector3(x, y, z));

        _rig.Step();

        var end = solver.Bones[^1].Position;
        Assert.Equal(2f, solver.CompleteLength, 4);
        if (reaches)
        {
            Assert.True(Vector3.Distance(end, target.Position) < 0.01f, $"end at {end}");
        }
        else
        {
            // A chain stretched straight at (4, 0, 0) ends at (2, 0, 0), leaving 4 − 2 = 2. A bent
            // or misaimed chain would leave more.
            Assert.Equal(2f, Vector3.Distance(end, target.Position), 2);
        }
    }

    [Fact]
    public void AChainLongerThanItsAncestorsFailsWhenCreated()
    {
        var sink = new LootReach.Engine.Logging.MemoryLogSink();
        // The sink has to be attached before the chain is created, since the failure is logged
        // during creation. It reaches the test as a count and a message, not as a thrown
        // exception.
        Runtime.Log.AddSink(sink);

        Chain(Vector3.One, chainLength: 5);

        Assert.Equal(1, Runtime.ExceptionCount);
        Assert.True(sink.Contains("The chain value is longer than the ancestor chain!"));
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(80f, 80f)]
    public void TheLimiterCapsAFastBodyAndKeepsItsDirection(float speed, float expected)
    {
        // Gravity would alter both speed and direction over the three frames.
        Runtime.Physics.Gravity = Vector3.Zero;
        var go = Runtime.CreateObject("Loot");
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent(new RigidbodyVelocityLimiter { maxVelocity = 100f });
        // The vector (3, 0, 4) has length 5, so at speed 150 the body moves at (90, 0, 120) and
        // should be cut to (60, 0, 80).
        body.Velocity = Vector3.Normalize(new Vector3(3, 0, 4)) * speed;

        _rig.Step(3);

        Assert.Equal(expected, body.Velocity.Length(), 2);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3, 0, 4)), Vector3.Normalize(body.Velocity)) < 1e-4f);
    }

    [Fact]
    public void ASecondTemporaryOverrideCancelsTheFirstRestoreAndRestoresInRealTime()
    {
        var limiter = Runtime.CreateObject("Loot").AddComponent(new RigidbodyVelocityLimiter { maxVelocity = 100f });
        // With game time frozen, only real time can bring a restore about.
        Runtime.Time.TimeScale = 0f;

        limiter.TemporarilyOverrideMaxVelocity(10f, 1f);
        _rig.StepReal(0.5f);
        limiter.TemporarilyOverrideMaxVelocity(20f, 1f);
        // This is 1.25 s after the first override, whose restore was due at 1 s, but only 0.75 s
        // after the second. Still reading 20 proves the first restore was dropped.
        _rig.StepReal(0.75f);
        Assert.Equal(20f, limiter.currMaxVelocity);
        _rig.StepReal(0.3f);
        Assert.Equal(100f, limiter.currMaxVelocity);
    }

    [Fact]
    public void TheArcRisesToItsApexMidwayAndLandsAtTheLaunchHeightWithFadingDots()
    {
        var parent = Runtime.CreateObject("Thrower").Transform;
        var go = Runtime.CreateObject("Arc", parent);
        go.AddComponent<LineRenderer>();
        var trajectory = go.AddComponent(new Trajectory
        {
            speed = 10f,
            angle = 45f,
            isTrajectoryVisible = true,
            deltaTransparencyTrajectory = new FloatVariable("delta", 0.2f),
            maxTransparencyTrajectory = new FloatVariable("floor", 0.3f),
            dotRadiusTrajectory = new FloatVariable("radius", 0.1f),
            dotTemplate = new Template("Dot", d => d.AddComponent(new MeshRenderer { Material = new Material("dot", Color.White) })),
        });

        _rig.Step(2);

        var g = -Runtime.Physics.Gravity.Y;
        var line = go.GetComponent<LineRenderer>()!;
        Assert.Equal(11, line.PositionCount);
        // The upward speed squared is 100 · sin² 45° = 50, and the apex is that over 2g. Point 5
        // is the middle of the 11 points.
        Assert.Equal(100f * 0.5f / (2f * g), line.GetPosition(5).Y, 3);
        // The range is speed² · sin(2 · 45°) / g, which is 100 / g.
        Assert.Equal(100f / g, line.GetPosition(10).Z, 3);
        Assert.Equal(0f, line.GetPosition(10).Y, 3);
        Assert.Equal(11, trajectory.dotsGO.Count);
        var alphas = trajectory.dotsGO.Take(6).Select(d => MathF.Round(d.GetComponent<MeshRenderer>()!.Material!.Color.A, 3));
        // Alpha falls by 0.2 per dot and is held at the floor of 0.3, so the fifth dot shows 0.3
        // instead of 0.2.
        Assert.Equal([1f, 0.8f, 0.6f, 0.4f, 0.3f, 0.3f], alphas);
        Assert.Same(parent, trajectory.dotsGO[0].Transform.Parent);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(0, 1, 1)) * 10f, trajectory.GetLaunchVelocity()), 3);
    }
}
