using System.Runtime;
using LootReach.Engine;

namespace Pelmora.Effects;

/// <summary>Keeps the garbage collector from blocking play, and asks for a small collection about every <see cref="collectInterval"/> seconds.</summary>
/// <remarks>
/// The runtime has no switch that stops collections altogether (and one that did would let memory
/// grow without bound), so while this component lives the collector runs in its sustained
/// low-latency mode, which avoids blocking full collections, and the old mode comes back when it is
/// destroyed. A young-generation collection that does not block is requested each time game time
/// passes a multiple of the interval, rather than on the frames whose float time is an exact multiple.
/// </remarks>
public class GCManualControl : Component
{
    private GCLatencyMode _previous;
    private bool _changed;
    private double _nextCollect;

    /// <summary>Seconds between collection requests; 0 or less requests none.</summary>
    public int collectInterval = 30;

    /// <summary>Collections requested so far.</summary>
    public int CollectionsRequested { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _previous = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        _changed = true;
        _nextCollect = Time.TimeAsDouble + collectInterval;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (collectInterval <= 0 || Time.TimeAsDouble < _nextCollect)
        {
            return;
        }

        _nextCollect += collectInterval * Math.Ceiling((Time.TimeAsDouble - _nextCollect + 1e-9) / collectInterval);
        CollectionsRequested++;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_changed)
        {
            GCSettings.LatencyMode = _previous;
        }
    }
}
