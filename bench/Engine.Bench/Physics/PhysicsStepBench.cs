using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using LootReach.Engine.Physics;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace LootReach.Engine.Bench.Physics;

/// <summary>
/// One physics step of a level-sized scene through our components (12-stick chain, 500 loot
/// boxes in 5 rooms, 40 static walls, two triggers on the head), beside a bare Jitter2 world with
/// the same bodies, masses, damping, joints, collision filtering and trigger queries.
/// </summary>
/// <remarks>
/// The bare world is what a hand-written game would do over Jitter2 for the same behaviour: a
/// broad-phase filter that skips triggers, ignored layer pairs, jointed neighbours and pairs with
/// no dynamic body, and each trigger queried after the step (tree query, then narrow-phase
/// overlap). The ratio of the two times is the cost of our adapter.
/// <para>
/// Two loads: <c>physics_step</c> is a level in play — resting loot asleep, a few dozen boxes
/// kicked awake at a time as the vacuum and the arm stir them, with a burst of about 150 every
/// few seconds; <c>physics_step_awake</c> keeps every body awake (sleeping off), the worst case.
/// Both worlds get the same kicks. They are stepped in alternating chunks in one process and the
/// ratio is taken from the same samples the row prints, so a drift of the machine's speed falls
/// on both sides alike.
/// </para>
/// </remarks>
internal sealed class PhysicsStepBench(string name, bool sleeping) : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Sticks = 12;
    private const float StickLength = 0.6f;
    private const int Chunk = 25;

    // Kicks of the mixed load: one box every eighth step, and a room's worth every BurstEvery steps.
    private const int KickEvery = 8;
    private const int BurstEvery = 500;
    private const int BurstSize = 150;

    private Runtime _runtime = null!;
    private Rigidbody _head = null!;
    private readonly List<Rigidbody> _loot = [];
    private World _bare = null!;
    private RigidBody _bareHead = null!;
    private readonly List<RigidBody> _bareLoot = [];
    private readonly List<RigidBodyShape> _bareTriggers = [];
    private readonly List<IDynamicTreeProxy> _bareCandidates = [];
    private readonly List<RigidBodyShape> _bareOverlaps = [];
    private readonly uint[] _bareLayers = new uint[32];
    private int _step;
    private int _bareStep;
    private readonly List<(string, double)> _extra = [];

    public string Name => name;

    public void Setup()
    {
        _runtime = new Runtime(seed: 3);
        _runtime.Physics.AllowSleeping = sleeping;

        // As the game reserves room for its loot's contacts; this scene's piles hold about 2,500 pairs.
        _runtime.Physics.ReserveContactPairs(4096);
        BuildOurs();
        _bare = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4, AllowDeactivation = sleeping };
        Array.Fill(_bareLayers, uint.MaxValue);
        BuildBare();
        _bare.BroadPhaseFilter = new BareFilter(_bareTriggers, _bareLayers);

        // Let the loot settle (and, with sleeping on, fall asleep) with no kicks, as it rests when a
        // level starts. The run is long enough for the runtime's tiered compiler to finish optimising
        // both step paths, so neither side is timed before the other is optimised.
        for (var i = 0; i < 3000; i++)
        {
            StepOurs(kick: false);
            StepBare(kick: false);
        }

        _step = 0;
        _bareStep = 0;
    }

    public void Frame() => StepOurs(kick: true);

    public Measurement? MeasureSelf(int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            StepOurs(kick: true);
            StepBare(kick: true);
        }

        var physics = _runtime.Physics;
        var inStep0 = physics.JitterStepAllocatedBytes;
        var inCalls0 = physics.JitterCallAllocatedBytes;
        var ours = new double[frames];
        var bare = new double[frames];
        long oursBytes = 0, bareBytes = 0, awakeSum = 0;
        var awakeMax = 0;
        for (var start = 0; start < frames; start += Chunk)
        {
            var end = Math.Min(frames, start + Chunk);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = start; i < end; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                StepOurs(kick: true);
                ours[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }

            var a1 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = start; i < end; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                StepBare(kick: true);
                bare[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }

            bareBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
            oursBytes += a1 - a0;
            var awake = AwakeLoot();
            awakeSum += awake;
            awakeMax = Math.Max(awakeMax, awake);
        }

        var inStep = physics.JitterStepAllocatedBytes - inStep0;
        var inCalls = physics.JitterCallAllocatedBytes - inCalls0;
        var o = Harness.Summarise(ours, oursBytes);
        var b = Harness.Summarise(bare, bareBytes);
        var chunks = (frames + Chunk - 1) / Chunk;
        _extra.Clear();
        _extra.Add(("bare_mean_us", b.MeanUs));
        _extra.Add(("bare_p50_us", b.P50Us));
        _extra.Add(("bare_p99_us", b.P99Us));
        _extra.Add(("bare_alloc_bytes_per_frame", b.AllocBytesPerFrame));
        _extra.Add(("alloc_in_step_bytes_per_frame", (double)inStep / frames));
        _extra.Add(("alloc_in_jitter_calls_bytes_per_frame", (double)inCalls / frames));
        _extra.Add(("alloc_ours_bytes_per_frame", (double)(oursBytes - inStep - inCalls) / frames));
        _extra.Add(("ratio_vs_bare", o.MeanUs / b.MeanUs));
        _extra.Add(("ratio_p50_vs_bare", o.P50Us / b.P50Us));
        _extra.Add(("awake_loot_mean", (double)awakeSum / chunks));
        _extra.Add(("awake_loot_max", awakeMax));
        return o;
    }

    public IEnumerable<(string Key, double Value)> Extra() => _extra;

    public (int Warmup, int Frames)? Budget(bool quick) => sleeping ? (quick ? (200, 2000) : (1000, 10000)) : (quick ? (50, 500) : (200, 3000));

    private int AwakeLoot()
    {
        var n = 0;
        for (var i = 0; i < _loot.Count; i++)
        {
            if (!_loot[i].IsSleeping)
            {
                n++;
            }
        }

        return n;
    }

    private static Vector3 Kick(int step, int index) =>
        new(((index % 7) - 3) * 0.2f, 1.2f + (step % 5 * 0.1f), ((index % 5) - 2) * 0.15f);

    private void StepOurs(bool kick)
    {
        var step = _step++;
        var t = step * Dt;
        _head.Velocity = new Vector3(MathF.Cos(t) * 2f, MathF.Sin(t) * 2f, 0);
        if (kick && sleeping)
        {
            if (step % KickEvery == 0)
            {
                var i = (step / KickEvery * 37) % _loot.Count;
                _loot[i].Velocity = Kick(step, i);
            }

            if (step % BurstEvery == BurstEvery - 1)
            {
                var first = step / BurstEvery * BurstSize % _loot.Count;
                for (var k = 0; k < BurstSize; k++)
                {
                    var i = (first + k) % _loot.Count;
                    _loot[i].Velocity = Kick(step, i);
                }
            }
        }

        _runtime.Physics.Step(Dt);
    }

    private static IEnumerable<(Vector3 Centre, Vector3 Size)> Walls()
    {
        // Five rooms stacked like floors: ground, ceiling, four side walls and two inner shelves each.
        for (var room = 0; room < 5; room++)
        {
            var y = room * 4f;
            yield return (new Vector3(0, y - 0.25f, 0), new Vector3(10, 0.5f, 6));
            yield return (new Vector3(0, y + 3.75f, 0), new Vector3(10, 0.5f, 6));
            yield return (new Vector3(-5.25f, y + 1.75f, 0), new Vector3(0.5f, 4, 6));
            yield return (new Vector3(5.25f, y + 1.75f, 0), new Vector3(0.5f, 4, 6));
            yield return (new Vector3(0, y + 1.75f, -3.25f), new Vector3(10, 4, 0.5f));
            yield return (new Vector3(0, y + 1.75f, 3.25f), new Vector3(10, 4, 0.5f));
            yield return (new Vector3(-3, y + 2.5f, 2.5f), new Vector3(2, 0.2f, 1));
            yield return (new Vector3(3, y + 2.5f, 2.5f), new Vector3(2, 0.2f, 1));
        }
    }

    private static IEnumerable<Vector3> Loot()
    {
        for (var room = 0; room < 5; room++)
        {
            for (var i = 0; i < 100; i++)
            {
                yield return new Vector3(-4.5f + ((i % 20) * 0.45f), (room * 4f) + 0.15f, -2.5f + ((i / 20) * 0.8f));
            }
        }
    }

    private void BuildOurs()
    {
        var rt = _runtime;
        foreach (var (centre, size) in Walls())
        {
            var w = rt.CreateObject("Wall");
            w.Transform.Position = centre;
            w.AddComponent<BoxCollider>().Size = size;
        }

        foreach (var p in Loot())
        {
            var l = rt.CreateObject("Loot");
            l.Transform.Position = p;
            l.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            _loot.Add(l.AddComponent<Rigidbody>());
        }

        var armX = 8f;
        var baseObj = rt.CreateObject("Base");
        baseObj.Transform.Position = new Vector3(armX, 0, 0);
        baseObj.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var prev = baseObj.AddComponent<Rigidbody>();
        prev.IsKinematic = true;
        for (var i = 0; i < Sticks; i++)
        {
            var s = rt.CreateObject("Stick");
            s.Transform.Position = new Vector3(armX, StickLength * i, 0);
            var c = s.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.1f, StickLength, 0.1f);
            c.Center = new Vector3(0, StickLength / 2, 0);
            var rb = s.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            var h = prev.GameObject.AddComponent<LootReach.Engine.Physics.HingeJoint>();
            h.Axis = Vector3.UnitZ;
            h.Anchor = i == 0 ? Vector3.Zero : new Vector3(0, StickLength, 0);
            h.ConnectedBody = rb;
            prev = rb;
        }

        var head = rt.CreateObject("Head");
        head.Transform.Position = new Vector3(armX, StickLength * Sticks, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        _head = head.AddComponent<Rigidbody>();
        _head.UseGravity = false;
        _head.Constraints = prev.Constraints;
        var last = prev.GameObject.AddComponent<LootReach.Engine.Physics.HingeJoint>();
        last.Axis = Vector3.UnitZ;
        last.Anchor = new Vector3(0, StickLength, 0);
        last.ConnectedBody = _head;

        // The vacuum's suction volume and the tip sensor.
        var suction = head.AddComponent<SphereCollider>();
        suction.Radius = 2f;
        suction.IsTrigger = true;
        var tip = rt.CreateObject("Tip", head.Transform);
        var tipBox = tip.AddComponent<BoxCollider>();
        tipBox.Size = new Vector3(0.3f);
        tipBox.IsTrigger = true;
    }

    private void BuildBare()
    {
        var w = _bare;
        foreach (var (centre, size) in Walls())
        {
            var b = BareBody(w);
            b.Position = centre;
            b.AddShape(new BoxShape(size));
            b.MotionType = MotionType.Static;
        }

        foreach (var p in Loot())
        {
            var b = BareBody(w);
            b.Position = p;
            b.AddShape(new BoxShape(0.3f));
            b.SetMassInertia(1f);
            _bareLoot.Add(b);
        }

        var armX = 8f;
        var prev = BareBody(w);
        prev.Position = new JVector(armX, 0, 0);
        prev.AddShape(new BoxShape(0.3f));
        prev.MotionType = MotionType.Kinematic;
        for (var i = 0; i < Sticks; i++)
        {
            var s = BareBody(w);
            s.Position = new JVector(armX, (StickLength * i) + (StickLength / 2), 0);
            s.AddShape(new BoxShape(0.1f, StickLength, 0.1f));
            s.SetMassInertia(1f);
            s.AllowedMotion = MotionAxes.PlaneXY;
            _ = new JHinge(w, prev, s, new JVector(armX, StickLength * i, 0), JVector.UnitZ, AngularLimit.Full);
            Joint(prev, s);
            prev = s;
        }

        _bareHead = BareBody(w);
        _bareHead.Position = new JVector(armX, StickLength * Sticks, 0);
        _bareHead.AddShape(new SphereShape(0.2f));
        _bareHead.SetMassInertia(1f);
        _bareHead.AffectedByGravity = false;
        _bareHead.AllowedMotion = MotionAxes.PlaneXY;
        _ = new JHinge(w, prev, _bareHead, _bareHead.Position, JVector.UnitZ, AngularLimit.Full);
        Joint(prev, _bareHead);
        var suction = new SphereShape(2f);
        var tip = new BoxShape(0.3f);
        _bareHead.AddShape(suction, MassInertiaUpdateMode.Preserve);
        _bareHead.AddShape(tip, MassInertiaUpdateMode.Preserve);
        _bareTriggers.Add(suction);
        _bareTriggers.Add(tip);
    }

    private static RigidBody BareBody(World w)
    {
        var b = w.CreateRigidBody();
        b.Tag = new BareTag();

        // Our components' default drag: none linear, 0.05 per second angular, at the 0.02 s step.
        b.Damping = (0f, 0.05f * Dt);
        return b;
    }

    private static void Joint(RigidBody a, RigidBody b)
    {
        ((BareTag)a.Tag!).Jointed.Add(b);
        ((BareTag)b.Tag!).Jointed.Add(a);
    }

    private static void KickBare(RigidBody b, Vector3 v)
    {
        b.SetActivationState(true);
        b.Velocity = v;
    }

    private void StepBare(bool kick)
    {
        var step = _bareStep++;
        var t = step * Dt;
        _bareHead.Velocity = new JVector(MathF.Cos(t) * 2f, MathF.Sin(t) * 2f, 0);
        if (kick && sleeping)
        {
            if (step % KickEvery == 0)
            {
                var i = (step / KickEvery * 37) % _bareLoot.Count;
                KickBare(_bareLoot[i], Kick(step, i));
            }

            if (step % BurstEvery == BurstEvery - 1)
            {
                var first = step / BurstEvery * BurstSize % _bareLoot.Count;
                for (var k = 0; k < BurstSize; k++)
                {
                    var i = (first + k) % _bareLoot.Count;
                    KickBare(_bareLoot[i], Kick(step, i));
                }
            }
        }

        _bare.Step(Dt, false);

        // Each trigger after the step: candidates from the tree, kept when the shapes overlap.
        for (var i = 0; i < _bareTriggers.Count; i++)
        {
            var shape = _bareTriggers[i];
            var layer = ((BareTag)_bareHead.Tag!).Layer;
            var box = shape.WorldBoundingBox;
            _bareCandidates.Clear();
            _bareOverlaps.Clear();
            var sink = new Sink(_bareCandidates);
            _bare.DynamicTree.Query(ref sink, box);
            var oa = _bareHead.Orientation;
            var pa = _bareHead.Position;
            for (var k = 0; k < _bareCandidates.Count; k++)
            {
                if (_bareCandidates[k] is not RigidBodyShape other || other.RigidBody == _bareHead
                    || (_bareLayers[layer] & (1u << ((BareTag)other.RigidBody.Tag!).Layer)) == 0)
                {
                    continue;
                }

                var ob = other.RigidBody.Orientation;
                var pb = other.RigidBody.Position;
                if (NarrowPhase.Overlap(shape, other, oa, ob, pa, pb))
                {
                    _bareOverlaps.Add(other);
                }
            }
        }
    }

    private readonly struct Sink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>The bare world's per-body data: layer and jointed neighbours.</summary>
    private sealed class BareTag
    {
        // Every object of the scene is on the default layer, as in ours.
        public int Layer { get; init; }

        public readonly List<RigidBody> Jointed = [];
    }

    /// <summary>The same pairs our adapter's filter skips: triggers, ignored layers, no dynamic body, jointed neighbours.</summary>
    private sealed class BareFilter(List<RigidBodyShape> triggers, uint[] layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            {
                return true;
            }

            if (IsTrigger(sa) || IsTrigger(sb))
            {
                return false;
            }

            var a = sa.RigidBody;
            var b = sb.RigidBody;
            var ta = (BareTag)a.Tag!;
            var tb = (BareTag)b.Tag!;
            if ((layers[ta.Layer] & (1u << tb.Layer)) == 0)
            {
                return false;
            }

            if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            var jointed = ta.Jointed;
            for (var i = 0; i < jointed.Count; i++)
            {
                if (jointed[i] == b)
                {
                    return false;
                }
            }

            return true;
        }

        private bool IsTrigger(RigidBodyShape s)
        {
            for (var i = 0; i < triggers.Count; i++)
            {
                if (triggers[i] == s)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
