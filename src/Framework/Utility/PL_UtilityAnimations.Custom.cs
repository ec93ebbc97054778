using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;

namespace Pelmora.Utility;

public partial class PL_UtilityAnimations
{
    /// <summary>Plays custom animation <paramref name="index"/> with its own duration, no delay and no completion action.</summary>
    public void PlayCustomAnimation(int index) => PlayCustomAnimation(index, 0f, 0f, null);

    /// <summary>Plays custom animation <paramref name="index"/>; an index out of range does nothing (and never completes).</summary>
    public void PlayCustomAnimation(int index, float durationOverride, float delay, Action? onComplete)
    {
        if (index < 0 || index >= customAnimations.Length)
        {
            return;
        }

        PlayCustomAnimation(customAnimations[index], durationOverride, delay, onComplete);
    }

    /// <summary>
    /// Plays <paramref name="animation"/>: every element starts now and they play in parallel,
    /// each running <paramref name="onComplete"/> when it completes (so once per element).
    /// </summary>
    /// <remarks>
    /// Each element's end value is taken from the value current at the call; its start value is
    /// then written at once, before the delay. A duration override of 0 or less means the
    /// animation's own duration. Rotations interpolate the Euler angles as numbers, so a
    /// difference of 720 makes two full turns.
    /// </remarks>
    public void PlayCustomAnimation(Animation animation, float durationOverride, float delay, Action? onComplete)
    {
        KillTransformUnlessCombining();
        var d = durationOverride > 0f ? durationOverride : animation.duration;
        if (animation.elements is not { Length: > 0 } elements)
        {
            return;
        }

        var tr = Transform;
        foreach (var e in elements)
        {
            Tween tween;
            switch (e.type)
            {
                case AnimationType.Scale:
                    {
                        var end = e.GetEndValue(tr.LocalScale);
                        tr.LocalScale = e.GetStartValue(tr.LocalScale);
                        tween = tr.TweenScale(end, d);
                        break;
                    }

                case AnimationType.Rotate:
                    {
                        var current = tr.LocalEulerAngles;
                        var end = e.GetEndValue(current);
                        var start = e.GetStartValue(current);
                        tr.LocalEulerAngles = start;

                        // From the start as written (not as read back in [0, 360)), so every turn in the numbers is played.
                        tween = Tweens.FromTo(start, end, d, v => tr.LocalEulerAngles = v).SetTarget(tr).SetLink(GameObject);
                        break;
                    }

                case AnimationType.Move:
                    {
                        var end = e.GetEndValue(tr.LocalPosition);
                        tr.LocalPosition = e.GetStartValue(tr.LocalPosition);
                        tween = tr.TweenLocalPosition(end, d);
                        break;
                    }

                default:
                    continue;
            }

            Unscaled(tween, delay, e.ease, onComplete);
        }
    }
}

/// <summary>Reaches the <see cref="PL_UtilityAnimations"/> of a UI element one holds.</summary>
public static class PL_UtilityAnimationsExtensions
{
    /// <summary>The <see cref="PL_UtilityAnimations"/> on the component's object, or null.</summary>
    public static PL_UtilityAnimations? PLAnimations(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GameObject.GetComponent<PL_UtilityAnimations>();
    }

    /// <summary>The <see cref="PL_UtilityAnimations"/> on the object, or null.</summary>
    public static PL_UtilityAnimations? PLAnimations(this GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<PL_UtilityAnimations>();
    }
}
