using System.Numerics;

namespace LootReach.Engine.Tweening;

/// <summary>
/// Makes, advances and kills the tweens of one runtime. Tween objects are pooled: handles are
/// cheap structs, and nothing is allocated per frame once the pool has grown to the number of
/// tweens alive at once.
/// </summary>
/// <remarks>
/// <see cref="Update"/> runs once a frame after routines and scheduled calls. Every tween alive
/// when the pass begins advances by the scaled or the real frame time (its choice); tweens made
/// during the pass wait for the next frame. A tween whose target object or component has been
/// destroyed stops silently: no further value is written and none of its callbacks runs.
/// Killing by target finds top-level tweens and sequences whose target (the animated object, or
/// the one given to <see cref="Tween.SetTarget"/>) is that same object; tweens nested in a
/// sequence belong to the sequence.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<TweenCore> _active = [];
    private readonly List<TweenCore> _released = [];
    private readonly Stack<TweenCore> _pool = new();
    private int _busy;

    internal TweenRunner(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime the tweens belong to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Top-level tweens and sequences alive now (nested ones not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in _active)
            {
                if (c.Alive && c.Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tween objects made so far (in use or pooled); stays flat in steady play.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Grows the pool to at least <paramref name="count"/> tween objects now, so that the busiest moment of play makes none.</summary>
    public void Reserve(int count)
    {
        while (CreatedCount < count)
        {
            _pool.Push(new TweenCore(this));
            CreatedCount++;
        }

        _active.Capacity = Math.Max(_active.Capacity, count);
        _released.Capacity = Math.Max(_released.Capacity, count);
    }

    /// <summary>Advances scaled tweens by <paramref name="scaledDelta"/> and real-time ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        _busy++;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _active[i];
                if (!c.Alive || c.Parent is not null)
                {
                    continue;
                }

                if (c.IsAnyLinkDead())
                {
                    KillCore(c, runOnKill: false);
                    continue;
                }

                if (c.Paused)
                {
                    continue;
                }

                try
                {
                    c.Advance(c.Unscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    // A setter or target that throws would throw every frame: report once and drop the tween.
                    Runtime.ReportException(e, OwnerOf(c));
                    KillCore(c, runOnKill: false);
                }
            }
        }
        finally
        {
            _busy--;
            CompactIfIdle();
        }
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> to <paramref name="endValue"/>, writing through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(TweenKind.Float, null, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector through a getter and a setter.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(TweenKind.Vector2, null, getter, setter, new Vector4(endValue, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector through a getter and a setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(TweenKind.Vector3, null, getter, setter, new Vector4(endValue, 0f), duration);

    /// <summary>Tweens a 4D vector (an RGBA colour, for one) through a getter and a setter.</summary>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make(TweenKind.Vector4, null, getter, setter, endValue, duration);

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="setter"/>.</summary>
    public Tween FromTo(float from, float to, float duration, Action<float> setter) =>
        WithFrom(Make(TweenKind.Float, null, null, setter, new Vector4(to, 0f, 0f, 0f), duration), new Vector4(from, 0f, 0f, 0f));

    /// <summary>Runs a 2D vector from one value to another through a setter.</summary>
    public Tween FromTo(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        WithFrom(Make(TweenKind.Vector2, null, null, setter, new Vector4(to, 0f, 0f), duration), new Vector4(from, 0f, 0f));

    /// <summary>Runs a 3D vector from one value to another through a setter.</summary>
    public Tween FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        WithFrom(Make(TweenKind.Vector3, null, null, setter, new Vector4(to, 0f), duration), new Vector4(from, 0f));

    /// <summary>Runs a 4D vector from one value to another through a setter.</summary>
    public Tween FromTo(Vector4 from, Vector4 to, float duration, Action<Vector4> setter) =>
        WithFrom(Make(TweenKind.Vector4, null, null, setter, to, duration), from);

    /// <summary>Tweens a colour (r, g, b, a) to <paramref name="endValue"/>.</summary>
    public Tween Color(IColorTarget target, Vector4 endValue, float duration) =>
        Make(TweenKind.Color, target, null, null, endValue, duration);

    /// <summary>Tweens only the alpha of a colour.</summary>
    public Tween Alpha(IColorTarget target, float endValue, float duration) =>
        Make(TweenKind.ColorAlpha, target, null, null, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens an opacity (a canvas group's alpha).</summary>
    public Tween Alpha(IAlphaTarget target, float endValue, float duration) =>
        Make(TweenKind.Alpha, target, null, null, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens a fill amount.</summary>
    public Tween Fill(IFillTarget target, float endValue, float duration) =>
        Make(TweenKind.Fill, target, null, null, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>
    /// Moves a physics body to a world position through the physics layer; only the axes in
    /// <paramref name="axes"/> move, the others follow whatever else moves the body.
    /// </summary>
    public Tween MoveBody(ITweenBodyMover body, Vector3 endValue, float duration, TweenAxis axes = TweenAxis.All)
    {
        var t = Make(TweenKind.BodyMove, body, null, null, new Vector4(endValue, 0f), duration);
        t.Core!.Axis = axes;
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> once, after <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = Make(TweenKind.Callback, null, null, null, default, 0f);
        // An infinite delay is a call that never comes, which is well defined; only NaN and negatives are invalid.
        t.Core!.Delay = float.IsNaN(delay) || delay < 0f ? 0f : delay;
        t.Core.OnComplete = callback;
        t.Core.Unscaled = unscaled;
        return t;
    }

    /// <summary>An empty sequence; fill it with <see cref="Sequence.Append"/> and the like before the next frame.</summary>
    public Sequence Sequence() => new(Make(TweenKind.Sequence, null, null, null, default, 0f));

    /// <summary>
    /// Kills the top-level tweens whose target is <paramref name="target"/>. With
    /// <paramref name="complete"/> each first jumps to its end and runs its completion callback.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        var n = 0;
        _busy++;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.Alive && c.Parent is null && ReferenceEquals(c.Key, target))
                {
                    Stop(c, complete);
                    n++;
                }
            }
        }
        finally
        {
            _busy--;
            CompactIfIdle();
        }

        return n;
    }

    /// <summary>Kills every tween, optionally completing each first.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        _busy++;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.Alive && c.Parent is null)
                {
                    Stop(c, complete);
                    n++;
                }
            }
        }
        finally
        {
            _busy--;
            CompactIfIdle();
        }

        return n;
    }

    /// <summary>True while a top-level tween with this target is alive (delayed or paused ones included).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        foreach (var c in _active)
        {
            if (c.Alive && c.Parent is null && ReferenceEquals(c.Key, target))
            {
                return true;
            }
        }

        return false;
    }

    internal Tween Make(TweenKind kind, object? subject, object? getter, object? setter, Vector4 to, float duration)
    {
        TweenCore c;
        if (_pool.Count > 0)
        {
            c = _pool.Pop();
        }
        else
        {
            c = new TweenCore(this);
            CreatedCount++;
        }

        c.Reset();
        c.Kind = kind;
        c.Alive = true;
        c.Subject = subject;
        c.Key = subject;
        c.Getter = getter;
        c.Setter = setter;
        c.To = to;
        c.Duration = Sanitize(duration);
        switch (subject)
        {
            case Transform tr:
                c.Transform = tr;
                c.LinkObject = tr.GameObject;
                break;
            case Component comp:
                c.LinkComponent = comp;
                break;
            case GameObject go:
                c.LinkObject = go;
                break;
        }

        c.InActiveList = true;
        _active.Add(c);
        return new Tween(c);
    }

    internal Tween MakeTransform(TweenKind kind, Transform transform, Vector4 to, float duration, TweenAxis axes = TweenAxis.All)
    {
        var t = Make(kind, transform, null, null, to, duration);
        t.Core!.Axis = axes;
        return t;
    }

    /// <summary>Writes a tween's start value now (a From tween shows its start before its delay).</summary>
    internal void ApplyNow(TweenCore c)
    {
        try
        {
            c.ApplyStart();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, OwnerOf(c));
            KillCore(c, runOnKill: false);
        }
    }

    internal uint NextSeed() => (uint)Runtime.Random.Next();

    /// <summary>Kills a live core: no more writes; nested tweens go with a sequence.</summary>
    internal void KillCore(TweenCore c, bool runOnKill)
    {
        if (!c.Alive)
        {
            return;
        }

        c.Alive = false;
        c.Version++;
        if (runOnKill)
        {
            Invoke(c.OnKill, c);
        }

        if (c.Kind == TweenKind.Sequence)
        {
            for (var i = 0; i < c.Items.Count; i++)
            {
                if (c.Items[i].Child is { } child)
                {
                    KillCore(child, runOnKill);
                    if (!child.InActiveList)
                    {
                        _released.Add(child);
                    }
                }
            }
        }
    }

    /// <summary>Kills (completing first when asked) one tween for a handle.</summary>
    internal void StopOne(TweenCore c, bool complete)
    {
        _busy++;
        try
        {
            Stop(c, complete);
        }
        finally
        {
            _busy--;
            CompactIfIdle();
        }
    }

    /// <summary>Completes (when asked) and kills a top-level tween on a caller's request.</summary>
    internal void Stop(TweenCore c, bool complete)
    {
        if (complete && c.Completing)
        {
            // Asked again from its own callbacks: the completion already under way ends it.
            return;
        }

        if (c.IsAnyLinkDead())
        {
            KillCore(c, runOnKill: false);
            return;
        }

        if (complete)
        {
            try
            {
                c.Complete();
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, OwnerOf(c));
            }
        }

        KillCore(c, runOnKill: true);
    }

    /// <summary>Runs one callback; an exception is reported like any component's and play goes on.</summary>
    internal void Invoke(Action? callback, TweenCore source)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, OwnerOf(source));
        }
    }

    internal void CompactIfIdle()
    {
        if (_busy == 0)
        {
            Compact();
        }
    }

    private static Component? OwnerOf(TweenCore c) => c.LinkComponent ?? c.Subject as Component;

    /// <summary>A duration or sequence position in seconds: NaN, negative and infinite values are invalid and read as 0.</summary>
    /// <remarks>An infinite duration would make every position a division of infinities (NaN written forever).</remarks>
    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private static Tween WithFrom(Tween t, Vector4 from)
    {
        t.Core!.From = from;
        t.Core.FromSet = true;
        return t;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var c = _active[read];
            if (c.Alive && c.Parent is null)
            {
                _active[write++] = c;
                continue;
            }

            c.InActiveList = false;
            if (!c.Alive)
            {
                _released.Add(c);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
        foreach (var c in _released)
        {
            // A nested tween is released by its sequence; it never sits in both lists.
            c.Reset();
            _pool.Push(c);
        }

        _released.Clear();
    }
}
