using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace LootReach.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Far enough for "no limit" while keeping the solver's arithmetic finite.
    private const float Unlimited = 1e30f;

    // Half depth of the thin box swept by the 2D ray cast: it spans every collider in front of or behind the XY plane.
    private const float SweepDepth = 1e4f;
    private const float SweepThickness = 1e-4f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;

    // The filter state of the query under way (queries run on the main thread, one at a time).
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> on a
    /// layer of <paramref name="layerMask"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    /// <param name="origin">Start of the ray, in world space.</param>
    /// <param name="direction">Direction of the ray; any non-zero length.</param>
    /// <param name="hit">The hit, when the result is true.</param>
    /// <param name="maxDistance">Longest distance along the ray, in world units.</param>
    /// <param name="layerMask">Bit <c>n</c> set: colliders on layer <c>n</c> can be hit.</param>
    /// <param name="triggers">Whether triggers can be hit.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;

        // With a unit direction the hit parameter is the distance.
        var max = MathF.Min(maxDistance, Unlimited);
        EnterJitter();
        var found = _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        LeaveJitter();
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = origin + (dir * lambda);
        hit.Normal = normal;
        return true;
    }

    /// <summary>
    /// Casts a ray in the XY plane, depth ignored: the nearest collider on a layer of
    /// <paramref name="layerMask"/> whose shape crosses the ray at any Z. A ray that starts inside
    /// a collider hits it at distance 0.
    /// </summary>
    public bool Raycast2D(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)
            || !(distance > 0f))
        {
            return false;
        }

        var dir2 = direction / length;
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        var half = new JVector(SweepThickness, SweepThickness, SweepDepth);
        var orientation = JQuaternion.Identity;
        var position = new JVector(origin.X, origin.Y, 0f);
        var dir = new JVector(dir2.X, dir2.Y, 0f);
        var max = MathF.Min(distance, Unlimited);
        EnterJitter();
        var found = _world.DynamicTree.SweepCastBox(half, orientation, position, dir, max, _sweepPre, null,
            out var proxy, out _, out _, out var normal, out var lambda);
        LeaveJitter();
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = origin + (dir2 * lambda);
        var n2 = new Vector2(normal.X, normal.Y);
        var nl = n2.Length();
        hit.Normal = nl > 1e-6f ? n2 / nl : Vector2.Zero;
        return true;
    }

    /// <summary>
    /// Adds every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere to
    /// <paramref name="results"/> (cleared first), in a fixed order, and returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            return 0;
        }

        var r = MathF.Max(radius, 1e-5f);
        var sphere = SupportPrimitives.CreateSphere(r);
        var extent = new JVector(r);
        JVector c = center;
        var box = new JBoundingBox(c - extent, c + extent);
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        EnterJitter();
        _world.DynamicTree.Query(ref sink, box);
        LeaveJitter();
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !Accepts(shape, layerMask, triggers == QueryTriggers.Collide))
            {
                continue;
            }

            var body = shape.Owner.Body!;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ob, c, pb))
            {
                results.Add(shape.Owner);
            }
        }

        _candidates.Clear();
        results.Sort(ColliderOrder);
        return results.Count;
    }

    private static bool Accepts(ColliderShape shape, int mask, bool triggers)
    {
        var c = shape.Owner;
        return c.Shape == shape && (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape, _queryMask, _queryTriggers);

    // A ray that starts inside a shape reports it at 0: such colliders are not hit.
    private bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape, _queryMask, _queryTriggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
