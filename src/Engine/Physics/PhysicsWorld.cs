using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace LootReach.Engine.Physics;

/// <summary>The runtime's physics world over Jitter2: bodies, colliders, joints, triggers, contacts and queries.</summary>
/// <remarks>
/// Stepped by the frame loop inside each fixed step (<see cref="Step"/>), single-threaded and in
/// Jitter2's deterministic solve mode; bodies, colliders and triggers are walked in a fixed order
/// (creation order), so the same inputs give the same poses on every run. Within a step:
/// transforms that code moved are read into their bodies (kinematic moves become a velocity for
/// the step), pending joints are made, the solver runs, dynamic bodies write their poses back,
/// then trigger enter/exit calls and contact enter/stay/exit calls go to the components of both
/// objects, each exactly once per change.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<HingeJoint> _pendingJoints = [];
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly List<Collider> _scratchColliders = [];
    private long _nextColliderKey;

    internal PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,

            // Jitter2 wants steps of at most 1/60 s; our fixed step is 0.02 s, so it is split.
            SubstepCount = 4,
        };
        _world.BroadPhaseFilter = new PhysicsBroadPhaseFilter(this);
        _world.PreSubStep += OnPreSubStep;
        Array.Fill(_layerCollides, uint.MaxValue);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
    }

    /// <summary>The runtime this world belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Gravity in units per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per physics step (default 4; at least 1).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver iterations per substep (default 6; at least 1).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>Passes of continuous collision detection a step makes for swept bodies (default 4; at least 1).</summary>
    /// <remarks>Each pass finds the hits the previous pass's responses led to; every pass costs about as much as the first.</remarks>
    public int ContinuousCollisionPasses
    {
        get => _world.CcdIterations;
        set => _world.CcdIterations = Math.Max(1, value);
    }

    /// <summary>
    /// Relative speed of two surfaces, units per second, below which a pair with a swept body is not swept
    /// (default 0.1): plain contacts catch a pair that closes less than its thinner side in a step.
    /// </summary>
    public float ContinuousCollisionMinSpeed
    {
        get => _world.CcdVelocityThreshold;
        set => _world.CcdVelocityThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : 0.1f;
    }

    /// <summary>Whether resting bodies may sleep (default true).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Whether <see cref="DrawDebug"/> draws anything (default false).</summary>
    public bool DebugDrawEnabled { get; set; }

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal World JitterWorld => _world;

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> ignore each other (or collide again).</summary>
    /// <remarks>Contacts already touching when the matrix changes end at the next step that separates them.</remarks>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Runtime.Log.Warning($"Physics: layer pair ({layerA}, {layerB}) is outside 0 to 31; ignored.");
            return;
        }

        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    /// <summary>True when colliders on the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>Draws the bounds of every collider in the world when <see cref="DebugDrawEnabled"/> is set.</summary>
    /// <remarks>Bodies are drawn green when awake, grey when asleep or static, triggers yellow.</remarks>
    public void DrawDebug(IPhysicsDebugDraw drawer)
    {
        if (!DebugDrawEnabled)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                var color = c.IsTrigger ? 0xffff00ffu : rb.IsSleeping ? 0x808080ffu : 0x00ff00ffu;
                DrawBox(drawer, c.Bounds, color);
            }
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            DrawBox(drawer, _statics[i].Bounds, _statics[i].IsTrigger ? 0xffff00ffu : 0x808080ffu);
        }
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private static void DrawBox(IPhysicsDebugDraw d, Bounds b, uint color)
    {
        var lo = b.Min;
        var hi = b.Max;
        Span<Vector3> p =
        [
            new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z),
            new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z),
        ];
        for (var i = 0; i < 4; i++)
        {
            d.DrawSegment(p[i], p[(i + 1) % 4], color);
            d.DrawSegment(p[i + 4], p[((i + 1) % 4) + 4], color);
            d.DrawSegment(p[i], p[i + 4], color);
        }
    }

    private static void InsertSorted(List<Collider> list, Collider c)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].SortKey > c.SortKey)
        {
            i--;
        }

        list.Insert(i, c);
    }

    private static void InsertSorted(List<Rigidbody> list, Rigidbody rb)
    {
        var id = rb.GameObject.Id;
        var i = list.Count;
        while (i > 0 && list[i - 1].GameObject.Id > id)
        {
            i--;
        }

        list.Insert(i, rb);
    }
}

/// <summary>Keeps triggers, ignored layer pairs, jointed neighbours and pairs with no dynamic body from making contacts.</summary>
/// <remarks>Jitter2 may call this from worker threads; it only reads.</remarks>
internal sealed class PhysicsBroadPhaseFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb)
        {
            return true;
        }

        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger || !world.LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }

        var ra = a.AttachedRigidbody;
        var rb = b.AttachedRigidbody;
        var aDynamic = ra is not null && !ra.IsKinematic;
        var bDynamic = rb is not null && !rb.IsKinematic;
        if (!aDynamic && !bDynamic)
        {
            return false;
        }

        return ra is null || rb is null || !ra.IsJointedTo(rb);
    }
}
