using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sorting through cached comparisons allocates nothing (List.Sort with an IComparer wraps it in a new delegate).
    private static readonly Comparison<Rigidbody> BodyOrder = CompareBodies;

    // Sized for a burst of loot woken in one step.
    private readonly List<(Rigidbody Body, JVector Linear, JVector Angular)> _wakes = new(256);
    private readonly List<Rigidbody> _moveRequests = [];
    // Sized for a burst of awake loot, so play does not grow it.
    private readonly List<Rigidbody> _written = new(512);
    private readonly List<GameObject> _movedStatics = [];
    private float _stepDt = 0.02f;

    /// <summary>Bytes allocated on the stepping thread inside Jitter2's own step, summed over this world's life.</summary>
    /// <remarks>Lets measurements tell the physics engine's allocations (island bookkeeping) from ours.</remarks>
    public long JitterStepAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes allocated on this thread inside the other Jitter2 calls the adapter makes — bodies, shapes
    /// and joints added or removed, a body switched between kinematic and dynamic — summed.
    /// </summary>
    public long JitterCallAllocatedBytes { get; private set; }

    /// <summary>Jitter2 bodies and joints made so far; a frame that changes it brought content into the world (a floor opened, an arm built).</summary>
    public long JitterObjectsMade { get; private set; }

    // Brackets one call into Jitter2 (never nested) for JitterCallAllocatedBytes.
    private long _jitterCallMark;

    internal void EnterJitter() => _jitterCallMark = GC.GetAllocatedBytesForCurrentThread();

    internal void LeaveJitter() => JitterCallAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - _jitterCallMark;

    // Jitter2 keeps its continuous bodies in a set that grows: counted as Jitter2's own.
    internal void SetContinuous(BodyLink link, bool on)
    {
        EnterJitter();
        link.Body.EnableCcd = on && _sweepSweptPairs;
        LeaveJitter();
    }

    // Freeing an axis makes Jitter2 rebuild the body's motion data: counted as Jitter2's own.
    internal void SetAllowedMotion(BodyLink link, MotionAxes axes)
    {
        EnterJitter();
        link.Body.AllowedMotion = axes;
        LeaveJitter();
    }

    internal void WakeWithVelocity(Rigidbody rb)
    {
        var body = rb.Link!.Body;
        EnterJitter();
        body.SetActivationState(true);
        LeaveJitter();
        for (var i = 0; i < _wakes.Count; i++)
        {
            if (_wakes[i].Body == rb)
            {
                _wakes[i] = (rb, body.Velocity, body.AngularVelocity);
                return;
            }
        }

        _wakes.Add((rb, body.Velocity, body.AngularVelocity));
    }

    /// <summary>Notes that <paramref name="rb"/> has a move for the next step (<see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/>).</summary>
    internal void QueueMove(Rigidbody rb)
    {
        if (!rb.MoveQueued)
        {
            rb.MoveQueued = true;
            _moveRequests.Add(rb);
        }
    }

    private void OnPreSubStep(Jitter2.TimeStep timeStep)
    {
        for (var i = 0; i < _wakes.Count; i++)
        {
            var (rb, linear, angular) = _wakes[i];
            if (rb.Link is { } link && !rb.IsKinematic)
            {
                link.Body.Velocity = linear;
                link.Body.AngularVelocity = angular;
            }
        }

        _wakes.Clear();
        SolvePathContacts(timeStep);
    }

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds and raises the trigger and contact calls.</summary>
    /// <remarks>Called by the frame loop inside each fixed step; a non-positive or non-finite step does nothing.</remarks>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        _stepDt = dt;
        var t0 = Clock();
        SyncStaticColliders();
        SyncBodiesIn(dt);
        CreatePendingJoints();
        var tSweep = Clock();
        ChooseSweptBodies(dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t1 = Clock();
        _world.Step(dt, multiThread: false);
        var t2 = Clock();
        JitterStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        SyncBodiesOut();
        var t3 = Clock();
        DetectTriggers();
        var t4 = Clock();
        DispatchTriggerEvents();
        DispatchContacts();
        var t5 = Clock();
        StepTicks.SyncIn += tSweep - t0;
        StepTicks.Sweep += t1 - tSweep;
        StepTicks.JitterStep += t2 - t1;
        StepTicks.SyncOut += t3 - t2;
        StepTicks.Triggers += t4 - t3;
        StepTicks.Dispatch += t5 - t4;
    }

    /// <summary>Where the steps' time went, in ticks of <see cref="PhaseClock"/> summed over this world's life.</summary>
    /// <remarks>For benchmarks: a frame's share is the difference of two readings.</remarks>
    public StepPhaseTicks StepTicks;

    /// <summary>A tick counter that times the step's phases into <see cref="StepTicks"/>; null (the default) times nothing.</summary>
    /// <remarks>Play never reads it: it is for measuring, and the game's time comes from the runtime's clock.</remarks>
    public Func<long>? PhaseClock { get; set; }

    private long Clock() => PhaseClock is { } clock ? clock() : 0;

    /// <summary>Notes that an object with static colliders moved (its transform or an ancestor's changed).</summary>
    internal void QueueStaticMove(GameObject go)
    {
        go.StaticMoveQueued = true;
        _movedStatics.Add(go);
    }

    private void SyncStaticColliders()
    {
        // Only objects whose transform changed since the last step: resting walls and floors cost nothing.
        for (var i = 0; i < _movedStatics.Count; i++)
        {
            var go = _movedStatics[i];
            go.StaticMoveQueued = false;
            var components = go.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider { StaticLink: not null } c)
                {
                    continue;
                }

                var t = c.Transform;
                if (t.Version != c.StaticVersion)
                {
                    // Moving a static body updates Jitter2's own tree: counted as Jitter2's.
                    var body = c.Body!;
                    EnterJitter();
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    LeaveJitter();
                    c.StaticVersion = t.Version;
                }
            }
        }

        _movedStatics.Clear();
    }

    private void SyncBodiesIn(float dt)
    {
        // Requested moves first, in body order; then every transform that code moved since the last step.
        if (_moveRequests.Count > 1)
        {
            _moveRequests.Sort(BodyOrder);
        }

        var inv = 1f / dt;
        for (var i = 0; i < _moveRequests.Count; i++)
        {
            var rb = _moveRequests[i];
            rb.MoveQueued = false;
            if (rb.Link is null || !rb.TryTakeMove(out var position, out var rotation))
            {
                continue;
            }

            var body = rb.Link.Body;
            if (rb.IsKinematic)
            {
                // A swept move: the velocity that reaches the target in one step, so it pushes.
                JVector target = position + Vector3.Transform(rb.CenterOfMassLocal, rotation);
                body.Velocity = (target - body.Position) * inv;
                body.AngularVelocity = AngularVelocityBetween(body.Orientation, rotation, inv);
                rb.KinematicMoving = true;
                rb.KinematicTargetPosition = position;
                rb.KinematicTargetRotation = rotation;
                _written.Add(rb);
            }
            else
            {
                var t = rb.BodyTransform!;
                t.SetPositionAndRotation(position, rotation);
                PlaceBody(rb, position, rotation);
                rb.SyncedVersion = t.Version;
            }
        }

        _moveRequests.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.BodyTransform!;
            if (t.Version != rb.SyncedVersion && !rb.KinematicMoving)
            {
                PlaceBody(rb, t.Position, t.Rotation);
                rb.SyncedVersion = t.Version;
            }
        }
    }

    private void ChooseSweptBodies(float dt)
    {
        // Only moving bodies are in the active set; one at rest keeps the choice it had when it came to rest (not swept).
        var active = _world.RigidBodies.Active;
        _pathReachOfOthers = 0f;
        for (var i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not Rigidbody { ContinuousCollision: true } rb)
            {
                if (!_sweepSweptPairs)
                {
                    NoteUnsweptTravel(body, dt);
                }

                continue;
            }

            if (_sweepSweptPairs && rb.ContinuousCollisionTravel <= 0f)
            {
                continue;
            }

            // The half-diagonal of the body's bounds reaches at least as far as its farthest corner.
            var box = WorldBoundsOf(body);
            var reach = 0.5f * (box.Max - box.Min).Length();
            var travel = (body.Velocity.Length() + (body.AngularVelocity.Length() * reach)) * dt;
            var swept = travel > rb.ContinuousCollisionTravel;
            if (!_sweepSweptPairs)
            {
                if (swept && !rb.IsKinematic)
                {
                    _pathBodies.Add(body);
                }
            }
            else if (body.EnableCcd != swept)
            {
                body.EnableCcd = swept;
            }
        }

        SweepPaths(dt);
    }

    private void SyncBodiesOut()
    {
        // Only awake dynamic bodies and swept kinematic ones (already listed) moved; they write back in
        // body order, a parent before its child.
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is Rigidbody { IsKinematic: false } rb)
            {
                _written.Add(rb);
            }
        }

        if (_written.Count > 1)
        {
            _written.Sort(BodyOrder);
        }

        for (var i = 0; i < _written.Count; i++)
        {
            var rb = _written[i];
            var body = rb.Link!.Body;
            var t = rb.BodyTransform!;
            if (rb.IsKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
                t.SetPositionAndRotation(rb.KinematicTargetPosition, rb.KinematicTargetRotation);
            }
            else
            {
                Quaternion q = body.Orientation;
                Vector3 p = body.Position;
                t.SetPositionAndRotation(p - Vector3.Transform(rb.CenterOfMassLocal, q), q);
            }

            rb.SyncedVersion = t.Version;
        }

        _written.Clear();
    }

    private static int CompareBodies(Rigidbody x, Rigidbody y) => x.GameObject.Id.CompareTo(y.GameObject.Id);

    private static JVector AngularVelocityBetween(JQuaternion from, Quaternion to, float inv)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            return JVector.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle * inv);
    }
}
