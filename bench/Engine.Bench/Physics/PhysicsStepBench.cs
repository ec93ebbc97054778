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
/// boxes resting in 5 rooms, 40 static walls, two triggers on the head), beside a bare Jitter2
/// world with the same bodies, joints and trigger queries.
/// </summary>
internal sealed class PhysicsStepBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Sticks = 12;
    private const float StickLength = 0.6f;

    private Runtime _runtime = null!;
    private Rigidbody _head = null!;
    private World _bare = null!;
    private RigidBody _bareHead = null!;
    private readonly List<RigidBodyShape> _bareTriggers = [];
    private readonly List<IDynamicTreeProxy> _bareCandidates = [];
    private int _step;
    private int _bareStep;

    public string Name => "physics_step";

    public void Setup()
    {
        _runtime = new Runtime(seed: 3);
        BuildOurs();
        _bare = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4 };
        BuildBare();

        // Let the loot settle and fall asleep, as it rests in a level.
        for (var i = 0; i < 300; i++)
        {
            Frame();
            BareFrame();
        }
    }

    public void Frame()
    {
        var t = _step++ * Dt;
        _head.Velocity = new Vector3(MathF.Cos(t) * 2f, MathF.Sin(t) * 2f, 0);
        _runtime.Physics.Step(Dt);
    }

    public IEnumerable<(string Key, double Value)> Extra()
    {
        var ours = Harness.Measure(Frame, 120, 600);
        var bare = Harness.Measure(BareFrame, 120, 600);
        yield return ("bare_mean_us", bare.MeanUs);
        yield return ("bare_p99_us", bare.P99Us);
        yield return ("bare_alloc_bytes_per_frame", bare.AllocBytesPerFrame);
        yield return ("ratio_vs_bare", ours.MeanUs / bare.MeanUs);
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
            l.AddComponent<Rigidbody>();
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
            var b = w.CreateRigidBody();
            b.Position = centre;
            b.AddShape(new BoxShape(size));
            b.MotionType = MotionType.Static;
        }

        foreach (var p in Loot())
        {
            var b = w.CreateRigidBody();
            b.Position = p;
            b.AddShape(new BoxShape(0.3f));
        }

        var armX = 8f;
        var prev = w.CreateRigidBody();
        prev.Position = new JVector(armX, 0, 0);
        prev.AddShape(new BoxShape(0.3f));
        prev.MotionType = MotionType.Kinematic;
        for (var i = 0; i < Sticks; i++)
        {
            var s = w.CreateRigidBody();
            s.Position = new JVector(armX, (StickLength * i) + (StickLength / 2), 0);
            s.AddShape(new BoxShape(0.1f, StickLength, 0.1f));
            s.AllowedMotion = MotionAxes.PlaneXY;
            _ = new JHinge(w, prev, s, new JVector(armX, StickLength * i, 0), JVector.UnitZ, AngularLimit.Full);
            prev = s;
        }

        _bareHead = w.CreateRigidBody();
        _bareHead.Position = new JVector(armX, StickLength * Sticks, 0);
        _bareHead.AddShape(new SphereShape(0.2f));
        _bareHead.AffectedByGravity = false;
        _bareHead.AllowedMotion = MotionAxes.PlaneXY;
        _ = new JHinge(w, prev, _bareHead, _bareHead.Position, JVector.UnitZ, AngularLimit.Full);
        var suction = new SphereShape(2f);
        var tip = new BoxShape(0.3f);
        _bareHead.AddShape(suction, MassInertiaUpdateMode.Preserve);
        _bareHead.AddShape(tip, MassInertiaUpdateMode.Preserve);
        _bareTriggers.Add(suction);
        _bareTriggers.Add(tip);
    }

    private void BareFrame()
    {
        var t = _bareStep++ * Dt;
        _bareHead.Velocity = new JVector(MathF.Cos(t) * 2f, MathF.Sin(t) * 2f, 0);
        _bare.Step(Dt, false);
        for (var i = 0; i < _bareTriggers.Count; i++)
        {
            var shape = _bareTriggers[i];
            var box = shape.WorldBoundingBox;
            _bareCandidates.Clear();
            var sink = new Sink(_bareCandidates);
            _bare.DynamicTree.Query(ref sink, box);
            var oa = _bareHead.Orientation;
            var pa = _bareHead.Position;
            for (var k = 0; k < _bareCandidates.Count; k++)
            {
                if (_bareCandidates[k] is RigidBodyShape other && other.RigidBody != _bareHead)
                {
                    var ob = other.RigidBody.Orientation;
                    var pb = other.RigidBody.Position;
                    _ = NarrowPhase.Overlap(shape, other, oa, ob, pa, pb);
                }
            }
        }
    }

    private readonly struct Sink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
