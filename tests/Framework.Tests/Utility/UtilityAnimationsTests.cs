/*
 * Drives PL_UtilityAnimations on a headless runtime and checks poses, alpha, activation and
 * completion callbacks. Make builds an element with the parts a test needs and attaches the
 * component; the test then starts an animation and steps real time, since these animations run
 * even at time scale zero. StepReal rounds up to whole frames of 1/64 s, so 0.3 s becomes 20
 * frames, or 0.3125 s. Completion counters tell apart animations that finished, were replaced or
 * had nothing to play.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using Pelmora.Utility;
using static Pelmora.Utility.PL_UtilityAnimations;

namespace LootReach.Framework.Tests.Utility;

public class UtilityAnimationsTests
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// Parts are added before the component, and setup runs before it is attached, so it sees both
    /// from the start. Popping in on enable is switched off here, so attaching starts no pop-in
    /// unless a test asks for it.
    /// </summary>
    private (GameObject Obj, PL_UtilityAnimations Anim) Make(Action<GameObject>? parts = null, Action<PL_UtilityAnimations>? setup = null, bool active = true)
    {
        var obj = _rig.Runtime.CreateObject("Element");
        parts?.Invoke(obj);
        if (!active)
        {
            obj.SetActive(false);
        }

        var anim = new PL_UtilityAnimations { popInWhenEnabled = false };
        setup?.Invoke(anim);
        obj.AddComponent(anim);
        return (obj, anim);
    }

    [Fact]
    public void PopInOnAnInactiveObjectActivatesItAndPopsInOnceWithTheCallersAction()
    {
        var (obj, anim) = Make(o => o.AddComponent<CanvasGroup>(), a => a.popInWhenEnabled = true, active: false);
        var group = obj.GetComponent<CanvasGroup>()!;
        group.Interactable = false;
        var done = 0;

        // PopIn activates the object, and with this setting enabling it would start a pop-in as
        // well. The tween count of 1 and the single callback show that the two do not both play.
        anim.PopIn(() => done++);

        Assert.True(obj.ActiveSelf);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Assert.Equal(1, _rig.Runtime.Tweens.ActiveCount);
        _rig.StepReal(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(group.Interactable);
        _rig.Step(30);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The pop-out setting decides this, not the pop-in: with Fade the group starts from alpha 0,
    /// with the other two it keeps its 0.7.
    /// </summary>
    [Theory]
    [InlineData(PopOptions.Fade, 0f)]
    [InlineData(PopOptions.DefaultScale, 0.7f)]
    [InlineData(PopOptions.CustomAnimation, 0.7f)]
    public void PopInWithResetZeroesTheAlphaOnlyWhenThePopOutIsAFade(PopOptions popOut, float expectedAlpha)
    {
        var (obj, anim) = Make(o => o.AddComponent<CanvasGroup>(), a => a.popOutAnimation = popOut);
        var group = obj.GetComponent<CanvasGroup>()!;
        group.Alpha = 0.7f;

        anim.PopIn();

        Assert.Equal(expectedAlpha, group.Alpha);
    }

    [Fact]
    public void PopInRestoresThePoseRecordedAtCreationAndAScalePopInEndsAtOne()
    {
        var obj = _rig.Runtime.CreateObject("Element");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The component takes the pose when it is attached, so the position and rotation written
        // afterwards are undone by PopIn. The scale of 2 is not restored: the tween runs from 0 to
        // 1.
        var anim = obj.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false });
        obj.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 80f);

        anim.PopIn();

        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(30f, obj.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _rig.StepReal(0.3f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void PopOutMakesNonInteractableAtOnceAndDeactivatesBeforeTheCallersAction()
    {
        var (obj, anim) = Make(o => o.AddComponent<Button>());
        var button = obj.GetComponent<Button>()!;
        // Nullable, so a callback that was not called leaves null and fails the check below.
        bool? activeInCallback = null;

        anim.PopOut(() => activeInCallback = obj.ActiveSelf);

        Assert.False(button.Interactable);
        Assert.True(obj.ActiveSelf);
        _rig.StepReal(0.3f);
        Assert.False(activeInCallback);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
    }

    [Fact]
    public void FadePopOutWithExplicitTimingLeavesTheObjectActive()
    {
        var (obj, anim) = Make(o => o.AddComponent<CanvasGroup>(), a => a.popOutAnimation = PopOptions.Fade);
        var done = 0;

        // With explicit timing this fade reaches alpha 0 and calls back but does not deactivate
        // the object, so a caller that wants it inactive has to do that itself.
        anim.PopOut(0.5f, 0f, () => done++);
        _rig.StepReal(0.5f);

        Assert.Equal(1, done);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0f, obj.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void CustomPopInUsesTheAnimationsOwnDurationAndTheTimedOverloadUsesDuration()
    {
        var grow = new Animation
        {
            duration = 1f,
            elements = [new AnimationElement { type = AnimationType.Scale, axis = AnimationAxis.X | AnimationAxis.Y | AnimationAxis.Z, startValue = Vector3.Zero, endValue = Vector3.One }],
        };
        var (_, anim) = Make(setup: a =>
        {
            a.popInAnimation = PopOptions.CustomAnimation;
            a.customAnimations = [grow];
        });
        var defaults = 0;
        var timed = 0;

        anim.PopIn(() => defaults++);
        _rig.StepReal(0.5f);
        Assert.Equal(0, defaults);
        _rig.StepReal(0.5f);
        Assert.Equal(1, defaults);

        // The animation lasts 1 s, yet this overload finishes within 0.3 s: it takes its time from
        // the component's duration, not from the animation.
        anim.PopIn(0f, 0f, () => timed++);
        _rig.StepReal(0.3f);
        Assert.Equal(1, timed);
    }

    [Fact]
    public void ACustomAnimationOfThreeElementsCompletesThreeTimesInOneFrame()
    {
        var all = AnimationAxis.X | AnimationAxis.Y | AnimationAxis.Z;
        var anim3 = new Animation
        {
            duration = 0.25f,
            elements =
            [
                new AnimationElement { type = AnimationType.Move, mode = AnimationMode.Relative, axis = all, endValue = Vector3.One },
                new AnimationElement { type = AnimationType.Rotate, mode = AnimationMode.Relative, axis = AnimationAxis.Z, endValue = new Vector3(0f, 0f, 90f) },
                new AnimationElement { type = AnimationType.Scale, axis = all, endValue = new Vector3(2f) },
            ],
        };
        var (_, anim) = Make();
        var done = 0;

        // The callback belongs to each element, not to the animation as a whole, so three elements
        // call it three times. A caller that must act once needs to count or guard.
        anim.PlayCustomAnimation(anim3, 0f, 0f, () => done++);
        // Fifteen frames, one short of the 16 that make 0.25 s; the next frame completes all three
        // elements.
        _rig.StepReal(0.25f - UiRig.Frame);
        Assert.Equal(0, done);
        _rig.Step();
        Assert.Equal(3, done);
    }

    [Fact]
    public void DurationBelowTheFloorIsStoredAsAHundredth()
    {
        var (_, anim) = Make();
        anim.Duration = 0f;
        Assert.Equal(0.01f, anim.duration.Value);
        // NaN fails ordinary comparisons, so a plain less-than check would let it through; it must
        // end up at the floor too.
        anim.Duration = float.NaN;
        Assert.Equal(0.01f, anim.Duration);
    }

    /// <summary>
    /// Relative adds to the current 10 (10 + 1 = 11, 10 + 2 = 12), Absolute replaces it, and the
    /// current-value flags ignore the given vector. Y is outside the axis mask, so its 5 is ignored
    /// and 10 stays.
    /// </summary>
    [Theory]
    [InlineData(AnimationMode.Relative, false, 11f, 10f, 12f)]
    [InlineData(AnimationMode.Absolute, false, 1f, 10f, 2f)]
    [InlineData(AnimationMode.Relative, true, 10f, 10f, 10f)]
    public void ElementValuesApplyOnlyToTheirAxes(AnimationMode mode, bool toCurrent, float x, float y, float z)
    {
        var e = new AnimationElement { mode = mode, axis = AnimationAxis.X | AnimationAxis.Z, endValue = new Vector3(1f, 5f, 2f), endToCurrent = toCurrent, startValue = new Vector3(1f, 5f, 2f), startFromCurrent = toCurrent };
        var current = new Vector3(10f);
        Assert.Equal(new Vector3(x, y, z), e.GetEndValue(current));
        Assert.Equal(new Vector3(x, y, z), e.GetStartValue(current));
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void CustomElementsLandExactlyOnTheirEndsWithEveryEase(Ease ease)
    {
        var all = AnimationAxis.X | AnimationAxis.Y | AnimationAxis.Z;
        var spin = new Animation
        {
            duration = 0.5f,
            elements =
            [
                new AnimationElement { type = AnimationType.Move, axis = all, startValue = new Vector3(-3f, 0f, 0f), endValue = new Vector3(3f, 1f, 0f), ease = ease },
                new AnimationElement { type = AnimationType.Rotate, mode = AnimationMode.Relative, axis = AnimationAxis.Y, startFromCurrent = true, endValue = new Vector3(0f, 720f, 0f), ease = ease },
                new AnimationElement { type = AnimationType.Scale, axis = all, startValue = new Vector3(0.2f), endValue = new Vector3(1.5f), ease = ease },
            ],
        };
        var (obj, anim) = Make();
        var sawNaN = false;

        anim.PlayCustomAnimation(spin, 0f, 0f, null);
        // 0.5 s is 32 frames; the other 8 check that the end pose holds. NaN is sampled on each
        // frame, since a bad value midway could be gone by the end.
        for (var i = 0; i < 40; i++)
        {
            _rig.Step();
            var p = obj.Transform.LocalPosition;
            sawNaN |= float.IsNaN(p.X) || float.IsNaN(obj.Transform.LocalScale.X) || float.IsNaN(obj.Transform.LocalRotation.W);
        }

        Assert.False(sawNaN);
        Assert.Equal(new Vector3(3f, 1f, 0f), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), obj.Transform.LocalScale);
        // 720 degrees comes back to the starting orientation. A quaternion and its negative are
        // the same rotation, so a dot product near -1 passes as well.
        Assert.True(Quaternion.Dot(Quaternion.Identity, obj.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void A720DegreeRotationMakesTwoFullTurns()
    {
        var spin = new Animation
        {
            duration = 1f,
            elements = [new AnimationElement { type = AnimationType.Rotate, mode = AnimationMode.Relative, axis = AnimationAxis.Z, endValue = new Vector3(0f, 0f, 720f), ease = Ease.Linear }],
        };
        var (obj, anim) = Make();

        anim.PlayCustomAnimation(spin, 0f, 0f, null);
        // Sampled partway, because after two full turns the end pose looks the same as no
        // rotation.
        _rig.StepReal(0.125f);

        // Linear: an eighth of the time is 90 degrees (a shortest-way tween would not have moved at all).
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InBack)]
    public void OvershootingPopInEasesPassOneAndSettleOnIt(Ease ease)
    {
        var (obj, anim) = Make(setup: a => a.popInEase = ease);
        var min = float.MaxValue;
        var max = float.MinValue;

        anim.PopIn(0.5f, 0f, null);
        // 32 frames cover the 0.5 s, so the last one lands on the end value. OutBack and
        // OutElastic climb above 1 while InBack first dips below 0, hence the two extremes.
        for (var i = 0; i < 32; i++)
        {
            _rig.Step();
            min = MathF.Min(min, obj.Transform.LocalScale.X);
            max = MathF.Max(max, obj.Transform.LocalScale.X);
        }

        Assert.True(max > 1f || min < 0f, $"{ease} should overshoot (min {min}, max {max})");
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void RoundTripsReturnToTheirStartInOrder()
    {
        var (obj, anim) = Make(o => o.AddComponent<Image>());
        var graphic = obj.GetComponent<Image>()!;
        graphic.Color = new Color(1f, 1f, 1f, 0f);
        var order = new List<string>();

        // The alpha is that of the Image, as there is no CanvasGroup. It peaks after 0.25 s and is
        // back at 0 by 0.75 s, before the pop round trip begins.
        anim.FadeInAndOut(0f, 0.8f, Ease.Unset, 0.25f, 0f, 0.25f, () => order.Add("faded"));
        _rig.StepReal(0.25f);
        Assert.Equal(0.8f, graphic.Color.A, 4);
        _rig.StepReal(0.5f);
        Assert.Equal(0f, graphic.Color.A, 4);

        anim.PopInAndOut(0.25f, 0.5f, () => order.Add("in"), () => order.Add("out"));
        _rig.StepReal(0.25f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        _rig.StepReal(0.75f);
        Assert.Equal(["faded", "in", "out"], order);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// These names are matched in the switch below. One without its own case falls to the default
    /// and runs the custom animation, so a new name needs a new case.
    /// </summary>
    public static TheoryData<string> Operations() => ["popIn", "popOut", "fade", "punch", "shake", "custom"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryAnimationPlaysWhileTheTimeScaleIsZero(string operation)
    {
        var (obj, anim) = Make(o => o.AddComponent<CanvasGroup>(), a => a.customAnimations =
        [
            new Animation { duration = 0.3f, elements = [new AnimationElement { type = AnimationType.Move, mode = AnimationMode.Relative, axis = AnimationAxis.X, endValue = Vector3.One }] },
        ]);
        _rig.Runtime.Time.TimeScale = 0f;
        var done = 0;
        Action complete = () => done++;

        switch (operation)
        {
            case "popIn": anim.PopIn(0f, 0.1f, complete); break;
            case "popOut": anim.PopOut(0f, 0.1f, complete); break;
            case "fade": anim.Fade(0f, Ease.Linear, 0f, 0.1f, complete); break;
            case "punch": anim.Punch(0f, 0.1f, complete); break;
            case "shake": anim.Shake(0f, 0.1f, complete); break;
            default: anim.PlayCustomAnimation(0, 0f, 0.1f, complete); break;
        }

        // Long enough for the custom animation's 0.3 s plus the 0.1 s delay. Game time stays at 0
        // throughout, so the progress comes from real time.
        _rig.StepReal(0.45f);
        Assert.Equal(1, done);
        Assert.Equal(0f, _rig.Runtime.Time.Time);
        _ = obj;
    }

    [Fact]
    public void ANewAnimationKillsTheRunningOneWithoutItsCompletion()
    {
        var (obj, anim) = Make();
        var popInDone = 0;
        var popOutDone = 0;

        anim.PopIn(0.5f, 0f, () => popInDone++);
        _rig.StepReal(0.25f);
        var midway = obj.Transform.LocalScale.X;
        anim.PopOut(0.5f, 0f, () => popOutDone++);
        _rig.Step();
        Assert.True(obj.Transform.LocalScale.X <= midway + 0.05f);
        // A further second would cover what was left of the pop-in, so its silent callback means
        // it was killed, not still pending.
        _rig.StepReal(1f);

        Assert.Equal(0, popInDone);
        Assert.Equal(1, popOutDone);
    }

    [Fact]
    public void PathsWithNothingToAnimateNeverCompleteAndNeverDeactivate()
    {
        var (obj, anim) = Make(setup: a =>
        {
            a.customAnimations = [new Animation { duration = 0.2f, elements = [] }];
            a.popOutAnimation = PopOptions.CustomAnimation;
            a.popOutAnimationIndex = 0;
        });
        var done = 0;

        // Four ways to have nothing to play: two indexes outside the list, a fade with no
        // CanvasGroup or graphic, and a pop-out whose animation has no elements. This pop-out
        // would deactivate on completion, so without one the object stays active.
        anim.PlayCustomAnimation(5, 0f, 0f, () => done++);
        anim.PlayCustomAnimation(-1, 0f, 0f, () => done++);
        anim.Fade(0f, Ease.Linear, 0.1f, 0f, () => done++);
        anim.PopOut(() => done++);
        _rig.StepReal(1f);

        Assert.Equal(0, done);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void StopFreezesTransformAndFadeWhereTheyAre()
    {
        var (obj, anim) = Make(o => o.AddComponent<CanvasGroup>());
        var group = obj.GetComponent<CanvasGroup>()!;
        var done = 0;
        anim.PopIn(1f, 0f, () => done++);
        // Set before the fade starts, since otherwise a new animation kills the running one. That
        // leaves both the scale and the fade for Stop to halt.
        anim.allowCombiningAnimations = true;
        anim.Fade(0f, Ease.Linear, 1f, 0f, () => done++);
        _rig.StepReal(0.5f);

        anim.Stop();
        var scale = obj.Transform.LocalScale;
        var alpha = group.Alpha;
        _rig.StepReal(1f);

        // Stopping neither finishes nor resets: the values stay where they were and no callback
        // runs.
        Assert.Equal(0, done);
        Assert.Equal(scale, obj.Transform.LocalScale);
        Assert.Equal(alpha, group.Alpha);
        Assert.Same(anim, obj.PLAnimations());
        Assert.Same(anim, group.PLAnimations());
    }
}
