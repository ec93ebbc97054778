namespace LootReach.Engine.Tweening;

/// <summary>
/// The easing curves: linear and the Penner set, each as in, out and in-out.
/// <see cref="Unset"/> means the library's default, <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    /// <summary>The default curve (<see cref="OutQuad"/>).</summary>
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween repeats when it has more than one loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd loops run backwards, so two loops go there and back.</summary>
    Yoyo,

    /// <summary>Every loop starts where the last one ended (numeric tweens; others restart).</summary>
    Incremental,
}

/// <summary>How an Euler-angle rotation tween interpolates.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>The Euler values are interpolated as numbers: a difference of 720 makes two full turns.</summary>
    FastBeyond360,
}

/// <summary>Axes written by a per-axis tween; the other components keep their current value.</summary>
[Flags]
public enum TweenAxis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
