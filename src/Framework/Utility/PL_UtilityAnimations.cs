using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using Pelmora.Values;

namespace Pelmora.Utility;

/// <summary>
/// A fixed repertoire of short animations for a UI element or scene object: pop in, pop out,
/// fade, punch, shake and authored custom animations of move, rotate and scale elements.
/// </summary>
/// <remarks>
/// <para>Every tween made here runs on real time, delay included, so it plays while the game is
/// paused (time scale 0). Killing the tweens of a target stops them where they are; their
/// completion actions do not run.</para>
/// <para>Targets: the transform is the object's own. The fade target is the object's canvas
/// group if it has one, else its UI graphic (an image or a text), else none. The interactable
/// target is the canvas group if present, else a button, else none.</para>
/// <para>When created the component records the local position, Euler angles and scale;
/// whenever it is enabled with <see cref="popInWhenEnabled"/> set it pops in with the action
/// handed over by <see cref="PopIn(Action?)"/>. Every operation returns at once; completion
/// actions run later from the tween update, on the main thread.</para>
/// </remarks>
public partial class PL_UtilityAnimations : Component
{
    /// <summary><see cref="PopIn(Action?)"/> first restores the pose recorded at creation.</summary>
    public bool resetValuesOnPopIn = true;

    /// <summary>When false, every animation first kills the running tweens on the target it animates.</summary>
    public bool allowCombiningAnimations;

    /// <summary>Authored animations, addressed by index.</summary>
    public Animation[] customAnimations = [];

    /// <summary>Kind of pop-in.</summary>
    public PopOptions popInAnimation = PopOptions.DefaultScale;

    /// <summary>Pop in whenever the object becomes enabled.</summary>
    public bool popInWhenEnabled = true;

    /// <summary>Ease of the scale pop-in and of fade-ins.</summary>
    public Ease popInEase = Ease.OutBack;

    /// <summary>Custom animation used for a <see cref="PopOptions.CustomAnimation"/> pop-in.</summary>
    public int popInAnimationIndex;

    /// <summary>Alpha reached by a <see cref="PopOptions.Fade"/> pop-in.</summary>
    public float popInTargetFade = 1f;

    /// <summary>Kind of pop-out.</summary>
    public PopOptions popOutAnimation = PopOptions.DefaultScale;

    /// <summary>Make non-interactable at the start of a pop-out and deactivate the object at its end.</summary>
    public bool disableOnPopOut = true;

    /// <summary>Ease of the scale pop-out and of fade-outs.</summary>
    public Ease popOutEase = Ease.InBack;

    /// <summary>Custom animation used for a <see cref="PopOptions.CustomAnimation"/> pop-out.</summary>
    public int popOutAnimationIndex;

    /// <summary>Alpha reached by a <see cref="PopOptions.Fade"/> pop-out.</summary>
    public float popOutTargetFade;

    /// <summary>Default duration in seconds.</summary>
    public PL_AtomFloatReference duration = new(0.3f);

    /// <summary>Size of the scale punch.</summary>
    public PL_AtomFloatReference punchIntensity = new(0.1f);

    /// <summary>Strength of the position shake.</summary>
    public PL_AtomFloatReference shakeIntensity = new(0.2f);

    private Vector3 _startPosition;
    private Vector3 _startRotation;
    private Vector3 _startScale = Vector3.One;
    private Action? _pendingOnComplete;
    private (float MinValue, Ease Ease, float DurationOverride, float Delay) _fadeBack;
    private Action? _fadeBackLeg;
    private Action? _makeInteractable;
    private Action? _deactivate;
    private UiTargets? _targets;

    /// <summary>The default duration; a value below 0.01 s is stored as 0.01.</summary>
    public float Duration
    {
        get => duration.Value;
        set => duration.Value = float.IsNaN(value) || value < 0.01f ? 0.01f : value;
    }

    /// <summary>Local position recorded at creation.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>Local Euler angles (degrees) recorded at creation.</summary>
    public Vector3 StartRotation => _startRotation;

    /// <summary>Local scale recorded at creation.</summary>
    public Vector3 StartScale => _startScale;

    private TweenRunner Tweens => Runtime.Tweens;

    private UiTargets Targets => _targets ??= new UiTargets(GameObject);

    /// <summary>Pops in with the defaults and no completion action.</summary>
    public void PopIn() => PopIn((Action?)null);

    /// <summary>
    /// Pops in with the defaults. On an inactive object with <see cref="popInWhenEnabled"/> set
    /// it only activates the object: the enable handler then pops in with <paramref name="onComplete"/>.
    /// </summary>
    public void PopIn(Action? onComplete)
    {
        if (popInWhenEnabled && !GameObject.ActiveSelf)
        {
            _pendingOnComplete = onComplete;
            GameObject.SetActive(true);
            return;
        }

        if (resetValuesOnPopIn)
        {
            Transform.KillTweens();
            Transform.LocalPosition = _startPosition;
            Transform.LocalEulerAngles = _startRotation;
            Transform.LocalScale = _startScale;
            if (popOutAnimation == PopOptions.Fade)
            {
                SetFadeAlpha(0f);
            }
        }

        var action = popInWhenEnabled ? CompleteThenInteractable(onComplete) : onComplete;
        switch (popInAnimation)
        {
            case PopOptions.CustomAnimation:
                PlayCustomAnimation(popInAnimationIndex, 0f, 0f, action);
                break;
            case PopOptions.Fade:
                Fade(popInTargetFade, popInEase, 0f, 0f, action);
                break;
            default:
                PopIn(0f, 0f, action);
                break;
        }
    }

    /// <summary>Pops in after <paramref name="delay"/> real seconds, over <paramref name="durationOverride"/> (0 or less: <see cref="Duration"/>).</summary>
    /// <remarks>Does not activate the object. A scale pop-in always runs from 0 to 1, whatever the recorded scale.</remarks>
    public void PopIn(float durationOverride, float delay, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        switch (popInAnimation)
        {
            case PopOptions.CustomAnimation:
                PlayCustomAnimation(popInAnimationIndex, d, delay, onComplete);
                break;
            case PopOptions.Fade:
                Fade(popInTargetFade, popInEase, d, delay, onComplete);
                break;
            default:
                KillTransformUnlessCombining();
                Transform.LocalScale = Vector3.Zero;
                Unscaled(Transform.TweenScale(1f, d), delay, popInEase, onComplete);
                break;
        }
    }

    /// <summary>Pops out with the defaults and no completion action.</summary>
    public void PopOut() => PopOut((Action?)null);

    /// <summary>
    /// Pops out with the defaults. With <see cref="disableOnPopOut"/> the element is made
    /// non-interactable at once and deactivated at the end, before <paramref name="onComplete"/>.
    /// </summary>
    public void PopOut(Action? onComplete)
    {
        if (disableOnPopOut)
        {
            SetInteractable(false);
        }

        switch (popOutAnimation)
        {
            case PopOptions.Fade:
                Fade(popOutTargetFade, popOutEase, 0f, 0f, DeactivateThen(onComplete));
                break;
            case PopOptions.CustomAnimation:
                PlayCustomAnimation(popOutAnimationIndex, 0f, 0f, DeactivateThen(onComplete));
                break;
            default:
                PopOut(0f, 0f, onComplete);
                break;
        }
    }

    /// <summary>Pops out after <paramref name="delay"/> real seconds, over <paramref name="durationOverride"/>.</summary>
    /// <remarks>A fade pop-out through this overload leaves the object active.</remarks>
    public void PopOut(float durationOverride, float delay, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        switch (popOutAnimation)
        {
            case PopOptions.CustomAnimation:
                PlayCustomAnimation(popOutAnimationIndex, d, delay, DeactivateThen(onComplete));
                break;
            case PopOptions.Fade:
                Fade(popOutTargetFade, popOutEase, d, delay, onComplete);
                break;
            default:
                KillTransformUnlessCombining();
                Unscaled(Transform.TweenScale(0f, d), delay, popOutEase, DeactivateThen(onComplete));
                break;
        }
    }

    /// <summary>Pops in, then, <paramref name="showTime"/> seconds after the pop-in completed, pops out.</summary>
    public void PopInAndOut(float durationOverride, float showTime, Action? onPopIn, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        var wait = MathF.Max(showTime, 0f);
        PopIn(d, 0f, () =>
        {
            onPopIn?.Invoke();
            PopOut(d, wait, onComplete);
        });
    }

    /// <summary>Pops out, then, <paramref name="hideTime"/> seconds later, pops in (without reactivating the object).</summary>
    public void PopOutAndIn(float durationOverride, float hideTime, Action? onPopOut, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        var wait = MathF.Max(hideTime, 0f);
        PopOut(d, 0f, () =>
        {
            onPopOut?.Invoke();
            PopIn(d, wait, onComplete);
        });
    }

    /// <summary>Punches the scale by <see cref="punchIntensity"/> over <see cref="Duration"/>.</summary>
    public void Punch() => Punch(Duration, 0f, null);

    /// <summary>Sets the scale to 1 and punches it (10 vibrations, elasticity 1); it springs back to 1.</summary>
    public void Punch(float durationOverride, float delay, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        KillTransformUnlessCombining();
        Transform.LocalScale = Vector3.One;
        var p = punchIntensity.Value;
        var t = Transform.PunchScale(new Vector3(p, p, p), d, vibrato: 10, elasticity: 1f);
        t.SetDelay(delay).SetUpdate(true).OnComplete(onComplete);
    }

    /// <summary>Shakes the position by <see cref="shakeIntensity"/> over <see cref="Duration"/>.</summary>
    public void Shake() => Shake(Duration, 0f, null);

    /// <summary>Shakes the local position (10 vibrations, randomness 90°, fading out); it ends where it began.</summary>
    public void Shake(float durationOverride, float delay, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        KillTransformUnlessCombining();
        var t = Transform.ShakePosition(d, shakeIntensity.Value, vibrato: 10, randomness: 90f, fadeOut: true);
        t.SetDelay(delay).SetUpdate(true).OnComplete(onComplete);
    }

    /// <summary>Fades to 1 with <see cref="popInEase"/>.</summary>
    public void FadeIn() => Fade(1f, popInEase, 0f, 0f, null);

    /// <summary>Fades to 0 with <see cref="popOutEase"/>.</summary>
    public void FadeOut() => Fade(0f, popOutEase, 0f, 0f, null);

    /// <summary>Fades to 1 over <paramref name="durationOverride"/>.</summary>
    public void FadeIn(float durationOverride) => Fade(1f, popInEase, durationOverride, 0f, null);

    /// <summary>Fades to 0 over <paramref name="durationOverride"/>.</summary>
    public void FadeOut(float durationOverride) => Fade(0f, popOutEase, durationOverride, 0f, null);

    /// <summary>Fades to 1, then runs <paramref name="onComplete"/>.</summary>
    public void FadeIn(Action? onComplete) => Fade(1f, popInEase, 0f, 0f, onComplete);

    /// <summary>Fades to 0, then runs <paramref name="onComplete"/>.</summary>
    public void FadeOut(Action? onComplete) => Fade(0f, popOutEase, 0f, 0f, onComplete);

    /// <summary>
    /// Fades the canvas group's alpha, else the graphic colour's alpha, to <paramref name="endValue"/>.
    /// With neither, nothing happens and <paramref name="onComplete"/> never runs.
    /// </summary>
    public void Fade(float endValue, Ease ease, float durationOverride, float delay, Action? onComplete)
    {
        var d = Resolve(durationOverride);
        object key;
        Tween tween;
        if (Targets.CanvasGroup(out key) is { } group)
        {
            KillUnlessCombining(key);
            tween = Tweens.Alpha(group, endValue, d);
        }
        else if (Targets.Graphic(out key) is { } graphic)
        {
            KillUnlessCombining(key);
            tween = Tweens.Alpha(graphic, endValue, d);
        }
        else
        {
            return;
        }

        Unscaled(tween.SetTarget(key).SetLink(GameObject), delay, ease, onComplete);
    }

    /// <summary>Fades to <paramref name="maxValue"/>, then, <paramref name="delayInBetween"/> seconds after, back to <paramref name="minValue"/>.</summary>
    /// <remarks>Without <paramref name="onComplete"/> (a flash) the way back is a delegate made once, so a flash in play makes nothing; a newer flash's way back replaces an older one's.</remarks>
    public void FadeInAndOut(float minValue, float maxValue, Ease ease, float durationOverride, float delay, float delayInBetween, Action? onComplete)
    {
        if (onComplete is not null)
        {
            Fade(maxValue, ease, durationOverride, delay, FadeBackThen(minValue, ease, durationOverride, delayInBetween, onComplete));
            return;
        }

        _fadeBack = (minValue, ease, durationOverride, delayInBetween);
        Fade(maxValue, ease, durationOverride, delay, _fadeBackLeg ??= FadeBack);
    }

    private void FadeBack() => Fade(_fadeBack.MinValue, _fadeBack.Ease, _fadeBack.DurationOverride, _fadeBack.Delay, null);

    // A method of its own: the captured values are only made into an object when this path runs.
    private Action FadeBackThen(float minValue, Ease ease, float durationOverride, float delay, Action onComplete) =>
        () => Fade(minValue, ease, durationOverride, delay, onComplete);

    /// <summary>Switches the canvas group's interaction, else the button's; without either, nothing.</summary>
    public void SetInteractable(bool value)
    {
        Targets.SetInteractable(value);
    }

    /// <summary>Kills the tweens of the transform, then of the canvas group (else of the graphic), where they are.</summary>
    public void Stop()
    {
        Transform.KillTweens();
        if (Targets.CanvasGroup(out var groupKey) is not null)
        {
            Tweens.Kill(groupKey);
        }
        else if (Targets.Graphic(out var graphicKey) is not null)
        {
            Tweens.Kill(graphicKey);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _startPosition = Transform.LocalPosition;
        _startRotation = Transform.LocalEulerAngles;
        _startScale = Transform.LocalScale;

        // Made with the component, so the first flash in play makes nothing either.
        _fadeBackLeg = FadeBack;
        _targets ??= new UiTargets(GameObject);
        _targets.Prime();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (popInWhenEnabled)
        {
            var pending = _pendingOnComplete;
            _pendingOnComplete = null;
            PopIn(pending);
        }
    }

    private float Resolve(float durationOverride) => durationOverride > 0f ? durationOverride : Duration;

    private void KillTransformUnlessCombining()
    {
        if (!allowCombiningAnimations)
        {
            Transform.KillTweens();
        }
    }

    private void KillUnlessCombining(object key)
    {
        if (!allowCombiningAnimations)
        {
            Tweens.Kill(key);
        }
    }

    private static void Unscaled(Tween tween, float delay, Ease ease, Action? onComplete) =>
        tween.SetDelay(delay).SetEase(ease).SetUpdate(true).OnComplete(onComplete);

    private void SetFadeAlpha(float alpha)
    {
        if (Targets.CanvasGroup(out _) is { } group)
        {
            group.Alpha = alpha;
        }
        else if (Targets.Graphic(out _) is { } graphic)
        {
            var c = graphic.Color;
            graphic.Color = new Vector4(c.X, c.Y, c.Z, alpha);
        }
    }

    // Without an action of the caller's the completion is the same every time: made once. The
    // closures over a caller's action live in their own methods, so the common case makes no closure.
    private Action CompleteThenInteractable(Action? onComplete) =>
        onComplete is null ? _makeInteractable ??= MakeInteractable : CompleteThenInteractableWith(onComplete);

    private Action CompleteThenInteractableWith(Action onComplete) => () =>
    {
        onComplete();
        MakeInteractable();
    };

    private void MakeInteractable() => SetInteractable(true);

    private Action DeactivateThen(Action? onComplete) =>
        onComplete is null ? _deactivate ??= DeactivateIfAsked : DeactivateThenWith(onComplete);

    private Action DeactivateThenWith(Action onComplete) => () =>
    {
        DeactivateIfAsked();
        onComplete();
    };

    private void DeactivateIfAsked()
    {
        if (disableOnPopOut)
        {
            GameObject.SetActive(false);
        }
    }
}
