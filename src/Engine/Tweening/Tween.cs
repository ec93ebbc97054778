namespace LootReach.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Cheap to copy; every method returns the handle so settings
/// chain. Once the tween has ended or been killed the handle is stale: reads say inactive and
/// every call does nothing, even after the pooled tween object has been reused.
/// </summary>
/// <remarks>
/// Settings take effect when given before the tween starts (before its first update, or before
/// its delay runs out); ease, callbacks and pausing may change at any time. A default
/// <see cref="Tween"/> is a stale handle.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    /// <summary>True while the tween is alive (playing, delayed or paused).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while alive and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds played so far, delay included (0 for a stale handle).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one loop (for a sequence: its items, once it has started).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>True when nested in a sequence (the sequence then drives it).</summary>
    public bool IsNested => Live?.Parent is not null;

    private TweenCore? Live => Core is { } c && c.Version == Version && c.Alive ? c : null;

    /// <summary>Sets the easing curve (<see cref="Ease.Unset"/> is the default, out-quad).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.CustomEase = null;
        }

        return this;
    }

    /// <summary>Sets a custom curve from [0, 1] progress to eased progress (0 to 0 and 1 to 1 expected).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } c)
        {
            c.CustomEase = curve;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's own clock) before starting; once, not per loop.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { Started: false } c)
        {
            c.Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endlessly) in the given way.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { Started: false } c)
        {
            c.Loops = loops < 0 ? (c.Parent is null ? -1 : 1) : Math.Max(1, loops);
            c.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Runs on real time when <paramref name="unscaled"/>, so it plays while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } c)
        {
            c.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } c)
        {
            c.Relative = relative;
        }

        return this;
    }

    /// <summary>Sets the identity used by kill-by-target and <see cref="TweenRunner.IsTweening"/> (default: the animated object).</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Key = target;
        }

        return this;
    }

    /// <summary>Ties the tween's life to <paramref name="owner"/>: once it is destroyed the tween stops silently.</summary>
    public Tween SetLink(GameObject owner)
    {
        if (Live is { } c)
        {
            c.LinkObject = owner;
        }

        return this;
    }

    /// <summary>
    /// Turns the tween round: the value it was made with becomes the start (written at once) and
    /// the current value the end. With <see cref="SetRelative"/> called first, the start is the
    /// current value plus the given one.
    /// </summary>
    public Tween From()
    {
        if (Live is { Started: false, FromSet: false } c && c.Kind is not (TweenKind.Sequence or TweenKind.Callback) && !IsPunchOrShake(c.Kind))
        {
            var current = c.ReadCurrent();
            var start = c.Relative ? current + c.To : c.To;
            if (c.Relative && c.Kind is TweenKind.Rotation or TweenKind.LocalRotation)
            {
                start = TweenCore.ToVector(TweenCore.ToQuaternion(current) * TweenCore.ToQuaternion(c.To));
            }

            c.Relative = false;
            c.To = current;
            c.From = start;
            c.FromSet = true;
            c.Runner.ApplyNow(c);
        }

        return this;
    }

    /// <summary>Called once when the tween starts (after its delay).</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStart = callback;
        }

        return this;
    }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnUpdate = callback;
        }

        return this;
    }

    /// <summary>Called at the end of every loop but the last.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnStepComplete = callback;
        }

        return this;
    }

    /// <summary>Called when the tween reaches its end, or is completed by a kill with completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnComplete = callback;
        }

        return this;
    }

    /// <summary>Called when the tween ends for any reason but a destroyed target (after its completion callback).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } c)
        {
            c.OnKill = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Parent: null } c)
        {
            c.Runner.StopOne(c, complete);
        }
    }

    /// <summary>Jumps to the end, runs the completion callback and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (Live is { } c)
        {
            c.Paused = true;
        }

        return this;
    }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        if (Live is { } c)
        {
            c.Paused = false;
        }

        return this;
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Core, Version);

    /// <summary>Same tween, same life.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>Different tweens or lives.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    internal static bool IsPunchOrShake(TweenKind kind) => kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeRotation;
}
