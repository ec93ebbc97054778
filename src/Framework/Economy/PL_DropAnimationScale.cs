using System.Collections;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;

namespace Pelmora.Economy;

/// <summary>Scales a drop uniformly along <see cref="scaleCurve"/> over <see cref="duration"/> seconds.</summary>
public sealed class PL_DropAnimationScale : PL_DropAnimation
{
    /// <summary>Seconds of the animation.</summary>
    public float duration = 0.5f;

    /// <summary>Uniform scale over normalised time; none leaves the scale as it is.</summary>
    public AnimationCurve? scaleCurve;

    /// <inheritdoc />
    public override IEnumerator Routine(Component caller, PL_Drop drop)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(drop);
        var t = 0f;
        while (true)
        {
            t = PL_DropAnimationBounce.Advance(t, caller.Time.DeltaTime, duration);
            if (scaleCurve is not null)
            {
                drop.Transform.LocalScale = new Vector3(scaleCurve.Evaluate(t));
            }

            yield return null;
            if (t >= 1f)
            {
                yield break;
            }
        }
    }
}
