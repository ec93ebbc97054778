using System.Collections;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using Pelmora.Utility;

namespace Pelmora.Economy;

/// <summary>
/// A hop to the side in a random direction: the drop grows from nothing, rises along
/// <see cref="bounceCurve"/> and lands <see cref="sideMovement"/> away, or short of an obstacle.
/// </summary>
/// <remarks>
/// With <see cref="avoidCollisions"/>, a ray along the hop finds the nearest obstacle and the hop
/// ends <see cref="collisionRadius"/> before it; an obstacle closer than that radius makes the hop
/// go backwards, away from it. The direction is drawn from the runtime's seeded random source.
/// </remarks>
public sealed class PL_DropAnimationBounce : PL_DropAnimation
{
    private readonly Stack<Hop> _hops = new(16);

    /// <summary>Plane of the sideways hop.</summary>
    public SpaceDimensions movementSpace = SpaceDimensions._3D;

    /// <summary>Height factor over normalised time 0…1 (evaluated unclamped); none means no rise.</summary>
    public AnimationCurve? bounceCurve;

    /// <summary>World units the curve is multiplied by.</summary>
    public float bounceHeight = 0.2f;

    /// <summary>Seconds of the whole hop.</summary>
    public float bounceDuration = 0.5f;

    /// <summary>Length of the sideways hop, world units.</summary>
    public float sideMovement = 0.5f;

    /// <summary>Fraction of the hop over which the scale grows from 0 to 1.</summary>
    public float growthDuration = 0.2f;

    /// <summary>Shorten the hop in front of obstacles.</summary>
    public bool avoidCollisions = true;

    /// <summary>Which physics world the obstacle ray uses.</summary>
    public SpaceDimensions physicsMode = SpaceDimensions._3D;

    /// <summary>Layers the obstacle ray hits: every layer but the highest.</summary>
    public int collisionMask = int.MaxValue;

    /// <summary>Clearance kept from an obstacle, world units.</summary>
    public float collisionRadius = 0.5f;

    /// <summary>Where a hop from <paramref name="start"/> along <paramref name="direction"/> ends, obstacles considered.</summary>
    public Vector3 HopEnd(Runtime runtime, Vector3 start, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var d = sideMovement;
        if (avoidCollisions)
        {
            var length = sideMovement + collisionRadius;
            if (physicsMode == SpaceDimensions._3D)
            {
                if (runtime.Physics.Raycast(start, direction, out var hit, length, collisionMask))
                {
                    var flat = new Vector2(hit.Point.X - start.X, hit.Point.Z - start.Z);
                    d = flat.Length() - collisionRadius;
                }
            }
            else if (runtime.Physics.Raycast2D(new Vector2(start.X, start.Y), new Vector2(direction.X, direction.Y), out var hit2, length, collisionMask))
            {
                d = MathF.Abs(start.X - hit2.Point.X) - collisionRadius;
            }
        }

        return start + (direction * d);
    }

    /// <inheritdoc />
    public override void Prewarm(int count)
    {
        base.Prewarm(count);
        RoutinePools.Fill(_hops, count);
    }

    /// <inheritdoc />
    public override IEnumerator Routine(Component caller, PL_Drop drop)
    {
        var hop = Hop.Take(_hops);
        hop.Set(this, caller, drop);
        return hop;
    }

    // Normalised time after one more frame; a duration of 0 or less ends at once.
    internal static float Advance(float t, float deltaTime, float duration) =>
        duration > 0f ? t + (deltaTime / duration) : 1f;

    // One hop, pooled (handed back when its routine ends or is stopped): the drop springs from where
    // it stands towards a random side, rising along the curve and growing in, one frame a step.
    private sealed class Hop : PooledRoutine<Hop>
    {
        private PL_DropAnimationBounce? _owner;
        private Component? _caller;
        private PL_Drop? _drop;
        private Transform? _transform;
        private Vector3 _start;
        private Vector3 _end;
        private float _t;
        private bool _started;

        public void Set(PL_DropAnimationBounce owner, Component caller, PL_Drop drop)
        {
            _owner = owner;
            _caller = caller;
            _drop = drop;
            _started = false;
        }

        public override bool MoveNext()
        {
            var o = _owner!;
            if (!_started)
            {
                // Read when the hop starts, not when it is made, as the routine always has.
                ArgumentNullException.ThrowIfNull(_caller);
                ArgumentNullException.ThrowIfNull(_drop);
                _started = true;
                var runtime = _caller.Runtime;
                _transform = _drop.Transform;
                _start = _transform.Position;
                var a = runtime.Random.NextSingle() * 6.2831855f;
                var direction = o.movementSpace == SpaceDimensions._3D
                    ? new Vector3(MathF.Cos(a), 0f, MathF.Sin(a))
                    : new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                _end = o.HopEnd(runtime, _start, direction);
                _t = 0f;
            }
            else if (_t >= 1f)
            {
                return false;
            }

            _t = Advance(_t, _caller!.Runtime.Time.DeltaTime, o.bounceDuration);
            var h = Math.Clamp(_t, 0f, 1f);
            h = h * h * (3f - (2f * h));
            var rise = o.bounceCurve is null ? 0f : o.bounceHeight * o.bounceCurve.Evaluate(_t);
            _transform!.Position = _start + ((_end - _start) * h) + new Vector3(0f, rise, 0f);
            var s = o.growthDuration > 0f ? Math.Clamp(_t / o.growthDuration, 0f, 1f) : 1f;
            _transform.LocalScale = new Vector3(s);
            Current = null;
            return true;
        }

        protected override void Clear()
        {
            _owner = null;
            _caller = null;
            _drop = null;
            _transform = null;
        }
    }
}
