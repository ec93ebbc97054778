using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    Fade,
    Color,
    Fill,
}

/// <summary>
/// An authored tween on a component: what to animate, to which value, how long, with which
/// ease and loops. <see cref="Play"/> plays it from the pose recorded when the component was
/// created, so playing it again (a refill flash) looks the same every time.
/// </summary>
/// <remarks>
/// Move, rotate and scale use <see cref="EndValue"/> (Euler degrees for rotations); punches use
/// it as the punch vector and shakes as the strength per axis. Fade and fill use
/// <see cref="EndFloat"/>, colour <see cref="EndColor"/>, on <see cref="Target"/> or else the
/// first component of the object that can take them. A fade, colour or fill animation with no
/// such target does nothing.
/// </remarks>
public sealed class TweenAnimation : Component
{
    private Vector3 _startLocalPosition;
    private Quaternion _startLocalRotation = Quaternion.Identity;
    private Vector3 _startLocalScale = Vector3.One;
    private Tween _running;
    private Action? _completed;

    /// <summary>What is animated.</summary>
    public TweenAnimationType Type { get; set; } = TweenAnimationType.LocalMove;

    /// <summary>End position, Euler angles, scale, punch or shake strength.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>End alpha or fill.</summary>
    public float EndFloat { get; set; }

    /// <summary>End colour (r, g, b, a).</summary>
    public Vector4 EndColor { get; set; } = Vector4.One;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds before it starts.</summary>
    public float Delay { get; set; }

    /// <summary>The easing curve (punches and shakes ignore it unless set).</summary>
    public Ease Ease { get; set; } = Ease.Unset;

    /// <summary>Number of loops, -1 for endless.</summary>
    public int Loops { get; set; } = 1;

    /// <summary>How loops repeat.</summary>
    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>The end value is an offset from the start.</summary>
    public bool Relative { get; set; }

    /// <summary>Plays on real time (during a pause).</summary>
    public bool Unscaled { get; set; }

    /// <summary>Plays by itself on the component's first frame.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Swings a second for punches and shakes.</summary>
    public int Vibrato { get; set; } = 10;

    /// <summary>Punch elasticity 0–1.</summary>
    public float Elasticity { get; set; } = 1f;

    /// <summary>The colour, alpha or fill target; null means the object's own.</summary>
    public object? Target { get; set; }

    /// <summary>True while its tween runs.</summary>
    public bool IsPlaying => _running.IsActive;

    /// <summary>Raised when a play reaches its end.</summary>
    public event Action? Completed;

    /// <summary>Restores the recorded start pose and plays from it, replacing a play in progress.</summary>
    public void Play()
    {
        _running.Kill();
        if (!IsAlive)
        {
            return;
        }

        var t = Transform;
        switch (Type)
        {
            case TweenAnimationType.Move:
            case TweenAnimationType.LocalMove:
            case TweenAnimationType.PunchPosition:
            case TweenAnimationType.ShakePosition:
                t.LocalPosition = _startLocalPosition;
                break;
            case TweenAnimationType.Rotate:
            case TweenAnimationType.LocalRotate:
            case TweenAnimationType.PunchRotation:
            case TweenAnimationType.ShakeRotation:
                t.LocalRotation = _startLocalRotation;
                break;
            case TweenAnimationType.Scale:
            case TweenAnimationType.PunchScale:
            case TweenAnimationType.ShakeScale:
                t.LocalScale = _startLocalScale;
                break;
        }

        Tween tween;
        switch (Type)
        {
            case TweenAnimationType.Move:
                tween = t.TweenPosition(EndValue, Duration);
                break;
            case TweenAnimationType.LocalMove:
                tween = t.TweenLocalPosition(EndValue, Duration);
                break;
            case TweenAnimationType.Rotate:
                tween = t.TweenEulerAngles(EndValue, Duration, RotateMode.FastBeyond360);
                break;
            case TweenAnimationType.LocalRotate:
                tween = t.TweenLocalEulerAngles(EndValue, Duration, RotateMode.FastBeyond360);
                break;
            case TweenAnimationType.Scale:
                tween = t.TweenScale(EndValue, Duration);
                break;
            case TweenAnimationType.PunchPosition:
                tween = t.PunchPosition(EndValue, Duration, Vibrato, Elasticity);
                break;
            case TweenAnimationType.PunchScale:
                tween = t.PunchScale(EndValue, Duration, Vibrato, Elasticity);
                break;
            case TweenAnimationType.PunchRotation:
                tween = t.PunchRotation(EndValue, Duration, Vibrato, Elasticity);
                break;
            case TweenAnimationType.ShakePosition:
                tween = t.ShakePosition(Duration, EndValue, Vibrato);
                break;
            case TweenAnimationType.ShakeScale:
                tween = t.ShakeScale(Duration, EndValue.X, Vibrato);
                break;
            case TweenAnimationType.ShakeRotation:
                tween = t.ShakeRotation(Duration, EndValue, Vibrato);
                break;
            case TweenAnimationType.Fade when Find<IAlphaTarget>() is { } alpha:
                tween = Runtime.Tweens.Alpha(alpha, EndFloat, Duration).SetLink(GameObject);
                break;
            case TweenAnimationType.Fade when Find<IColorTarget>() is { } colour:
                tween = Runtime.Tweens.Alpha(colour, EndFloat, Duration).SetLink(GameObject);
                break;
            case TweenAnimationType.Color when Find<IColorTarget>() is { } colour:
                tween = Runtime.Tweens.Color(colour, EndColor, Duration).SetLink(GameObject);
                break;
            case TweenAnimationType.Fill when Find<IFillTarget>() is { } fill:
                tween = Runtime.Tweens.Fill(fill, EndFloat, Duration).SetLink(GameObject);
                break;
            default:
                return;
        }

        if (Ease != Ease.Unset || !IsPunchOrShake(Type))
        {
            tween.SetEase(Ease);
        }

        _running = tween.SetDelay(Delay).SetLoops(Loops, LoopType).SetRelative(Relative).SetUpdate(Unscaled).OnComplete(_completed ??= RaiseCompleted);
    }

    /// <summary>Stops the play in progress; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Stop(bool complete = false) => _running.Kill(complete);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _startLocalPosition = Transform.LocalPosition;
        _startLocalRotation = Transform.LocalRotation;
        _startLocalScale = Transform.LocalScale;

        // Made with the component, not at its first play (often in a frame of play).
        _completed ??= RaiseCompleted;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (AutoPlay)
        {
            Play();
        }
    }

    private static bool IsPunchOrShake(TweenAnimationType type) => type is >= TweenAnimationType.PunchPosition and <= TweenAnimationType.ShakeRotation;

    private T? Find<T>()
        where T : class => Target as T ?? GameObject.GetComponent<T>();

    private void RaiseCompleted() => Completed?.Invoke();
}
