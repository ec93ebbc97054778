namespace LootReach.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Items are placed at times on
/// the sequence's own clock; the sequence's loops, delay, time mode and pausing apply to all of
/// them; its clock runs linearly (ease each tween instead). A tween added to a sequence is driven by it from then on (its own delay and loops
/// still apply inside the sequence; endless loops count as one).
/// </summary>
/// <remarks>
/// Nested tweens capture their start values when the sequence first reaches them, so a
/// tween appended after another on the same property starts where the first one ended. Add
/// items before the sequence's first update. A tween can join one sequence only, and only
/// before it has started.
/// </remarks>
public readonly struct Sequence
{
    internal Sequence(Tween handle) => Handle = handle;

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween Handle { get; }

    /// <summary>True while the sequence is alive.</summary>
    public bool IsActive => Handle.IsActive;

    /// <summary>The sequence as a plain tween handle.</summary>
    public static implicit operator Tween(Sequence sequence) => sequence.Handle;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, Live?.SequenceEnd ?? 0f);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last, so they play together.</summary>
    public Sequence Join(Tween tween) => Add(tween, Live?.LastAddedStart ?? 0f);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds of the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Add(tween, TweenRunner.Sanitize(time));

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } c)
        {
            c.SequenceEnd += TweenRunner.Sanitize(seconds);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches the end of everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Live?.SequenceEnd ?? 0f, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="time"/> seconds (playing forwards).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (Live is { } c)
        {
            time = TweenRunner.Sanitize(time);
            c.Items.Add(new SequenceItem { Start = time, Callback = callback });
            c.SequenceEnd = MathF.Max(c.SequenceEnd, time);
        }

        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds) => new(Handle.SetDelay(seconds));

    /// <inheritdoc cref="Tween.SetLoops"/>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => new(Handle.SetLoops(loops, loopType));

    /// <inheritdoc cref="Tween.SetUpdate"/>
    public Sequence SetUpdate(bool unscaled) => new(Handle.SetUpdate(unscaled));

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Sequence SetTarget(object? target) => new(Handle.SetTarget(target));

    /// <inheritdoc cref="Tween.SetLink"/>
    public Sequence SetLink(GameObject owner) => new(Handle.SetLink(owner));

    /// <inheritdoc cref="Tween.OnStart"/>
    public Sequence OnStart(Action? callback) => new(Handle.OnStart(callback));

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? callback) => new(Handle.OnUpdate(callback));

    /// <inheritdoc cref="Tween.OnStepComplete"/>
    public Sequence OnStepComplete(Action? callback) => new(Handle.OnStepComplete(callback));

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Sequence OnComplete(Action? callback) => new(Handle.OnComplete(callback));

    /// <inheritdoc cref="Tween.OnKill"/>
    public Sequence OnKill(Action? callback) => new(Handle.OnKill(callback));

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => Handle.Kill(complete);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => Handle.Complete();

    private TweenCore? Live =>
        Handle.Core is { Alive: true, Kind: TweenKind.Sequence, Started: false } c && c.Version == Handle.Version ? c : null;

    private Sequence Add(Tween tween, float start)
    {
        if (Live is not { } seq)
        {
            return this;
        }

        if (tween.Core is not { } child || child.Version != tween.Version || !child.Alive)
        {
            return this;
        }

        if (child.Parent is not null || child.Started || child.Elapsed > 0f || ReferenceEquals(child, seq) || Contains(child, seq))
        {
            seq.Runner.Runtime.Log.Warning("Tweens: a tween that has started, or is already in a sequence, cannot be added to a sequence.");
            return this;
        }

        if (child.Loops < 0)
        {
            child.Loops = 1;
        }

        child.Parent = seq;
        seq.Items.Add(new SequenceItem { Start = start, Child = child });
        seq.LastAddedStart = start;
        seq.SequenceEnd = MathF.Max(seq.SequenceEnd, start + child.FullDuration);
        return this;
    }

    // A sequence must not end up inside itself through a nested sequence.
    private static bool Contains(TweenCore candidate, TweenCore target)
    {
        if (candidate.Kind != TweenKind.Sequence)
        {
            return false;
        }

        foreach (var item in candidate.Items)
        {
            if (item.Child is { } c && (ReferenceEquals(c, target) || Contains(c, target)))
            {
                return true;
            }
        }

        return false;
    }
}
