/*
 * Keeps delayed and repeating calls in an unsorted list. Schedule resolves the method name to a
 * delegate up front; Run scans the whole list again before each call, so an action may add or
 * cancel entries meanwhile. A dead owner's entries are dropped when one of them comes due.
 */
namespace LootReach.Engine;

/// <summary>Calls that components schedule on themselves by method name, due in scaled time.</summary>
internal sealed class Scheduler(Runtime runtime)
{
    private readonly List<Entry> _entries = [];
    private long _sequence;

    /// <summary>
    /// A negative delay counts as 0, and a repeat rate of 0 or less means the call runs once.
    /// </summary>
    public void Schedule(Component owner, string method, float delay, float repeatRate)
    {
        var action = owner.ResolveInvoke(method);
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Action = action,
            Due = runtime.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeatRate,
            Sequence = _sequence++,
            MinFrame = runtime.Time.FrameCount + 1,
        });
    }

    public void Cancel(Component owner, string? method)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (method is null || e.Method == method))
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsScheduled(Component owner, string method)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Method == method)
            {
                return true;
            }
        }

        return false;
    }

    public void CancelAll(Component owner) => Cancel(owner, null);

    /// <summary>Runs every due call, earliest first; a call scheduled now runs on a later frame.</summary>
    public void Run()
    {
        var now = runtime.Time.TimeAsDouble;
        var frame = runtime.Time.FrameCount;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                // Equal due times go to the lower sequence, the call scheduled first.
                if (e.Due <= now && e.MinFrame <= frame &&
                    (best < 0 || e.Due < _entries[best].Due ||
                     (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var entry = _entries[best];
            if (entry.Repeat > 0)
            {
                // Counted from the due time, so late frames cause no drift: due at 2.0 with a rate
                // of 0.5 and run at 2.1, it is next due at 2.5. MinFrame then allows one call a
                // frame, which lets the loop end.
                entry.Due += entry.Repeat;
                entry.MinFrame = frame + 1;
                // Entry is a struct, so the changed copy is written back, and before the action
                // runs, as that may shift the list.
                _entries[best] = entry;
            }
            else
            {
                _entries.RemoveAt(best);
            }

            if (!entry.Owner.IsAlive)
            {
                Cancel(entry.Owner, null);
                continue;
            }

            try
            {
                entry.Action();
            }
            catch (Exception ex)
            {
                // A repeating call that throws stays scheduled, as its entry was already moved on.
                runtime.ReportException(ex, entry.Owner);
            }
        }
    }

    private struct Entry
    {
        public Component Owner;
        public string Method;
        public Action Action;
        public double Due;
        public float Repeat;
        public long Sequence;
        public int MinFrame;
    }
}
