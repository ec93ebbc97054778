using LootReach.Engine;
using Pelmora.UI;

namespace LootReach.Game.Rewarded;

/// <summary>
/// A provider for checks: answers every request at once, inside the request's raise, with a
/// completion of the same placement or with a failure. Shows nothing and holds no time.
/// </summary>
public sealed class InstantVideoProvider : Component
{
    private Action<string>? _onRequest;

    /// <summary>The requests and results.</summary>
    public PL_RVManager? manager;

    /// <summary>Written true while this provider listens (the video buttons read it).</summary>
    public LootReach.Engine.Values.BoolVariable? available;

    /// <summary>True: complete every request; false: fail it.</summary>
    public bool complete = true;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onRequest ??= OnRequest;
        manager?.rvRequest?.Register(_onRequest);
        if (available is not null)
        {
            available.Value = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onRequest is not null)
        {
            manager?.rvRequest?.Unregister(_onRequest);
        }

        if (available is not null)
        {
            available.Value = false;
        }
    }

    private void OnRequest(string placement)
    {
        if (complete)
        {
            manager!.rvCompletedListener?.Raise(placement);
        }
        else
        {
            manager!.rvFailedListener?.Raise();
        }
    }
}
