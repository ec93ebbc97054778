using System.Collections;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;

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
    public override IEnumerator Routine(Component caller, PL_Drop drop)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(drop);
        var runtime = caller.Runtime;
        var transform = drop.Transform;
        var start = transform.Position;
        var a = runtime.Random.NextSingle() * 6.2831855f;
        var direction = movementSpace == SpaceDimensions._3D
            ? new Vector3(MathF.Cos(a), 0f, MathF.Sin(a))
            : new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var end = HopEnd(runtime, start, direction);
        var t = 0f;
        while (true)
        {
            t = Advance(t, runtime.Time.DeltaTime, bounceDuration);
            var h = Math.Clamp(t, 0f, 1f);
            h = h * h * (3f - (2f * h));
            var rise = bounceCurve is null ? 0f : bounceHeight * bounceCurve.Evaluate(t);
            transform.Position = start + ((end - start) * h) + new Vector3(0f, rise, 0f);
            var s = growthDuration > 0f ? Math.Clamp(t / growthDuration, 0f, 1f) : 1f;
            transform.LocalScale = new Vector3(s);
            yield return null;
            if (t >= 1f)
            {
                yield break;
            }
        }
    }

    // Normalised time after one more frame; a duration of 0 or less ends at once.
    internal static float Advance(float t, float deltaTime, float duration) =>
        duration > 0f ? t + (deltaTime / duration) : 1f;
}
