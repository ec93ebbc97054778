using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>What a tween writes; chosen by the method that made it.</summary>
internal enum TweenKind : byte
{
    Callback,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Euler,
    LocalEuler,
    Scale,
    Color,
    ColorAlpha,
    Alpha,
    Fill,
    BodyMove,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    Sequence,
}

/// <summary>One entry of a sequence: a nested tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public float Start;
    public TweenCore? Child;
    public Action? Callback;
}

/// <summary>
/// The pooled state of one tween or sequence. Handles (<see cref="Tween"/>) carry the
/// <see cref="Version"/> they were made with; killing bumps it, so a stale handle finds a
/// mismatch and does nothing. Cores go back to the pool only between update passes.
/// </summary>
/// <remarks>
/// A tween's state is a pure function of its position (seconds since it was made, delay
/// included) once its start value is captured, so a sequence can place a nested tween at any
/// time, forwards or backwards.
/// </remarks>
internal sealed partial class TweenCore
{
    // Sized for the common short sequence when the pool makes the core, so a core reused as a
    // sequence in play does not grow the list.
    public readonly List<SequenceItem> Items = new(4);

    public TweenCore(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }

    public int Version;
    public TweenKind Kind;
    public bool Alive;
    public bool Paused;
    public bool InActiveList;
    public TweenCore? Parent;

    public float Delay;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public Func<float, float>? CustomEase;
    public bool Unscaled;
    public float Elapsed;
    public bool Started;
    public int LastLoop;
    public int StepsReported;
    public bool CompletedInParent;
    public bool Relative;
    public bool FromSet;

    // Set from the moment the tween starts to complete until it is killed, so a Complete() or
    // Kill(true) from its own OnUpdate or OnComplete does not start the completion over again.
    public bool Completing;

    public object? Subject;
    public object? Key;
    public Transform? Transform;
    public GameObject? LinkObject;
    public Component? LinkComponent;
    public object? Getter;
    public object? Setter;
    public Vector4 From;
    public Vector4 To;
    public TweenAxis Axis = TweenAxis.All;

    public int Vibrato;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    public uint Seed;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;

    // Sequence bookkeeping: the end of the last item, the start of the last added tween (for
    // Join) and the sequence time rendered last.
    public float SequenceEnd;
    public float LastAddedStart;
    public float SequencePrevious;

    /// <summary>Seconds from creation to the end of the last loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (LoopDuration * Loops);

    /// <summary>Seconds of one loop; for a sequence not yet started, the span of its items so far.</summary>
    public float LoopDuration => Kind == TweenKind.Sequence && !Started ? SequenceSpan() : Duration;

    private float SequenceSpan()
    {
        var end = SequenceEnd;
        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i].Child is { } child)
            {
                end = MathF.Max(end, Items[i].Start + child.FullDuration);
            }
        }

        return end;
    }

    public bool IsLinkDead =>
        (LinkObject is not null && !LinkObject.IsAlive) || (LinkComponent is not null && !LinkComponent.IsAlive);

    /// <summary>True when this tween or, for a sequence, any tween inside it lost its target.</summary>
    public bool IsAnyLinkDead()
    {
        if (IsLinkDead)
        {
            return true;
        }

        if (Kind == TweenKind.Sequence)
        {
            for (var i = 0; i < Items.Count; i++)
            {
                if (Items[i].Child is { } child && child.IsAnyLinkDead())
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Reset()
    {
        Kind = TweenKind.Callback;
        Alive = false;
        Paused = false;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        CustomEase = null;
        Unscaled = false;
        Elapsed = 0f;
        Started = false;
        LastLoop = 0;
        StepsReported = 0;
        CompletedInParent = false;
        Relative = false;
        FromSet = false;
        Completing = false;
        Subject = null;
        Key = null;
        Transform = null;
        LinkObject = null;
        LinkComponent = null;
        Getter = null;
        Setter = null;
        From = default;
        To = default;
        Axis = TweenAxis.All;
        Vibrato = 0;
        Elasticity = 0f;
        Randomness = 0f;
        FadeOut = false;
        Seed = 0;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Items.Clear();
        SequenceEnd = 0f;
        LastAddedStart = 0f;
        SequencePrevious = float.NegativeInfinity;
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds; completes and kills it at its end.</summary>
    public void Advance(float dt)
    {
        Elapsed += dt;
        if (Elapsed < Delay || !EnsureStarted())
        {
            return;
        }

        var full = FullDuration;
        Render(Elapsed < full ? Elapsed : full);
        if (Alive && Loops >= 0 && Elapsed >= full)
        {
            Finish();
        }
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), completes and kills.</summary>
    public void Complete()
    {
        if (Completing || !EnsureStarted())
        {
            return;
        }

        Completing = true;
        if (Loops < 0)
        {
            var p = MathF.Max(0f, Elapsed - Delay);
            var loop = Duration > 0f ? MathF.Floor(p / Duration) : 0f;
            Render(Delay + ((loop + 1f) * Duration));
        }
        else
        {
            Render(FullDuration);
        }

        if (Alive)
        {
            Finish();
        }
    }

    private void Finish()
    {
        Completing = true;
        Runner.Invoke(OnComplete, this);
        if (Alive)
        {
            Runner.KillCore(this, runOnKill: true);
        }
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds since it was made (0 to
    /// <see cref="FullDuration"/>). Captures the start value the first time it passes its delay.
    /// </summary>
    public void Render(float position)
    {
        if (position < Delay && !Started)
        {
            return;
        }

        if (!EnsureStarted())
        {
            return;
        }

        var p = MathF.Max(0f, position - Delay);
        int loop;
        float local;
        var finished = 0;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0f;
            finished = Loops < 0 ? 0 : Loops;
        }
        else
        {
            finished = (int)MathF.Min(MathF.Floor(p / Duration), Loops < 0 ? int.MaxValue : Loops);
            loop = finished;
            local = p - (loop * Duration);
            if (finished > 0 && (local <= 0f || (Loops >= 0 && finished >= Loops)))
            {
                // Exactly on a loop's end the tween shows that end; the next loop begins after it.
                loop = finished - 1;
                local = Duration;
            }
        }

        var forwardT = Duration <= 0f ? 1f : Math.Clamp(local / Duration, 0f, 1f);
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var t = backwards ? 1f - forwardT : forwardT;

        if (Kind == TweenKind.Sequence)
        {
            RenderSequence(loop, t * Duration);
        }
        else
        {
            var eased = CustomEase is { } curve ? curve(t) : Easing.Evaluate(Ease, t);
            Apply(eased, LoopType == LoopType.Incremental ? loop : 0);
        }

        // Every loop but the last reports its end; the last one is the completion.
        var lastStep = Loops < 0 ? finished : Math.Min(finished, Loops - 1);
        while (Alive && StepsReported < lastStep)
        {
            StepsReported++;
            Runner.Invoke(OnStepComplete, this);
        }

        if (Alive)
        {
            Runner.Invoke(OnUpdate, this);
        }
    }

    /// <summary>Captures the start values and runs the start callback the first time; false when that killed the tween.</summary>
    private bool EnsureStarted()
    {
        if (!Started)
        {
            Started = true;
            Startup();
            Runner.Invoke(OnStart, this);
        }

        return Alive;
    }

    private void RenderSequence(int loop, float local)
    {
        if (loop != LastLoop)
        {
            // Finish the loop that ended, then start the next one from its beginning.
            var boundary = LoopType == LoopType.Yoyo && (LastLoop & 1) == 1 ? 0f : Duration;
            RenderChildren(SequencePrevious, boundary);
            if (!Alive)
            {
                return;
            }

            LastLoop = loop;
            if (LoopType == LoopType.Yoyo)
            {
                SequencePrevious = boundary;
            }
            else
            {
                RenderChildren(Duration, 0f);
                for (var i = 0; i < Items.Count; i++)
                {
                    if (Items[i].Child is { } child)
                    {
                        child.CompletedInParent = false;
                    }
                }

                SequencePrevious = float.NegativeInfinity;
            }
        }

        RenderChildren(SequencePrevious, local);
        SequencePrevious = local;
    }

    /// <summary>
    /// Moves the sequence's items from sequence time <paramref name="from"/> to <paramref name="to"/>.
    /// Forwards, items are placed in the order they were added and callbacks passed over fire;
    /// backwards, started tweens are placed in reverse order (so the earliest start value wins)
    /// and callbacks do not fire.
    /// </summary>
    private void RenderChildren(float from, float to)
    {
        if (to >= from)
        {
            for (var i = 0; i < Items.Count && Alive; i++)
            {
                var item = Items[i];
                if (item.Child is not { } child)
                {
                    if (item.Start > from && item.Start <= to)
                    {
                        Runner.Invoke(item.Callback, this);
                    }

                    continue;
                }

                var local = to - item.Start;
                if (local < 0f && !child.Started)
                {
                    continue;
                }

                var full = child.FullDuration;
                child.Render(Math.Clamp(local, 0f, full));
                if (local >= full && !child.CompletedInParent && Alive)
                {
                    child.CompletedInParent = true;
                    Runner.Invoke(child.OnComplete, child);
                }
            }
        }
        else
        {
            for (var i = Items.Count - 1; i >= 0 && Alive; i--)
            {
                var item = Items[i];
                if (item.Child is { Started: true } child)
                {
                    child.Render(Math.Clamp(to - item.Start, 0f, child.FullDuration));
                }
            }
        }
    }

    private void Startup()
    {
        if (Kind == TweenKind.Sequence)
        {
            Duration = SequenceSpan();
            SequencePrevious = float.NegativeInfinity;
        }

        if (Duration <= 0f && Loops < 0)
        {
            // An endless loop of nothing would spin forever; it plays once.
            Loops = 1;
        }

        CaptureStart();
    }
}
