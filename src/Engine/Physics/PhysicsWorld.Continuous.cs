using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sized for the walls, slabs and arm pieces around one fast body, and the loot beside it.
    private readonly List<IDynamicTreeProxy> _pathCandidates = new(256);

    // The bodies swept in this step and the contacts their sweeps made; sized for a pulled floor of loot.
    private readonly List<RigidBody> _pathBodies = new(256);
    private readonly List<Arbiter> _pathArbiters = new(256);
    private bool _sweepSweptPairs = true;

    // The farthest any moving body that is not swept (a steered arm) travels in this step: a path's search
    // reaches that much farther, so that a body coming at a swept one is found too.
    private float _pathReachOfOthers;

    /// <summary>
    /// Whether two swept bodies are swept against each other (default true): Jitter2's own continuous
    /// collision then sweeps every pair with a swept body in it, from both sides.
    /// </summary>
    /// <remarks>
    /// Off, Jitter2 sweeps nothing and the world sweeps each swept dynamic body itself, just before the
    /// step, in a step it travels past its <see cref="Rigidbody.ContinuousCollisionTravel"/>: along its
    /// path against the colliders and bodies that are not swept (walls, floors, a steered arm), giving it
    /// a contact with the first one it would reach, a contact still apart that lets the gap close by most
    /// of its width in the step and no more. Two swept bodies meet through plain contacts only: a clump of
    /// fast loot costs one sweep a piece against the few walls around it instead of one a pair.
    /// These sweeps make one pass a step (<see cref="ContinuousCollisionPasses"/> is Jitter2's) and skip
    /// pairs closing slower than <see cref="ContinuousCollisionMinSpeed"/>; kinematic bodies are not swept.
    /// </remarks>
    public bool SweepSweptPairs
    {
        get => _sweepSweptPairs;
        set
        {
            if (_sweepSweptPairs == value)
            {
                return;
            }

            _sweepSweptPairs = value;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i] is { Link: { } link } rb)
                {
                    SetContinuous(link, rb.ContinuousCollision);
                }
            }
        }
    }

    // Contacts the world's own sweeps made, summed over its life (for tests).
    internal long PathSweepHits { get; private set; }

    // Sweeps the fast bodies picked for this step (velocity and spin as the step starts) against what is
    // not swept, and gives each of their shapes a contact with the first thing it would reach: a contact
    // still apart, which the solver lets close by most of the gap in the step and no more. One pass: as
    // Jitter2's own pass does, the new contacts are then solved once on their own, here at the start of
    // the step's first substep (see SolvePathContacts), and take part in the whole step after that.
    private void SweepPaths(float dt)
    {
        for (var i = 0; i < _pathBodies.Count; i++)
        {
            SweepPath(_pathBodies[i], dt);
        }

        _pathBodies.Clear();
    }

    // Runs inside Jitter2's step, once its contacts and islands are set up for the step (and a woken body
    // has its velocity back), before the first substep integrates anything.
    private void SolvePathContacts(in Jitter2.TimeStep timeStep)
    {
        if (_pathArbiters.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pathArbiters.Count; i++)
        {
            ref var data = ref _pathArbiters[i].Handle.Data;
            data.SkipWarmStart();
            data.PrepareForIteration(timeStep);
        }

        for (var i = 0; i < _pathArbiters.Count; i++)
        {
            _pathArbiters[i].Handle.Data.Iterate(applyBias: false);
        }

        // The solver starts these contacts afresh: what they took has been applied.
        for (var i = 0; i < _pathArbiters.Count; i++)
        {
            _pathArbiters[i].Handle.Data.SkipWarmStart();
        }

        _pathArbiters.Clear();
    }

    private void SweepPath(RigidBody body, float dt)
    {
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        var shapes = body.Shapes;
        var box = WorldBoundsOf(body);

        // Everything that can be met in the step lies in the bounds stretched along the path and grown by
        // how far the spin moves the farthest corner.
        var reach = 0.5f * (box.Max - box.Min).Length();
        var path = velocity * dt;
        var grow = new JVector((spin.Length() * reach * dt) + _pathReachOfOthers);
        box = new JBoundingBox(JVector.Min(box.Min, box.Min + path) - grow, JVector.Max(box.Max, box.Max + path) + grow);
        _pathCandidates.Clear();
        var sink = new ListSink(_pathCandidates);
        _world.DynamicTree.Query(ref sink, box);

        var filter = _world.BroadPhaseFilter!;
        var minSpeed = _world.CcdVelocityThreshold;
        for (var s = 0; s < shapes.Count; s++)
        {
            if (shapes[s] is not ColliderShape own)
            {
                continue;
            }

            var ownReach = Reach(own, body.Position);
            var earliest = float.PositiveInfinity;
            ColliderShape? first = null;
            var firstHit = default(PathHit);
            for (var c = 0; c < _pathCandidates.Count; c++)
            {
                if (_pathCandidates[c] is not ColliderShape other || other.RigidBody is not { } target || target == body
                    || other.Owner.Shape != other || target.Tag is Rigidbody { ContinuousCollision: true }
                    || !filter.Filter(own, other))
                {
                    continue;
                }

                var targetVelocity = target.Velocity;
                var targetSpin = target.AngularVelocity;
                var targetReach = Reach(other, target.Position);
                var closing = (velocity - targetVelocity).Length() + (spin.Length() * ownReach) + (targetSpin.Length() * targetReach);
                if (closing < minSpeed)
                {
                    continue;
                }

                // Jitter2 keeps a pair's points with the lower shape id first.
                PathHit hit;
                var status = own.ShapeId < other.ShapeId
                    ? NarrowPhase.Sweep(own, other, body.Orientation, target.Orientation, body.Position, target.Position,
                        velocity, targetVelocity, spin, targetSpin, ownReach, targetReach, dt,
                        out hit.A, out hit.B, out hit.Normal, out hit.Time)
                    : NarrowPhase.Sweep(other, own, target.Orientation, body.Orientation, target.Position, body.Position,
                        targetVelocity, velocity, targetSpin, spin, targetReach, ownReach, dt,
                        out hit.A, out hit.B, out hit.Normal, out hit.Time);

                // Already touching (time 0): the plain contact holds that pair.
                if (status != NarrowPhase.SweepStatus.Hit || !(hit.Time > 0f) || hit.Time >= earliest)
                {
                    continue;
                }

                earliest = hit.Time;
                first = other;
                firstHit = hit;
            }

            if (first is not null)
            {
                AddPathContact(own, first, firstHit);
            }
        }

        _pathCandidates.Clear();
    }

    private void AddPathContact(ColliderShape own, ColliderShape other, in PathHit hit)
    {
        var (a, b) = own.ShapeId < other.ShapeId ? (own, other) : (other, own);

        // Contacts live in Jitter2's tables and behind its locks: what these calls allocate is Jitter2's.
        EnterJitter();
        _world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, out var arbiter);
        if (!_pathArbiters.Contains(arbiter))
        {
            _world.RegisterContact(arbiter, hit.A, hit.B, hit.Normal);
            arbiter.Handle.Data.ResetImpulses();
            _pathArbiters.Add(arbiter);
            PathSweepHits++;
        }
        else if ((arbiter.Handle.Data.UsageMask & 0xF) != 0xF && IsNewContactPoint(arbiter, hit.A))
        {
            // A second point for a pair swept in this step: kept if the pair has room and it is new.
            arbiter.Handle.Data.AddContact(hit.A, hit.B, hit.Normal);
            PathSweepHits++;
        }

        LeaveJitter();
    }

    private void NoteUnsweptTravel(RigidBody body, float dt)
    {
        if (body.MotionType == MotionType.Static || body.Shapes.Count == 0)
        {
            return;
        }

        var box = body.Shapes[0].WorldBoundingBox;
        var reach = 0.5f * (box.Max - box.Min).Length();
        var travel = (body.Velocity.Length() + (body.AngularVelocity.Length() * reach)) * dt;
        _pathReachOfOthers = MathF.Max(_pathReachOfOthers, travel);
    }

    // A contact point a pair already holds (within 2 cm) is not added again.
    private static bool IsNewContactPoint(Arbiter arbiter, in JVector point)
    {
        ref var data = ref arbiter.Handle.Data;
        var local = point - arbiter.Body1.Position;
        const float Near = 0.02f * 0.02f;
        return ((data.UsageMask & 1) == 0 || (data.Contact0.RelativePosition1 - local).LengthSquared() >= Near)
            && ((data.UsageMask & 2) == 0 || (data.Contact1.RelativePosition1 - local).LengthSquared() >= Near)
            && ((data.UsageMask & 4) == 0 || (data.Contact2.RelativePosition1 - local).LengthSquared() >= Near)
            && ((data.UsageMask & 8) == 0 || (data.Contact3.RelativePosition1 - local).LengthSquared() >= Near);
    }

    private struct PathHit
    {
        public JVector A;
        public JVector B;
        public JVector Normal;
        public float Time;
    }

    // The world bounds of all of a body's shapes (empty for a body with none).
    private static JBoundingBox WorldBoundsOf(RigidBody body)
    {
        var shapes = body.Shapes;
        var box = shapes.Count > 0 ? shapes[0].WorldBoundingBox : default;
        for (var s = 1; s < shapes.Count; s++)
        {
            box = JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox);
        }

        return box;
    }

    // Radius about the body's centre that encloses the shape (for spin in a sweep).
    private static float Reach(RigidBodyShape shape, in JVector bodyPosition)
    {
        var box = shape.WorldBoundingBox;
        var centre = (box.Min + box.Max) * 0.5f;
        return (0.5f * (box.Max - box.Min).Length()) + (centre - bodyPosition).Length();
    }
}
